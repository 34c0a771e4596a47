/*
 * Filters one sample at a time: Set derives coefficients from cutoff and q without touching the
 * two integrator states, so it can run mid-sound, and Process advances those states and refreshes
 * all three outputs.
 */
using System.Runtime.CompilerServices;

namespace Quiver.Engine;

/// <summary>
/// Topology-preserving state-variable filter: cheap to sweep per sample and stable at any cutoff,
/// which the whooshes and filter envelopes rely on.
/// </summary>
public struct Svf
{
    private float _g, _k, _a1, _a2, _a3, _ic1, _ic2;
    public float Low, Band, High;

    public Svf(float cutoff, float q, int rate) : this() => Set(cutoff, q, rate);

    public void Set(float cutoff, float q, int rate)
    {
        // Keeps tan below its pole at half the rate; at 44100 the ceiling is 21609 Hz.
        cutoff = Math.Clamp(cutoff, 10f, rate * 0.49f);
        _g = MathF.Tan(MathF.PI * cutoff / rate);
        _k = 1f / MathF.Max(q, 0.05f);
        _a1 = 1f / (1f + _g * (_g + _k));
        _a2 = _g * _a1;
        _a3 = _g * _a2;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]

    public void Process(float x)
    {
        float v3 = x - _ic2;
        float v1 = _a1 * _ic1 + _a2 * v3;
        float v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2f * v1 - _ic1;
        _ic2 = 2f * v2 - _ic2;
        Low = v2;
        Band = v1;
        High = x - _k * v1 - v2;
    }

    /// <summary>
    /// Each wrapper advances the state, so for several outputs of one sample call Process once and
    /// read the fields.
    /// </summary>
    public float LowPass(float x) { Process(x); return Low; }
    public float BandPass(float x) { Process(x); return Band; }
    public float HighPass(float x) { Process(x); return High; }
}

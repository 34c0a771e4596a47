using System.Runtime.CompilerServices;

namespace Quiver.Engine;

/// <summary>Instrument and noise building blocks the recipes layer together. All add into a buffer.</summary>
public static class Voices
{
    private const int Rate = Dsp.Rate;

    private static float PolyBlep(float t, float dt)
    {
        if (t < dt) { t /= dt; return t + t - t * t - 1f; }
        if (t > 1f - dt) { t = (t - 1f) / dt; return t * t + t + t + 1f; }
        return 0f;
    }

    /// <summary>
    /// A sustained subtractive voice: detuned band-limited saws through a low-pass whose cutoff moves from
    /// <paramref name="cutoffStart"/> to <paramref name="cutoffEnd"/> over the attack, with gentle vibrato.
    /// Used for brass, pads and the bass.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Saw(float[] buf, float start, float duration, float freq, float amp,
        float attack, float release, float cutoffStart, float cutoffEnd, float detuneCents = 8f,
        float vibrato = 0f, float resonance = 0.7f, int stride = 1, int channel = 0, float square = 0f)
    {
        int s0 = (int)(start * Rate);
        int total = Dsp.Frames(duration + release);
        int frames = buf.Length / stride;
        var filter = new Svf(cutoffStart, resonance, Rate);
        float ratio = MathF.Pow(2f, detuneCents / 1200f);
        float p1 = 0f, p2 = 0.37f, p3 = 0.71f;
        float vib = 1f, releaseEnv = 1f;
        float d1 = freq / Rate, d2 = d1 * ratio, d3 = d1 / ratio;
        float releaseStep = MathF.Exp(-6.9077554f / (MathF.Max(release, 0.001f) * Rate));
        int attackFrames = Math.Max(1, (int)(attack * Rate));
        int holdFrames = Dsp.Frames(duration);
        for (int i = 0; i < total; i++)
        {
            int idx = s0 + i;
            if (idx >= frames) break;
            if ((i & 15) == 0)
            {
                // Control rate: vibrato and the filter sweep move every 16 samples.
                float t = (float)i / Rate;
                if (vibrato > 0f)
                {
                    vib = 1f + vibrato * MathF.Sin(Dsp.TwoPi * 5.2f * t) * Dsp.Smoothstep((t - 0.25f) / 0.4f);
                    d1 = freq * vib / Rate;
                    d2 = d1 * ratio;
                    d3 = d1 / ratio;
                }
                float k = Dsp.Smoothstep(t / MathF.Max(attack * 1.5f, 0.01f));
                filter.Set(cutoffStart + (cutoffEnd - cutoffStart) * k, resonance, Rate);
            }
            float osc = (2f * p1 - 1f - PolyBlep(p1, d1)) + (2f * p2 - 1f - PolyBlep(p2, d2)) * 0.7f + (2f * p3 - 1f - PolyBlep(p3, d3)) * 0.7f;
            if (square > 0f)
            {
                // A second saw half a cycle later, subtracted, makes a pulse: hollower, clarinet-like.
                float q = p1 + 0.5f; if (q >= 1f) q -= 1f;
                osc -= square * (2f * q - 1f - PolyBlep(q, d1));
            }
            p1 += d1; if (p1 >= 1f) p1 -= 1f;
            p2 += d2; if (p2 >= 1f) p2 -= 1f;
            p3 += d3; if (p3 >= 1f) p3 -= 1f;

            float env;
            if (i < attackFrames) env = (float)i / attackFrames;
            else if (i < holdFrames) env = 1f;
            else { env = releaseEnv; releaseEnv *= releaseStep; }
            buf[idx * stride + channel] += filter.LowPass(osc * 0.4f) * amp * env;
        }
    }

    /// <summary>A plucked or struck tone as a handful of decaying harmonics (higher ones die faster).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Pluck(float[] buf, float start, float freq, float amp, float decay, int harmonics = 6,
        float brightness = 1f, float inharmonicity = 0.0005f, int stride = 1, int channel = 0)
    {
        int s0 = (int)(start * Rate);
        for (int h = 1; h <= harmonics; h++)
        {
            float f = freq * h * MathF.Sqrt(1f + inharmonicity * h * h);
            float a = amp * MathF.Pow(h, -1.1f - (1f - brightness)) * (h == 1 ? 1f : 0.8f);
            Dsp.Partial(buf, s0, f, a, decay / (1f + 0.45f * (h - 1)), 0.0015f, stride, channel);
        }
    }

    /// <summary>A sine whose pitch glides exponentially from <paramref name="f0"/> to <paramref name="f1"/>: kicks, booms, thuds.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Sweep(float[] buf, float start, float f0, float f1, float glide, float amp, float attack, float decay, int stride = 1, int channel = 0)
    {
        int s0 = (int)(start * Rate);
        int total = Dsp.Frames(attack + decay);
        int frames = buf.Length / stride;
        float phase = 0f;
        for (int i = 0; i < total; i++)
        {
            int idx = s0 + i;
            if (idx >= frames) break;
            float t = (float)i / Rate;
            float f = f1 + (f0 - f1) * MathF.Exp(-t / glide);
            phase += f / Rate;
            if (phase >= 1f) phase -= 1f;
            buf[idx * stride + channel] += MathF.Sin(Dsp.TwoPi * phase) * amp * Dsp.AD(t, attack, decay);
        }
    }

    /// <summary>
    /// Filtered noise burst. The band-pass centre glides from <paramref name="f0"/> to <paramref name="f1"/>;
    /// <paramref name="mode"/> 0 low-pass, 1 band-pass, 2 high-pass.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Noise(float[] buf, ref SynthRandom rng, float start, float f0, float f1, float q, int mode,
        float amp, float attack, float decay, float grain = 0f, int stride = 1, int channel = 0)
    {
        int s0 = (int)(start * Rate);
        int total = Dsp.Frames(attack + decay);
        int frames = buf.Length / stride;
        var filter = new Svf(f0, q, Rate);
        float gate = 1f;
        for (int i = 0; i < total; i++)
        {
            int idx = s0 + i;
            if (idx >= frames) break;
            float t = (float)i / Rate;
            if ((i & 7) == 0)
            {
                float k = total > 1 ? (float)i / total : 0f;
                filter.Set(f0 * MathF.Pow(f1 / f0, k), q, Rate);
                // Grain: random gating gives gravel, crackle and scrape textures.
                if (grain > 0f) gate = rng.Next01() < grain ? rng.Range(0.2f, 1.6f) : 0.08f;
            }
            filter.Process(rng.NextSigned() * gate);
            float y = mode == 0 ? filter.Low : mode == 1 ? filter.Band : filter.High;
            buf[idx * stride + channel] += y * amp * Dsp.AD(t, attack, decay);
        }
    }

    /// <summary>Adds a mono buffer into an interleaved stereo one with a constant-power pan (-1 left … 1 right).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddPanned(float[] stereo, float[] mono, float pan, float gain = 1f)
    {
        float a = (pan + 1f) * MathF.PI / 4f;
        float l = MathF.Cos(a) * gain * 1.4142135f, r = MathF.Sin(a) * gain * 1.4142135f;
        int frames = Math.Min(mono.Length, stereo.Length / 2);
        for (int i = 0; i < frames; i++)
        {
            stereo[2 * i] += mono[i] * l;
            stereo[2 * i + 1] += mono[i] * r;
        }
    }
}

using System.Runtime.CompilerServices;

namespace Quiver.Engine;

/// <summary>Buffer-level helpers shared by the sound recipes.</summary>
public static class Dsp
{
    public const int Rate = 44100;
    public const float TwoPi = MathF.PI * 2f;

    public static int Frames(float seconds) => (int)MathF.Ceiling(seconds * Rate);

    /// <summary>
    /// Adds a decaying sine partial (a struck mode) at <paramref name="start"/>: a rotating phasor, so it
    /// costs a few multiplies per sample and is exactly in tune. <paramref name="decay"/> is the time (s)
    /// to fall by 60 dB. An optional short attack avoids a click for soft notes.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Partial(float[] buf, int start, float freq, float amp, float decay, float attack = 0f, int stride = 1, int channel = 0)
    {
        if (freq <= 0f || freq >= Rate * 0.45f || amp == 0f)
            return;
        double w = 2 * Math.PI * freq / Rate;
        double r = Math.Exp(-6.9077552789821368 / (decay * Rate));
        double c = Math.Cos(w) * r, s = Math.Sin(w) * r;
        double re = 1, im = 0;
        int attackFrames = Math.Max(1, (int)(attack * Rate));
        int frames = buf.Length / stride;
        // Run to -66 dB: inaudible under anything else playing.
        int end = (int)Math.Min(frames, start + 1.1 * decay * Rate + attackFrames);
        double a = amp;
        for (int i = Math.Max(start, 0); i < end; i++)
        {
            int t = i - start;
            double y = t < attackFrames ? im * t / attackFrames : im;
            buf[i * stride + channel] += (float)(a * y);
            double nre = re * c - im * s;
            im = re * s + im * c;
            re = nre;
        }
    }

    /// <summary>Exponential decay envelope value: 1 at t = 0, -60 dB at t = <paramref name="decay"/>.</summary>
    public static float Decay(float t, float decay) => t < 0f ? 0f : MathF.Exp(-6.9077554f * t / decay);

    /// <summary>Attack-decay envelope: linear rise over <paramref name="attack"/>, then exponential fall.</summary>
    public static float AD(float t, float attack, float decay) =>
        t < 0f ? 0f : t < attack ? t / attack : Decay(t - attack, decay);

    public static float Smoothstep(float t) { t = Math.Clamp(t, 0f, 1f); return t * t * (3f - 2f * t); }

    /// <summary>Gentle saturation for body and glue; odd-symmetric, unity slope at 0.</summary>
    public static float Saturate(float x, float drive) => FastTanh(x * drive) / FastTanh(drive);

    /// <summary>Padé approximation of tanh, within 2% and monotonic; clamps to ±1 beyond ±3.</summary>
    public static float FastTanh(float x)
    {
        if (x >= 3f) return 1f;
        if (x <= -3f) return -1f;
        float x2 = x * x;
        return x * (27f + x2) / (27f + 9f * x2);
    }

    public static float MidiToHz(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]

    public static void Scale(float[] buf, float gain)
    {
        for (int i = 0; i < buf.Length; i++) buf[i] *= gain;
    }

    /// <summary>Scales so the loudest sample sits at <paramref name="peak"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Normalize(float[] buf, float peak)
    {
        float max = 0f;
        foreach (float s in buf) max = MathF.Max(max, MathF.Abs(s));
        if (max > 1e-9f) Scale(buf, peak / max);
    }

    /// <summary>Short fades at both ends so a one-shot never starts or stops on a step.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Edges(float[] buf, float fadeIn = 0.002f, float fadeOut = 0.02f, int stride = 1)
    {
        int frames = buf.Length / stride;
        int fi = Math.Min(frames, Frames(fadeIn)), fo = Math.Min(frames, Frames(fadeOut));
        for (int i = 0; i < fi; i++)
            for (int c = 0; c < stride; c++) buf[i * stride + c] *= (float)i / fi;
        for (int i = 0; i < fo; i++)
            for (int c = 0; c < stride; c++) buf[(frames - 1 - i) * stride + c] *= (float)i / fo;
    }

    /// <summary>
    /// Turns a buffer rendered as one period plus its decaying tail into a seamless loop of
    /// <paramref name="loopFrames"/>: the tail is added back onto the start, which is what the
    /// steady state of an endlessly repeated period sounds like.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] FoldLoop(float[] buf, int loopFrames, int stride = 1)
    {
        var loop = new float[loopFrames * stride];
        for (int i = 0; i < buf.Length; i++)
            loop[i % loop.Length] += buf[i];
        return loop;
    }

    /// <summary>Small Schroeder reverb (four damped parallel combs into two series all-passes), added in place with <paramref name="wet"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Reverb(float[] buf, float wet, float roomSize = 0.8f, float damp = 0.3f, int stride = 1, int channel = 0, int spread = 0)
    {
        int frames = buf.Length / stride;
        var c0 = new float[1116 + spread];
        var c1 = new float[1188 + spread];
        var c2 = new float[1277 + spread];
        var c3 = new float[1356 + spread];
        var a0 = new float[556 + spread / 2];
        var a1 = new float[441 + spread / 2];
        int p0 = 0, p1 = 0, p2 = 0, p3 = 0, q0 = 0, q1 = 0;
        float l0 = 0f, l1 = 0f, l2 = 0f, l3 = 0f;
        float keep = 1f - damp;

        for (int i = 0; i < frames; i++)
        {
            int at = i * stride + channel;
            float x = buf[at] * 0.25f;

            float y0 = c0[p0]; l0 = y0 * keep + l0 * damp; c0[p0] = x + l0 * roomSize; if (++p0 == c0.Length) p0 = 0;
            float y1 = c1[p1]; l1 = y1 * keep + l1 * damp; c1[p1] = x + l1 * roomSize; if (++p1 == c1.Length) p1 = 0;
            float y2 = c2[p2]; l2 = y2 * keep + l2 * damp; c2[p2] = x + l2 * roomSize; if (++p2 == c2.Length) p2 = 0;
            float y3 = c3[p3]; l3 = y3 * keep + l3 * damp; c3[p3] = x + l3 * roomSize; if (++p3 == c3.Length) p3 = 0;
            float sum = y0 + y1 + y2 + y3;

            float d = a0[q0]; a0[q0] = sum + d * 0.5f; sum = d - sum; if (++q0 == a0.Length) q0 = 0;
            d = a1[q1]; a1[q1] = sum + d * 0.5f; sum = d - sum; if (++q1 == a1.Length) q1 = 0;

            buf[at] += sum * wet;
        }
    }
}

using Quiver.Engine;

namespace Quiver.Game.Content.Themes;

/// <summary>
/// Building blocks of the themes' ambient loops, made from the engine's DSP primitives. A loop is
/// rendered a little longer than it plays and its tail is cross-faded into its head, so it repeats
/// without a seam; noise beds use equal-power fades, which keeps their loudness steady over the join.
/// </summary>
internal static class AmbientSynth
{
    public const float LoopSeconds = 8f;
    private const float FadeSeconds = 0.6f;
    private const int Rate = Dsp.Rate;

    /// <summary>Renders a stereo loop: <paramref name="render"/> fills one channel at a time (0 left, 1 right) with its own random source.</summary>
    public static float[] Stereo(ulong seed, float peak, Action<float[], int, SynthRandomBox> render)
    {
        int loop = Dsp.Frames(LoopSeconds), fade = Dsp.Frames(FadeSeconds);
        var outBuf = new float[loop * 2];
        for (int ch = 0; ch < 2; ch++)
        {
            var buf = new float[loop + fade];
            render(buf, ch, new SynthRandomBox(seed * 2 + (ulong)ch + 1));
            for (int i = 0; i < loop; i++)
            {
                float s = buf[i];
                if (i < fade)
                {
                    float t = (float)i / fade;
                    s = buf[i] * MathF.Sin(t * MathF.PI / 2f) + buf[loop + i] * MathF.Cos(t * MathF.PI / 2f);
                }
                outBuf[i * 2 + ch] = s;
            }
        }
        Dsp.Normalize(outBuf, peak);
        return outBuf;
    }

    /// <summary>Noise through a band whose centre and level drift slowly: wind, surf, roar.</summary>
    public static void Wind(float[] buf, SynthRandomBox rng, float lowHz, float highHz, float q, float amp, float swellSeconds, float phase = 0f, int mode = 1)
    {
        var f = new Svf(lowHz, q, Rate);
        float gain = 1f;
        for (int i = 0; i < buf.Length; i++)
        {
            if ((i & 31) == 0)
            {
                float t = (float)i / Rate;
                float swell = 0.5f + 0.5f * MathF.Sin(Dsp.TwoPi * (t / swellSeconds + phase))
                    * (0.7f + 0.3f * MathF.Sin(Dsp.TwoPi * (t / (swellSeconds * 0.37f) + phase * 2f)));
                f.Set(lowHz + (highHz - lowHz) * swell, q, Rate);
                gain = 0.35f + 0.65f * swell;
            }
            f.Process(rng.Signed());
            float y = mode == 0 ? f.Low : mode == 1 ? f.Band : f.High;
            buf[i] += y * amp * gain;
        }
    }

    /// <summary>Breaking waves: low noise rising and falling on each wave, with a hiss at the crest.</summary>
    public static void Surf(float[] buf, SynthRandomBox rng, float waveSeconds, float amp, float phase = 0f)
    {
        var low = new Svf(380f, 0.6f, Rate);
        var hiss = new Svf(2400f, 0.8f, Rate);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = (float)i / Rate / waveSeconds + phase;
            float w = t - MathF.Floor(t);
            // Quick rise, long wash back.
            float env = w < 0.25f ? Dsp.Smoothstep(w / 0.25f) : MathF.Exp(-(w - 0.25f) * 3.2f);
            float n = rng.Signed();
            buf[i] += (low.LowPass(n) * 1.4f + hiss.BandPass(n) * 0.5f * env) * amp * (0.2f + env);
        }
    }

    /// <summary>A bed of insects: a narrow band of noise pulsing at <paramref name="pulseHz"/>, fading in and out in long phrases.</summary>
    public static void Insects(float[] buf, SynthRandomBox rng, float hz, float pulseHz, float amp, float phraseSeconds, float phase = 0f)
    {
        var f = new Svf(hz, 9f, Rate);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = (float)i / Rate;
            float pulse = 0.5f + 0.5f * MathF.Sin(Dsp.TwoPi * pulseHz * t);
            float phrase = Dsp.Smoothstep(0.5f + 0.8f * MathF.Sin(Dsp.TwoPi * (t / phraseSeconds + phase)));
            buf[i] += f.BandPass(rng.Signed()) * amp * pulse * pulse * phrase;
        }
    }

    /// <summary>Bird calls: short rising or falling chirps in small groups, spread over the loop.</summary>
    public static void Birds(float[] buf, SynthRandomBox rng, int calls, float lowHz, float highHz, float amp)
    {
        float length = (float)buf.Length / Rate - 0.6f;
        for (int c = 0; c < calls; c++)
        {
            float at = rng.Range(0.1f, length);
            float f0 = rng.Range(lowHz, highHz);
            int notes = 1 + (int)(rng.Unit() * 4f);
            for (int n = 0; n < notes; n++)
            {
                float rise = rng.Unit() < 0.5f ? 1.35f : 0.72f;
                Voices.Sweep(buf, at + n * 0.11f, f0, f0 * rise, 0.03f, amp * rng.Range(0.5f, 1f), 0.004f, 0.07f);
            }
        }
    }

    /// <summary>A struck bell: inharmonic partials with long decays.</summary>
    public static void Bell(float[] buf, float at, float hz, float amp, float decay)
    {
        int start = (int)(at * Rate);
        float[] ratios = [0.5f, 1f, 1.19f, 1.56f, 2f, 2.74f, 3.76f];
        float[] levels = [0.6f, 1f, 0.55f, 0.4f, 0.35f, 0.22f, 0.12f];
        for (int k = 0; k < ratios.Length; k++)
            Dsp.Partial(buf, start, hz * ratios[k], amp * levels[k], decay / (1f + 0.35f * k), 0.003f);
    }

    /// <summary>Rain: a hiss of falling water with the ticks of single drops on hard surfaces.</summary>
    public static void Rain(float[] buf, SynthRandomBox rng, float amp, float dropsPerSecond)
    {
        var hiss = new Svf(5200f, 0.5f, Rate);
        var body = new Svf(900f, 0.5f, Rate);
        for (int i = 0; i < buf.Length; i++)
        {
            float n = rng.Signed();
            buf[i] += (hiss.HighPass(n) * 0.6f + body.LowPass(n) * 0.35f) * amp;
        }
        int drops = (int)(dropsPerSecond * buf.Length / Rate);
        for (int d = 0; d < drops; d++)
        {
            int at = (int)(rng.Unit() * (buf.Length - Rate / 10));
            Dsp.Partial(buf, at, rng.Range(1800f, 5200f), amp * rng.Range(0.2f, 0.9f), rng.Range(0.008f, 0.03f));
        }
    }

    /// <summary>Distant thunder: a long low rumble that swells and dies.</summary>
    public static void Thunder(float[] buf, SynthRandomBox rng, float at, float amp)
    {
        var f = new Svf(140f, 0.7f, Rate);
        int start = (int)(at * Rate);
        int length = Dsp.Frames(3.2f);
        for (int i = 0; i < length && start + i < buf.Length; i++)
        {
            float t = (float)i / Rate;
            float env = Dsp.AD(t, 0.35f, 2.8f) * (0.6f + 0.4f * MathF.Sin(Dsp.TwoPi * 3.1f * t));
            buf[start + i] += f.LowPass(rng.Signed()) * amp * env;
        }
    }

    /// <summary>Machinery: a motor's hum with its harmonics and a pump's regular thump.</summary>
    public static void Machinery(float[] buf, float hz, float amp, float thumpSeconds)
    {
        float seconds = (float)buf.Length / Rate;
        Voices.Saw(buf, 0f, seconds, hz, amp, 0.2f, 0.1f, 260f, 320f, 6f, 0f, 0.9f);
        Voices.Saw(buf, 0f, seconds, hz * 1.5f, amp * 0.35f, 0.2f, 0.1f, 400f, 400f, 10f);
        for (float t = 0.2f; t < seconds; t += thumpSeconds)
            Voices.Sweep(buf, t, 95f, 48f, 0.04f, amp * 1.6f, 0.004f, 0.25f);
    }

    /// <summary>Metal struck far away: couplings, wagons, a dropped chain.</summary>
    public static void Clank(float[] buf, SynthRandomBox rng, float at, float amp)
    {
        int start = (int)(at * Rate);
        float f = rng.Range(320f, 520f);
        float[] ratios = [1f, 2.32f, 3.87f, 5.1f];
        foreach (float r in ratios) Dsp.Partial(buf, start, f * r, amp / r, rng.Range(0.25f, 0.6f), 0.001f);
    }

    /// <summary>A foghorn or train horn: a low reedy note swelling in and out.</summary>
    public static void Horn(float[] buf, float at, float hz, float seconds, float amp) =>
        Voices.Saw(buf, at, seconds, hz, amp, 0.4f, 0.8f, 300f, 700f, 12f, 0.002f, 0.8f, square: 0.4f);
}

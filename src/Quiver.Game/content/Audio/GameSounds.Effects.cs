/*
 * Synthesises the one-shot and looping mono effects as float sample arrays. Each recipe allocates
 * a buffer sized in seconds through Dsp.Frames, mixes layers into it with Voices, Dsp and Svf
 * filters, and passes it to Finish, which sets the level and treats the edges. The two hurt cries
 * reach Finish through the shared Voice method. Randomness comes from the generator passed by
 * reference, so the order of draws is part of the sound: adding or moving one changes what later
 * layers of that recipe receive.
 */
using System.Runtime.CompilerServices;
using Quiver.Engine;

namespace Quiver.Game.Content;

public static partial class GameSounds
{
    private const int Rate = Dsp.Rate;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]

    private static float[] MakeBowDraw(ref SynthRandom rng)
    {
        const float length = 0.95f;
        var buf = new float[Dsp.Frames(length)];
        var creak = new float[buf.Length];

        // Stick-slip of string and limbs: a click train that tightens as the draw builds tension,
        // rung through the bow's wooden body modes.
        float t = 0.04f;
        // Clicks stop 0.08 s before the end, which keeps the index inside the buffer and leaves
        // the last click room to ring. The average gap shrinks from about 11 ms to 4.5 ms at full
        // tension, with 30 percent jitter either way.
        while (t < length - 0.08f)
        {
            float tension = Dsp.Smoothstep(t / 0.75f);
            int i = (int)(t * Rate);
            creak[i] += rng.Range(0.4f, 1f) * (0.3f + 0.7f * tension);
            t += rng.Range(0.7f, 1.3f) * (0.011f - 0.0065f * tension);
        }
        // The filters keep state from sample to sample, so they are created once before the loop
        // and fed in time order.
        var m1 = new Svf(380f, 9f, Rate);
        var m2 = new Svf(1050f, 11f, Rate);
        var m3 = new Svf(2250f, 7f, Rate);
        for (int i = 0; i < buf.Length; i++)
        {
            float x = creak[i];
            buf[i] += m1.BandPass(x) * 1.0f + m2.BandPass(x) * 0.7f + m3.BandPass(x) * 0.35f;
        }

        // The string stretching: a low, rough groan rising in pitch.
        var groan = new float[buf.Length];
        Voices.Saw(groan, 0.05f, length - 0.2f, 72f, 0.5f, 0.5f, 0.1f, 250f, 700f, 22f, 0f, 1.2f);
        for (int i = 0; i < buf.Length; i++)
        {
            float tt = (float)i / Rate;
            // Multiplying by tt inside the sine makes this a sweep: the tremolo rate is the slope
            // of (13 + 9t)t, or 13 + 18t, so it runs from 13 Hz to about 30 Hz at the end.
            groan[i] *= 0.5f + 0.5f * MathF.Sin(Dsp.TwoPi * (13f + 9f * tt) * tt);
            buf[i] += groan[i] * 0.35f;
        }

        // Leather grip and glove rub.
        Voices.Noise(buf, ref rng, 0.02f, 1400f, 2200f, 1.1f, 1, 0.12f, 0.45f, 0.5f, 0.35f);

        for (int i = 0; i < buf.Length; i++)
        {
            float tt = (float)i / Rate;
            // The level climbs from a quarter to full over 0.7 s, then fades to zero between 0.83
            // s and 0.95 s. This relies on Smoothstep holding 0 below its range and 1 above it.
            buf[i] *= (0.25f + 0.75f * Dsp.Smoothstep(tt / 0.7f)) * (1f - Dsp.Smoothstep((tt - (length - 0.12f)) / 0.12f));
        }
        return Finish(buf, 0.7f, 1.6f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]

    private static float[] MakeBowRelease(ref SynthRandom rng)
    {
        var buf = new float[Dsp.Frames(0.75f)];

        // Twang: a stiff string, slightly inharmonic, bright at first.
        Voices.Pluck(buf, 0f, 104f, 0.55f, 0.42f, 12, 1.1f, 0.0012f);
        // A second string 0.8 Hz higher drifts slowly against the first. A full beat would take
        // 1.25 s, longer than the clip, so it is heard as movement and not as pulsing.
        Voices.Pluck(buf, 0.002f, 104.8f, 0.25f, 0.3f, 8, 0.9f, 0.0012f);
        // Limbs snapping forward: a low thump.
        Voices.Sweep(buf, 0f, 140f, 62f, 0.03f, 0.55f, 0.002f, 0.14f);
        // The arrow leaving: a falling whoosh.
        Voices.Noise(buf, ref rng, 0.005f, 3200f, 450f, 1.3f, 1, 1.1f, 0.02f, 0.38f);
        // A burst of a few milliseconds gives the release its sharp front; the layers above start
        // more softly.
        Voices.Noise(buf, ref rng, 0f, 6000f, 6000f, 0.7f, 2, 0.35f, 0.0005f, 0.012f);
        return Finish(buf, 0.85f, 1.4f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]

    private static float[] MakeHitFlesh(ref SynthRandom rng)
    {
        var buf = new float[Dsp.Frames(0.38f)];
        // The falling thump carries the weight of the hit, and the noise layers after it supply
        // the surface detail.
        Voices.Sweep(buf, 0f, 150f, 52f, 0.04f, 0.9f, 0.002f, 0.22f);
        Voices.Noise(buf, ref rng, 0f, 900f, 380f, 0.9f, 0, 0.8f, 0.002f, 0.12f);
        // Wet smack: a resonant band that sags.
        Voices.Noise(buf, ref rng, 0.004f, 520f, 260f, 4f, 1, 0.9f, 0.003f, 0.09f, 0.6f);
        Voices.Noise(buf, ref rng, 0f, 3000f, 3000f, 0.7f, 2, 0.25f, 0.0005f, 0.01f);
        return Finish(buf, 0.85f, 2.2f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]

    private static float[] MakeHitWood(ref SynthRandom rng)
    {
        var buf = new float[Dsp.Frames(0.6f)];
        Voices.Noise(buf, ref rng, 0f, 2500f, 2500f, 0.8f, 2, 0.9f, 0.0005f, 0.006f);
        // The three spans are read with one index, so amps and decays need at least as many
        // entries as modes. Higher modes are quieter and die sooner, and each is detuned by up to
        // 2 percent so that the draw varies the timbre.
        ReadOnlySpan<float> modes = [188f, 415f, 862f, 1630f, 2710f];
        ReadOnlySpan<float> amps = [0.9f, 0.6f, 0.4f, 0.22f, 0.12f];
        ReadOnlySpan<float> decays = [0.28f, 0.2f, 0.13f, 0.08f, 0.05f];
        for (int m = 0; m < modes.Length; m++)
            Dsp.Partial(buf, 0, modes[m] * rng.Range(0.98f, 1.02f), amps[m], decays[m], 0.0008f);
        Voices.Noise(buf, ref rng, 0f, 1200f, 500f, 1f, 0, 0.5f, 0.001f, 0.06f);

        // The shaft quivering in the wood.
        var quiver = new float[buf.Length];
        // The quiver is kept in its own buffer because the 21 Hz wobble must shape it alone. The
        // wobble moves its level between 0.1 and 1, never through zero.
        Dsp.Partial(quiver, Dsp.Frames(0.01f), 265f, 0.3f, 0.5f, 0.01f);
        for (int i = 0; i < buf.Length; i++)
            buf[i] += quiver[i] * (0.55f + 0.45f * MathF.Sin(Dsp.TwoPi * 21f * i / Rate));
        return Finish(buf, 0.85f, 1.8f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]

    private static float[] MakeHitMetal(ref SynthRandom rng)
    {
        var buf = new float[Dsp.Frames(1.5f)];
        Voices.Noise(buf, ref rng, 0f, 4500f, 4500f, 0.8f, 2, 1f, 0.0003f, 0.008f);
        // Ratios that are not whole multiples keep the partials from fusing into one musical note.
        // With the 412 Hz fundamental they span 412 Hz to about 4985 Hz.
        ReadOnlySpan<float> ratios = [1f, 2.32f, 4.25f, 6.63f, 9.38f, 12.1f];
        ReadOnlySpan<float> amps = [0.8f, 0.65f, 0.5f, 0.35f, 0.25f, 0.15f];
        ReadOnlySpan<float> decays = [1.4f, 1.1f, 0.8f, 0.55f, 0.4f, 0.28f];
        const float fundamental = 412f;
        for (int m = 0; m < ratios.Length; m++)
        {
            // The twin below lies 1.2 to 3.5 Hz above f, so each pair beats that many times a
            // second. Its lower level keeps the beat from cancelling completely.
            float f = fundamental * ratios[m];
            Dsp.Partial(buf, 0, f, amps[m], decays[m], 0.0005f);
            // A slightly detuned twin: the beating shimmer of a struck plate.
            Dsp.Partial(buf, 0, f + rng.Range(1.2f, 3.5f), amps[m] * 0.6f, decays[m] * 0.9f, 0.0005f);
        }
        Voices.Sweep(buf, 0f, 220f, 120f, 0.02f, 0.35f, 0.001f, 0.1f);
        // Reverb runs before Finish, so its tail is saturated and counted in the peak along with
        // the dry sound.
        Dsp.Reverb(buf, 0.18f, 0.75f, 0.35f);
        return Finish(buf, 0.8f, 1.3f);
    }

    /// <summary>A voiced cry: a jittery glottal pulse train through three vowel formants, plus breath.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Voice(ref SynthRandom rng, float length, float pitchStart, float pitchEnd,
        float f1a, float f1b, float f2a, float f2b, float f3, float breath, float attack, float hold)
    {
        var buf = new float[Dsp.Frames(length)];
        // The first two formants glide from their a to their b values over the clip; the third
        // stays at f3.
        var a = new Svf(f1a, 5f, Rate);
        var b = new Svf(f2a, 7f, Rate);
        var c = new Svf(f3, 9f, Rate);
        var air = new Svf(2500f, 0.8f, Rate);
        var smooth = new Svf(3200f, 0.7f, Rate);
        float phase = 0f, jitter = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = (float)i / Rate;
            float k = t / length;
            // Jitter and formants are updated every 64 samples, not on each one. Sample 0
            // qualifies, so they are set before the first output.
            if ((i & 63) == 0)
            {
                // The weights 0.6 and 0.4 add up to 1, so jitter stays within the range of the
                // draws. With draws in -1 to 1, the pitch below strays by at most 3 percent.
                jitter = jitter * 0.6f + rng.NextSigned() * 0.4f;
                a.Set(f1a + (f1b - f1a) * k, 5f, Rate);
                b.Set(f2a + (f2b - f2a) * k, 7f, Rate);
            }
            // The factor 1.3 completes the glide at about 77 percent of the clip, and the pitch
            // then holds at pitchEnd apart from jitter.
            float f0 = (pitchStart + (pitchEnd - pitchStart) * Dsp.Smoothstep(k * 1.3f)) * (1f + 0.03f * jitter);
            phase += f0 / Rate;
            // One subtraction is enough because f0 is far below Rate, so phase never advances by a
            // whole cycle in one sample. Keeping the remainder avoids pitch drift.
            if (phase >= 1f) phase -= 1f;
            // Rosenberg-like pulse: a quick opening and a sharp close, rich in harmonics.
            float glottal = phase < 0.6f ? 0.5f - 0.5f * MathF.Cos(MathF.PI * phase / 0.6f) : MathF.Cos(MathF.PI * (phase - 0.6f) / 0.8f);
            // The pulse climbs from 0 to 1 by phase 0.6 and is back at 0 at phase 1, so wrapping
            // makes no jump. Taking off 0.45 moves it to roughly either side of zero before
            // filtering.
            float src = smooth.LowPass(glottal - 0.45f) + air.BandPass(rng.NextSigned()) * breath;
            // Linear attack, flat hold, then a decay over whatever time remains. Attack plus hold
            // must be shorter than length: the enemy cry leaves 0.45 - 0.025 - 0.12 = 0.305 s.
            float env = t < attack ? t / attack : t < attack + hold ? 1f : Dsp.Decay(t - attack - hold, length - attack - hold);
            float y = a.BandPass(src) * 1.0f + b.BandPass(src) * 0.6f + c.BandPass(src) * 0.3f;
            buf[i] = y * env;
        }
        return Finish(buf, 0.8f, 2.0f);
    }

    /// <summary>
    /// Pitch and both moving formants fall together, so the cry darkens as it drops.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]

    private static float[] MakeEnemyHurt(ref SynthRandom rng) =>
        Voice(ref rng, 0.45f, 128f, 84f, 660f, 520f, 1080f, 880f, 2450f, 0.35f, 0.025f, 0.12f);

    /// <summary>
    /// Shorter, higher and breathier than the enemy cry, with a breath of 0.55 against 0.35.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]

    private static float[] MakeHeroineHurt(ref SynthRandom rng) =>
        Voice(ref rng, 0.36f, 310f, 228f, 820f, 700f, 1550f, 1300f, 2900f, 0.55f, 0.018f, 0.08f);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]

    private static float[] MakeGunshot(ref SynthRandom rng)
    {
        // The crack writes samples 0 and 40 by index, so the buffer must be longer than 40
        // samples.
        var buf = new float[Dsp.Frames(1.7f)];
        // Supersonic crack: a near-instant bright snap.
        buf[0] += 0.9f; buf[40] -= 0.9f;
        Voices.Noise(buf, ref rng, 0f, 5000f, 5000f, 0.7f, 2, 1.2f, 0.0002f, 0.006f);
        Voices.Noise(buf, ref rng, 0f, 3000f, 900f, 0.7f, 0, 0.9f, 0.0008f, 0.1f);
        Voices.Sweep(buf, 0f, 130f, 48f, 0.025f, 0.9f, 0.001f, 0.22f);
        // Slap-back off the valley and a long rolling tail.
        Voices.Noise(buf, ref rng, 0.19f, 1600f, 700f, 0.7f, 0, 0.22f, 0.003f, 0.12f);
        // The second echo is later, darker and under half the level of the first, 0.1 against
        // 0.22, which suggests greater distance.
        Voices.Noise(buf, ref rng, 0.42f, 1100f, 500f, 0.7f, 0, 0.1f, 0.01f, 0.15f);
        Voices.Noise(buf, ref rng, 0.02f, 900f, 250f, 0.7f, 0, 0.2f, 0.05f, 1.4f);
        Dsp.Reverb(buf, 0.35f, 0.84f, 0.4f);
        return Finish(buf, 0.9f, 1.8f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]

    private static float[] MakeExplosion(ref SynthRandom rng)
    {
        var buf = new float[Dsp.Frames(3f)];
        Voices.Noise(buf, ref rng, 0f, 7000f, 1200f, 0.7f, 0, 1.0f, 0.001f, 0.18f);
        Voices.Sweep(buf, 0f, 75f, 27f, 0.18f, 1.3f, 0.004f, 1.1f);

        // Rumble: brown noise with a slowly wandering level.
        var rumble = new Svf(170f, 0.8f, Rate);
        var wander = new Svf(3f, 0.7f, Rate);
        float brown = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = (float)i / Rate;
            // The 0.995 leak keeps the running sum bounded; without it the random walk could drift
            // without limit. The two draws per sample must keep their order for the same seed to
            // give the same sound.
            brown = brown * 0.995f + rng.NextSigned() * 0.1f;
            float mod = 0.7f + 6f * wander.LowPass(rng.NextSigned());
            buf[i] += rumble.LowPass(brown) * Dsp.AD(t, 0.06f, 2.7f) * 1.6f * Math.Clamp(mod, 0.2f, 1.4f);
        }

        // Debris raining back down.
        for (int n = 0; n < 22; n++)
        {
            // The power of 1.5 bunches the debris early: a draw of 0.5 lands at about 0.72 s, and
            // the latest possible time is 1.75 s.
            float at = 0.15f + 1.6f * MathF.Pow(rng.Next01(), 1.5f);
            // Arguments are evaluated before the call, so these Range draws advance the generator
            // before Noise reads it. The level factor drops from 1.51 for the earliest piece to
            // 0.55 for the latest.
            Voices.Noise(buf, ref rng, at, rng.Range(1500f, 4500f), rng.Range(800f, 2000f), 3f, 1, rng.Range(0.05f, 0.2f) * (1.6f - at * 0.6f), 0.0005f, rng.Range(0.015f, 0.05f));
        }
        return Finish(buf, 0.95f, 2.6f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]

    private static float[] MakeRunLoop(ref SynthRandom rng)
    {
        // Four strides of a running gait; the last step's tail folds into the first so it loops cleanly.
        const float stride = 0.34f;
        const int steps = 4;
        // The loop lasts 4 × 0.34 = 1.36 s. The 0.4 s beyond it in the buffer catches sound that
        // runs past the loop point, for FoldLoop to bring back.
        int loop = Dsp.Frames(stride * steps);
        var buf = new float[loop + Dsp.Frames(0.4f)];
        for (int s = 0; s < steps; s++)
        {
            // The 0.01 s offset outweighs the 8 ms jitter, so even the first step starts at 0.002
            // s or later and never at a negative time.
            float at = s * stride + rng.Range(-0.008f, 0.008f) + 0.01f;
            // Odd steps are softer, like the other foot. An even step count keeps that alternation
            // going across the loop point.
            float g = (s & 1) == 0 ? 1f : 0.85f;
            g *= rng.Range(0.9f, 1.05f);
            // One pitch factor is shared by the thud and the main scuff, so a step sounds heavier
            // or lighter as a whole.
            float p = rng.Range(0.93f, 1.07f);
            Voices.Sweep(buf, at, 125f * p, 62f * p, 0.02f, 0.75f * g, 0.002f, 0.09f);
            Voices.Noise(buf, ref rng, at, 2600f * p, 1800f, 1.0f, 1, 0.9f * g, 0.003f, 0.08f, 0.45f);
            Voices.Noise(buf, ref rng, at + 0.04f, 3400f, 2600f, 1.2f, 1, 0.45f * g, 0.003f, 0.06f, 0.5f);
            Voices.Noise(buf, ref rng, at, 700f, 400f, 0.8f, 0, 0.5f * g, 0.002f, 0.05f);
            // Arrows knocking together in the quiver, just after the foot lands.
            for (int k = 0; k < 3; k++)
            {
                // The draw is scaled by k, so the first knock has no extra delay but still uses a
                // draw. Knock 2 can fall before knock 1, which is harmless because partials are
                // placed by frame.
                int when = Dsp.Frames(at + 0.03f + k * rng.Range(0.012f, 0.03f));
                Dsp.Partial(buf, when, rng.Range(2100f, 3300f), 0.08f * g, 0.03f, 0.0005f);
                Dsp.Partial(buf, when, rng.Range(900f, 1300f), 0.05f * g, 0.04f, 0.0005f);
            }
        }
        var result = Dsp.FoldLoop(buf, loop);
        return Finish(result, 0.75f, 1.5f, loop: true);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]

    private static float[] MakeZipLineLoop(ref SynthRandom rng)
    {
        // Every frequency is a whole number of cycles per loop, so the loop has no seam.
        const float length = 2f;
        // Two seconds hold 1120 cycles at 560 Hz, 48 at 24 Hz and 3 at 1.5 Hz. A new length or
        // frequency must keep these counts whole.
        int loop = Dsp.Frames(length);
        var buf = new float[loop];
        var noise = new float[loop];
        // The noise is drawn once and replayed, so both passes filter the same samples and the end
        // of the loop leads into its start.
        for (int i = 0; i < loop; i++) noise[i] = rng.NextSigned();

        // Cable hiss and low cable rumble: noise filtered over two passes, keep the settled second one.
        var hiss = new Svf(3600f, 0.8f, Rate);
        var low = new Svf(140f, 0.9f, Rate);
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < loop; i++)
            {
                float h = hiss.BandPass(noise[i]);
                // Stepping by 7 from an offset gives the rumble a different order of the same
                // noise, so it does not track the hiss. The modulo makes each pass begin again at
                // sample 13.
                float l = low.LowPass(noise[(i * 7 + 13) % loop]);
                // The first pass only warms up the filters; writing it would bring in their start
                // from silence.
                if (pass == 1) buf[i] = h * 0.25f + l * 1.5f;
            }

        for (int i = 0; i < loop; i++)
        {
            float t = (float)i / Rate;
            // Pulley whine with a rotational flutter and a slow sway of speed.
            float sway = 0.004f * MathF.Sin(Dsp.TwoPi * 1.5f * t);
            float flutter = 0.65f + 0.35f * MathF.Sin(Dsp.TwoPi * 24f * t);
            // Dividing by the 1.5 Hz sway rate turns a frequency swing into a phase swing. The
            // peak is 0.004 × 560 / 1.5, about 1.49 radians, which bends the pitch by 2.24 Hz, or
            // 0.4 percent.
            float ph = Dsp.TwoPi * 560f * t + sway * 560f / 1.5f;
            float whine = MathF.Sin(ph) * 0.5f + MathF.Sin(2f * ph) * 0.22f + MathF.Sin(3f * ph + 0.4f) * 0.12f;
            buf[i] += whine * flutter * 0.45f;
        }
        return Finish(buf, 0.7f, 1.3f, loop: true);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]

    private static float[] MakeCoins(ref SynthRandom rng)
    {
        var buf = new float[Dsp.Frames(1f)];
        ReadOnlySpan<float> notes = [1975.5f, 2637f, 3136f];
        ReadOnlySpan<float> times = [0f, 0.075f, 0.15f];
        for (int n = 0; n < notes.Length; n++)
        {
            int s0 = Dsp.Frames(times[n]);
            float f = notes[n];
            // The last and highest note is played softer than the first two.
            float a = n == 2 ? 0.5f : 0.8f;
            // The overtones that follow are weaker and die sooner, from 0.35 s down to 0.1 s, so
            // each coin starts bright and settles to a purer ring.
            Dsp.Partial(buf, s0, f, a, 0.7f, 0.001f);
            Dsp.Partial(buf, s0, f * 2f, a * 0.3f, 0.35f, 0.001f);
            Dsp.Partial(buf, s0, f * 2.76f, a * 0.25f, 0.18f, 0.001f);
            Dsp.Partial(buf, s0, f * 4.1f, a * 0.15f, 0.1f, 0.001f);
            Voices.Noise(buf, ref rng, times[n], 6500f, 6500f, 2f, 1, 0.3f, 0.0003f, 0.015f);
        }
        Dsp.Reverb(buf, 0.22f, 0.7f, 0.2f);
        return Finish(buf, 0.75f, 1.2f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]

    private static float[] MakeVictoryJingle(ref SynthRandom rng)
    {
        var buf = new float[Dsp.Frames(3f)];
        // Rising C major arpeggio into a held chord, brass with bells on top.
        ReadOnlySpan<float> run = [72f, 76f, 79f];
        for (int n = 0; n < run.Length; n++)
        {
            // Notes start at 0, 0.13 and 0.26 s, leading to the chord at 0.42 s.
            float at = n * 0.13f;
            Voices.Saw(buf, at, 0.12f, Dsp.MidiToHz(run[n]), 0.5f, 0.015f, 0.08f, 600f, 3200f, 6f);
            Voices.Pluck(buf, at, Dsp.MidiToHz(run[n] + 12f), 0.18f, 0.6f, 3, 1.2f);
        }
        ReadOnlySpan<float> chord = [60f, 64f, 67f, 72f, 76f, 84f];
        const float hit = 0.42f;
        foreach (float note in chord)
            Voices.Saw(buf, hit, 1.35f, Dsp.MidiToHz(note), note >= 84f ? 0.25f : 0.4f, 0.02f, 0.5f, 700f, 2600f, 7f, 0.004f);
        Voices.Saw(buf, hit, 1.35f, Dsp.MidiToHz(36f), 0.55f, 0.01f, 0.5f, 300f, 900f, 4f);
        Voices.Pluck(buf, hit, Dsp.MidiToHz(96f), 0.2f, 1.2f, 3, 1.3f);
        Voices.Pluck(buf, hit + 0.08f, Dsp.MidiToHz(91f), 0.15f, 1.1f, 3, 1.3f);
        // Timpani and a cymbal under the chord.
        Voices.Sweep(buf, hit, 110f, 65f, 0.05f, 0.7f, 0.002f, 0.9f);
        Voices.Noise(buf, ref rng, hit, 7000f, 5000f, 0.7f, 2, 0.25f, 0.003f, 1.6f);
        // Six strokes 0.065 s apart grow from 0.15 to 0.35 and stop at 0.325 s, just before the
        // chord lands.
        for (int r = 0; r < 6; r++)
            Voices.Sweep(buf, r * 0.065f, 90f, 70f, 0.04f, 0.15f + r * 0.04f, 0.002f, 0.15f);
        Dsp.Reverb(buf, 0.3f, 0.82f, 0.3f);
        return Finish(buf, 0.85f, 1.3f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]

    private static float[] MakeDefeatSting(ref SynthRandom rng)
    {
        var buf = new float[Dsp.Frames(3.4f)];
        // Descending C minor line in a hollow reed tone, ending on a sagging low chord.
        ReadOnlySpan<float> line = [67f, 63f, 62f, 60f];
        ReadOnlySpan<float> lengths = [0.26f, 0.26f, 0.26f, 1.1f];
        // The start time accumulates each length plus a 0.03 s gap, giving 0, 0.29, 0.58 and 0.87
        // s.
        float at = 0f;
        for (int n = 0; n < line.Length; n++)
        {
            Voices.Saw(buf, at, lengths[n], Dsp.MidiToHz(line[n]), 1.0f, 0.03f, 0.25f, 500f, 1600f, 5f, n == 3 ? 0.006f : 0f, 0.9f, square: 0.9f);
            at += lengths[n] + 0.03f;
        }
        // This must equal the start of the last note, 3 × (0.26 + 0.03) = 0.87 s. It is not
        // computed from lengths, so change the two together.
        float low = 0.87f;
        foreach (float note in (ReadOnlySpan<float>)[36f, 48f, 51f, 55f])
            Voices.Saw(buf, low, 1.1f, Dsp.MidiToHz(note), 0.2f, 0.25f, 0.6f, 900f, 250f, 10f);
        Voices.Sweep(buf, low, 80f, 45f, 0.08f, 0.6f, 0.003f, 1.2f);
        Voices.Noise(buf, ref rng, low, 300f, 120f, 0.7f, 0, 0.5f, 0.01f, 1.3f);
        Dsp.Reverb(buf, 0.3f, 0.82f, 0.45f);
        return Finish(buf, 0.85f, 1.2f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]

    private static float[] MakeUiClick(ref SynthRandom rng)
    {
        var buf = new float[Dsp.Frames(0.09f)];
        Dsp.Partial(buf, 0, 1850f, 0.6f, 0.045f, 0.0004f);
        Dsp.Partial(buf, 0, 3400f, 0.25f, 0.02f, 0.0003f);
        Dsp.Partial(buf, 0, 620f, 0.35f, 0.035f, 0.0006f);
        Voices.Noise(buf, ref rng, 0f, 5000f, 5000f, 0.8f, 2, 0.4f, 0.0002f, 0.004f);
        return Finish(buf, 0.6f, 1.2f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]

    private static float[] MakeUiWhoosh(ref SynthRandom rng)
    {
        var buf = new float[Dsp.Frames(0.45f)];
        // Both layers peak at 0.16 s, the second through a 0.02 s start and a 0.14 s rise, so they
        // are heard as one gust.
        Voices.Noise(buf, ref rng, 0f, 450f, 3200f, 1.6f, 1, 0.9f, 0.16f, 0.22f);
        Voices.Noise(buf, ref rng, 0.02f, 900f, 2200f, 0.7f, 0, 0.35f, 0.14f, 0.2f);
        return Finish(buf, 0.5f, 1.1f);
    }

    /// <summary>Light saturation for glue, normalisation to a target peak, and de-clicked edges for one-shots.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Finish(float[] buf, float peak, float drive, bool loop = false, int stride = 1)
    {
        // Bringing the raw mix to a peak of 1 first makes drive act equally on every recipe,
        // however loud its layers add up.
        Dsp.Normalize(buf, 1f);
        for (int i = 0; i < buf.Length; i++)
            buf[i] = Dsp.Saturate(buf[i], drive);
        // Saturation changes the peak, so the level is set again afterwards. Loops then skip the
        // edge fades, which would be heard as a dip at every repeat.
        Dsp.Normalize(buf, peak);
        if (!loop)
            Dsp.Edges(buf, 0.0015f, 0.03f, stride);
        // The array passed in is modified in place and returned.
        return buf;
    }
}

/*
 * Renders the two stereo music loops offline. Each method computes its parts into separate mono
 * buffers in parallel, mixes them into one interleaved stereo buffer, adds reverb per channel,
 * then folds the tail past the loop point back with FoldLoop and levels the result through Finish.
 * Buffers are longer than the loop so that releases and reverb have somewhere to ring. Generators
 * used inside parallel work are seeded beforehand and each belongs to a single task, so thread
 * timing cannot change the music.
 */
using System.Runtime.CompilerServices;
using Quiver.Engine;

namespace Quiver.Game.Content;

public static partial class GameSounds
{
    /// <summary>Calm menu theme: Am–F–C–G pads, a plucked arpeggio and a soft bass, 84 BPM, four bars.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] MakeMenuMusic(ref SynthRandom rng)
    {
        // At 84 BPM a beat is about 0.714 s, a bar 2.857 s and the loop 11.43 s.
        const float beat = 60f / 84f;
        const float bar = beat * 4f;
        int loop = Dsp.Frames(bar * 4f);
        int frames = loop + Dsp.Frames(4f);
        var pad = new float[frames];
        var arpL = new float[frames];
        var arpR = new float[frames];
        var bass = new float[frames];

        float[][] chords =
        [
            [57f, 60f, 64f], // Am
            [53f, 57f, 60f], // F
            [55f, 60f, 64f], // C/G
            [55f, 59f, 62f], // G
        ];
        float[] roots = [45f, 41f, 48f, 43f];
        // Entries 0 to 2 pick a chord tone an octave up; 3 picks the lowest chord tone two octaves
        // up. Over Am these are notes 69, 72, 76 and 81.
        int[] pattern = [0, 1, 2, 1, 3, 2, 1, 2];

        // Pads and the plucked parts render side by side: they are the slow part of start-up.
        var pluckRng = new SynthRandom(rng.NextULong());
        // A lambda cannot capture a ref parameter, so the plucks use a generator seeded from rng.
        // Only the second task draws from it.
        Parallel.Invoke(
            () =>
            {
                var bars = new float[4][];
                Parallel.For(0, 4, b =>
                {
                    // Each bar gets its own full-length buffer, so parallel iterations never add
                    // to the same samples and a release can spill into the next bar.
                    bars[b] = new float[frames];
                    foreach (float note in chords[b])
                        Voices.Saw(bars[b], b * bar, bar - 0.2f, Dsp.MidiToHz(note), 0.22f, 0.9f, 1.2f, 500f, 1300f, 11f, 0.002f);
                });
                // Summing after the parallel loop and in bar order keeps the result repeatable,
                // because float addition depends on order.
                foreach (var part in bars)
                    for (int i = 0; i < frames; i++) pad[i] += part[i];
            },
            () =>
            {
                for (int b = 0; b < 4; b++)
                {
                    float at = b * bar;
                    Voices.Pluck(bass, at, Dsp.MidiToHz(roots[b] - 12f), 0.55f, 2.2f, 4, 0.6f);
                    Voices.Pluck(bass, at + beat * 2.5f, Dsp.MidiToHz(roots[b] - 12f), 0.3f, 1.4f, 4, 0.6f);
                    for (int s = 0; s < 8; s++)
                    {
                        int idx = pattern[s];
                        float note = idx < 3 ? chords[b][idx] + 12f : chords[b][0] + 24f;
                        // Eighth notes arrive up to 6 ms late for a looser feel. Even ones go to
                        // the left buffer and odd ones to the right.
                        float when = at + s * beat / 2f + pluckRng.Range(0f, 0.006f);
                        float amp = (s & 1) == 0 ? 0.32f : 0.24f;
                        Voices.Pluck((s & 1) == 0 ? arpL : arpR, when, Dsp.MidiToHz(note), amp, 1.6f, 4, 0.8f);
                    }
                }
            });

        // Left samples sit at 2i and right samples at 2i + 1.
        var mix = new float[frames * 2];
        Voices.AddPanned(mix, pad, -0.3f, 0.8f);
        // Width for the pad: a short delayed copy on the right.
        int haas = Dsp.Frames(0.013f);
        // Starting at haas keeps the delayed index from going below zero.
        for (int i = haas; i < frames; i++) mix[2 * i + 1] += pad[i - haas] * 0.8f;
        Voices.AddPanned(mix, arpL, -0.45f);
        Voices.AddPanned(mix, arpR, 0.45f);
        Voices.AddPanned(mix, bass, 0f, 0.9f);
        // Both calls work on the same array at once, which depends on each touching only its own
        // channel, 0 or 1 at a stride of 2.
        Parallel.Invoke(
            () => Dsp.Reverb(mix, 0.45f, 0.86f, 0.35f, 2, 0, 0),
            () => Dsp.Reverb(mix, 0.45f, 0.86f, 0.35f, 2, 1, 23));

        // Folding comes after the reverb so that its tail also carries over into the start of the
        // loop.
        var looped = Dsp.FoldLoop(mix, loop, 2);
        return Finish(looped, 0.8f, 1.2f, loop: true, stride: 2);
    }

    /// <summary>Tense combat loop in D minor, 120 BPM, eight bars: drums, a pulsing bass, a drone and stabs.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] MakeGameplayMusic(ref SynthRandom rng)
    {
        // A sixteenth step lasts 0.125 s, a bar 2 s and the whole loop 16 s.
        const float beat = 0.5f;
        const float step = beat / 4f;
        const int bars = 8;
        int loop = Dsp.Frames(beat * 4f * bars);
        int frames = loop + Dsp.Frames(3f);
        var drums = new float[frames];
        var hats = new float[frames];
        var bass = new float[frames];
        var drone = new float[frames];
        var stabs = new float[frames];
        var drone2 = new float[frames];
        var drone3 = new float[frames];

        int[] kick = [0, 3, 6, 8, 10, 14];
        // One note per bar. The last two, 36 and 37, climb by semitones back to the 38 that opens
        // the loop.
        int[] bassNotes = [38, 38, 38, 38, 39, 39, 36, 37];
        // The drums and the riser run in different tasks, so each has its own generator. Swapping
        // these two lines would swap their seeds.
        var barRng = new SynthRandom(rng.NextULong());
        var droneRng = new SynthRandom(rng.NextULong());
        Parallel.Invoke(
            () =>
            {
                for (int b = 0; b < bars; b++)
                {
                    float at = b * beat * 4f;
                    foreach (int k in kick)
                    {
                        // The last bar drops the kicks on steps 10 and 14, leaving space for the
                        // denser toms and the riser.
                        if (b == bars - 1 && k > 8) continue;
                        Voices.Sweep(drums, at + k * step, 165f, 46f, 0.03f, 0.95f, 0.001f, 0.32f);
                        Voices.Noise(drums, ref barRng, at + k * step, 4000f, 4000f, 0.7f, 2, 0.12f, 0.0003f, 0.004f);
                    }
                    // Snare on 2 and 4: a tight tone with a burst of noise.
                    for (int s = 4; s < 16; s += 8)
                    {
                        float t = at + s * step;
                        Voices.Sweep(drums, t, 240f, 180f, 0.02f, 0.35f, 0.001f, 0.12f);
                        Voices.Noise(drums, ref barRng, t, 2200f, 1600f, 0.8f, 1, 0.7f, 0.001f, 0.17f);
                    }
                    // Hats on every sixteenth, open on the off-beats.
                    for (int s = 0; s < 16; s++)
                    {
                        // Steps 2, 6, 10 and 14 are open and loudest; the beats get 0.2 and the
                        // odd steps 0.13.
                        bool open = (s & 3) == 2;
                        float amp = open ? 0.32f : (s & 1) == 0 ? 0.2f : 0.13f;
                        Voices.Noise(hats, ref barRng, at + s * step + barRng.Range(0f, 0.004f), 8000f, 9000f, 0.9f, 2, amp, 0.0005f, open ? 0.11f : 0.035f);
                    }
                    // Low toms building through the second half.
                    if (b >= 4)
                        for (int s = 1; s < 16; s += b == bars - 1 ? 2 : 4)
                            Voices.Sweep(drums, at + s * step, 130f - s * 3f, 85f - s * 2f, 0.04f, 0.45f, 0.001f, 0.25f);
                }
            },
            () =>
            {
                for (int b = 0; b < bars; b++)
                {
                    float at = b * beat * 4f;
                    // Bass: driving eighths with a ghosted sixteenth, a semitone lift in bars 5–6 for tension.
                    float root = Dsp.MidiToHz(bassNotes[b]);
                    for (int s = 0; s < 16; s += 2)
                    {
                        // The last eighth of every second bar jumps up a fifth, for example from
                        // 73.4 Hz to about 110 Hz.
                        float f = s == 14 && (b & 1) == 1 ? root * 1.5f : root;
                        Voices.Saw(bass, at + s * step, step * 1.2f, f, (s & 3) == 0 ? 0.75f : 0.55f, 0.004f, 0.06f, 1400f, 380f, 6f, 0f, 1.4f);
                    }
                    // Stabs every two bars.
                    if ((b & 1) == 0)
                        foreach (int n in (ReadOnlySpan<int>)[62, 65, 69])
                            Voices.Saw(stabs, at + step * 6f, step * 1.5f, Dsp.MidiToHz(n + (b >= 4 ? 1 : 0)), 0.3f, 0.005f, 0.2f, 2600f, 900f, 9f);
                }
            },
            () =>
            {
                // A drone that swells with a dissonant second in the last bars.
                Voices.Saw(drone, 0f, beat * 4f * bars - 0.5f, Dsp.MidiToHz(50f), 0.25f, 1.5f, 1.5f, 400f, 900f, 14f, 0.002f);
                // Riser into the loop point.
                float rise = beat * 4f * bars - beat * 2f;
                // The riser starts at 15 s and swells for 0.98 s, so it peaks just before the loop
                // point at 16 s.
                Voices.Noise(drone, ref droneRng, rise, 800f, 7000f, 1.5f, 1, 0.35f, beat * 2f - 0.02f, 0.05f);
            },
            () => Voices.Saw(drone2, 0f, beat * 4f * bars - 0.5f, Dsp.MidiToHz(57f), 0.18f, 1.5f, 1.5f, 400f, 900f, 14f, 0.002f),
            () => Voices.Saw(drone3, beat * 4f * 6f, beat * 4f * 2f - 0.3f, Dsp.MidiToHz(63f), 0.16f, 2.5f, 1.2f, 300f, 1400f, 12f, 0.003f));
        // The drone layers were rendered in separate tasks, so they can be summed only after
        // Invoke has returned.
        for (int i = 0; i < frames; i++) drone[i] += drone2[i] + drone3[i];

        var mix = new float[frames * 2];
        Voices.AddPanned(mix, drums, 0f);
        Voices.AddPanned(mix, hats, 0.35f, 1.1f);
        Voices.AddPanned(mix, bass, 0f, 0.9f);
        Voices.AddPanned(mix, drone, -0.4f, 0.6f);
        int haas = Dsp.Frames(0.017f);
        // The right channel gets the drone 17 ms late and at 0.5, which widens it as the pan to
        // the left does.
        for (int i = haas; i < frames; i++) mix[2 * i + 1] += drone[i - haas] * 0.5f;
        Voices.AddPanned(mix, stabs, 0.2f, 0.7f);
        Parallel.Invoke(
            () => Dsp.Reverb(mix, 0.2f, 0.8f, 0.4f, 2, 0, 0),
            () => Dsp.Reverb(mix, 0.2f, 0.8f, 0.4f, 2, 1, 23));

        var looped = Dsp.FoldLoop(mix, loop, 2);
        return Finish(looped, 0.8f, 1.6f, loop: true, stride: 2);
    }
}

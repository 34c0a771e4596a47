/*
 * Holds the synthesised clips to measurable limits: peak, loudness, length, a smooth loop seam,
 * repeatability for a seed, and the size of an exported file. The theories take their names from
 * the lists in GameSounds, so a clip added there is tested without a change here. Several tests
 * read one shared bank, and the seed test builds two more to compare with it.
 */
using Quiver.Engine;
using Quiver.Game.Content;

namespace Quiver.Game.Tests.Audio;

/// <summary>The game's clips as the engine's bank synthesises them from the game's recipes.</summary>
public class GameSoundsTests
{
    /// <summary>
    /// Samples are interleaved, so the buffer needs samples times channels values: 100 stereo
    /// samples fill 200 floats.
    /// </summary>
    private static float[] Samples(AudioClip clip)
    {
        var data = new float[clip.samples * clip.channels];
        clip.GetData(data, 0);
        return data;
    }

    private static readonly SoundBank Bank = GameSounds.Shared;

    public static TheoryData<string> AllNames() => new(GameSounds.Names);
    public static TheoryData<string> LoopNames() => new(GameSounds.LoopNames);

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Every_named_clip_is_audible_and_inside_the_unit_range(string name)
    {
        var clip = GameSounds.Get(name);
        var data = new float[clip.samples * clip.channels];
        clip.GetData(data, 0);

        Assert.Equal(name, clip.name);
        Assert.Equal(44100, clip.frequency);
        Assert.InRange(clip.length, 0.05f, 20f);
        float peak = data.Max(MathF.Abs);
        // One loud spike would satisfy the peak check, so the level over the whole clip is
        // measured as well.
        double rms = Math.Sqrt(data.Average(s => (double)s * s));
        Assert.InRange(peak, 0.3f, 0.999f);
        Assert.True(rms > 0.01, $"{name} is nearly silent (rms {rms:0.0000})");
        Assert.All(data, s => Assert.True(float.IsFinite(s)));
    }

    [Theory]
    [MemberData(nameof(LoopNames))]
    public void Loops_run_on_from_their_last_sample_into_their_first(string name)
    {
        var clip = GameSounds.Get(name);
        var data = new float[clip.samples * clip.channels];
        clip.GetData(data, 0);
        int ch = clip.channels;

        for (int c = 0; c < ch; c++)
        {
            // The step across the seam must look like any ordinary step inside the clip.
            var steps = new List<float>();
            // Sample i of channel c lies at i * ch + c, so each step compares neighbours in one
            // channel, not left with right.
            for (int i = 1; i < clip.samples; i++)
                steps.Add(MathF.Abs(data[i * ch + c] - data[(i - 1) * ch + c]));
            steps.Sort();
            // With 44100 samples there are 44099 steps, and index 43658 is taken, which leaves 440
            // larger ones out. A few sharp attacks inside the clip therefore cannot excuse a click
            // at the seam.
            float typical = steps[(int)(steps.Count * 0.99)];
            float seam = MathF.Abs(data[c] - data[(clip.samples - 1) * ch + c]);
            Assert.True(seam <= typical, $"{name} channel {c}: seam step {seam} above the 99th percentile step {typical}");
        }
    }

    [Fact]
    public void Music_loops_are_long_stereo_clips()
    {
        foreach (var name in new[] { GameSounds.MenuMusic, GameSounds.GameplayMusic })
        {
            var clip = Bank.GetClip(name);
            Assert.Equal(2, clip.channels);
            Assert.InRange(clip.length, 8f, 16.5f);
        }
    }

    [Fact]
    public void Same_seed_gives_the_same_samples_and_another_seed_differs()
    {
        // Equality below also relies on the shared bank having been built with DefaultSeed.
        var again = GameSounds.Build(SoundBank.DefaultSeed);
        var other = GameSounds.Build(7);
        var a = Bank.GetClip(GameSounds.Explosion);
        var b = again.GetClip(GameSounds.Explosion);
        var c = other.GetClip(GameSounds.Explosion);

        Assert.Equal(Samples(a), Samples(b));
        Assert.NotEqual(Samples(a), Samples(c));
    }

    [Fact]
    public void Unknown_name_is_reported_by_name()
    {
        var error = Assert.Throws<KeyNotFoundException>(() => Bank.GetClip("no_such_sound"));
        Assert.Contains("no_such_sound", error.Message);
        Assert.False(Bank.TryGetClip("no_such_sound", out _));
    }

    [Fact]
    public void Exported_wav_files_have_the_clip_length()
    {
        string dir = Path.Combine(Path.GetTempPath(), "quiver-bank-" + Guid.NewGuid().ToString("N"));
        try
        {
            Bank.ExportWav(dir);
            var click = Bank.GetClip(GameSounds.UiClick);
            var bytes = File.ReadAllBytes(Path.Combine(dir, GameSounds.UiClick + ".wav"));
            Assert.Equal(GameSounds.Names.Count, Directory.GetFiles(dir, "*.wav").Length);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            // A 44-byte header, then two bytes a sample: 1000 samples give 2044 bytes. There is no
            // channel factor, so the click has to be mono.
            Assert.Equal(44 + click.samples * 2, bytes.Length);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}

namespace Quiver.Engine.Tests.Audio;

public class SoundBankTests
{
    private static readonly SoundBank Bank = SoundBank.Shared;

    public static TheoryData<string> AllNames() => new(SoundBank.Names);
    public static TheoryData<string> LoopNames() => new(SoundBank.LoopNames);

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Every_named_clip_is_audible_and_inside_the_unit_range(string name)
    {
        var clip = SoundBank.Get(name);
        var data = new float[clip.samples * clip.channels];
        clip.GetData(data, 0);

        Assert.Equal(name, clip.name);
        Assert.Equal(44100, clip.frequency);
        Assert.InRange(clip.length, 0.05f, 20f);
        float peak = data.Max(MathF.Abs);
        double rms = Math.Sqrt(data.Average(s => (double)s * s));
        Assert.InRange(peak, 0.3f, 0.999f);
        Assert.True(rms > 0.01, $"{name} is nearly silent (rms {rms:0.0000})");
        Assert.All(data, s => Assert.True(float.IsFinite(s)));
    }

    [Theory]
    [MemberData(nameof(LoopNames))]
    public void Loops_run_on_from_their_last_sample_into_their_first(string name)
    {
        var clip = SoundBank.Get(name);
        var data = new float[clip.samples * clip.channels];
        clip.GetData(data, 0);
        int ch = clip.channels;

        for (int c = 0; c < ch; c++)
        {
            // The step across the seam must look like any ordinary step inside the clip.
            var steps = new List<float>();
            for (int i = 1; i < clip.samples; i++)
                steps.Add(MathF.Abs(data[i * ch + c] - data[(i - 1) * ch + c]));
            steps.Sort();
            float typical = steps[(int)(steps.Count * 0.99)];
            float seam = MathF.Abs(data[c] - data[(clip.samples - 1) * ch + c]);
            Assert.True(seam <= typical, $"{name} channel {c}: seam step {seam} above the 99th percentile step {typical}");
        }
    }

    [Fact]
    public void Music_loops_are_long_stereo_clips()
    {
        foreach (var name in new[] { SoundBank.MenuMusic, SoundBank.GameplayMusic })
        {
            var clip = Bank.GetClip(name);
            Assert.Equal(2, clip.channels);
            Assert.InRange(clip.length, 8f, 16.5f);
        }
    }

    [Fact]
    public void Same_seed_gives_the_same_samples_and_another_seed_differs()
    {
        var again = SoundBank.Build(SoundBank.DefaultSeed);
        var other = SoundBank.Build(7);
        var a = Bank.GetClip(SoundBank.Explosion);
        var b = again.GetClip(SoundBank.Explosion);
        var c = other.GetClip(SoundBank.Explosion);

        Assert.Equal(a.Data, b.Data);
        Assert.NotEqual(a.Data, c.Data);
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
            var click = Bank.GetClip(SoundBank.UiClick);
            var bytes = File.ReadAllBytes(Path.Combine(dir, SoundBank.UiClick + ".wav"));
            Assert.Equal(SoundBank.Names.Count, Directory.GetFiles(dir, "*.wav").Length);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            Assert.Equal(44 + click.samples * 2, bytes.Length);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}

public class LoopFoldingTests
{
    [Fact]
    public void Folded_loop_played_looping_sounds_like_the_phrase_repeated_forever()
    {
        // A phrase whose last note rings on past the loop point.
        const int loop = 4410;
        var once = new float[loop * 3];
        Voices.Pluck(once, 0.01f, 440f, 0.3f, 0.2f);
        Voices.Pluck(once, 0.08f, 660f, 0.3f, 0.25f);

        // The same phrase played at 0, loop, 2·loop, 3·loop: what a listener hears in steady state.
        var repeated = new float[loop * 4];
        for (int r = 0; r < 4; r++)
            for (int i = 0; i < once.Length && r * loop + i < repeated.Length; i++)
                repeated[r * loop + i] += once[i];

        var mixer = new AudioMixer(Dsp.Rate);
        mixer.Play(AudioClip.Create("phrase", Dsp.FoldLoop(once, loop), Dsp.Rate), loop: true);
        var output = new float[loop * 4 * 2];
        mixer.Mix(output);

        // From the third pass on, every earlier tail has arrived: the two must agree sample for sample.
        for (int f = 3 * loop; f < 4 * loop; f++)
            Assert.Equal(repeated[f], output[2 * f], 1e-5f);
    }
}

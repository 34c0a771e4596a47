namespace Quiver.Engine.Tests.Audio;

/// <summary>The bank itself, over small recipes of its own: laziness, seeding, music left for later, bad tables.</summary>
public class SoundBankTests
{
    private static float[] Noise(ref SynthRandom rng)
    {
        var buf = new float[Dsp.Frames(0.05f)];
        for (int i = 0; i < buf.Length; i++) buf[i] = rng.Range(-0.5f, 0.5f);
        return buf;
    }

    private static float[] Stereo(ref SynthRandom rng)
    {
        var buf = new float[Dsp.Frames(0.05f) * 2];
        for (int i = 0; i < buf.Length; i++) buf[i] = rng.Range(-0.5f, 0.5f);
        return buf;
    }

    private static readonly SoundRecipe[] Recipes =
    [
        new("tick", Noise),
        new("hum", Noise, Loops: true),
        new("theme", Stereo, Channels: 2, Loops: true, IsMusic: true),
    ];

    [Fact]
    public void Clips_build_on_first_request_once_and_the_warm_up_leaves_music_for_later()
    {
        var bank = new SoundBank(Recipes, 3);
        Assert.Equal(["tick", "hum", "theme"], bank.Names);
        Assert.Equal(["hum", "theme"], bank.LoopNames);
        Assert.Equal(0, bank.BuiltCount);

        var tick = bank.GetClip("tick");
        Assert.Same(tick, bank.GetClip("tick"));
        Assert.True(bank.IsBuilt("tick") && !bank.IsBuilt("hum"));
        Assert.Equal(1, bank.BuiltCount);

        bank.SynthesiseEffects();
        Assert.False(bank.IsBuilt("theme"));
        Assert.Equal(2, bank.BuiltCount);
        var theme = bank.GetClip("theme");
        Assert.Equal(2, theme.channels);
        Assert.Equal(3, bank.Clips.Count);
    }

    [Fact]
    public void Each_clip_has_its_own_seeded_source()
    {
        var a = new SoundBank(Recipes, 5);
        var b = new SoundBank(Recipes, 5);
        b.SynthesiseAll();
        Assert.Equal(a.GetClip("hum").Data, b.GetClip("hum").Data);
        // Two clips of one recipe differ by name, and another seed differs too.
        Assert.NotEqual(a.GetClip("tick").Data, a.GetClip("hum").Data);
        Assert.NotEqual(a.GetClip("hum").Data, new SoundBank(Recipes, 6).GetClip("hum").Data);
    }

    [Fact]
    public void Unknown_names_are_reported_and_bad_tables_are_refused()
    {
        var bank = new SoundBank(Recipes);
        Assert.Contains("nope", Assert.Throws<KeyNotFoundException>(() => bank.GetClip("nope")).Message);
        Assert.False(bank.TryGetClip("nope", out var none));
        Assert.Null(none);
        Assert.True(bank.Contains("theme") && !bank.Contains("nope"));
        Assert.Equal(0, bank.BuiltCount);

        Assert.Contains("\"tick\"", Assert.Throws<ArgumentException>(() => new SoundBank([new("tick", Noise), new("tick", Noise)])).Message);
        Assert.Contains("3 channels", Assert.Throws<ArgumentException>(() => new SoundBank([new("wide", Noise, Channels: 3)])).Message);
    }

    [Fact]
    public void A_runtime_plays_the_bank_it_was_handed()
    {
        using var rt = new Runtime();
        var audio = rt.GetModule<AudioSystem>();
        Assert.Null(audio.Bank);
        Assert.Throws<InvalidOperationException>(() => audio.GetClip("tick"));
        var bank = new SoundBank(Recipes);
        audio.UseBank(bank);
        Assert.Same(bank.GetClip("tick"), audio.GetClip("tick"));
        // Headless, nothing is synthesised ahead of need.
        Assert.Equal(1, bank.BuiltCount);
    }
}

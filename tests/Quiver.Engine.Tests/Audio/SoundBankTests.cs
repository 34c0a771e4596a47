/*
 * Runs SoundBank over three short noise recipes: two mono effects and one stereo music loop.
 * BuiltCount shows at each point which calls synthesise a clip and which only hand one out. The
 * later tests carry this laziness into the runtime and the mixer, where a deferred clip must give
 * the same samples, times and end of play as one built at once. Deferred clips are also made
 * directly, to check their 16-bit storage and how malformed or empty recipes behave.
 */
namespace Quiver.Engine.Tests.Audio;

/// <summary>The bank itself, over small recipes of its own: laziness, seeding, music left for later, bad tables.</summary>
public class SoundBankTests
{
    /// <summary>
    /// The generator comes by ref, so each draw advances the caller's copy; the samples depend only
    /// on the state it arrives in.
    /// </summary>
    private static float[] Noise(ref SynthRandom rng)
    {
        var buf = new float[Dsp.Frames(0.05f)];
        for (int i = 0; i < buf.Length; i++) buf[i] = rng.Range(-0.5f, 0.5f);
        return buf;
    }

    private static float[] Stereo(ref SynthRandom rng)
    {
        // Two values per frame, so the clip lasts as long as the mono ones but holds twice the
        // samples.
        var buf = new float[Dsp.Frames(0.05f) * 2];
        for (int i = 0; i < buf.Length; i++) buf[i] = rng.Range(-0.5f, 0.5f);
        return buf;
    }

    /// <summary>
    /// The order here is the order in which Names and LoopNames list the clips.
    /// </summary>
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

        // The tick is built already, so the warm-up adds only the hum and the count goes from 1 to
        // 2.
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
        // Here the tick is built before the hum, while the other bank builds the hum alone; equal
        // data shows that the draws of one clip don't shift another's.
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
        // Failed lookups and Contains build nothing.
        Assert.Equal(0, bank.BuiltCount);

        // Both tables are refused by the constructor, before a clip is asked for, and the message
        // names the duplicate or the channel count.
        Assert.Contains("\"tick\"", Assert.Throws<ArgumentException>(() => new SoundBank([new("tick", Noise), new("tick", Noise)])).Message);
        Assert.Contains("3 channels", Assert.Throws<ArgumentException>(() => new SoundBank([new("wide", Noise, Channels: 3)])).Message);
    }

    [Fact]
    public void A_runtime_plays_the_bank_it_was_handed()
    {
        using var rt = new Runtime();
        var audio = rt.GetModule<AudioSystem>();
        Assert.Null(audio.Bank);
        // Until UseBank is called there is no bank, and a request throws instead of returning
        // null.
        Assert.Throws<InvalidOperationException>(() => audio.GetClip("tick"));
        var bank = new SoundBank(Recipes);
        audio.UseBank(bank);
        var tick = audio.GetClip("tick");
        Assert.Same(bank.GetClip("tick"), tick);
        // Headless, asking is not needing: nothing is synthesised until something reads or mixes it.
        Assert.Equal(0, bank.BuiltCount);
        // The length is known only from the synthesised samples, so reading it builds the clip and
        // moves the count to 1.
        Assert.Equal(Dsp.Frames(0.05f), tick.samples);
        Assert.Equal(1, bank.BuiltCount);
    }

    [Fact]
    public void A_deferring_mixer_plays_an_unbuilt_clip_exactly_as_an_eager_one()
    {
        var eagerBank = new SoundBank(Recipes, 8);
        // Deferral takes both settings: the bank must hand out clips unbuilt, and the mixer must
        // start a voice without building its clip.
        var lazyBank = new SoundBank(Recipes, 8) { DeferSynthesis = true };
        var eager = new AudioMixer();
        var deferring = new AudioMixer { DeferClipSynthesis = true };

        // A start past the end is clamped to the last frame, as it is when the length is known at once.
        var e1 = eager.Play(eagerBank.GetClip("hum"), 0.5f, loop: true, startSeconds: 0.01);
        var e2 = eager.Play(eagerBank.GetClip("tick"), 1f, startSeconds: 9);
        var d1 = deferring.Play(lazyBank.GetClip("hum"), 0.5f, loop: true, startSeconds: 0.01);
        var d2 = deferring.Play(lazyBank.GetClip("tick"), 1f, startSeconds: 9);
        Assert.True(deferring.IsPlaying(d1) && deferring.IsPlaying(d2));
        Assert.Equal(0, lazyBank.BuiltCount);
        // Clamping the start of 9 seconds needs the clip's length, so asking for the time builds
        // the tick. The hum stays unbuilt until the mix, which brings the count to 2.
        Assert.Equal(eager.GetTime(e2, Dsp.Rate), deferring.GetTime(d2, Dsp.Rate));
        Assert.Equal(1, lazyBank.BuiltCount);

        // ChunkFrames * 8 floats are four chunks of stereo frames, so the comparison crosses chunk
        // boundaries.
        var a = new float[AudioMixer.ChunkFrames * 8];
        var b = new float[a.Length];
        eager.Mix(a);
        deferring.Mix(b);
        Assert.Equal(a, b);
        Assert.Contains(b, x => x != 0f);
        // Clamped to its last frame, the tick has a single frame to play and is over after the
        // mix.
        Assert.False(deferring.IsPlaying(d2));
        Assert.Equal(eager.GetTime(e1, Dsp.Rate), deferring.GetTime(d1, Dsp.Rate));
        Assert.Equal(2, lazyBank.BuiltCount);
    }

    [Fact]
    public void A_deferred_clip_is_built_once_from_its_recipe_and_an_empty_one_never_plays()
    {
        int builds = 0;
        // Six samples in two channels are 3 frames, or 0.003 seconds at 1000 frames per second.
        // The counter shows that reading samples, length and data runs the recipe once in all.
        var clip = AudioClip.CreateDeferred("d", 2, 1000, () => { builds++; return [0.5f, float.NaN, 3f, -0.25f, -1f, 0f]; });
        Assert.False(clip.isBuilt);
        Assert.Equal(2, clip.channels);
        Assert.Equal(3, clip.samples);
        Assert.Equal(0.003f, clip.length);
        // Kept as 16-bit: within half a step of what the recipe made, clamped to [-1, 1], not-finite as silence.
        var data = new float[6];
        clip.GetData(data, 0);
        float[] expected = [0.5f, 0f, 1f, -0.25f, -1f, 0f];
        for (int i = 0; i < data.Length; i++) Assert.InRange(data[i], expected[i] - 0.5f / 32767f, expected[i] + 0.5f / 32767f);
        Assert.Equal(data, clip.Data);
        Assert.Equal(1, builds);

        // The mixer plays exactly the samples the clip reports (mono to both sides, at its own rate).
        var quiet = AudioClip.CreateDeferred("q", 1, AudioMixer.DefaultSampleRate, () => [0.3f, -0.6f, 0.1f]);
        var mixer16 = new AudioMixer();
        mixer16.Play(quiet);
        var mixed = new float[6];
        mixer16.Mix(mixed);
        var reported = quiet.Data;
        Assert.Equal([reported[0], reported[0], reported[1], reported[1], reported[2], reported[2]], mixed);

        var odd = AudioClip.CreateDeferred("odd", 2, 1000, () => [1f, 2f, 3f]);
        // Three samples don't divide into two-channel frames. The recipe runs only when the clip
        // is first read, so the error comes here and not from CreateDeferred.
        Assert.Throws<ArgumentException>(() => odd.samples);

        var mixer = new AudioMixer { DeferClipSynthesis = true };
        var empty = mixer.Play(AudioClip.CreateDeferred("empty", 1, 1000, () => []));
        // A deferring mixer can't yet know that the clip is empty, so the voice counts as playing
        // until Mix builds it. The default mixer finds out within Play and returns an invalid
        // handle.
        Assert.True(mixer.IsPlaying(empty));
        mixer.Mix(new float[8]);
        Assert.False(mixer.IsPlaying(empty));
        Assert.False(new AudioMixer().Play(AudioClip.CreateDeferred("empty", 1, 1000, () => [])).IsValid);
    }
}

/*
 * Checks that building a sound bank makes no clips: each is synthesised when first asked for and
 * then kept. BuiltCount is read around the requests to show what was made, and a last test
 * compares one clip's samples from two banks of equal seed.
 */
using Quiver.Engine;
using Quiver.Game.Content;

namespace Quiver.Game.Tests.Audio;

public class GameSoundsLazinessTests
{
    private static float[] Samples(AudioClip clip)
    {
        var data = new float[clip.samples * clip.channels];
        clip.GetData(data, 0);
        return data;
    }

    [Fact]
    public void Clips_are_synthesised_on_first_request_and_once()
    {
        var bank = GameSounds.Build(11);
        Assert.Equal(0, bank.BuiltCount);

        var click = bank.GetClip(GameSounds.UiClick);
        Assert.Equal(1, bank.BuiltCount);
        Assert.Same(click, bank.GetClip(GameSounds.UiClick));
        Assert.True(bank.TryGetClip(GameSounds.UiClick, out var again));
        Assert.Same(click, again);
        Assert.Equal(1, bank.BuiltCount);
    }

    [Fact]
    public void Effects_warm_up_leaves_the_music_unbuilt()
    {
        var bank = GameSounds.Build(12);
        bank.SynthesiseEffects();
        // The gameplay music is one of the two left out, as asking for it raises the count by one.
        Assert.Equal(GameSounds.Names.Count - 2, bank.BuiltCount);
        bank.GetClip(GameSounds.GameplayMusic);
        Assert.Equal(GameSounds.Names.Count - 1, bank.BuiltCount);
        // Reading Clips builds what is still missing, so BuiltCount goes from Count - 1 to Count
        // only after this line.
        Assert.Equal(GameSounds.Names.Count, bank.Clips.Count);
        Assert.Equal(GameSounds.Names.Count, bank.BuiltCount);
    }

    [Fact]
    public void Order_of_requests_does_not_change_the_samples()
    {
        // Each clip has its own seeded source, so what was built before it does not matter.
        var first = GameSounds.Build(13);
        var second = GameSounds.Build(13);
        var a = first.GetClip(GameSounds.Gunshot);
        second.SynthesiseAll();
        var b = second.GetClip(GameSounds.Gunshot);
        Assert.Equal(Samples(a), Samples(b));
    }
}

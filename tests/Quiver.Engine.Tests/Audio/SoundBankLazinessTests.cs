/*
 * Checks on the SoundBank.Build bank that a clip is synthesised once, on first request, and that
 * its samples depend on the seed rather than on what was built before it.
 */
using Quiver.Engine;

namespace Quiver.Engine.Tests.Audio;

public class SoundBankLazinessTests
{
    [Fact]
    public void Clips_are_synthesised_on_first_request_and_once()
    {
        var bank = SoundBank.Build(11);
        Assert.Equal(0, bank.BuiltCount);

        var click = bank.GetClip(SoundBank.UiClick);
        Assert.Equal(1, bank.BuiltCount);
        Assert.Same(click, bank.GetClip(SoundBank.UiClick));
        Assert.True(bank.TryGetClip(SoundBank.UiClick, out var again));
        Assert.Same(click, again);
        Assert.Equal(1, bank.BuiltCount);
    }

    [Fact]
    public void Effects_warm_up_leaves_the_music_unbuilt()
    {
        var bank = SoundBank.Build(12);
        bank.SynthesiseEffects();
        // The warm-up leaves two music clips unbuilt. Asking for one brings the count to one
        // short, and reading Clips builds the last, so the order of these assertions matters.
        Assert.Equal(SoundBank.Names.Count - 2, bank.BuiltCount);
        bank.GetClip(SoundBank.GameplayMusic);
        Assert.Equal(SoundBank.Names.Count - 1, bank.BuiltCount);
        Assert.Equal(SoundBank.Names.Count, bank.Clips.Count);
        Assert.Equal(SoundBank.Names.Count, bank.BuiltCount);
    }

    [Fact]
    public void Order_of_requests_does_not_change_the_samples()
    {
        // Each clip has its own seeded source, so what was built before it does not matter.
        var first = SoundBank.Build(13);
        var second = SoundBank.Build(13);
        var a = first.GetClip(SoundBank.Gunshot);
        // Builds the whole bank before the gunshot is read, whereas the first bank builds the
        // gunshot alone.
        second.SynthesiseAll();
        var b = second.GetClip(SoundBank.Gunshot);
        Assert.Equal(a.Data, b.Data);
    }
}

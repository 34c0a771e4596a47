using Quiver.Engine;
using Quiver.Game.Content;
using Quiver.Game.Tests.Support;

namespace Quiver.Game.Tests.Audio;

/// <summary>Long clips start without the frame waiting for their samples.</summary>
public sealed class PlayWhenMadeTests
{
    private static (AudioSource source, PlayWhenMade starter) Source(AudioClip clip)
    {
        var go = new GameObject("Music");
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.loop = true;
        source.clip = clip;
        var starter = go.AddComponent<PlayWhenMade>();
        starter.source = source;
        return (source, starter);
    }

    private static AudioMixer Mixer(GameWorld w) => w.Runtime.GetModule<AudioSystem>().Mixer;

    [Fact]
    public void Where_clips_are_made_before_they_play_an_unmade_clip_is_made_on_a_worker_and_starts_after()
    {
        using var w = new GameWorld();
        Mixer(w).DeferClipSynthesis = false; // as in a window
        using var gate = new ManualResetEventSlim();
        // Never released by the frame: if enabling waited for the clip, it would wait out the gate's timeout.
        var clip = AudioClip.CreateDeferred("slow", 1, Dsp.Rate, () => gate.Wait(TimeSpan.FromSeconds(20)) ? new float[Dsp.Rate / 10] : throw new InvalidOperationException("never released"));
        var (source, _) = Source(clip);

        source.gameObject.SetActive(true);
        w.Step(3);
        Assert.False(clip.isBuilt);
        Assert.False(source.isPlaying);

        gate.Set();
        Assert.True(SpinWait.SpinUntil(() => clip.isBuilt, TimeSpan.FromSeconds(20)), "the worker never made the clip");
        w.Step();
        Assert.True(source.isPlaying);

        // Enabled again with the clip made, it starts at once, as a source that plays on awake does.
        source.gameObject.SetActive(false);
        Assert.False(source.isPlaying);
        source.gameObject.SetActive(true);
        Assert.True(source.isPlaying);
    }

    [Fact]
    public void Where_clips_are_made_only_when_mixed_it_starts_at_once_and_makes_nothing()
    {
        using var w = new GameWorld();
        Assert.True(Mixer(w).DeferClipSynthesis); // headless
        int made = 0;
        var clip = AudioClip.CreateDeferred("lazy", 1, Dsp.Rate, () => { Interlocked.Increment(ref made); return new float[100]; });
        var (source, _) = Source(clip);

        source.gameObject.SetActive(true);
        Assert.True(source.isPlaying);
        w.Step(5);
        Assert.Equal(0, Volatile.Read(ref made));
        Assert.False(clip.isBuilt);
    }

    [Fact]
    public void A_clip_that_cannot_be_made_stays_silent_and_says_so()
    {
        using var w = new GameWorld();
        Mixer(w).DeferClipSynthesis = false;
        var warnings = new List<string>();
        w.Runtime.Log.LineWritten += (level, line) => { if (level == LogLevel.Warning) lock (warnings) warnings.Add(line); };
        var clip = AudioClip.CreateDeferred("broken", 1, Dsp.Rate, () => throw new InvalidOperationException("recipe fault"));
        var (source, _) = Source(clip);

        source.gameObject.SetActive(true);
        // The worker's fault reaches the log on a frame after it happens: frames until then, on the clock.
        Assert.True(SpinWait.SpinUntil(() => { w.Step(); lock (warnings) return warnings.Count > 0; }, TimeSpan.FromSeconds(20)), "no warning about the clip");
        Assert.False(source.isPlaying);
        lock (warnings) Assert.Contains(warnings, l => l.Contains("\"broken\"", StringComparison.Ordinal) && l.Contains("recipe fault", StringComparison.Ordinal));
        w.Step(5);
        lock (warnings) Assert.Single(warnings);
    }
}

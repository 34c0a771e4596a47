/*
 * Exercises the delayed saving of PreferenceStore against real files in a temp folder. A setter
 * only marks the store dirty, and Tick, given the time in seconds, decides when the file is
 * written. WriteCount and IsDirty then show whether a save happened, and some tests reopen the
 * path to check what reached the disk.
 */
namespace Quiver.Engine.Tests.Storage;

/// <summary>Tick saves shortly after the last change; the clock is driven by hand.</summary>
public sealed class PreferenceStoreDebounceTests : IDisposable
{
    readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_burst_of_changes_is_written_once_after_the_quiet_delay()
    {
        var path = _dir.File("prefs.json");
        var store = PreferenceStore.Open(path);
        store.Tick(10.0);
        // Keys repeat every seven writes, so DailyClaimed1 gets 1, 8 and so on up to 99, because
        // 99 % 7 is 1.
        for (var n = 0; n < 100; n++)
            store.SetInt("DailyClaimed" + (n % 7), n);

        for (var t = 10.0; t < 10.49; t += 1 / 60.0)
            store.Tick(t);
        Assert.Equal(0, store.WriteCount);
        Assert.False(File.Exists(path));

        store.Tick(10.5);
        Assert.Equal(1, store.WriteCount);
        Assert.False(store.IsDirty);
        Assert.Equal(99, PreferenceStore.Open(path).GetInt("DailyClaimed1"));

        for (var t = 10.5; t < 20; t += 1 / 60.0)
            store.Tick(t);
        Assert.Equal(1, store.WriteCount);
    }

    [Fact]
    public void Each_change_restarts_the_wait()
    {
        var store = PreferenceStore.Open(_dir.File("prefs.json"));
        store.SetInt("WalletAmount", 10);
        store.Tick(0.0);
        store.Tick(0.4);
        // The wait runs from the tick that first sees the change: from 0.6 it ends at 1.1, while
        // counting from 0.4 would have saved by 1.0.
        store.SetInt("WalletAmount", 20);
        store.Tick(0.6);
        store.Tick(1.0);
        Assert.Equal(0, store.WriteCount);

        store.Tick(1.1);
        Assert.Equal(1, store.WriteCount);
    }

    [Fact]
    public void Changes_every_frame_are_still_saved_every_few_seconds()
    {
        var store = PreferenceStore.Open(_dir.File("prefs.json"));
        var frames = 0;
        // A change in each frame keeps restarting the quiet delay, so only the MaxSaveDelaySeconds
        // cap can cause these writes.
        for (var t = 0.0; t < 10.0; t += 1 / 60.0)
        {
            store.SetInt("Frame", frames++);
            store.Tick(t);
        }

        var expected = (int)(10.0 / PreferenceStore.MaxSaveDelaySeconds);
        Assert.InRange(store.WriteCount, expected - 1, expected + 1);
    }

    [Fact]
    public void A_failing_save_is_logged_once_and_retried_later_not_every_frame()
    {
        var path = _dir.File("prefs.json");
        var blocker = PreferenceFile.TempPath(Path.GetFullPath(path));
        Directory.CreateDirectory(blocker); // the temp file cannot be created
        var logs = new List<string>();
        var store = PreferenceStore.Open(path, logs.Add);
        store.SetInt("Tutorial", 1);

        var t = 0.0;
        for (; t < 3.0; t += 1 / 60.0)
            store.Tick(t);
        Assert.Single(logs);
        Assert.True(store.IsDirty);

        Directory.Delete(blocker);
        // t carries on from the earlier loop, so the store never sees time go backwards.
        for (; t < 5.4; t += 1 / 60.0)
            store.Tick(t);
        Assert.True(store.IsDirty); // still waiting out the retry delay after the failure at 0.5 s

        for (; t < 6.0; t += 1 / 60.0)
            store.Tick(t);
        Assert.False(store.IsDirty);
        // The failed attempt is not counted.
        Assert.Equal(1, store.WriteCount);
        Assert.Equal(1, PreferenceStore.Open(path).GetInt("Tutorial"));
    }
}

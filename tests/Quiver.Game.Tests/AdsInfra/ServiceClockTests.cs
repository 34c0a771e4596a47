/*
 * Checks that service answers, files and random draws belong to one Runtime and end with it.
 * ServiceClock.After queues an action with a delay in seconds, and Frame moves time on by the
 * amount given, so the tests never sleep. They assert straight after Frame, which relies on due
 * actions having finished by the time it returns. Disposing a runtime drops its queue, and with it
 * any remote config fetch still waiting.
 */
using System.Collections.Concurrent;
using Quiver.Engine;
using Quiver.Game.Platform;

namespace Quiver.Game.Tests.AdsInfra;

public class ServiceClockTests
{
    [Fact]
    public void Answers_arrive_off_the_main_thread_in_due_order_once_the_runtimes_real_time_has_passed()
    {
        using var rt = new Runtime(new RuntimeOptions { LogToConsole = false });
        var clock = rt.GetModule<ServiceClock>();
        // The actions run on other threads, so the list they write to must allow for that.
        var heard = new ConcurrentQueue<(string Name, int Thread)>();
        void Say(string name) => heard.Enqueue((name, Environment.CurrentManagedThreadId));
        clock.After(0.5, () => Say("late"));
        clock.After(0.2, () => Say("first"));
        clock.After(0.2, () => Say("second"));

        // Only 0.1 s has passed and the earliest action is due at 0.2 s.
        rt.Frame(0.1f);
        Assert.Empty(heard);
        rt.Frame(0.05f);
        rt.Frame(0.1f); // 0.25 s
        Assert.Equal(["first", "second"], heard.Select(h => h.Name));
        // Brings the total to 0.55 s, past the 0.5 s of the action that was queued first but is
        // due last. The two due at 0.2 s kept the order in which they were queued.
        for (int i = 0; i < 3; i++) rt.Frame(0.1f);
        Assert.Equal(["first", "second", "late"], heard.Select(h => h.Name));
        Assert.DoesNotContain(heard, h => h.Thread == Environment.CurrentManagedThreadId);
        // Paused game time does not hold an SDK's answer: it comes on real time.
        rt.time.timeScale = 0f;
        clock.After(0.1, () => Say("paused"));
        rt.Frame(0.1f);
        rt.Frame(0.05f);
        Assert.Contains(heard, h => h.Name == "paused");
    }

    [Fact]
    public void A_runtime_that_has_gone_drops_what_was_pending_and_takes_no_more()
    {
        var rt = new Runtime(new RuntimeOptions { LogToConsole = false });
        var clock = rt.GetModule<ServiceClock>();
        bool ran = false;
        clock.After(0.1, () => ran = true);
        rt.Dispose();
        Assert.Equal(0, clock.Pending);
        // After returns false when the action is refused, even with a delay of 0.
        Assert.False(clock.After(0, () => ran = true));

        using var next = new Runtime(new RuntimeOptions { LogToConsole = false });
        // Runs 3 s on a second runtime, to show that it does not pick up the action left by the
        // first.
        for (int i = 0; i < 30; i++) next.Frame(0.1f);
        Assert.False(ran);
    }

    [Fact]
    public void A_fetch_still_under_way_when_its_runtime_goes_writes_nothing_into_the_data_directory()
    {
        string dir = Path.Combine(Path.GetTempPath(), "quiver-tests", Guid.NewGuid().ToString("N"));
        var rt = new Runtime(new RuntimeOptions { DataDirectory = dir, LogToConsole = false });
        var settings = new ServiceSettings();
        // The answers are due after 0.5 s and only one frame of 0.1 s is run, so both fetches are
        // still waiting when the runtime is disposed.
        settings.RemoteConfig.Game.LatencyMs = 500;
        settings.RemoteConfig.Ads.LatencyMs = 500;
        RemoteConfigServices.InstallLocal(dir, settings);
        var fetch = RemoteConfigServices.Game.FetchAsync(TimeSpan.Zero);
        RemoteConfigServices.Ads.FetchConfigs(new UserAttributes(), new AppAttributes());
        rt.Frame(0.1f);
        rt.Dispose();
        // Deleted by hand, because a folder named in the options outlives its runtime. If it
        // exists again at the end, a late answer has written to it.
        Directory.Delete(dir, recursive: true);

        // Another runtime runs on well past the answers' latency: the old one's never come.
        using var next = new Runtime(new RuntimeOptions { LogToConsole = false });
        for (int i = 0; i < 20; i++) next.Frame(0.1f);
        // The abandoned task neither completes, fails nor is cancelled, so code awaiting it simply
        // does not continue.
        Assert.False(fetch.IsCompleted);
        Assert.False(Directory.Exists(dir));
    }

    [Fact]
    public void A_runtime_without_a_data_directory_keeps_its_files_in_a_folder_of_its_own_that_goes_with_it()
    {
        string first, second;
        using (var a = new Runtime(new RuntimeOptions { LogToConsole = false }))
        {
            first = ServiceSettings.DataDirectory;
            // Puts a file in the folder, so its removal is tested with content in it.
            AnalyticsSdks.AppAnalytics.LogEvent("Probe");
            Assert.True(File.Exists(Path.Combine(first, AnalyticsSdks.SinkDirectory, AnalyticsSdks.AppAnalyticsFile)));
            using (var b = new Runtime(new RuntimeOptions { LogToConsole = false }))
            {
                second = ServiceSettings.DataDirectory;
            }
            // Creating the second runtime made it the current one, and DataDirectory follows the
            // current runtime, so the first has to be chosen again.
            a.MakeCurrent();
            Assert.Equal(first, ServiceSettings.DataDirectory);
        }
        Assert.NotEqual(first, second);
        Assert.NotEqual(Path.Combine(Path.GetTempPath(), "quiver"), first);
        Assert.False(Directory.Exists(first));
        Assert.False(Directory.Exists(second));
    }

    [Fact]
    public void One_seed_gives_the_same_draws_to_each_consumer_whatever_the_others_drew()
    {
        var a = new RandomSource();
        var b = new RandomSource();
        a.Reseed(42);
        b.Reseed(42);
        var aNet = a.Fork("ad network AppLovin");
        // Another fork is made and used first on this side only, to show that neither the order of
        // forks nor draws from others shift a named stream.
        _ = b.Fork("something else").Next();
        var bNet = b.Fork("ad network AppLovin");
        var drawsA = Enumerable.Range(0, 8).Select(_ => aNet.Next()).ToArray();
        Assert.Equal(drawsA, Enumerable.Range(0, 8).Select(_ => bNet.Next()).ToArray());
        // The name is part of what selects the stream, and so is the seed, as the reseed to 43
        // shows next.
        Assert.NotEqual(drawsA, Enumerable.Range(0, 8).Select(_ => a.Fork("ad network Admob").Next()).ToArray());
        b.Reseed(43);
        Assert.NotEqual(drawsA, Enumerable.Range(0, 8).Select(_ => b.Fork("ad network AppLovin").Next()).ToArray());
    }
}

/*
 * Checks ThreadDispatcher by queuing actions through Enqueue, stepping runtime frames on the test
 * thread and looking at what ran and in which order. xUnit builds a new instance of the class for
 * each test, so each one gets its own ServiceTestBed and disposes it afterwards. Threads that
 * enqueue are made with SdkThread, which makes the bed's runtime current on them before their work
 * starts. The actions write to plain locals and lists without locks, which holds only because they
 * run inside Frame, on the thread that later asserts.
 */
using Quiver.Engine;
using Quiver.Game.Platform;
using EngineObject = Quiver.Engine.Object;

namespace Quiver.Game.Tests.AdsInfra;

public sealed class ThreadDispatcherTests : IDisposable
{
    private readonly ServiceTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void Work_queued_before_the_dispatcher_exists_runs_in_its_first_drain_in_order()
    {
        var ran = new List<int>();
        ThreadDispatcher.Enqueue(() => ran.Add(1));
        ThreadDispatcher.Enqueue(() => ran.Add(2));
        // Three frames without a dispatcher show that the work neither runs early nor gets lost.
        _bed.Frame(3);
        Assert.Empty(ran);

        ThreadDispatcher.Initialize();
        _bed.Frame();
        Assert.Equal([1, 2], ran);
        Assert.Equal(0, ThreadDispatcher.PendingCount);
    }

    [Fact]
    public void Initialize_twice_makes_one_persistent_hidden_object()
    {
        ThreadDispatcher.Initialize();
        ThreadDispatcher.Initialize();
        // Inactive objects are included so that a hidden or disabled duplicate would be counted
        // too.
        var all = EngineObject.FindObjectsOfType<ThreadDispatcher>(includeInactive: true);
        Assert.Single(all);
        Assert.Equal(ThreadDispatcher.ObjectName, all[0].gameObject.name);
    }

    [Fact]
    public void A_disabled_dispatcher_is_replaced_by_the_next_Initialize()
    {
        ThreadDispatcher.Initialize();
        var first = EngineObject.FindObjectOfType<ThreadDispatcher>()!;
        first.enabled = false;
        ThreadDispatcher.Initialize();
        var ran = false;
        ThreadDispatcher.Enqueue(() => ran = true);
        _bed.Frame();
        Assert.True(ran);
        // Two remain because the disabled dispatcher is left in place and a new one is added
        // beside it.
        Assert.Equal(2, EngineObject.FindObjectsOfType<ThreadDispatcher>(includeInactive: true).Length);
    }

    [Fact]
    public void Work_queued_by_an_action_runs_in_the_same_drain()
    {
        ThreadDispatcher.Initialize();
        var ran = new List<string>();
        ThreadDispatcher.Enqueue(() =>
        {
            ran.Add("outer");
            ThreadDispatcher.Enqueue(() => ran.Add("inner"));
        });
        // This is queued before the drain begins and "inner" only during it, so "inner" joins the
        // tail: outer, second, inner, all within one Frame call.
        ThreadDispatcher.Enqueue(() => ran.Add("second"));
        _bed.Frame();
        Assert.Equal(["outer", "second", "inner"], ran);
    }

    [Fact]
    public void A_throwing_action_is_reported_to_event_analytics_and_the_rest_still_run()
    {
        ThreadDispatcher.Initialize();
        var ran = new List<int>();
        ThreadDispatcher.Enqueue(() => ran.Add(1));
        ThreadDispatcher.Enqueue(() => throw new InvalidOperationException("boom"));
        // A null entry must be skipped silently: had it caused an error report, the Assert.Single
        // below would find two.
        ThreadDispatcher.Enqueue(null!);
        ThreadDispatcher.Enqueue(() => ran.Add(3));
        _bed.Frame();

        Assert.Equal([1, 3], ran);
        var report = Assert.Single(ServiceTestBed.Parse(_bed.EventSink));
        Assert.Equal("ReportError", report.GetProperty("call").GetString());
        Assert.Equal("Dispatcher", report.GetProperty("condition").GetString());
        Assert.Equal("boom", report.GetProperty("message").GetString());
        // While the logs key is unset, the native log file is not even created.
        Assert.False(File.Exists(LocalMonetizationPlugin.ForDataDirectory(_bed.DataDirectory).LogPath));
    }

    [Fact]
    public void With_logs_on_a_throwing_action_goes_to_the_native_log_with_its_stack_trace()
    {
        PlayerPrefs.SetInt(AdConstants.UseLogsKey, 1);
        ThreadDispatcher.Initialize();
        ThreadDispatcher.Enqueue(static () => throw new InvalidOperationException("boom"));
        var after = false;
        ThreadDispatcher.Enqueue(() => after = true);
        _bed.Frame();

        Assert.True(after);
        Assert.Empty(ServiceTestBed.Parse(_bed.EventSink));
        string[] lines = File.ReadAllLines(LocalMonetizationPlugin.ForDataDirectory(_bed.DataDirectory).LogPath);
        Assert.Equal(2, lines.Length);
        Assert.EndsWith("[error] Dispatcher : Message = boom", lines[0], StringComparison.Ordinal);
        // The lambda's stack frame carries the name of the method that encloses it, so finding
        // this test's name proves that the second line is the trace.
        Assert.Contains(nameof(With_logs_on_a_throwing_action_goes_to_the_native_log_with_its_stack_trace), lines[1], StringComparison.Ordinal);
    }

    [Fact]
    public void Eight_threads_enqueuing_ten_thousand_each_lose_nothing_and_keep_each_threads_order()
    {
        const int threads = 8, perThread = 10_000;
        ThreadDispatcher.Initialize();
        // An unlocked list is enough because the workers only enqueue; the adding happens in the
        // drain.
        var seen = new List<(int thread, int seq)>(threads * perThread);
        // Holds all eight workers at the gate so that they enqueue at the same time.
        using var start = new ManualResetEventSlim(false);
        var workers = Enumerable.Range(0, threads).Select(t => _bed.SdkThread(() =>
        {
            start.Wait();
            for (int i = 0; i < perThread; i++)
            {
                // The loop variable is shared by all closures of the loop, so without this copy an
                // action drained later would record a later number.
                int seq = i;
                ThreadDispatcher.Enqueue(() => seen.Add((t, seq)));
            }
        })).ToArray();
        foreach (var w in workers) w.Start();
        start.Set();

        // Drain while they are still enqueuing, as frames would.
        while (workers.Any(w => w.IsAlive)) _bed.Frame();
        foreach (var w in workers) w.Join();
        // A worker can enqueue after the last drain and then exit, so one more frame is needed
        // once all have joined.
        _bed.Frame();

        Assert.Equal(threads * perThread, seen.Count);
        for (int t = 0; t < threads; t++)
        {
            int thread = t;
            var order = seen.Where(s => s.thread == thread).Select(s => s.seq).ToArray();
            // Only the order within a thread is promised; how the threads interleave is left open.
            // A lost or doubled item would break the sequence 0 to 9,999.
            Assert.Equal(Enumerable.Range(0, perThread), order);
        }
    }

    [Fact]
    public void Two_actions_from_two_threads_before_a_frame_ends_both_run_in_that_frame_in_queue_order()
    {
        ThreadDispatcher.Initialize();
        var ran = new List<string>();
        var a = _bed.SdkThread(() => ThreadDispatcher.Enqueue(() => ran.Add("a")));
        a.Start();
        // Joining before the second thread starts fixes the queue order; otherwise the scheduler
        // would decide it.
        a.Join();
        var b = _bed.SdkThread(() => ThreadDispatcher.Enqueue(() => ran.Add("b")));
        b.Start();
        b.Join();
        _bed.Frame();
        Assert.Equal(["a", "b"], ran);
    }
}

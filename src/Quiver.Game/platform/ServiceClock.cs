using Quiver.Engine;

namespace Quiver.Game.Platform;

/// <summary>
/// When the desktop stand-ins answer: a callback asked for "in 300 ms" arrives once that much real
/// time of the runtime has passed (the wall clock in a window, the simulated clock headless), on a
/// thread-pool thread as a real SDK's would. Due callbacks are delivered at the start of a frame, in
/// the order they fell due, and the frame waits for them, so a seeded headless run gives the same
/// answers in the same frames every time. The clock belongs to its runtime: disposing the runtime
/// drops what is still pending and waits for a delivery under way, so no stand-in outlives it.
/// </summary>
public sealed class ServiceClock : IRuntimeModule, IPhaseHandler, IDisposable
{
    // A delivery that takes longer than this is left to finish on its own (a handler stuck on a lock).
    private static readonly TimeSpan s_deliveryBound = TimeSpan.FromSeconds(5);

    private readonly Lock _lock = new();
    private readonly List<Entry> _pending = [];
    private readonly List<Entry> _due = [];
    private Runtime? _runtime;
    private double _now;
    private long _sequence;
    private ManualResetEventSlim? _delivery;
    private bool _disposed;

    private readonly record struct Entry(double Due, long Sequence, Action Action);

    public void Attach(Runtime runtime)
    {
        _runtime = runtime;
        _now = runtime.time.realtimeSinceStartupAsDouble;
        // Before everything else of the frame, so answers are queued before any Update reads them.
        runtime.AddPhaseHandler(RuntimePhase.FrameStart, this, order: -1000);
    }

    /// <summary>The clock of the current runtime, or null when none is current (main thread).</summary>
    public static ServiceClock? OfCurrentRuntime() => Runtime.CurrentOrNull?.GetModule<ServiceClock>();

    /// <summary>Callbacks scheduled and not yet delivered.</summary>
    public int Pending
    {
        get { lock (_lock) return _pending.Count; }
    }

    /// <summary>Callbacks already due, to be delivered at the next frame start.</summary>
    public int DueNow
    {
        get
        {
            lock (_lock)
            {
                double now = _runtime?.time.realtimeSinceStartupAsDouble ?? _now;
                int due = 0;
                foreach (var e in _pending) if (e.Due <= now) due++;
                return due;
            }
        }
    }

    public bool IsDisposed
    {
        get { lock (_lock) return _disposed; }
    }

    /// <summary>
    /// Runs <paramref name="action"/> on a thread-pool thread once <paramref name="delaySeconds"/> of
    /// the runtime's real time have passed (0: at the next frame). Any thread. After the runtime is
    /// gone the callback is dropped, as a process that has ended hears from no SDK. False then.
    /// </summary>
    public bool After(double delaySeconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (!double.IsFinite(delaySeconds) || delaySeconds < 0) delaySeconds = 0;
        lock (_lock)
        {
            if (_disposed) return false;
            _pending.Add(new Entry(_now + delaySeconds, _sequence++, action));
            return true;
        }
    }

    public void RunPhase(RuntimePhase phase, float deltaTime)
    {
        var rt = _runtime;
        if (rt is null) return;
        lock (_lock)
        {
            _now = rt.time.realtimeSinceStartupAsDouble;
            if (_disposed || _pending.Count == 0) return;
            _due.Clear();
            for (int i = _pending.Count - 1; i >= 0; i--)
            {
                if (_pending[i].Due > _now) continue;
                _due.Add(_pending[i]);
                _pending.RemoveAt(i);
            }
            if (_due.Count == 0) return;
        }
        _due.Sort(s_byDue);
        Deliver(_due.ToArray());
    }

    private static readonly Comparison<Entry> s_byDue = static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Sequence.CompareTo(b.Sequence);

    // Its own method: the closure it needs is made only when something is due, not every frame.
    private void Deliver(Entry[] batch)
    {
        // Waited on through an event rather than the task: a task wait may run the work inline on
        // this (the main) thread, and an SDK's answer never arrives on the game's thread.
        var done = new ManualResetEventSlim(false);
        lock (_lock) _delivery = done;
        var runtime = _runtime;
        ThreadPool.QueueUserWorkItem(_ =>
        {
            // The callbacks answer this runtime: its services and queues are the ones they reach.
            runtime?.MakeCurrent();
            try
            {
                foreach (var entry in batch)
                {
                    try { entry.Action(); }
                    catch (Exception e)
                    {
                        // An SDK never throws into its host; a broken handler only loses its event.
                        Debug.LogError("[services] callback failed: " + e.Message);
                    }
                }
            }
            finally
            {
                Runtime.ClearCurrent();
                done.Set();
            }
        });
        done.Wait(s_deliveryBound);
    }

    /// <summary>Drops what is pending and waits for a delivery under way. Later requests are dropped.</summary>
    public void Dispose()
    {
        ManualResetEventSlim? delivery;
        lock (_lock)
        {
            if (_disposed) return;
            _disposed = true;
            _pending.Clear();
            delivery = _delivery;
        }
        delivery?.Wait(s_deliveryBound);
        _runtime?.RemovePhaseHandler(this);
    }
}

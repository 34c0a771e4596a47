using Quiver.Engine;
using Quiver.Game.Platform;

namespace Quiver.Game;

/// <summary>
/// Runs work queued from any thread on the main thread, after all frame updates. SDK callbacks arrive
/// on their own threads; everything that touches game or module state goes through here. The queue
/// belongs to the runtime, so work queued before the dispatcher object exists runs in its first drain.
/// </summary>
public sealed class ThreadDispatcher : Behaviour
{
    public const string ObjectName = "Thread Dispatcher";

    /// <summary>The queue and the dispatcher object of one runtime.</summary>
    internal sealed class State : IRuntimeModule
    {
        // Also the lock: every access to the queue holds it.
        public readonly Queue<Action?> adEventsQueue = new();
        // Read without the lock as a cheap per-frame check; barriers make a write from another thread visible.
        public bool adEventsQueueEmpty = true;
        public ThreadDispatcher? instance;

        public void Attach(Runtime runtime) => _ = runtime;
    }

    // An SDK thread runs on behalf of the runtime whose service clock delivers its callback, so the
    // current runtime is the one to queue for on any thread.
    private static State Own => Runtime.Current.GetModule<State>();

    /// <summary>Creates the dispatcher object once per runtime (main thread).</summary>
    public static void Initialize()
    {
        var state = Own;
        if (state.instance is { IsDestroyed: false }) return;
        var go = new GameObject(ObjectName);
        state.instance = go.AddComponent<ThreadDispatcher>();
        DontDestroyOnLoad(go);
    }

    /// <summary>Queues <paramref name="action"/> for the main thread. Any thread on which the runtime is current.</summary>
    public static void Enqueue(Action action) => Enqueue(Runtime.Current, action);

    /// <summary>Queues <paramref name="action"/> for the main thread of <paramref name="runtime"/>. Any thread.</summary>
    public static void Enqueue(Runtime runtime, Action action)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var state = runtime.GetModule<State>();
        lock (state.adEventsQueue)
        {
            state.adEventsQueue.Enqueue(action);
            Thread.MemoryBarrier();
            state.adEventsQueueEmpty = false;
            Thread.MemoryBarrier();
        }
    }

    /// <summary>Work waiting for the next drain (diagnostics and tests).</summary>
    public static int PendingCount
    {
        get
        {
            var state = Own;
            lock (state.adEventsQueue) return state.adEventsQueue.Count;
        }
    }

    protected override void LateUpdate() => Drain();

    /// <summary>
    /// Runs everything queued, oldest first (work queued by an action runs in the same drain). The queue
    /// is copied out under the lock and run outside it, so a slow action never holds up another thread's
    /// <see cref="Enqueue"/>. An action that throws is reported and the rest still run.
    /// </summary>
    internal static void Drain()
    {
        var state = Own;
        Thread.MemoryBarrier();
        if (state.adEventsQueueEmpty) return;
        while (true)
        {
            Action?[] batch;
            lock (state.adEventsQueue)
            {
                if (state.adEventsQueue.Count == 0)
                {
                    Thread.MemoryBarrier();
                    state.adEventsQueueEmpty = true;
                    Thread.MemoryBarrier();
                    return;
                }
                batch = state.adEventsQueue.ToArray();
                state.adEventsQueue.Clear();
            }
            foreach (var action in batch)
            {
                try
                {
                    action?.Invoke();
                }
                catch (Exception e)
                {
                    Report(e);
                }
            }
        }
    }

    private static void Report(Exception e)
    {
        try
        {
            if (AdConstants.UseLogs) MonetizationLogger.LogException("Dispatcher : Message = " + e.Message, e);
            else AnalyticsSdks.EventAnalytics.ReportError("Dispatcher", e);
        }
        catch (Exception reportFailure)
        {
            // A broken report must not stop the drain either.
            Debug.LogError("Dispatcher could not report an exception: " + reportFailure.Message + " (original: " + e.Message + ")");
        }
    }

    protected override void OnDisable()
    {
        if (Runtime.CurrentOrNull?.FindModule<State>() is { } state && state.instance == this) state.instance = null;
    }

    /// <summary>Whether a live dispatcher of <paramref name="runtime"/> drains the queue.</summary>
    internal static bool DrainsIn(Runtime runtime) => runtime.FindModule<State>()?.instance is { IsDestroyed: false };
}

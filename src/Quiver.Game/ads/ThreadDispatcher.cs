using Quiver.Engine;
using Quiver.Game.Platform;

namespace Quiver.Game;

/// <summary>
/// Runs work queued from any thread on the main thread, after all frame updates. SDK callbacks arrive
/// on their own threads; everything that touches game or module state goes through here. The queue
/// is static, so work queued before the dispatcher object exists runs in its first drain.
/// </summary>
public sealed class ThreadDispatcher : Behaviour
{
    public const string ObjectName = "Thread Dispatcher";

    // Also the lock: every access to the queue holds it.
    private static readonly Queue<Action?> adEventsQueue = new();
    // Read without the lock as a cheap per-frame check; barriers make a write from another thread visible.
    private static bool adEventsQueueEmpty = true;
    private static bool isInitialized;
    private static ThreadDispatcher? s_instance;
    private static Runtime? s_runtime;

    /// <summary>Creates the dispatcher object once (main thread). A dispatcher of an ended runtime is replaced.</summary>
    public static void Initialize()
    {
        var runtime = Runtime.Current;
        if (isInitialized && s_instance is not null && !s_instance.IsDestroyed && s_runtime == runtime) return;
        isInitialized = true;
        s_runtime = runtime;
        var go = new GameObject(ObjectName);
        s_instance = go.AddComponent<ThreadDispatcher>();
        DontDestroyOnLoad(go);
    }

    /// <summary>Queues <paramref name="action"/> for the main thread. Any thread.</summary>
    public static void Enqueue(Action action)
    {
        lock (adEventsQueue)
        {
            adEventsQueue.Enqueue(action);
            Thread.MemoryBarrier();
            adEventsQueueEmpty = false;
            Thread.MemoryBarrier();
        }
    }

    /// <summary>Work waiting for the next drain (diagnostics and tests).</summary>
    public static int PendingCount
    {
        get { lock (adEventsQueue) return adEventsQueue.Count; }
    }

    protected override void LateUpdate() => Drain();

    /// <summary>
    /// Runs everything queued, oldest first (work queued by an action runs in the same drain). The queue
    /// is copied out under the lock and run outside it, so a slow action never holds up another thread's
    /// <see cref="Enqueue"/>. An action that throws is reported and the rest still run.
    /// </summary>
    internal static void Drain()
    {
        Thread.MemoryBarrier();
        if (adEventsQueueEmpty) return;
        while (true)
        {
            Action?[] batch;
            lock (adEventsQueue)
            {
                if (adEventsQueue.Count == 0)
                {
                    Thread.MemoryBarrier();
                    adEventsQueueEmpty = true;
                    Thread.MemoryBarrier();
                    return;
                }
                batch = adEventsQueue.ToArray();
                adEventsQueue.Clear();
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
        if (s_instance == this)
        {
            isInitialized = false;
            s_instance = null;
        }
    }

    /// <summary>Whether a live dispatcher of <paramref name="runtime"/> drains the queue.</summary>
    internal static bool DrainsIn(Runtime runtime) => s_instance is { IsDestroyed: false } && s_runtime == runtime;

    /// <summary>Forgets the dispatcher object and drops queued work (a new runtime in tests).</summary>
    internal static void ResetForTests()
    {
        lock (adEventsQueue)
        {
            adEventsQueue.Clear();
            adEventsQueueEmpty = true;
            isInitialized = false;
            s_instance = null;
            s_runtime = null;
        }
    }
}

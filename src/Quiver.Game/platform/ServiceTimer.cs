using Quiver.Engine;

namespace Quiver.Game.Platform;

/// <summary>
/// How a stand-in schedules its answers: on the clock of the runtime it was made in, or, made outside
/// any runtime, of the first runtime that asks. It never moves to another runtime's clock: once its
/// runtime is gone, its answers are dropped. Used with no runtime at all (a unit test of the stand-in
/// alone), it falls back to a thread-pool timer.
/// </summary>
public sealed class ServiceTimer
{
    private readonly Lock _lock = new();
    private ServiceClock? _clock;
    private int _pending;

    public ServiceTimer(ServiceClock? clock) => _clock = clock;

    /// <summary>The current runtime's clock (main thread).</summary>
    public static ServiceTimer ForCurrentRuntime() => new(ServiceClock.OfCurrentRuntime());

    /// <summary>Answers scheduled and not yet delivered.</summary>
    public int Pending => Volatile.Read(ref _pending);

    private ServiceClock? Clock()
    {
        lock (_lock)
        {
            if (_clock is null && Runtime.CurrentOrNull is not null) _clock = ServiceClock.OfCurrentRuntime();
            return _clock;
        }
    }

    /// <summary>Runs <paramref name="action"/> on another thread after <paramref name="delayMs"/>. Any thread.</summary>
    public void After(int delayMs, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Interlocked.Increment(ref _pending);
        void Run()
        {
            try { action(); }
            finally { Interlocked.Decrement(ref _pending); }
        }
        if (Clock() is { } clock)
        {
            if (!clock.After(Math.Max(0, delayMs) / 1000.0, Run)) Interlocked.Decrement(ref _pending);
            return;
        }
        _ = Task.Run(async () =>
        {
            try
            {
                if (delayMs > 0) await Task.Delay(delayMs).ConfigureAwait(false);
                Run();
            }
            catch (Exception e)
            {
                Debug.LogError("[services] callback failed: " + e.Message);
            }
        });
    }

    /// <summary>A task completed by <paramref name="produce"/> after <paramref name="delayMs"/>; its continuations run on that thread.</summary>
    public Task<T> Complete<T>(int delayMs, Func<T> produce)
    {
        ArgumentNullException.ThrowIfNull(produce);
        var source = new TaskCompletionSource<T>();
        After(delayMs, () =>
        {
            try { source.TrySetResult(produce()); }
            catch (Exception e) { source.TrySetException(e); }
        });
        return source.Task;
    }
}

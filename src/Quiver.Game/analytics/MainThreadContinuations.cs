using Quiver.Engine;

namespace Quiver.Game;

/// <summary>Continuations that run on the main thread, through the main-thread dispatcher.</summary>
public static class MainThreadContinuations
{
    /// <summary>
    /// Runs <paramref name="continuation"/> on the main thread once <paramref name="task"/> ends
    /// (completed, faulted or cancelled). Called on the main thread, it makes sure the dispatcher exists.
    /// </summary>
    public static void ContinueWithOnMainThread(this Task task, Action<Task> continuation)
    {
        ArgumentNullException.ThrowIfNull(task);
        ArgumentNullException.ThrowIfNull(continuation);
        if (Runtime.CurrentOrNull is not null) ThreadDispatcher.Initialize();
        // The inner continuation runs on the task's thread; it only queues.
        task.ContinueWith(t => ThreadDispatcher.Enqueue(() => continuation(t)), CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    public static void ContinueWithOnMainThread<T>(this Task<T> task, Action<Task<T>> continuation)
    {
        ArgumentNullException.ThrowIfNull(continuation);
        ((Task)task).ContinueWithOnMainThread(t => continuation((Task<T>)t));
    }
}

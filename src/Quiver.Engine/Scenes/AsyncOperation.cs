namespace Quiver.Engine;

/// <summary>Progress of an asynchronous scene load; it completes at the start of a later frame.</summary>
public sealed class AsyncOperation : YieldInstruction
{
    internal AsyncOperation(string sceneName) { this.sceneName = sceneName; }

    public string sceneName { get; }
    public bool isDone { get; internal set; }
    public float progress { get; internal set; }

    /// <summary>While false the load waits at 0.9 progress, as a loading screen may want.</summary>
    public bool allowSceneActivation { get; set; } = true;

    public event Action<AsyncOperation>? completed;

    internal void Complete()
    {
        isDone = true;
        progress = 1f;
        completed?.Invoke(this);
    }
}

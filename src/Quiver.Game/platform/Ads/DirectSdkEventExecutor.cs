using System.Collections.Concurrent;
using Quiver.Engine;

namespace Quiver.Game.Platform;

/// <summary>The direct SDK's own main-thread event executor: runs the events it was handed, each frame.</summary>
public sealed class DirectSdkEventExecutor : Behaviour
{
    internal ConcurrentQueue<Action>? Source;

    protected override void Update()
    {
        if (Source is null) return;
        while (Source.TryDequeue(out var action)) action();
    }
}

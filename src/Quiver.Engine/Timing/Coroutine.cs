using System.Collections;

namespace Quiver.Engine;

/// <summary>A running routine; yield it from another coroutine to wait for it to finish.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal Behaviour? owner;
    internal IEnumerator[] stack = new IEnumerator[4];
    internal int depth;
    internal WaitKind wait;
    internal double waitUntil;
    internal Func<bool>? predicate;
    internal Coroutine? waitingFor;
    internal IEnumerator root = null!;

    public bool IsDone { get; internal set; }

    internal void Push(IEnumerator e)
    {
        if (depth == stack.Length) Array.Resize(ref stack, depth * 2);
        stack[depth++] = e;
    }
}

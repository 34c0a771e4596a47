/*
 * Carries the condition that holds a coroutine while it is true.
 */
namespace Quiver.Engine;

public sealed class WaitWhile(Func<bool> predicate) : YieldInstruction
{
    public readonly Func<bool> predicate = predicate;
}

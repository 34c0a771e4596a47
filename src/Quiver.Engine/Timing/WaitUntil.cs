namespace Quiver.Engine;

/// <summary>Resumes on the first frame the predicate is true (checked once per frame).</summary>
public sealed class WaitUntil(Func<bool> predicate) : YieldInstruction
{
    public readonly Func<bool> predicate = predicate;
}

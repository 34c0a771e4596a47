namespace Quiver.Engine;

/// <summary>Resumes right after the next fixed step (and its physics).</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
    public static readonly WaitForFixedUpdate Instance = new();
}

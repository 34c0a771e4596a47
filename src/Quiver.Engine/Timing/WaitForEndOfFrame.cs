namespace Quiver.Engine;

/// <summary>Resumes at the end of the frame, after LateUpdate and tweens.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    public static readonly WaitForEndOfFrame Instance = new();
}

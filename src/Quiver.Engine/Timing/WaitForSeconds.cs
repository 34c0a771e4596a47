namespace Quiver.Engine;

/// <summary>Waits this many seconds of scaled time. Reusable: cache one and yield it again.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float seconds = seconds;
}

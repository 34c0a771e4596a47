namespace Quiver.Engine;

/// <summary>Waits this many seconds of real time; runs at time scale 0.</summary>
public sealed class WaitForSecondsRealtime(float time) : YieldInstruction
{
    public float waitTime = time;
}

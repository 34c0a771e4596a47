using Quiver.Engine;

namespace Quiver.Game;

/// <summary>On a sword-finisher boss: publishes the camera rig that circles it.</summary>
public sealed class RunningEnemy : Behaviour
{
    public GameObject? circle;

    protected override void OnEnable()
    {
        if (GameManager.instance is { } gm) gm.RotateAroundBossCircle = circle;
    }
}

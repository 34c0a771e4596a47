using Quiver.Engine;

namespace Quiver.Game;

/// <summary>End of a death animation: the body goes; the wave's last body also loses its outline.</summary>
public sealed class DisableEnemy : Behaviour
{
    public List<Outline?> outlineItems = [];

    public void disableEnemy()
    {
        if (GameManager.instance is { EnemiesToClearWave: 0 })
            foreach (var o in outlineItems)
                if (o) o!.enabled = false;
        gameObject.SetActive(false);
    }
}

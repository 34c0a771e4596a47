using Quiver.Engine;

namespace Quiver.Game;

/// <summary>Activates objects in a fixed order after everything else of the scene has woken.</summary>
public sealed class SceneStart : Behaviour
{
    public List<GameObject> order = [];

    protected override void Awake()
    {
        foreach (var go in order)
            if (go) go.SetActive(true);
    }
}

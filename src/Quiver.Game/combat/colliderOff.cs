using Quiver.Engine;

namespace Quiver.Game;

/// <summary>Switches a collider off while the heroine is at the second checkpoint, so it cannot stop her arrows.</summary>
public sealed class colliderOff : Behaviour
{
    public Collider? selfCollider;

    protected override void Update()
    {
        if (GameManager.instance is { activeCheckPoint: 1 } && selfCollider is not null) selfCollider.enabled = false;
    }
}

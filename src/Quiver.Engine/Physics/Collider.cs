namespace Quiver.Engine;

/// <summary>Placeholder until the physics facade lands.</summary>
public abstract class Collider : Behaviour
{
    public bool isTrigger;
}

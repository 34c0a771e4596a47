namespace Quiver.Engine;

/// <summary>Placeholder until the physics facade lands.</summary>
public sealed class Collision
{
    public GameObject? gameObject;
}

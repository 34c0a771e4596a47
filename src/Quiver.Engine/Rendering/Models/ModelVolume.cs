namespace Quiver.Engine;

/// <summary>Size of a hit volume the gameplay code turns into a collider (box, centred on its transform).</summary>
public sealed class ModelVolume : Component
{
    public Vector3 center;
    public Vector3 size = Vector3.one;
}

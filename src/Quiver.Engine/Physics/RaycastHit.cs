namespace Quiver.Engine;

/// <summary>Result of a ray cast.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        this.point = point;
        this.normal = normal;
        this.distance = distance;
        _collider = collider;
    }

    private readonly Collider? _collider;

    public Vector3 point { get; }

    /// <summary>Surface normal at the hit, pointing out of the collider.</summary>
    public Vector3 normal { get; }

    /// <summary>Distance from the ray's origin to <see cref="point"/>.</summary>
    public float distance { get; }

    public Collider collider => _collider ?? throw new InvalidOperationException("Empty RaycastHit");

    /// <summary>The hit collider's own transform.</summary>
    public Transform transform => collider.transform;

    public Rigidbody? rigidbody => collider.attachedRigidbody;

    public override string ToString() => _collider is null ? "no hit" : $"{_collider.name} at {point} ({distance:F2})";
}

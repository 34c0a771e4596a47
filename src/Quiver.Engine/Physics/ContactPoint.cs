namespace Quiver.Engine;

/// <summary>One point where two colliders touch.</summary>
public struct ContactPoint
{
    /// <summary>World position of the contact (midway between the two surfaces).</summary>
    public Vector3 point;

    /// <summary>Unit normal pointing out of <see cref="otherCollider"/>, towards <see cref="thisCollider"/>.</summary>
    public Vector3 normal;

    /// <summary>Distance between the surfaces along the normal; negative while they overlap.</summary>
    public float separation;

    public Collider thisCollider;
    public Collider otherCollider;
}

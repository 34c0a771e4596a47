namespace Quiver.Engine;

/// <summary>
/// What <see cref="Behaviour.OnCollisionEnter"/> receives: the other collider and where the two touch.
/// Instances are pooled by the physics world and reused on later steps: read what you need during the
/// callback and do not keep the object itself.
/// </summary>
public sealed class Collision
{
    internal const int MaxContacts = 4;

    private readonly ContactPoint[] _contacts = new ContactPoint[MaxContacts];
    private int _contactCount;
    private Collider? _collider;

    /// <summary>The collider that was touched (not the one receiving the callback).</summary>
    public Collider collider => _collider ?? throw new InvalidOperationException("Collision used outside its callback");

    /// <summary>The object of the touched collider.</summary>
    public GameObject gameObject => collider.gameObject;

    /// <summary>The transform of the touched collider's own object.</summary>
    public Transform transform => collider.transform;

    /// <summary>The rigid body the touched collider belongs to, if any.</summary>
    public Rigidbody? rigidbody { get; private set; }

    /// <summary>Velocity of the other body relative to this one just before the impact.</summary>
    public Vector3 relativeVelocity { get; private set; }

    public int contactCount => _contactCount;

    public ReadOnlySpan<ContactPoint> contacts => new(_contacts, 0, _contactCount);

    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)_contactCount) throw new ArgumentOutOfRangeException(nameof(index));
        return _contacts[index];
    }

    /// <summary>Copies the contacts into <paramref name="buffer"/>; returns how many were written.</summary>
    public int GetContacts(ContactPoint[] buffer)
    {
        int n = Math.Min(buffer.Length, _contactCount);
        Array.Copy(_contacts, buffer, n);
        return n;
    }

    internal void Reset(Collider other, Vector3 relVelocity)
    {
        _collider = other;
        rigidbody = other.attachedRigidbody;
        relativeVelocity = relVelocity;
        _contactCount = 0;
    }

    internal void AddContact(in ContactPoint cp)
    {
        if (_contactCount < MaxContacts) _contacts[_contactCount++] = cp;
    }
}

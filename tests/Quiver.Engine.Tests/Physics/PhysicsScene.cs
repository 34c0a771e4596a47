/*
 * Gives physics tests a quiet runtime that rethrows exceptions, and shortcuts for placing
 * colliders in it. Game objects are built without being handed a runtime, so a test creates the
 * scene first and disposes it last. Box and Sphere make static colliders; passing one to Body
 * turns it into a simulated body, and Steps then advances time. A recorder added to an object
 * keeps its callbacks in lists that the test reads between steps.
 */
using Quiver.Engine;

namespace Quiver.Engine.Tests.Physics;

/// <summary>A runtime with helpers to build bodies and step whole fixed steps.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public const float Dt = 0.02f;

    public Runtime Runtime { get; } = new(new RuntimeOptions { ThrowOnException = true, LogToConsole = false });

    public PhysicsWorld World => Runtime.GetModule<PhysicsWorld>();

    /// <summary>Runs <paramref name="frames"/> frames of exactly one fixed step each.</summary>
    public void Steps(int frames)
    {
        // The frame length is read from the runtime itself, so one frame stays equal to one fixed
        // step even if that setting changes.
        for (int i = 0; i < frames; i++) Runtime.Frame(Runtime.time.fixedDeltaTime);
    }

    public GameObject Box(string name, Vector3 position, Vector3 size, string tag = "Untagged")
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.position = position;
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    public GameObject Sphere(string name, Vector3 position, float radius, string tag = "Untagged")
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.position = position;
        go.AddComponent<SphereCollider>().radius = radius;
        return go;
    }

    /// <summary>
    /// Mass and gravity are set before any step can run, so the first step already uses them.
    /// </summary>
    public static Rigidbody Body(GameObject go, float mass = 1f, bool gravity = true)
    {
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.useGravity = gravity;
        return rb;
    }

    public void Dispose() => Runtime.Dispose();
}

/// <summary>Writes down every physics callback its object receives.</summary>
internal sealed class PhysicsRecorder : Behaviour
{
    public readonly record struct Hit(Collider other, Collider self, Vector3 point, Vector3 normal, int contactCount, Vector3 relativeVelocity, Vector3 selfPosition);

    public readonly List<Hit> collisions = [];
    public readonly List<Collider> enters = [];
    public readonly List<Collider> exits = [];

    protected internal override void OnCollisionEnter(Collision collision)
    {
        // Needs at least one contact; the first stands for the whole collision, and contactCount
        // keeps the number.
        var c = collision.GetContact(0);
        // The position is read during the callback, so the record keeps where the object was at
        // impact, not where it ends up.
        collisions.Add(new Hit(collision.collider, c.thisCollider, c.point, c.normal, collision.contactCount,
            collision.relativeVelocity, transform.position));
    }

    protected internal override void OnTriggerEnter(Collider other) => enters.Add(other);

    protected internal override void OnTriggerExit(Collider other) => exits.Add(other);
}

/*
 * Fires one arrow along the whole shot path: nocked as a child of a bow, released by an impulse,
 * stopped at first contact and pinned to a moving bone. The test builds the enemy and the arrow in
 * a PhysicsScene and steps it until PinOnHit has stored a tag. PinOnHit makes the arrow kinematic
 * and parents it to the head, after which the enemy is moved to check that the arrow follows.
 */
using Quiver.Engine;

namespace Quiver.Engine.Tests.Physics;

/// <summary>The way the game uses physics for a shot: release by impulse, first contact, pin to a bone.</summary>
public class ArrowFlowTests
{
    private sealed class PinOnHit : Behaviour
    {
        public Transform? bone;
        public string? firstTag;
        public Vector3 firstPoint;
        /// <summary>
        /// Counted before the early return, so a second contact after pinning would still show up
        /// here even though it changes nothing else.
        /// </summary>
        public int hits;

        protected internal override void OnCollisionEnter(Collision collision)
        {
            hits++;
            if (firstTag is not null) return;
            firstTag = collision.gameObject.tag;
            firstPoint = collision.GetContact(0).point;
            var rb = GetComponent<Rigidbody>()!;
            // Kinematic first, so the solver no longer drives the arrow once it hangs on the bone;
            // keeping the world pose leaves it where it struck.
            rb.isKinematic = true;
            transform.SetParent(bone, true);
        }
    }

    [Fact]
    public void A_released_arrow_hits_the_head_first_and_stays_pinned_to_the_moving_bone()
    {
        using var s = new PhysicsScene();
        s.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100));

        // Enemy: a kinematic root with body and head hit boxes on child bones.
        var enemy = new GameObject("enemy");
        enemy.transform.position = new Vector3(0, 0, 25);
        PhysicsScene.Body(enemy).isKinematic = true;
        var spine = new GameObject("spine") { tag = "BodyShot" };
        spine.transform.SetParent(enemy.transform, false);
        spine.transform.localPosition = new Vector3(0, 1.1f, 0);
        var bodyBox = spine.AddComponent<CapsuleCollider>();
        bodyBox.radius = 0.3f;
        bodyBox.height = 1.2f;
        var head = new GameObject("head") { tag = "Headshot" };
        head.transform.SetParent(enemy.transform, false);
        head.transform.localPosition = new Vector3(0, 1.95f, 0);
        // The head spans y 1.8 to 2.1 and the body capsule ends at 1.7, so a shot at the head's
        // centre clears the body by over 0.1 m.
        head.AddComponent<SphereCollider>().radius = 0.15f;

        // Arrow nocked on a bow, then released along the aim at the head.
        var bow = new GameObject("bow");
        bow.transform.position = new Vector3(0.3f, 1.5f, 0);
        var arrow = new GameObject("arrow") { tag = "Arrow" };
        arrow.transform.SetParent(bow.transform, false);
        var shaft = arrow.AddComponent<CapsuleCollider>();
        shaft.direction = 2;
        shaft.radius = 0.015f;
        shaft.height = 0.7f;
        var rb = PhysicsScene.Body(arrow, mass: 0.4f, gravity: false);
        rb.collisionDetectionMode = CollisionDetectionMode.Continuous;
        var pin = arrow.AddComponent<PinOnHit>();
        pin.bone = head.transform;
        s.Steps(5);

        Vector3 aim = head.transform.position - arrow.transform.position;
        arrow.transform.SetParent(null, true);
        arrow.transform.rotation = Quaternion.LookRotation(aim);
        rb.AddForce(aim.normalized * 30f, ForceMode.Impulse); // 75 m/s
        // At 0.02 s a step the arrow covers 1.5 m, so 25 m takes about 17 steps; the limit of 40
        // ends the loop on a miss.
        for (int i = 0; i < 40 && pin.firstTag is null; i++) s.Steps(1);

        Assert.Equal("Headshot", pin.firstTag);
        Assert.True(Vector3.Distance(pin.firstPoint, head.transform.position) < 0.2f, $"contact {pin.firstPoint}");

        // Pinned: it rides the bone, and nothing else touches it.
        Vector3 offset = arrow.transform.position - head.transform.position;
        for (int i = 0; i < 30; i++)
        {
            enemy.transform.position = new Vector3(0.05f * i, 0, 25);
            head.transform.localRotation = Quaternion.Euler(0, 3f * i, 0);
            s.Steps(1);
        }
        Assert.Same(head.transform, arrow.transform.parent);
        Assert.True(rb.isKinematic);
        // Lengths are compared, not vectors, because the head's turn, up to 87 degrees, swings the
        // offset round with it.
        Assert.Equal(offset.magnitude, (arrow.transform.position - head.transform.position).magnitude, 1e-3f);
        Assert.Equal(1, pin.hits);
    }
}

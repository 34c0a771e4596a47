/*
 * Checks what contacts report and what they do to bodies: points, normals, callbacks on parents
 * and children, fast bodies against thin plates, ignored pairs, lost supports and triggers. Each
 * test builds its own PhysicsScene, attaches PhysicsRecorder where callbacks matter, advances a
 * number of fixed steps and then reads the recorded collisions, enters and exits along with the
 * final poses. Recorders must be in place before the contact, since they only hold what they were
 * called with. The exception test runs its objects in a second Runtime and hands control back to
 * the scene's own one at the end.
 */
using Quiver.Engine;

namespace Quiver.Engine.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void A_falling_ball_reports_one_contact_on_the_ground_with_a_sensible_point_and_normal()
    {
        using var s = new PhysicsScene();
        var ground = s.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var groundLog = ground.AddComponent<PhysicsRecorder>();
        var ball = s.Sphere("ball", new Vector3(1, 3, 2), 0.5f);
        PhysicsScene.Body(ball);
        var ballLog = ball.AddComponent<PhysicsRecorder>();

        s.Steps(100); // lands after ~0.6 s, then rests

        // The ball lies on the ground for the rest of the 100 steps, so a single entry also proves
        // that a lasting contact is not reported again.
        var hit = Assert.Single(ballLog.collisions);
        Assert.Same(ground.GetComponent<BoxCollider>(), hit.other);
        Assert.True(MathF.Abs(hit.point.y) < 0.05f && MathF.Abs(hit.point.x - 1) < 0.05f && MathF.Abs(hit.point.z - 2) < 0.05f, $"point {hit.point}");
        Assert.True(Vector3.Angle(Vector3.up, hit.normal) < 3f, $"normal {hit.normal}");
        // The ground hits the ball from below at about the landing speed, sqrt(2 g 2.5) ~ 7 m/s.
        Assert.InRange(hit.relativeVelocity.y, 6f, 7.5f);

        var groundHit = Assert.Single(groundLog.collisions);
        Assert.Same(ball.GetComponent<SphereCollider>(), groundHit.other);
        // The normal points towards the object that receives the callback: up for the ball, down
        // for the ground.
        Assert.True(Vector3.Angle(Vector3.down, groundHit.normal) < 3f, $"normal {groundHit.normal}");

        // A resting centre sits one radius, 0.5, above the ground; the range leaves room for
        // slight sinking into the surface.
        Assert.InRange(ball.transform.position.y, 0.45f, 0.52f);
    }

    [Fact]
    public void A_child_collider_moves_with_its_body_and_both_objects_hear_the_contact()
    {
        using var s = new PhysicsScene();
        s.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var root = new GameObject("crate");
        root.transform.position = new Vector3(0, 2, 0);
        PhysicsScene.Body(root, mass: 5f);
        var rootLog = root.AddComponent<PhysicsRecorder>();
        // Only the child has a collider; the body is on the root. The box centre sits 0.5 above
        // the root, so its underside is level with the root's origin and the root comes to rest at
        // y = 0.
        var child = new GameObject("crate mesh");
        child.transform.SetParent(root.transform, false);
        child.transform.localPosition = new Vector3(0, 0.5f, 0);
        child.AddComponent<BoxCollider>();
        var childLog = child.AddComponent<PhysicsRecorder>();

        s.Steps(100);

        Assert.Equal(0.5f, child.transform.position.y, 0.05f); // the child's box rests on the ground
        Assert.Equal(0f, root.transform.position.y, 0.05f);
        Assert.Equal("ground", Assert.Single(rootLog.collisions).other.name);
        Assert.Equal("ground", Assert.Single(childLog.collisions).other.name);
    }

    [Fact]
    public void A_hierarchy_moved_under_a_body_joins_it()
    {
        using var s = new PhysicsScene();
        var holder = new GameObject("holder");
        holder.transform.position = new Vector3(0, 5, 0);
        var rb = PhysicsScene.Body(holder, gravity: false);
        var group = new GameObject("group");
        var part = new GameObject("part");
        part.transform.SetParent(group.transform, false);
        part.AddComponent<BoxCollider>();
        s.Steps(1);
        // The step lets the collider exist without a body first, so the later check covers a
        // change of owner and not just first-time setup.
        Assert.Null(part.GetComponent<BoxCollider>()!.attachedRigidbody);

        group.transform.SetParent(holder.transform, false); // the collider's own parent is unchanged
        rb.velocity = new Vector3(1, 0, 0);
        s.Steps(10);
        Assert.Same(rb, part.GetComponent<BoxCollider>()!.attachedRigidbody);
        // The body has drifted 10 steps x 0.02 m = 0.2 m along x. The unit box is centred at y =
        // 5, so a ray from y = 10 meets its top at 5.5 after 4.5 m.
        Assert.True(Quiver.Engine.Physics.Raycast(new Vector3(0.2f, 10, 0), Vector3.down, out var hit));
        Assert.Same(rb, hit.rigidbody);
        Assert.Equal(4.5f, hit.distance, 0.01f);
    }

    /// <summary>
    /// Gives 15 cases: two shapes times seven poses at 80 m/s, plus one sphere at 200 m/s. A step
    /// then covers 1.6 m or 4 m against a 5 cm plate, so testing only the end positions would miss
    /// it. Offsets up to 0.95 stay inside the plate's half width of 1.1.
    /// </summary>
    public static TheoryData<string, float, float, float, float> PlateCases()
    {
        var data = new TheoryData<string, float, float, float, float>();
        string[] shapes = ["sphere", "capsule"];
        foreach (var shape in shapes)
        {
            // yaw, pitch (degrees), lateral offset at the plate (m)
            foreach (var (yaw, pitch, offset) in new[] { (0f, 0f, 0f), (0f, 0f, 0.9f), (30f, 0f, 0f), (-45f, 10f, 0.3f), (60f, -20f, -0.5f), (10f, 35f, 0.7f), (0f, 0f, -0.95f) })
                data.Add(shape, yaw, pitch, offset, 80f);
        }
        data.Add("sphere", 5f, 5f, 0.2f, 200f);
        return data;
    }

    /// <summary>Arrow-sized bodies at full speed against a 5 cm plate: always stopped at its face, never through.</summary>
    [Theory]
    [MemberData(nameof(PlateCases))]
    public void A_fast_continuous_body_never_passes_through_a_thin_plate(string shape, float yaw, float pitch, float offset, float speed)
    {
        using var s = new PhysicsScene();
        var plate = s.Box("plate", new Vector3(0, 10, 20), new Vector3(2.2f, 2.2f, 0.05f));
        plate.transform.rotation = Quaternion.Euler(pitch, yaw, 0);
        var plateLog = plate.AddComponent<PhysicsRecorder>();
        Vector3 plateNormal = plate.transform.forward; // the face the arrow meets faces -forward

        // Start 15 m in front of the plate, aimed at a point `offset` along the plate's right.
        Vector3 target = plate.transform.position + plate.transform.right * offset;
        // The sideways shift makes the approach slightly oblique, and the direction is taken
        // afterwards so that the path still runs through the target.
        Vector3 start = target - plateNormal * 15f + new Vector3(0.3f, 0.2f, 0);
        Vector3 dir = (target - start).normalized;

        var arrow = new GameObject("arrow") { tag = "Arrow" };
        arrow.transform.SetPositionAndRotation(start, Quaternion.LookRotation(dir));
        if (shape == "sphere") arrow.AddComponent<SphereCollider>().radius = 0.05f;
        else
        {
            var cap = arrow.AddComponent<CapsuleCollider>();
            cap.direction = 2;
            cap.radius = 0.02f;
            cap.height = 0.8f;
        }
        var rb = PhysicsScene.Body(arrow, mass: 0.05f, gravity: false);
        rb.collisionDetectionMode = CollisionDetectionMode.Continuous;
        // An impulse is divided by the mass, so multiplying by it here gives exactly the wanted
        // speed: 80 x 0.05 = 4, and 4 / 0.05 = 80 m/s.
        rb.AddForce(dir * speed * rb.mass, ForceMode.Impulse);
        var arrowLog = arrow.AddComponent<PhysicsRecorder>();

        // Stops at the first contact so the pose is read right where the arrow was halted. 15 m at
        // 80 m/s needs about 10 steps; the limit of 60 turns a miss into a failed assertion
        // instead of an endless loop.
        for (int i = 0; i < 60 && arrowLog.collisions.Count == 0; i++) s.Steps(1);

        var hit = Assert.Single(arrowLog.collisions);
        Assert.Same(plate.GetComponent<BoxCollider>(), hit.other);
        Assert.Single(plateLog.collisions);
        // Placed at the contact, in front of the plate's face.
        float depth = Vector3.Dot(arrow.transform.position - plate.transform.position, plateNormal);
        // Depth is the centre's signed distance along the normal, negative on the arrow's side. A
        // capsule of half length 0.4 touching a face at -0.025 has its centre near -0.425; the
        // small sphere is near -0.075.
        Assert.InRange(depth, -0.5f, 0f);
        float facePlane = Vector3.Dot(hit.point - plate.transform.position, plateNormal);
        // The struck face lies at -0.025, half the plate's thickness, so the window allows 1.5 cm
        // before it and 3.5 cm behind it.
        Assert.InRange(facePlane, -0.04f, 0.01f);
        Assert.True(Vector3.Angle(-plateNormal, hit.normal) < 2f, $"normal {hit.normal}");
        Assert.True(Vector3.Distance(hit.point, target) < 0.1f, $"point {hit.point}, target {target}");

        // And it stays on this side afterwards.
        s.Steps(30);
        depth = Vector3.Dot(arrow.transform.position - plate.transform.position, plateNormal);
        Assert.True(depth < 0f, $"went through: depth {depth}");
        Assert.Single(arrowLog.collisions);
    }

    [Fact]
    public void A_continuous_body_hits_the_first_of_two_plates_and_can_knock_a_dynamic_one()
    {
        using var s = new PhysicsScene();
        var first = s.Box("first", new Vector3(0, 0, 10), new Vector3(2, 2, 0.05f));
        PhysicsScene.Body(first, mass: 2f, gravity: false);
        s.Box("second", new Vector3(0, 0, 10.6f), new Vector3(2, 2, 0.05f));
        var arrow = s.Sphere("arrow", Vector3.zero, 0.05f);
        var rb = PhysicsScene.Body(arrow, mass: 0.1f, gravity: false);
        rb.collisionDetectionMode = CollisionDetectionMode.Continuous;
        // 90 m/s is 1.8 m a step: after five steps the arrow is at z = 9, and the sixth would
        // reach 10.8, beyond both plates. The sweep therefore has to pick the nearer of two hits
        // within one step.
        rb.velocity = new Vector3(0, 0, 90);
        var log = arrow.AddComponent<PhysicsRecorder>();

        s.Steps(10);

        // Only the first entry is fixed; the arrow may touch something else after the impact.
        Assert.Equal("first", log.collisions[0].other.name);
        Assert.True(first.GetComponent<Rigidbody>()!.velocity.z > 0.5f, "the struck plate was not pushed");
    }

    [Theory]
    [InlineData("pair")]
    [InlineData("layers")]
    public void Ignored_pairs_pass_through_each_other_and_raise_nothing(string how)
    {
        using var s = new PhysicsScene();
        var floor = s.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var zone = s.Box("zone", new Vector3(0, -3, 0), new Vector3(4, 1, 4));
        zone.GetComponent<BoxCollider>()!.isTrigger = true;
        var plate = s.Box("plate", new Vector3(5, 1, 5), new Vector3(2, 2, 0.05f));
        // The wall stands behind the ignored plate and is left out of both ways of ignoring.
        // Hitting it shows that the arrow kept its collisions and only passed through the plate.
        s.Box("wall", new Vector3(5, 1, 6), new Vector3(2, 2, 0.05f));

        var ball = s.Sphere("ball", new Vector3(0, 2, 0), 0.3f);
        PhysicsScene.Body(ball);
        var ballLog = ball.AddComponent<PhysicsRecorder>();
        var arrow = s.Sphere("arrow", new Vector3(5, 1, 0), 0.05f);
        var arrowBody = PhysicsScene.Body(arrow, 0.05f, gravity: false);
        arrowBody.collisionDetectionMode = CollisionDetectionMode.Continuous;
        var arrowLog = arrow.AddComponent<PhysicsRecorder>();

        if (how == "pair")
        {
            Quiver.Engine.Physics.IgnoreCollision(ball.GetComponent<Collider>()!, floor.GetComponent<Collider>()!);
            // The zone is a trigger, so this pair checks that ignoring also silences trigger
            // enters, not just solid contacts.
            Quiver.Engine.Physics.IgnoreCollision(ball.GetComponent<Collider>()!, zone.GetComponent<Collider>()!);
            Quiver.Engine.Physics.IgnoreCollision(arrow.GetComponent<Collider>()!, plate.GetComponent<Collider>()!);
        }
        else
        {
            ball.layer = arrow.layer = 9;
            floor.layer = zone.layer = plate.layer = 10;
            Quiver.Engine.Physics.IgnoreLayerCollision(9, 10);
            // Queried in the opposite order to the call above, because the rule must hold for both
            // orders of the two layers.
            Assert.True(Quiver.Engine.Physics.GetIgnoreLayerCollision(10, 9));
        }
        arrowBody.velocity = new Vector3(0, 0, 80);
        s.Steps(60);

        // Below -4 the ball has passed the floor and also the zone, which ends at -3.5, so the
        // empty logs cover both.
        Assert.True(ball.transform.position.y < -4f);
        Assert.Empty(ballLog.collisions);
        Assert.Empty(ballLog.enters);
        Assert.Equal("wall", Assert.Single(arrowLog.collisions).other.name);
    }

    [Theory]
    [InlineData("deactivated")]
    [InlineData("disabled")]
    [InlineData("made a trigger")]
    [InlineData("moved away")]
    public void A_resting_body_falls_when_its_support_goes_away(string how)
    {
        using var s = new PhysicsScene();
        var floor = s.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        var crate = s.Box("crate", new Vector3(0, 0.5f, 0), Vector3.one);
        var rb = PhysicsScene.Body(crate);
        s.Steps(150);
        Assert.InRange(crate.transform.position.y, 0.45f, 0.52f);
        // Sleep is a precondition here: a body still awake would fall anyway, and the test would
        // not show that losing the support wakes it.
        Assert.True(rb.IsSleeping());

        switch (how)
        {
            case "deactivated": floor.SetActive(false); break;
            case "disabled": floor.GetComponent<BoxCollider>()!.enabled = false; break;
            case "made a trigger": floor.GetComponent<BoxCollider>()!.isTrigger = true; break;
            // With a depth of 4 the floor now spans z 8 to 12, well clear of the crate at z = 0.
            default: floor.transform.position = new Vector3(0, -0.5f, 10); break;
        }
        s.Steps(30);
        // 30 steps are 0.6 s, a free fall of about 1.8 m from y = 0.5, so -0.5 is reached with
        // time to spare.
        Assert.True(crate.transform.position.y < -0.5f, $"still at {crate.transform.position.y}, sleeping {rb.IsSleeping()}");
    }

    [Fact]
    public void A_trigger_body_passes_through_solids_but_reports_them()
    {
        using var s = new PhysicsScene();
        var ground = s.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var ball = s.Sphere("ghost", new Vector3(0, 2, 0), 0.5f);
        ball.GetComponent<SphereCollider>()!.isTrigger = true;
        PhysicsScene.Body(ball);
        var log = ball.AddComponent<PhysicsRecorder>();
        var groundLog = ground.AddComponent<PhysicsRecorder>();

        s.Steps(60);

        // The ground's underside is at -1 and the radius is 0.5, so below -1.5 the ball has left
        // it and the exit must have been raised.
        Assert.True(ball.transform.position.y < -2f);
        Assert.Empty(log.collisions);
        Assert.Same(ground.GetComponent<BoxCollider>(), Assert.Single(log.enters));
        Assert.Same(ground.GetComponent<BoxCollider>(), Assert.Single(log.exits));
        // The ground is not a trigger itself, yet it hears the enter because one trigger in the
        // pair is enough.
        Assert.Single(groundLog.enters);
    }

    [Fact]
    public void A_collision_callback_that_throws_is_reported_and_the_other_side_still_hears_it()
    {
        using var s = new PhysicsScene();
        // A runtime of its own gives an exception count that starts with this test, and console
        // logging is off because the exception is expected.
        var rt = new Runtime(new RuntimeOptions { LogToConsole = false });
        try
        {
            var ground = new GameObject("ground");
            ground.transform.position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().size = new Vector3(10, 1, 10);
            var groundLog = ground.AddComponent<PhysicsRecorder>();
            var ball = new GameObject("ball");
            ball.transform.position = new Vector3(0, 1, 0);
            ball.AddComponent<SphereCollider>();
            ball.AddComponent<Rigidbody>();
            ball.AddComponent<Thrower>();
            // 40 frames are 0.8 s, while even a full 1 m fall takes about 0.45 s, so the ball has
            // landed by then.
            for (int i = 0; i < 40; i++) rt.Frame(0.02f);
            // One exception means the enter callback ran once; the contact that goes on after it
            // does not call it again.
            Assert.Equal(1, rt.ExceptionCount);
            Assert.Single(groundLog.collisions);
        }
        finally
        {
            rt.Dispose();
            // Runs before the using declaration disposes the scene, so the scene's own runtime is
            // current again for its clean-up, even after a failed assertion.
            s.Runtime.MakeCurrent();
        }
    }

    /// <summary>
    /// Throws on every enter, so the runtime's exception count equals the number of enter callbacks
    /// this object received.
    /// </summary>
    private sealed class Thrower : Behaviour
    {
        protected internal override void OnCollisionEnter(Collision collision) => throw new InvalidOperationException("boom");
    }
}

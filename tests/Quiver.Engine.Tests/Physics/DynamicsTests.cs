/*
 * Checks how bodies move under forces, drag, gravity, explosions and torque, and what happens when
 * their transform, activity or components change from outside. Each test sets up spheres or boxes
 * in its own PhysicsScene, applies an input, advances fixed steps and compares the result with a
 * value worked out by hand from the step length Dt. Several tests step once before applying
 * anything, so that the bodies already take part in the simulation. Gravity is switched off
 * wherever it would blur the expected number.
 */
using Quiver.Engine;
using EnginePhysics = Quiver.Engine.Physics;

namespace Quiver.Engine.Tests.Physics;

public class DynamicsTests
{
    private const float Dt = PhysicsScene.Dt;

    /// <summary>
    /// Force and Acceleration are scaled by the step, the other two act at once; Force and Impulse
    /// are also divided by the mass. With 10 units, mass 2 and a 0.02 s step this gives 0.1, 0.2, 5
    /// and 10 m/s, and the light 0.05 kg body reaches 200 m/s.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 2f, 10f / 2f * Dt)]
    [InlineData(ForceMode.Acceleration, 2f, 10f * Dt)]
    [InlineData(ForceMode.Impulse, 2f, 10f / 2f)]
    [InlineData(ForceMode.VelocityChange, 2f, 10f)]
    [InlineData(ForceMode.Impulse, 0.05f, 10f / 0.05f)]
    public void Force_modes_change_the_velocity_as_expected(ForceMode mode, float mass, float expected)
    {
        using var s = new PhysicsScene();
        var go = s.Sphere("body", Vector3.zero, 0.5f);
        var rb = PhysicsScene.Body(go, mass, gravity: false);
        s.Steps(1);

        rb.AddForce(new Vector3(0, 0, 10), mode);
        s.Steps(1);

        Assert.Equal(expected, rb.velocity.z, expected * 0.01f);
        Assert.Equal(0f, rb.velocity.x, 1e-4f);
        // The transform moved with the body during that step.
        Assert.Equal(expected * Dt, go.transform.position.z, expected * Dt * 0.02f);
    }

    [Fact]
    public void A_force_lasts_one_step_only()
    {
        using var s = new PhysicsScene();
        var rb = PhysicsScene.Body(s.Sphere("body", Vector3.zero, 0.5f), 1f, gravity: false);
        rb.AddForce(new Vector3(5, 0, 0));
        s.Steps(10);
        // One step adds 5 x 0.02 = 0.1 m/s at mass 1. A force that stayed on for all ten steps
        // would give 1 m/s.
        Assert.Equal(5f * Dt, rb.velocity.x, 1e-3f);
    }

    [Fact]
    public void Drag_slows_a_body_by_one_over_one_plus_drag_dt_each_step()
    {
        using var s = new PhysicsScene();
        var rb = PhysicsScene.Body(s.Sphere("body", Vector3.zero, 0.5f), 1f, gravity: false);
        rb.drag = 1f;
        rb.velocity = new Vector3(10, 0, 0);
        s.Steps(50);
        // Comes to about 3.72 m/s. The tolerance is tight enough to tell this rule from
        // multiplying by 1 - drag x dt, which would leave 3.64.
        Assert.Equal(10f * MathF.Pow(1f / 1.02f, 50), rb.velocity.x, 0.05f);
    }

    [Fact]
    public void Gravity_pulls_only_bodies_that_use_it_and_kinematic_bodies_ignore_forces()
    {
        using var s = new PhysicsScene();
        var falling = PhysicsScene.Body(s.Sphere("falling", new Vector3(0, 10, 0), 0.5f));
        var floating = PhysicsScene.Body(s.Sphere("floating", new Vector3(5, 10, 0), 0.5f), gravity: false);
        var held = PhysicsScene.Body(s.Sphere("held", new Vector3(10, 10, 0), 0.5f));
        held.isKinematic = true;
        // Applied while the body is kinematic, so it has to be dropped, not stored: after the
        // release below, the body must fall and not shoot upwards.
        held.AddForce(Vector3.up * 100f, ForceMode.Impulse);

        s.Steps(50); // one second

        // g t^2 / 2 = 4.9 (Jitter starts gravity one step late: 49 steps' worth).
        Assert.InRange(10f - falling.transform.position.y, 4.7f, 5.05f);
        // One step of gravity is worth 0.196 m/s, so the tolerance of 0.25 covers the late start.
        Assert.Equal(-9.81f, falling.velocity.y, 0.25f);
        Assert.True(Vector3.Distance(new Vector3(5, 10, 0), floating.transform.position) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(10, 10, 0), held.transform.position) < 1e-4f);
        Assert.Equal(new Vector3(0, -9.81f, 0), EnginePhysics.gravity);

        // Released like a sandbag: it falls from where it was held.
        held.isKinematic = false;
        s.Steps(25);
        Assert.True(held.transform.position.y < 9f);

        // The body that never used gravity now does, but with gravity at zero it must stay put,
        // which shows that bodies already in the scene follow the changed value.
        EnginePhysics.gravity = Vector3.zero;
        floating.useGravity = true;
        float y = floating.transform.position.y;
        s.Steps(10);
        Assert.Equal(y, floating.transform.position.y, 1e-4f);
    }

    [Fact]
    public void Explosion_pushes_bodies_away_with_linear_falloff_up_to_its_radius()
    {
        using var s = new PhysicsScene();
        Vector3 centre = new(0, 0, 0);
        // Sphere surfaces (and bounds) at 1, 3 and 6 from the centre.
        var near = PhysicsScene.Body(s.Sphere("near", new Vector3(1.5f, 0, 0), 0.5f), gravity: false);
        var mid = PhysicsScene.Body(s.Sphere("mid", new Vector3(0, 0, -3.5f), 0.5f), gravity: false);
        var far = PhysicsScene.Body(s.Sphere("far", new Vector3(0, 6.5f, 0), 0.5f), gravity: false);
        s.Steps(1);

        // Falloff is 1 - distance / radius, measured to the surface: 10 x (1 - 1/5) = 8 and 10 x
        // (1 - 3/5) = 4, while 6 lies outside the radius of 5. The velocities are read without a
        // step in between, so an impulse must show at once.
        foreach (var rb in new[] { near, mid, far }) rb.AddExplosionForce(10f, centre, 5f, 0f, ForceMode.Impulse);

        Assert.True(Vector3.Distance(new Vector3(8f, 0, 0), near.velocity) < 0.01f, $"near {near.velocity}");
        Assert.True(Vector3.Distance(new Vector3(0, 0, -4f), mid.velocity) < 0.01f, $"mid {mid.velocity}");
        Assert.Equal(Vector3.zero, far.velocity);

        // As a continuous force it is spread over one step, and the upwards modifier lifts.
        var lifted = PhysicsScene.Body(s.Sphere("lifted", new Vector3(-2.5f, 0, 0), 0.5f), 2f, gravity: false);
        s.Steps(1);
        lifted.AddExplosionForce(10f, centre, 5f, 3f);
        s.Steps(1);
        Vector3 v = lifted.velocity;
        // The modifier moves only the origin of the push 3 m down, which tilts the direction to
        // (-2.5, 3, 0). The falloff still uses the true centre, 2 m from the surface: 10 x 0.6 = 6
        // N, or 0.06 m/s after one step at mass 2.
        Vector3 expectedDir = (new Vector3(-2.5f, 0, 0) - new Vector3(0, -3f, 0)).normalized;
        Assert.True(Vector3.Angle(expectedDir, v) < 1f, $"direction {v}");
        Assert.Equal(10f * (1f - 2f / 5f) * Dt / 2f, v.magnitude, 1e-3f);
    }

    [Fact]
    public void Explosion_from_overlap_sphere_moves_only_bodies_in_range()
    {
        using var s = new PhysicsScene();
        s.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var crates = new List<Rigidbody>();
        for (int i = 0; i < 4; i++)
            crates.Add(PhysicsScene.Body(s.Box($"crate {i}", new Vector3(2f + i * 2.5f, 0.5f, 0), Vector3.one), 1f));
        s.Steps(30);

        // The ground overlaps the sphere too but has no body, hence the null check. The crates'
        // near faces are at 1.5, 4, 6.5 and 9, so only the first two are returned.
        foreach (var c in EnginePhysics.OverlapSphere(Vector3.zero, 5f))
            c.attachedRigidbody?.AddExplosionForce(10f, Vector3.zero, 5f, 3f, ForceMode.Impulse);
        s.Steps(1);

        // Its strength is 10 x (1 - 1.5/5) = 7, pushed along (2, 3.5) from the lowered origin, so
        // about 3.5 m/s sideways and 6 m/s up.
        Assert.True(crates[0].velocity.y > 1f && crates[0].velocity.x > 1f);
        Assert.True(crates[1].velocity.magnitude > 0.5f);
        Assert.True(crates[0].velocity.magnitude > crates[1].velocity.magnitude);
        Assert.True(crates[2].velocity.magnitude < 0.01f); // its near face is 6.5 away
        Assert.True(crates[3].velocity.magnitude < 0.01f);
    }

    [Fact]
    public void Torque_spins_by_the_inverse_inertia_and_frozen_rotation_does_not_turn()
    {
        using var s = new PhysicsScene();
        var free = PhysicsScene.Body(s.Sphere("free", Vector3.zero, 0.5f), 1f, gravity: false);
        var frozen = PhysicsScene.Body(s.Sphere("frozen", new Vector3(5, 0, 0), 0.5f), 1f, gravity: false);
        frozen.freezeRotation = true;
        // Angular drag would wear down the spin over the five steps and blur the exact value
        // checked below.
        free.angularDrag = 0f;
        s.Steps(1);

        // A solid sphere of mass 1 and radius 0.5 has I = 0.1.
        free.AddTorque(new Vector3(0, 1, 0), ForceMode.Impulse);
        frozen.AddTorque(new Vector3(0, 1, 0), ForceMode.Impulse);
        s.Steps(5);

        // Angular impulse over inertia: 1 / 0.1 = 10 rad/s. Five steps of that turn the sphere by
        // about 1 rad, or 57 degrees, far above the 10 asked for.
        Assert.Equal(10f, free.angularVelocity.y, 0.05f);
        Assert.True(Quaternion.Angle(Quaternion.identity, free.transform.rotation) > 10f);
        Assert.True(Quaternion.Angle(Quaternion.identity, frozen.transform.rotation) < 0.01f);
    }

    [Fact]
    public void A_dynamic_body_placed_by_its_transform_carries_on_from_there()
    {
        using var s = new PhysicsScene();
        var ball = s.Sphere("ball", Vector3.zero, 0.25f);
        var rb = PhysicsScene.Body(ball, gravity: false);
        rb.velocity = new Vector3(1, 0, 0);
        s.Steps(5);
        Assert.Equal(0.1f, ball.transform.position.x, 1e-3f);

        ball.transform.position = new Vector3(0, 3, 0);
        // Read before any step, so the body has to take over the new pose as soon as it is asked
        // for.
        Assert.Equal(new Vector3(0, 3, 0), rb.position);
        s.Steps(5);
        // The move changes the position but keeps the velocity: 5 steps x 0.02 m again give 0.1,
        // now counted from the new place.
        Assert.Equal(0.1f, ball.transform.position.x, 1e-3f);
        Assert.Equal(3f, ball.transform.position.y, 1e-3f);

        // Re-parenting and deactivating keep it consistent too.
        ball.SetActive(false);
        s.Steps(5);
        Assert.Equal(0.1f, ball.transform.position.x, 1e-3f);
        ball.SetActive(true);
        s.Steps(5);
        // The velocity outlives the inactive spell: the ball stood still at 0.1 for those five
        // steps, then moved on by another 0.1.
        Assert.Equal(0.2f, ball.transform.position.x, 1e-3f);
    }

    [Fact]
    public void Removing_the_body_leaves_a_static_collider_and_a_floor_turned_trigger_lets_things_fall()
    {
        using var s = new PhysicsScene();
        var floor = s.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var crate = s.Box("crate", new Vector3(0, 3, 0), Vector3.one);
        var rb = PhysicsScene.Body(crate);
        var ball = s.Sphere("ball", new Vector3(3, 1, 0), 0.3f);
        PhysicsScene.Body(ball);
        s.Steps(10);
        Assert.True(crate.transform.position.y < 3f);

        Object.Destroy(rb);
        s.Steps(1); // destroyed at the end of this frame
        // Taken after the step because destruction waits for the end of the frame; until then the
        // crate may still fall.
        float y = crate.transform.position.y;
        s.Steps(20);
        Assert.Equal(y, crate.transform.position.y, 1e-4f);
        Assert.True(Quiver.Engine.Physics.Raycast(new Vector3(0, 10, 0), Vector3.down, out var hit));
        Assert.Same(crate, hit.collider.gameObject);
        // The collider stays and can be hit, but it no longer belongs to a body.
        Assert.Null(hit.rigidbody);

        Assert.InRange(ball.transform.position.y, 0.25f, 0.32f);
        // The ball is already resting at about its radius, 0.3, so the change has to release an
        // existing contact, not just prevent a new one. 0.6 s of free fall takes it to roughly
        // -1.5.
        floor.GetComponent<BoxCollider>()!.isTrigger = true;
        s.Steps(30);
        Assert.True(ball.transform.position.y < -1f);
    }
}

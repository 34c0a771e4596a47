/*
 * Exercises how trigger colliders report overlaps to recorders placed on the objects involved.
 * Each test builds its own PhysicsScene, marks colliders as triggers, moves or switches objects,
 * advances the scene with Steps, and then reads the recorder's enters, exits and collisions lists.
 * The lists accumulate over a test, so later asserts count the events of earlier phases too.
 * Overlaps are found while stepping, which is why each change is followed by at least one step
 * before the next assert.
 */
using Quiver.Engine;

namespace Quiver.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// How the mover is carried: by its transform with no body, by a kinematic body, or by a
    /// dynamic body with gravity off.
    /// </summary>
    public enum Motion { Transform, Kinematic, Dynamic }

    [Theory]
    [InlineData(Motion.Transform, false, false)]
    [InlineData(Motion.Kinematic, false, false)]
    [InlineData(Motion.Dynamic, false, false)]
    [InlineData(Motion.Transform, true, false)]   // trigger meets trigger, neither has a body
    [InlineData(Motion.Kinematic, false, true)]   // the trigger itself rides a kinematic body
    [InlineData(Motion.Transform, true, true)]
    public void A_trigger_is_entered_once_per_entry_whatever_moves(Motion motion, bool moverIsTrigger, bool triggerOnKinematicBody)
    {
        using var s = new PhysicsScene();
        var zone = s.Box("zone", Vector3.zero, new Vector3(2, 2, 2), "CP");
        zone.GetComponent<BoxCollider>()!.isTrigger = true;
        if (triggerOnKinematicBody) PhysicsScene.Body(zone).isKinematic = true;
        // The recorder goes on the same object as the collider, so the zone and the mover each
        // keep a log of the same overlap from their own side.
        var zoneLog = zone.AddComponent<PhysicsRecorder>();

        var mover = s.Sphere("mover", new Vector3(-3, 0, 0), 0.4f, "Player");
        mover.GetComponent<SphereCollider>()!.isTrigger = moverIsTrigger;
        if (motion == Motion.Kinematic) PhysicsScene.Body(mover).isKinematic = true;
        if (motion == Motion.Dynamic) PhysicsScene.Body(mover, gravity: false);
        var moverLog = mover.AddComponent<PhysicsRecorder>();
        var moverCollider = mover.GetComponent<SphereCollider>()!;
        var zoneCollider = zone.GetComponent<BoxCollider>()!;

        // The position is written again before each step, so a dynamic body cannot drift off and
        // the overlap at x lasts for the given number of steps.
        void Stay(float x, int steps)
        {
            for (int i = 0; i < steps; i++)
            {
                mover.transform.position = new Vector3(x, 0, 0);
                s.Steps(1);
            }
        }

        Stay(-3, 3);
        Assert.Empty(zoneLog.enters);
        // Six steps of unbroken overlap must yield a single enter on each side, not one per step.
        Stay(0.5f, 6);
        Assert.Same(moverCollider, Assert.Single(zoneLog.enters));
        Assert.Same(zoneCollider, Assert.Single(moverLog.enters));
        Assert.Empty(zoneLog.exits);
        Stay(3, 3);
        Assert.Same(moverCollider, Assert.Single(zoneLog.exits));
        Assert.Single(moverLog.exits);
        // The second visit comes from the other side, from x = 3 to -0.5 and on to -3, and adds
        // one more enter and one more exit to each count.
        Stay(-0.5f, 3);
        Stay(-3, 2);
        Assert.Equal(2, zoneLog.enters.Count);
        Assert.Equal(2, zoneLog.exits.Count);
        Assert.Equal(2, moverLog.enters.Count);
        // Overlapping a trigger must not also be reported as a collision, even when the mover is
        // solid.
        Assert.Empty(zoneLog.collisions);
    }

    [Fact]
    public void A_character_does_not_trigger_itself_but_triggers_what_it_walks_into()
    {
        using var s = new PhysicsScene();
        var archer = s.Sphere("archer", Vector3.zero, 0.6f, "Player");
        archer.GetComponent<SphereCollider>()!.isTrigger = true;
        var body = new GameObject("body capsule");
        body.transform.SetParent(archer.transform, false);
        body.AddComponent<CapsuleCollider>();
        var second = archer.AddComponent<BoxCollider>();
        second.isTrigger = true;
        var log = archer.AddComponent<PhysicsRecorder>();
        var cp = s.Box("checkpoint", new Vector3(0, 0, 5), Vector3.one, "CP");
        cp.GetComponent<BoxCollider>()!.isTrigger = true;

        s.Steps(3);
        // The sphere, the box and the child capsule overlap one another from the start, yet none
        // of them counts as an entry because they belong to the same character.
        Assert.Empty(log.enters);

        // The archer walks along z from 0 to 4.5 in half-unit strides towards the checkpoint
        // centred at z = 5.
        for (int i = 0; i < 10; i++)
        {
            archer.transform.position = new Vector3(0, 0, i * 0.5f);
            s.Steps(1);
        }
        // Both triggers and the child capsule reach the checkpoint; the archer's object hears its two.
        Assert.Equal(2, log.enters.Count(c => c.CompareTag("CP")));
        Assert.All(log.enters, c => Assert.Equal("CP", c.tag));
    }

    [Fact]
    public void A_body_falling_through_a_trigger_enters_and_leaves_once()
    {
        using var s = new PhysicsScene();
        var zone = s.Box("zone", new Vector3(0, 5, 0), new Vector3(4, 1, 4));
        zone.GetComponent<BoxCollider>()!.isTrigger = true;
        var log = zone.AddComponent<PhysicsRecorder>();
        var ball = s.Sphere("ball", new Vector3(0, 8, 0), 0.25f);
        PhysicsScene.Body(ball);

        // The steps must be enough for the ball to drop from y = 8 through the zone at y = 5 and
        // on below 0, or the exit would not have happened yet.
        s.Steps(80);

        Assert.Single(log.enters);
        Assert.Single(log.exits);
        // A final height below the zone shows that the trigger let the ball through instead of
        // holding it up.
        Assert.True(ball.transform.position.y < 0f);
    }

    [Fact]
    public void Disabling_a_collider_inside_a_trigger_leaves_it_and_enabling_it_enters_again()
    {
        using var s = new PhysicsScene();
        var zone = s.Box("zone", Vector3.zero, new Vector3(2, 2, 2));
        zone.GetComponent<BoxCollider>()!.isTrigger = true;
        var log = zone.AddComponent<PhysicsRecorder>();
        var thing = s.Box("thing", Vector3.zero, new Vector3(0.5f, 0.5f, 0.5f));
        var col = thing.GetComponent<BoxCollider>()!;

        s.Steps(2);
        Assert.Single(log.enters);
        // Nothing moves here: the exit has to come from the collider being switched off, and the
        // next enter from it being switched on.
        col.enabled = false;
        s.Steps(2);
        Assert.Single(log.exits);
        col.enabled = true;
        s.Steps(2);
        Assert.Equal(2, log.enters.Count);

        // A deactivated zone hears nothing, and finds the thing again when it comes back.
        zone.SetActive(false);
        s.Steps(2);
        Assert.Single(log.exits); // the zone's own behaviours are inactive and hear no exit
        zone.SetActive(true);
        s.Steps(2);
        // The three enters are the first overlap, the re-enabled collider and the reactivated
        // zone.
        Assert.Equal(3, log.enters.Count);
    }
}

using Quiver.Engine;

namespace Quiver.Engine.Tests.Physics;

/// <summary>Triggers and the colliders near them: an overlap is remembered until one of the two moves.</summary>
public class StaticTriggerTests
{
    [Fact]
    public void Moving_a_static_collider_in_and_out_of_a_static_trigger_reports_each_crossing()
    {
        using var s = new PhysicsScene();
        var zone = s.Sphere("zone", Vector3.zero, 1f);
        zone.GetComponent<SphereCollider>()!.isTrigger = true;
        var log = zone.AddComponent<PhysicsRecorder>();
        var crate = s.Box("crate", new Vector3(5f, 0f, 0f), Vector3.one);

        s.Steps(10);
        Assert.Empty(log.enters);

        crate.transform.position = new Vector3(0.8f, 0f, 0f);
        s.Steps(10);
        Assert.Single(log.enters);
        Assert.Empty(log.exits);

        crate.transform.position = new Vector3(5f, 0f, 0f);
        s.Steps(10);
        Assert.Single(log.exits);

        crate.transform.position = new Vector3(0f, 0.9f, 0f);
        s.Steps(3);
        Assert.Equal(2, log.enters.Count);
    }

    [Fact]
    public void A_static_trigger_carried_onto_a_resting_collider_and_off_again_enters_and_exits()
    {
        using var s = new PhysicsScene();
        var zone = s.Sphere("zone", new Vector3(-5f, 0f, 0f), 1f);
        zone.GetComponent<SphereCollider>()!.isTrigger = true;
        var log = zone.AddComponent<PhysicsRecorder>();
        s.Box("post", new Vector3(1.2f, 0f, 0f), Vector3.one);

        s.Steps(10);
        Assert.Empty(log.enters);

        zone.transform.position = Vector3.zero;
        s.Steps(10);
        Assert.Single(log.enters);

        zone.transform.position = new Vector3(-0.6f, 0f, 0f);   // 0.1 clear of the post
        s.Steps(3);
        Assert.Single(log.exits);
    }

    [Fact]
    public void A_collider_slid_past_the_corner_of_a_trigger_is_judged_by_its_shape_each_time_it_moves()
    {
        // Bounding boxes overlap all along; only the shapes decide.
        using var s = new PhysicsScene();
        var zone = s.Sphere("zone", Vector3.zero, 1f);
        zone.GetComponent<SphereCollider>()!.isTrigger = true;
        var log = zone.AddComponent<PhysicsRecorder>();
        var crate = s.Box("crate", new Vector3(1.3f, 1.3f, 0f), Vector3.one);   // corner 1.13 from the centre

        s.Steps(10);
        Assert.Empty(log.enters);

        crate.transform.position = new Vector3(1.15f, 1.15f, 0f);                 // corner 0.92 from the centre
        s.Steps(5);
        Assert.Single(log.enters);

        crate.transform.position = new Vector3(1.3f, 1.3f, 0f);
        s.Steps(5);
        Assert.Single(log.exits);
    }

    [Theory]
    [InlineData(false)]   // slides across the trigger's corner
    [InlineData(true)]    // turns into it where it rests
    public void A_body_the_physics_moves_near_a_trigger_is_judged_again_as_it_moves(bool turn)
    {
        // The body's transform is never touched here: only the solver moves it, so nothing but its
        // pose tells that the answer kept from the step before may be out of date.
        using var s = new PhysicsScene();
        var zone = s.Sphere("zone", Vector3.zero, 1f);
        zone.GetComponent<SphereCollider>()!.isTrigger = true;
        var log = zone.AddComponent<PhysicsRecorder>();
        // The plank first lies across the way to the centre, 1.7 clear of it; turned 70 degrees it reaches in.
        var plank = s.Box("plank", turn ? new Vector3(1.273f, 1.273f, 0f) : new Vector3(1.3f, 1.3f, 0f), turn ? new Vector3(0.2f, 3f, 0.2f) : Vector3.one);
        plank.transform.rotation = turn ? Quaternion.Euler(0f, 0f, 45f) : Quaternion.identity;
        var rb = PhysicsScene.Body(plank, gravity: false);

        s.Steps(10);
        Assert.Empty(log.enters);   // boxes overlap, shapes do not

        if (turn) rb.angularVelocity = new Vector3(0f, 0f, 2f);
        else rb.velocity = new Vector3(-1f, -1f, 0f);
        s.Steps(turn ? 30 : 12);
        Assert.Single(log.enters);
        rb.velocity = Vector3.zero;
        rb.angularVelocity = Vector3.zero;
        s.Steps(20);
        Assert.Empty(log.exits);    // resting inside: still inside, step after step

        if (turn) rb.angularVelocity = new Vector3(0f, 0f, -2f);
        else rb.velocity = new Vector3(1f, 1f, 0f);
        s.Steps(turn ? 30 : 12);
        Assert.Single(log.exits);
    }
}

using Quiver.Engine;

namespace Quiver.Engine.Tests.Physics;

/// <summary>Triggers and colliders with no rigid body: their overlap is remembered until one of them moves.</summary>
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
}

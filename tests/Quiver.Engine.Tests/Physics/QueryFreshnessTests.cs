/*
 * Checks that a raycast notices changes made to the scene since the previous raycast. The theory
 * looks up a named change, queries until the answer is settled, applies the change, then queries
 * both at once and after a step. The separate fact covers a harder order: a query issued from
 * OnDestroy, while the hit object is being removed, followed by another once it is gone.
 */
using Quiver.Engine;
using EnginePhysics = Quiver.Engine.Physics;

namespace Quiver.Engine.Tests.Physics;

/// <summary>
/// Queries skip the walk over every body and collider when nothing changed since the last one:
/// each kind of change made between two queries must still reach the second.
/// </summary>
public class QueryFreshnessTests
{
    /// <summary>
    /// The apply action receives the box, its parent and the spare object, in that order. A null
    /// distance means the ray must miss.
    /// </summary>
    private sealed record Change(string name, Action<GameObject, GameObject, GameObject> apply, float? distance);

    // A box on the ray at z = 5 (its face at 4.5) on a parent, a spare object off the ray.
    public static TheoryData<string> Changes => [.. Cases.Select(c => c.name)];

    /// <summary>
    /// Expected distances are the near face on the z axis. Grown to 3 deep, the box starts at 5 -
    /// 1.5 = 3.5; scaled by 5 it starts at 5 - 2.5 = 2.5. Turning the parent 90 degrees swings the
    /// box from (0, 0, 5) out to the x axis, and re-parenting keeps the local position, which lands
    /// it at (30, 0, 5); both leave the ray. Names must be unique, because the test looks a case up
    /// with Single.
    /// </summary>
    private static readonly Change[] Cases =
    [
        new("moved by its own transform", (box, _, _) => box.transform.position = new Vector3(0, 0, 8), 7.5f),
        new("moved by its parent", (_, parent, _) => parent.transform.position = new Vector3(0, 0, 2), 6.5f),
        new("parent turned away", (_, parent, _) => parent.transform.rotation = Quaternion.Euler(0, 90, 0), null),
        new("re-parented under an object elsewhere", (box, _, spare) => box.transform.SetParent(spare.transform, false), null),
        new("deactivated", (box, _, _) => box.SetActive(false), null),
        new("parent deactivated", (_, parent, _) => parent.SetActive(false), null),
        new("collider disabled", (box, _, _) => box.GetComponent<BoxCollider>()!.enabled = false, null),
        new("destroyed", (box, _, _) => box.runtime.Lifecycle.DestroyNow(box), null),
        new("collider destroyed", (box, _, _) => box.runtime.Lifecycle.DestroyNow(box.GetComponent<BoxCollider>()!), null),
        new("grown", (box, _, _) => box.GetComponent<BoxCollider>()!.size = new Vector3(1, 1, 3), 3.5f),
        new("centre moved", (box, _, _) => box.GetComponent<BoxCollider>()!.center = new Vector3(0, 0, 1), 5.5f),
        new("made a trigger", (box, _, _) => box.GetComponent<BoxCollider>()!.isTrigger = true, null),
        new("scaled", (box, _, _) => box.transform.localScale = new Vector3(1, 1, 5), 2.5f),
        new("a second collider added nearer", (_, _, spare) => { spare.transform.position = new Vector3(0, 0, 2); spare.AddComponent<SphereCollider>().radius = 0.5f; }, 1.5f),
        new("a body added to the parent and moved", (_, parent, _) => { PhysicsScene.Body(parent, gravity: false).isKinematic = true; parent.transform.position = new Vector3(0, 0, 1); }, 5.5f),
    ];

    /// <summary>
    /// Cases travel by name, as the delegates themselves are not handed to the test runner as
    /// theory data.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void A_query_after_a_change_sees_it(string change)
    {
        var c = Cases.Single(x => x.name == change);
        using var s = new PhysicsScene();
        var parent = new GameObject("parent");
        var box = s.Box("box", new Vector3(0, 0, 5), Vector3.one);
        // Keeps the world position, so the box stays at z = 5. The parent sits at the origin, so
        // later moves of it shift the box by the same amount.
        box.transform.SetParent(parent.transform, true);
        var spare = new GameObject("spare");
        spare.transform.position = new Vector3(30, 0, 0);

        // Several queries in a row with nothing changed: all answer alike.
        for (int i = 0; i < 3; i++)
        {
            Assert.True(EnginePhysics.Raycast(Vector3.zero, Vector3.forward, out var before, 50f));
            Assert.Equal(4.5f, before.distance, 1e-3f);
        }

        // No step runs between the change and the next query, so the query itself has to pick the
        // change up.
        c.apply(box, parent, spare);
        bool found = EnginePhysics.Raycast(Vector3.zero, Vector3.forward, out var after, 50f);
        Assert.Equal(c.distance is not null, found);
        if (c.distance is { } d) Assert.Equal(d, after.distance, 1e-3f);

        // And the same again after a step.
        s.Steps(1);
        // The step may refresh the physics state by another route, so the answer is checked a
        // second time.
        found = EnginePhysics.Raycast(Vector3.zero, Vector3.forward, out after, 50f);
        Assert.Equal(c.distance is not null, found);
        if (c.distance is { } d2) Assert.Equal(d2, after.distance, 1e-3f);
    }

    /// <summary>
    /// Both boxes lie on the ray, with far hidden behind box, so the second answer shows whether
    /// the destroyed collider still counts.
    /// </summary>
    [Fact]
    public void A_change_made_while_a_query_runs_inside_a_callback_reaches_the_next_query()
    {
        using var s = new PhysicsScene();
        var box = s.Box("box", new Vector3(0, 0, 5), Vector3.one);
        var far = s.Box("far", new Vector3(0, 0, 9), Vector3.one);
        // Its OnDestroy asks the scene while the object is half torn down.
        var prober = box.AddComponent<ProbeOnDestroy>();
        Assert.True(EnginePhysics.Raycast(Vector3.zero, Vector3.forward, out var hit, 50f));
        Assert.Same(box, hit.collider.gameObject);

        // Destroys at once, so OnDestroy and its query have finished when this returns. The probed
        // flag proves that the query really ran.
        s.Runtime.Lifecycle.DestroyNow(box);
        Assert.True(prober.probed);
        Assert.True(EnginePhysics.Raycast(Vector3.zero, Vector3.forward, out hit, 50f));
        Assert.Same(far, hit.collider.gameObject);
    }

    private sealed class ProbeOnDestroy : Behaviour
    {
        public bool probed;

        protected override void OnDestroy()
        {
            // The answer is ignored. What matters is that a query runs mid-teardown: if it marked
            // the scene as up to date too early, the next one would still find the box.
            EnginePhysics.Raycast(Vector3.zero, Vector3.forward, out _, 50f);
            probed = true;
        }
    }
}

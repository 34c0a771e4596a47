/*
 * Exercises the scene queries against small layouts whose distances can be worked out by hand.
 * Single casts are checked first, for nearest hit, filters, shape geometry, enabling and moving
 * transforms, along with sphere overlaps. The batch casts are then compared ray by ray with
 * simpler queries: fans and parallel rays with single casts, and the target-only fan with the full
 * fan. Every test owns its scene, and several query straight after a change, without a step,
 * because queries must not depend on one.
 */
using Quiver.Engine;
using EnginePhysics = Quiver.Engine.Physics;

namespace Quiver.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// Tolerance for distances compared with hand-worked values. The batch comparisons use exact
    /// equality instead.
    /// </summary>
    private const float Tol = 1e-3f;

    /// <summary>
    /// The far box is created first, so creation order cannot pass for nearness. One box lies off
    /// to the side and another behind the origin; neither may be reported.
    /// </summary>
    [Fact]
    public void Ray_hits_the_nearest_of_several_tagged_colliders()
    {
        using var s = new PhysicsScene();
        s.Box("far", new Vector3(0, 0, 15), Vector3.one, "BodyShot");
        s.Sphere("mid", new Vector3(0.2f, 0, 10), 0.5f, "Headshot");
        var near = s.Box("near", new Vector3(0, 0, 5), Vector3.one, "sandbag");
        s.Box("aside", new Vector3(3, 0, 2), Vector3.one, "Boss");
        s.Box("behind", new Vector3(0, 0, -4), Vector3.one, "Boss");

        Assert.True(EnginePhysics.Raycast(new Ray(Vector3.zero, Vector3.forward), out var hit));
        Assert.Equal("sandbag", hit.collider.tag);
        Assert.Same(near.transform, hit.transform);
        Assert.Equal(4.5f, hit.distance, Tol);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 4.5f), hit.point) < Tol, $"point {hit.point}");
        Assert.True(Vector3.Distance(Vector3.back, hit.normal) < Tol, $"normal {hit.normal}");

        // Without the nearest, the sphere is next: its surface along the ray is at z = 10 - sqrt(0.25 - 0.04).
        near.SetActive(false);
        // Switching the nearest box off takes effect without a step. The sphere is 0.2 off the
        // ray, so it is met at about 9.54, which is why the limit of 9 below finds nothing.
        Assert.True(EnginePhysics.Raycast(Vector3.zero, Vector3.forward, out hit));
        Assert.Equal("Headshot", hit.collider.tag);
        Assert.Equal(10f - MathF.Sqrt(0.21f), hit.distance, Tol);

        // A limit short of everything misses.
        Assert.False(EnginePhysics.Raycast(Vector3.zero, Vector3.forward, 9f));
    }

    /// <summary>
    /// Along the ray stand a trigger at 1.5, a box on layer 8 at 5.5 and a plain wall at 9.5. Each
    /// query changes one filter, so the name of the hit tells which filter acted.
    /// </summary>
    [Fact]
    public void Triggers_layers_and_the_ray_origin_filter_hits()
    {
        using var s = new PhysicsScene();
        var trigger = s.Box("trigger", new Vector3(0, 0, 2), Vector3.one);
        trigger.GetComponent<BoxCollider>()!.isTrigger = true;
        var layered = s.Box("layered", new Vector3(0, 0, 6), Vector3.one);
        layered.layer = 8;
        s.Box("wall", new Vector3(0, 0, 10), Vector3.one);
        // The ray starts inside this box, and a collider that holds the origin must not be
        // reported.
        var inside = s.Box("around the origin", Vector3.zero, Vector3.one);

        Assert.True(EnginePhysics.Raycast(Vector3.zero, Vector3.forward, out var hit));
        Assert.Equal("layered", hit.collider.name);

        // The ~0 mask admits every layer, so the trigger setting alone makes the difference here.
        Assert.True(EnginePhysics.Raycast(Vector3.zero, Vector3.forward, out hit, float.PositiveInfinity, ~0, QueryTriggerInteraction.Collide));
        Assert.Equal("trigger", hit.collider.name);

        // The mask clears bit 8 and keeps the rest. Triggers are ignored again by default, so the
        // wall is next.
        Assert.True(EnginePhysics.Raycast(Vector3.zero, Vector3.forward, out hit, 100f, ~(1 << 8)));
        Assert.Equal("wall", hit.collider.name);

        // The comparison is ordered, so RaycastAll has to return the nearer hit first here.
        var all = EnginePhysics.RaycastAll(new Ray(Vector3.zero, Vector3.forward));
        Assert.Equal(["layered", "wall"], all.Select(h => h.collider.name));
        Assert.DoesNotContain(all, h => h.collider.gameObject == inside);
    }

    /// <summary>
    /// The object stands at z = 10, and the expected value is 10 minus the shape's reach towards
    /// the ray. The doubled box has a half width of 1, which the turn brings onto z: 9. The sphere
    /// takes the largest scale, 0.5 x 3 = 1.5, giving 8.5 although only y is scaled. A capsule
    /// reaches half its height end on (1.5) but only its radius sideways (0.5). A centre of -2, or
    /// of +2 after a half turn, puts the box at z = 8 and its face at 7.5.
    /// </summary>
    public static TheoryData<string, float> ShapeCases => new()
    {
        { "box scaled x2 then turned 90 about Y", 9f },
        { "sphere radius 0.5 scaled x3", 8.5f },
        { "capsule along Z, height 3", 8.5f },
        { "capsule along X, height 3", 9.5f },
        { "box with centre offset -2 on Z", 7.5f },
        { "box turned 180 with centre +2 on Z", 7.5f },
        { "box child of a scaled parent", 9f },
    };

    [Theory]
    [MemberData(nameof(ShapeCases))]
    public void Shapes_follow_size_scale_rotation_and_centre(string shape, float expected)
    {
        using var s = new PhysicsScene();
        var go = new GameObject(shape);
        go.transform.position = new Vector3(0, 0, 10);
        // The strings must match the theory data exactly; an unmatched one would leave the object
        // without a collider, and the cast would fail.
        switch (shape)
        {
            case "box scaled x2 then turned 90 about Y":
                go.AddComponent<BoxCollider>();
                // Scale and rotation are set after the collider is added, so the shape has to
                // follow later transform changes.
                go.transform.localScale = new Vector3(2, 1, 1);
                go.transform.rotation = Quaternion.Euler(0, 90, 0);
                break;
            case "sphere radius 0.5 scaled x3":
                go.AddComponent<SphereCollider>().radius = 0.5f;
                go.transform.localScale = new Vector3(1, 3, 1);
                break;
            case "capsule along Z, height 3":
            case "capsule along X, height 3":
                var cap = go.AddComponent<CapsuleCollider>();
                cap.radius = 0.5f;
                cap.height = 3f;
                // Direction is an axis index: 2 lays the capsule along z, 0 along x.
                cap.direction = shape.Contains("along Z") ? 2 : 0;
                break;
            case "box with centre offset -2 on Z":
                go.AddComponent<BoxCollider>().center = new Vector3(0, 0, -2);
                break;
            case "box turned 180 with centre +2 on Z":
                go.AddComponent<BoxCollider>().center = new Vector3(0, 0, 2);
                go.transform.rotation = Quaternion.Euler(0, 180, 0);
                break;
            case "box child of a scaled parent":
                var parent = new GameObject("parent");
                parent.transform.localScale = new Vector3(1, 1, 2);
                go.transform.SetParent(parent.transform, false);
                // Joining the parent keeps the local position, which its scale of 2 stretches to z
                // = 20, so the world position is set again.
                go.transform.position = new Vector3(0, 0, 10);
                go.AddComponent<BoxCollider>();
                break;
        }

        Assert.True(EnginePhysics.Raycast(new Vector3(0, 0, 0), Vector3.forward, out var hit));
        Assert.Equal(expected, hit.distance, Tol);
        // The bounds agree with the ray about the near face.
        Assert.Equal(expected, hit.collider.bounds.min.z, 0.01f);
    }

    /// <summary>
    /// Toggling enabled or active must show in the very next query, with no step between.
    /// </summary>
    [Fact]
    public void Disabled_and_inactive_colliders_are_invisible_until_enabled_again()
    {
        using var s = new PhysicsScene();
        var box = s.Box("box", new Vector3(0, 0, 5), Vector3.one);
        var col = box.GetComponent<BoxCollider>()!;

        col.enabled = false;
        Assert.False(EnginePhysics.Raycast(Vector3.zero, Vector3.forward));
        Assert.Empty(EnginePhysics.OverlapSphere(new Vector3(0, 0, 5), 1f));

        col.enabled = true;
        Assert.True(EnginePhysics.Raycast(Vector3.zero, Vector3.forward));

        box.SetActive(false);
        Assert.False(EnginePhysics.Raycast(Vector3.zero, Vector3.forward));
        box.SetActive(true);
        Assert.True(EnginePhysics.Raycast(Vector3.zero, Vector3.forward));

        // Unlike the toggles above, Destroy is checked after a step has run, not straight away.
        Object.Destroy(box);
        s.Steps(1);
        Assert.False(EnginePhysics.Raycast(Vector3.zero, Vector3.forward));
    }

    [Fact]
    public void Overlap_sphere_finds_touching_colliders_only()
    {
        using var s = new PhysicsScene();
        s.Box("inside", new Vector3(1, 0, 0), Vector3.one);
        s.Box("edge overlapping", new Vector3(3.4f, 0, 0), Vector3.one);      // near face at 2.9
        s.Box("just outside", new Vector3(0, 3.6f, 0), Vector3.one);        // near face at 3.1
        s.Box("corner outside", new Vector3(2.7f, 2.7f, 0), Vector3.one);   // corner 3.11 away: only the boxes overlap
        var trig = s.Sphere("trigger", new Vector3(-1, 0, 0), 0.5f);
        trig.GetComponent<SphereCollider>()!.isTrigger = true;

        // Sorted by name, since the order of overlap results is not part of the check. The trigger
        // touches the sphere but is left out by default.
        var found = EnginePhysics.OverlapSphere(Vector3.zero, 3f).Select(c => c.name).Order().ToArray();
        Assert.Equal(["edge overlapping", "inside"], found);

        // Larger than the number of colliders, so nothing is cut off. Entries past the returned
        // count are unused, hence Take(n).
        var buffer = new Collider[8];
        int n = EnginePhysics.OverlapSphereNonAlloc(Vector3.zero, 3f, buffer, ~0, QueryTriggerInteraction.Collide);
        Assert.Equal(["edge overlapping", "inside", "trigger"], buffer.Take(n).Select(c => c.name).Order());

        // Two solid boxes touch the sphere, but the count returned stops at the buffer's length.
        Assert.Equal(1, EnginePhysics.OverlapSphereNonAlloc(Vector3.zero, 3f, new Collider[1]));
    }

    /// <summary>
    /// The three kinds share one set of moves. The child variant sits 1 further along z, which the
    /// offset adds to each expected distance.
    /// </summary>
    [Theory]
    [InlineData("static collider")]
    [InlineData("kinematic body")]
    [InlineData("child of a kinematic body")]
    public void A_collider_follows_its_moving_transform(string kind)
    {
        using var s = new PhysicsScene();
        var root = new GameObject(kind);
        GameObject colliderObject = root;
        if (kind != "static collider") PhysicsScene.Body(root).isKinematic = true;
        if (kind == "child of a kinematic body")
        {
            colliderObject = new GameObject("child");
            colliderObject.transform.SetParent(root.transform, false);
            colliderObject.transform.localPosition = new Vector3(0, 0, 1);
        }
        colliderObject.AddComponent<BoxCollider>();
        // Moved after the collider was added: the near face belongs at 5 - 0.5 = 4.5, or 5.5 for
        // the child.
        root.transform.position = new Vector3(0, 0, 5);
        s.Steps(2);
        float offset = kind == "child of a kinematic body" ? 1f : 0f;
        Assert.True(EnginePhysics.Raycast(Vector3.zero, Vector3.forward, out var hit));
        Assert.Equal(4.5f + offset, hit.distance, Tol);

        // Moved between steps: a query right away sees the new place, and so does the next step.
        root.transform.position = new Vector3(10, 0, 8);
        Assert.False(EnginePhysics.Raycast(Vector3.zero, Vector3.forward));
        Assert.True(EnginePhysics.Raycast(new Vector3(10, 0, 0), Vector3.forward, out hit));
        Assert.Equal(7.5f + offset, hit.distance, Tol);

        // Moves the root 1 unit before each step, from z = 9 to z = 18, so the face ends at 17.5
        // plus the offset.
        for (int i = 1; i <= 10; i++)
        {
            root.transform.position = new Vector3(10, 0, 8 + i);
            s.Steps(1);
        }
        Assert.True(EnginePhysics.Raycast(new Vector3(10, 0, 0), Vector3.forward, out hit));
        Assert.Equal(17.5f + offset, hit.distance, Tol);
        // The steps must leave the transform where the test put it, not write some other pose
        // back.
        Assert.Equal(new Vector3(10, 0, 18), root.transform.position);
    }

    /// <summary>
    /// Ray 0 climbs to y = 1.68 at the wall's face, above its top at 1, and goes on to the head.
    /// Ray 6 clears the wall at about 1.18 and ends on the shoulder.
    /// </summary>
    [Fact]
    public void A_fan_of_rays_answers_each_ray_as_a_single_cast_does_and_sees_a_move_made_just_before_it()
    {
        using var s = new PhysicsScene();
        s.Box("wall", new Vector3(0, 0, 6), new Vector3(4, 2, 0.2f));
        var head = s.Sphere("head", new Vector3(0, 2.5f, 10), 0.5f, "Headshot");
        s.Box("shoulder", new Vector3(0, 1.6f, 9.5f), new Vector3(1, 0.4f, 0.4f));
        var zone = s.Box("zone", new Vector3(0, 0, 3), Vector3.one);
        zone.GetComponent<BoxCollider>()!.isTrigger = true;
        s.Steps(1);

        Vector3 from = new(0, 0.5f, 0);
        // Over the wall to the head, into the wall, through the trigger into the wall, past
        // everything, too short, no direction at all, and onto the shoulder below the head.
        Vector3[] dirs =
        [
            new(0, 2f, 10), new(0, 0, 1), new(0, -0.5f, 3), new(5, 0, 1), new(0, 2f, 10), Vector3.zero, new(0, 1.1f, 9.5f),
        ];
        float[] reach = [20f, 20f, 20f, 20f, 3f, 20f, 20f];
        var hits = new RaycastHit[dirs.Length];
        var found = new bool[dirs.Length];

        // Reads reach from the enclosing method at call time, so assigning a new array to it
        // changes the limits of the next call. The result arrays are reused, so leftovers from an
        // earlier fan would show up as a mismatch.
        void Agree(string when)
        {
            EnginePhysics.RaycastFan(from, dirs, reach, hits, found);
            for (int i = 0; i < dirs.Length; i++)
            {
                bool single = EnginePhysics.Raycast(from, dirs[i], out var one, reach[i]);
                Assert.True(single == found[i], $"{when}: ray {i} found {found[i]}, single cast {single}");
                // On a miss only the flag is compared; the hit entry is not examined.
                if (!single) continue;
                Assert.Same(one.collider, hits[i].collider);
                // Compared without a tolerance: the fan must give the very same numbers as the
                // single cast.
                Assert.Equal(one.distance, hits[i].distance);
                Assert.Equal(one.point, hits[i].point);
            }
        }

        Agree("at rest");
        // Without a limit the fan cannot be boxed: still the same answers.
        float[] bounded = reach;
        // Ray 4 keeps its limit of 3, so bounded and unbounded rays are mixed in one fan.
        reach = [float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity, 3f, float.PositiveInfinity, float.PositiveInfinity];
        Agree("without a limit");
        reach = bounded;
        Agree("at rest");
        Assert.True(found[0] && hits[0].collider.gameObject == head, "the first ray clears the wall to the head");
        Assert.True(found[1] && found[2] && !found[3] && !found[4] && !found[5] && found[6]);

        // A move made just before the fan is seen by it, not left for the next step.
        head.transform.position = new Vector3(0, 2.5f, 30);
        // The fan is the first query after the move. A single cast before it could refresh the
        // scene and hide a fan that fails to do so itself.
        EnginePhysics.RaycastFan(from, dirs, reach, hits, found);
        Assert.False(found[0] && hits[0].collider.gameObject == head, "the head moved away");
        Agree("after the move");

        // Two limits for seven directions: mismatched lengths must be refused.
        Assert.Throws<ArgumentException>(() => EnginePhysics.RaycastFan(from, dirs, new[] { reach[0], reach[1] }, hits, found));
    }

    /// <summary>
    /// The full fan supplies the expected answer: the target is reached when it is the nearest hit,
    /// not merely somewhere on the ray. Neck, shoulders and cover can block the way, while the
    /// trigger and the box round the origin must not.
    /// </summary>
    [Theory]
    [InlineData(false, 20f)]
    [InlineData(true, 20f)]                 // a round head: every ray is cast
    [InlineData(false, 10.1f)]              // the limit falls inside the head
    public void A_fan_asked_only_whether_it_reaches_the_target_answers_as_the_full_fan(bool roundHead, float reach)
    {
        using var s = new PhysicsScene();
        var head = roundHead ? s.Sphere("head", new Vector3(0, 2.5f, 10), 0.3f) : s.Box("head", new Vector3(0, 2.5f, 10), new Vector3(0.5f, 0.6f, 0.5f));
        head.transform.rotation = Quaternion.Euler(0, 35, 10);
        var neck = s.Box("neck", new Vector3(0.1f, 2.05f, 10), new Vector3(0.25f, 0.4f, 0.25f));
        neck.transform.rotation = Quaternion.Euler(20, 0, 30);
        s.Box("shoulders", new Vector3(0, 1.7f, 9.8f), new Vector3(1.2f, 0.35f, 0.4f));
        s.Box("cover", new Vector3(-0.6f, 1.2f, 6), new Vector3(1.2f, 2.6f, 0.3f));
        s.Box("behind", new Vector3(0, 2.5f, 10.6f), new Vector3(2, 2, 0.2f));
        s.Box("own body", new Vector3(0, 1.9f, 0), new Vector3(0.6f, 1.2f, 0.6f));   // the rays start inside it
        s.Box("zone", new Vector3(0, 2.5f, 5), new Vector3(3, 3, 1)).GetComponent<BoxCollider>()!.isTrigger = true;
        s.Steps(1);
        var target = head.GetComponent<Collider>()!;

        Vector3 from = new(0, 2.2f, 0);
        // Gives 625 rays aimed 0.05 apart, from -0.6 to 0.6 in x and 1.9 to 3.1 in y. Ray (i, j)
        // is stored at i * Side + j, so the middle one, (12, 12), is number 312 and aims at the
        // head's centre.
        const int Side = 25;
        var dirs = new Vector3[Side * Side];
        var limits = new float[dirs.Length];
        for (int i = 0; i < Side; i++)
            for (int j = 0; j < Side; j++)
            {
                // A grid over the head and round it: through the middle, across the edges, past it.
                var aim = new Vector3(-0.6f + 1.2f * i / (Side - 1), 1.9f + 1.2f * j / (Side - 1), 10f);
                // Left unnormalised, about 10 long; the limits are given separately as distances.
                dirs[i * Side + j] = aim - from;
                limits[i * Side + j] = reach;
            }
        var hits = new RaycastHit[dirs.Length];
        var found = new bool[dirs.Length];
        var reaches = new bool[dirs.Length];
        EnginePhysics.RaycastFan(from, dirs, limits, hits, found);
        // Read after the full fan, so the difference below counts just the rays that the
        // target-only call answered without a cast.
        long uncast = s.World.raysAnsweredUncast;
        EnginePhysics.RaycastFanReaches(from, dirs, limits, target, reaches);
        // The shortcut is taken for clear rays to a box head (so the comparison below tests it), never for a round one.
        if (roundHead) Assert.Equal(uncast, s.World.raysAnsweredUncast);
        else Assert.True(s.World.raysAnsweredUncast > uncast + 10, $"{s.World.raysAnsweredUncast - uncast} rays answered without a cast");
        int onTarget = 0;
        for (int i = 0; i < dirs.Length; i++)
        {
            // A ray stopped by the cover, or by anything else before the head, counts as not
            // reaching it.
            bool expected = found[i] && hits[i].collider == target;
            Assert.True(expected == reaches[i], $"ray {i} to {from + dirs[i]}: the fan says {expected}, the reach test {reaches[i]}");
            if (expected) onTarget++;
        }
        // Requires both outcomes to occur; otherwise an answer that is the same for every ray
        // could pass.
        Assert.InRange(onTarget, 1, dirs.Length - 1);
        Assert.Throws<ArgumentException>(() => EnginePhysics.RaycastFanReaches(from, dirs, limits.AsSpan(0, 2), target, reaches));
    }

    [Theory]
    [InlineData(20f)]
    [InlineData(9.6f)]                      // short of the head: the wall or nothing
    [InlineData(float.PositiveInfinity)]    // unbounded: no box to gather in
    public void Parallel_rays_answer_each_ray_as_a_single_cast_does(float reach)
    {
        using var s = new PhysicsScene();
        s.Box("wall", new Vector3(0, 0, 6), new Vector3(4, 2, 0.2f));
        s.Sphere("head", new Vector3(0, 2.5f, 10), 0.5f, "Headshot");
        s.Box("shoulder", new Vector3(0, 1.6f, 9.5f), new Vector3(1, 0.4f, 0.4f));
        var zone = s.Box("zone", new Vector3(0, 0, 3), Vector3.one);
        zone.GetComponent<BoxCollider>()!.isTrigger = true;
        s.Steps(1);

        // A rim of origins round a line through the trigger: some meet the wall, some pass over
        // it onto the shoulder or the head, some pass everything; one starts inside the wall.
        Vector3[] origins = [new(0, 0.5f, 0), new(0, 1.6f, 0), new(0, 2.5f, 0), new(3f, 0.5f, 0), new(0, 2.9f, 0), new(0, 0, 6)];
        // Length 2 on purpose of the comparison: batch and single casts must treat an unnormalised
        // direction alike.
        var dir = new Vector3(0, 0, 2);
        var hits = new RaycastHit[origins.Length];
        var found = new bool[origins.Length];
        EnginePhysics.RaycastParallel(origins, dir, reach, hits, found);
        // Gathers what the rays met, so the checks after the loop can show that the layout gave a
        // mix of results.
        var seen = new HashSet<string>();
        for (int i = 0; i < origins.Length; i++)
        {
            bool single = EnginePhysics.Raycast(origins[i], dir, out var one, reach);
            Assert.True(single == found[i], $"origin {i}: found {found[i]}, single cast {single}");
            if (!single) { seen.Add("nothing"); continue; }
            Assert.Same(one.collider, hits[i].collider);
            Assert.Equal(one.distance, hits[i].distance);
            Assert.Equal(one.point, hits[i].point);
            seen.Add(one.collider.name);
        }
        Assert.Contains("wall", seen);
        Assert.Contains("nothing", seen);
        // The head is required only when the limit goes past 10, which includes the unbounded
        // case.
        if (reach > 10f) Assert.Contains("head", seen);
        // Room for two results against six origins must be refused.
        Assert.Throws<ArgumentException>(() => EnginePhysics.RaycastParallel(origins, dir, reach, hits.AsSpan(0, 2), found));
    }
}

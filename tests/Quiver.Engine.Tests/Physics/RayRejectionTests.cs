using Jitter2.LinearMath;
using Quiver.Engine;
using EnginePhysics = Quiver.Engine.Physics;

namespace Quiver.Engine.Tests.Physics;

/// <summary>
/// Ray queries turn most shapes away with a cheap box test before Jitter's general cast: that test
/// may only ever drop shapes the general cast would not have hit (it also drops the general cast's
/// rare false hits far out along a ray that passes a shape).
/// </summary>
public class RayRejectionTests
{
    // Boxes, spheres and capsules of every direction, turned, scaled, off-centre, some on a moving
    // body's children: everything that changes where a primitive sits.
    private static List<Collider> Scatter(PhysicsScene s, Random rng)
    {
        var colliders = new List<Collider>();
        float R(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
        Vector3 V(float lo, float hi) => new(R(lo, hi), R(lo, hi), R(lo, hi));
        var carrier = new GameObject("carrier");
        carrier.transform.SetPositionAndRotation(new Vector3(1f, 2f, 3f), Quaternion.Euler(20f, 35f, -10f));
        PhysicsScene.Body(carrier, gravity: false).isKinematic = true;
        for (int i = 0; i < 36; i++)
        {
            var go = new GameObject($"shape {i}");
            if (i % 3 == 0) go.transform.SetParent(carrier.transform, false);
            go.transform.localPosition = V(-6f, 6f);
            go.transform.localRotation = Quaternion.Euler(R(0f, 360f), R(0f, 360f), R(0f, 360f));
            go.transform.localScale = new Vector3(R(0.3f, 2.5f), R(0.3f, 2.5f), R(0.3f, 2.5f));
            Collider c = (i % 3) switch
            {
                0 => go.AddComponent<BoxCollider>(),
                1 => go.AddComponent<SphereCollider>(),
                _ => go.AddComponent<CapsuleCollider>(),
            };
            switch (c)
            {
                case BoxCollider b: b.size = V(0.05f, 2f); break;
                case SphereCollider sp: sp.radius = R(0.1f, 1f); break;
                case CapsuleCollider cap: cap.radius = R(0.05f, 0.5f); cap.height = R(0.2f, 3f); cap.direction = rng.Next(3); break;
            }
            c.center = V(-0.5f, 0.5f);
            colliders.Add(c);
        }
        return colliders;
    }

    [Fact]
    public void The_quick_test_only_turns_away_rays_the_full_cast_misses_and_queries_answer_as_the_full_cast()
    {
        using var s = new PhysicsScene();
        var rng = new Random(4711);
        var colliders = Scatter(s, rng);
        s.World.SyncTransforms();
        int turnedAway = 0, hitsSeen = 0;
        for (int r = 0; r < 600; r++)
        {
            var origin = new Vector3((float)rng.NextDouble() * 20f - 10f, (float)rng.NextDouble() * 20f - 10f, (float)rng.NextDouble() * 20f - 10f);
            // Half the rays are aimed at a shape (grazing its edges often), half anywhere.
            var aim = r % 2 == 0
                ? colliders[rng.Next(colliders.Count)].bounds.center + new Vector3((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f) * 1.5f
                : origin + new Vector3((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f);
            var dir = (aim - origin).normalized;
            float max = r % 3 == 0 ? float.PositiveInfinity : (float)rng.NextDouble() * 25f;
            JVector o = origin.ToJ(), d = dir.ToJ();

            // The nearest hit as the general cast alone finds it, over every collider.
            float best = max;
            Collider? nearest = null;
            foreach (var c in colliders)
            {
                var shape = c.shape!;
                bool hit = shape.RayCast(o, d, out _, out float lambda) && lambda > 0f;
                // The general cast now and then answers a ray that grazes a face with a "hit" far
                // out along it, nowhere near the shape: those are not hits.
                if (hit && !Near(c.bounds, origin + dir * lambda)) hit = false;
                if (shape.ClearlyMisses(o, d, max))
                {
                    turnedAway++;
                    Assert.False(hit && lambda <= max, $"ray {r} from {origin} along {dir} turned away from '{c.name}', which it hits at {lambda}");
                }
                if (hit && lambda < best) { best = lambda; nearest = c; }
            }

            bool found = EnginePhysics.Raycast(origin, dir, out var got, max);
            Assert.Equal(nearest is not null, found);
            if (nearest is null) continue;
            hitsSeen++;
            Assert.Same(nearest, got.collider);
            Assert.Equal(best, got.distance, 1e-3f);

            // A fan of one ray answers as the single ray does.
            var hits = new RaycastHit[1];
            var flags = new bool[1];
            if (max < float.MaxValue)
            {
                s.World.RaycastFan(origin, [dir], [max], hits, flags);
                Assert.True(flags[0]);
                Assert.Same(nearest, hits[0].collider);
            }
        }
        // The test did its work: most shapes are far from most rays, and many rays hit something.
        Assert.True(turnedAway > 600 * colliders.Count / 2, $"only {turnedAway} shapes turned away");
        Assert.True(hitsSeen > 100, $"only {hitsSeen} rays hit");
    }

    private static bool Near(Bounds b, Vector3 p)
    {
        var d = p - b.center;
        var e = b.extents + Vector3.one * 0.01f;
        return MathF.Abs(d.x) <= e.x && MathF.Abs(d.y) <= e.y && MathF.Abs(d.z) <= e.z;
    }

    [Theory]
    [InlineData(0.999f, false)] // just inside the face: a hit
    [InlineData(1.01f, true)]   // a centimetre past the face
    [InlineData(3f, true)]
    public void A_ray_along_a_turned_thin_box_is_kept_only_where_it_can_touch(float sideOffset, bool turnedAway)
    {
        using var s = new PhysicsScene();
        // A plank turned 45 degrees: its world box is far bigger than the plank.
        var plank = s.Box("plank", Vector3.zero, new Vector3(2f, 0.1f, 8f));
        plank.transform.rotation = Quaternion.Euler(0f, 45f, 0f);
        s.World.SyncTransforms();
        var shape = plank.GetComponent<BoxCollider>()!.shape!;
        // Along the plank's length, offset sideways in its own frame.
        var along = plank.transform.forward;
        var origin = plank.transform.right * sideOffset - along * 10f;
        Assert.Equal(turnedAway, shape.ClearlyMisses(origin.ToJ(), along.ToJ(), 100f));
        // Short of the plank is turned away however well aimed.
        Assert.True(shape.ClearlyMisses(origin.ToJ(), along.ToJ(), 5f));
    }
}

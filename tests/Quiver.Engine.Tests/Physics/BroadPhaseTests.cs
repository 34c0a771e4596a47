using Quiver.Engine;

namespace Quiver.Engine.Tests.Physics;

public class BroadPhaseTests
{
    [Fact]
    public void The_pair_table_starts_small_grows_for_a_crowded_heap_that_still_lands_and_shrinks_once_empty()
    {
        using var s = new PhysicsScene();
        s.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        s.Steps(1);
        Assert.InRange(s.World.pairTableSlots, 1, PhysicsWorld.SmallPairTableSlots);

        // A tight heap of balls: hundreds of candidate pairs, more than a small table holds.
        var balls = new List<GameObject>();
        for (int i = 0; i < 150; i++)
        {
            var ball = s.Sphere($"ball {i}", new Vector3(i % 5 * 0.6f - 1.2f, 0.5f + i / 25 * 0.6f, i / 5 % 5 * 0.6f - 1.2f), 0.35f);
            PhysicsScene.Body(ball);
            ball.AddComponent<PhysicsRecorder>();
            balls.Add(ball);
        }
        s.Steps(2);
        Assert.True(s.World.pairTableSlots > PhysicsWorld.SmallPairTableSlots, $"table {s.World.pairTableSlots}");

        s.Steps(150);
        foreach (var ball in balls)
        {
            Assert.True(ball.transform.position.y > 0.2f, $"{ball.name} fell through to {ball.transform.position}");
            Assert.NotEmpty(ball.GetComponent<PhysicsRecorder>()!.collisions);
        }

        foreach (var ball in balls) Object.Destroy(ball);
        s.Steps(400); // Jitter forgets stale pairs gradually
        Assert.InRange(s.World.pairTableSlots, 1, PhysicsWorld.SmallPairTableSlots);

        // A small table still finds new contacts.
        var late = s.Sphere("late ball", new Vector3(3, 2, 3), 0.5f);
        PhysicsScene.Body(late);
        var log = late.AddComponent<PhysicsRecorder>();
        s.Steps(100);
        Assert.Single(log.collisions);
        Assert.InRange(late.transform.position.y, 0.45f, 0.52f);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_static_collider_moved_or_turned_is_found_where_it_now_stands(bool move, bool turn)
    {
        using var s = new PhysicsScene();
        // A long thin bar: turned a quarter about Y it spans Z instead of X.
        var bar = s.Box("bar", new Vector3(0, 1, 0), new Vector3(4, 0.2f, 0.2f));
        for (int i = 0; i < 6; i++) s.Box($"post {i}", new Vector3(i * 3 - 30, 1, 20), new Vector3(0.5f, 2, 0.5f));
        s.Steps(1);
        Assert.True(s.World.Raycast(new Vector3(1.5f, 5, 0), Vector3.down, out _));

        Vector3 at = move ? new Vector3(10, 1, 0) : new Vector3(0, 1, 0);
        Quaternion facing = turn ? Quaternion.Euler(0, 90, 0) : Quaternion.identity;
        bar.transform.SetPositionAndRotation(at, facing);

        // Queries before the next step see the new pose already; so does the step after it.
        for (int pass = 0; pass < 2; pass++)
        {
            Vector3 end = at + facing * new Vector3(1.5f, 0, 0);
            Assert.True(s.World.Raycast(end + Vector3.up * 4, Vector3.down, out var hit), $"pass {pass}: no hit at {end}");
            Assert.Same(bar, hit.collider.gameObject);
            Assert.Equal(1.1f, hit.point.y, 0.01f);
            var bounds = bar.GetComponent<BoxCollider>()!.bounds;
            Assert.True(Vector3.Distance(bounds.center, at) < 0.01f, $"pass {pass}: bounds around {bounds.center}, not {at}");
            Assert.Equal(turn ? 4f : 0.2f, bounds.size.z, 0.01f);
            // The old end of the bar: moved away, or turned to span Z, it is no longer there.
            Assert.False(s.World.Raycast(new Vector3(1.5f, 5, 0), Vector3.down, out _), $"pass {pass}: still hit where it stood");
            s.Steps(1);
        }
    }
}

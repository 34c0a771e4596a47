/*
 * Guards the physics step and its queries against per-frame garbage. One scene mixes falling
 * balls, a kinematic mover crossing a trigger and a fast arrow hitting a thin wall, and Tick
 * restarts these motions on fixed periods. After 400 ticks of warm-up, another 400 are measured
 * and must allocate nothing on this thread. The HitCounter components show that contacts and
 * trigger events really occurred in that window.
 */
using Quiver.Engine;

namespace Quiver.Engine.Tests.Physics;

public class AllocationTests
{
    private sealed class HitCounter : Behaviour
    {
        public int collisions, enters, exits;
        public Vector3 lastPoint;

        protected internal override void OnCollisionEnter(Collision collision)
        {
            collisions++;
            // Reading a contact here puts contact access inside the measured window as well.
            lastPoint = collision.GetContact(0).point;
        }

        protected internal override void OnTriggerEnter(Collider other) => enters++;
        protected internal override void OnTriggerExit(Collider other) => exits++;
    }

    [Fact]
    public void A_busy_steady_scene_steps_and_queries_without_allocating()
    {
        using var s = new PhysicsScene();
        var world = s.World;
        s.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));
        var zone = s.Box("zone", new Vector3(0, 1, 10), new Vector3(4, 2, 4));
        zone.GetComponent<BoxCollider>()!.isTrigger = true;
        var zoneCounter = zone.AddComponent<HitCounter>();

        var balls = new List<Rigidbody>();
        for (int i = 0; i < 8; i++)
        {
            var ball = s.Sphere($"ball {i}", new Vector3(i * 2f - 8f, 2f + i, 0), 0.4f);
            balls.Add(PhysicsScene.Body(ball));
        }
        var ballCounter = balls[0].gameObject.AddComponent<HitCounter>();

        var mover = new GameObject("mover");
        PhysicsScene.Body(mover).isKinematic = true;
        var moverChild = new GameObject("mover part");
        moverChild.transform.SetParent(mover.transform, false);
        // The collider sits on a child of the kinematic body, so the trigger events also depend on
        // colliders being tied to a parent's body.
        moverChild.AddComponent<CapsuleCollider>();

        var arrow = s.Sphere("arrow", new Vector3(0, 20, -20), 0.05f);
        var arrowBody = PhysicsScene.Body(arrow, 0.05f, gravity: false);
        // At 80 units per second the arrow passes 0.05 of wall in under a millisecond, so a check
        // at step ends alone could miss it.
        arrowBody.collisionDetectionMode = CollisionDetectionMode.Continuous;
        var wall = s.Box("wall", new Vector3(0, 20, 20), new Vector3(3, 3, 0.05f));
        var wallCounter = wall.AddComponent<HitCounter>();

        // Created once outside Tick, so the NonAlloc queries fill existing arrays and the test
        // adds no garbage of its own.
        var overlapBuffer = new Collider[16];
        var rayBuffer = new RaycastHit[8];

        void Tick(int i)
        {
            // Keep the scene busy: balls dropped again and again, the mover sweeping through the
            // trigger, the arrow shot at the wall again.
            if (i % 40 == 0)
            {
                for (int b = 0; b < balls.Count; b++)
                {
                    balls[b].transform.position = new Vector3(b * 2f - 8f, 2f, 0);
                    balls[b].velocity = Vector3.zero;
                }
            }
            // The sweep repeats about every 63 ticks and crosses the zone twice each time,
            // reaching x = ±6 while the zone ends at ±2. That gives roughly a dozen entries in 400
            // ticks, well above the 3 required.
            mover.transform.position = new Vector3(MathF.Sin(i * 0.1f) * 6f, 1, 10);
            if (i % 25 == 0)
            {
                arrow.transform.position = new Vector3(0, 20, -20);
                arrowBody.velocity = new Vector3(0, 0, 80);
            }
            world.Step(PhysicsScene.Dt);
            world.Raycast(new Vector3(0, 10, 0), Vector3.down, out _);
            world.OverlapSphereNonAlloc(new Vector3(0, 1, 0), 3f, overlapBuffer);
            world.RaycastNonAlloc(new Vector3(-20, 0.3f, 0), Vector3.right, rayBuffer);
        }

        // Warm-up lets one-off allocations, such as buffers growing to their working size, happen
        // before counting starts.
        for (int i = 0; i < 400; i++) Tick(i);
        int collisionsBefore = ballCounter.collisions + wallCounter.collisions;
        int entersBefore = zoneCounter.enters;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 400; i < 800; i++) Tick(i);
        // Read before the assertions, whose own allocations would otherwise be counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The measured window really had contacts, arrow hits and trigger traffic.
        Assert.True(ballCounter.collisions + wallCounter.collisions - collisionsBefore >= 10);
        Assert.True(zoneCounter.enters - entersBefore >= 3);
        Assert.Equal(0, allocated);
    }
}

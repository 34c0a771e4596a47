using Quiver.Engine;

namespace Quiver.Game;

/// <summary>Chunks thrown out of a blast by the explosion force; they fall, settle and are cleared away.</summary>
public sealed class Debris : Behaviour
{
    public float radius = 6f;
    public int pieces = 10;
    public float force = 9f;
    private bool _thrown;

    protected override void OnEnable()
    {
        if (_thrown) return;
        _thrown = true;
        var at = transform.position;
        // The runtime's seeded source, keyed by the spot: HashCode differs between processes, and
        // the chunks are bodies in the physics world, so a same-seed run must throw them alike.
        var rng = Runtime.Current.GetModule<RandomSource>().Fork(FormattableString.Invariant($"debris {at.x:R} {at.z:R}"));
        for (int i = 0; i < pieces; i++)
        {
            float a = i * (MathF.PI * 2f / pieces);
            var offset = new Vector3(MathF.Cos(a) * 0.6f, (float)rng.NextDouble() * 0.5f, MathF.Sin(a) * 0.6f);
            float size = 0.15f + (float)rng.NextDouble() * 0.25f;
            var chunk = Shapes.Box("Debris", null, at + offset, new Vector3(size, size * 0.6f, size), new Color(0.2f, 0.18f, 0.16f));
            chunk.transform.rotation = Quaternion.Euler(rng.Next(360), rng.Next(360), 0f);
            chunk.AddComponent<BoxCollider>();
            var rb = chunk.AddComponent<Rigidbody>();
            rb.mass = 1f;
            rb.AddExplosionForce(force, at, radius, 1.5f, ForceMode.Impulse);
            Destroy(chunk, 6f);
        }
    }
}

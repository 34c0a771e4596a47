using Quiver.Engine;

namespace Quiver.Game.Content.Themes;

/// <summary>
/// Where a level's action happens: its runs, lines of fire, soldiers and props, and the free ground
/// around them where scenery may stand.
/// </summary>
internal sealed class RouteArea
{
    private readonly List<Vector3> _points = [];
    private readonly List<(Vector3 A, Vector3 B)> _sight = [];
    private readonly List<Vector3> _occupied = [];

    public RouteArea(LevelData level)
    {
        _points.Add(level.startingPoint.position);
        foreach (var cp in level.route) _points.Add(cp.position);
        for (int i = 1; i < _points.Count; i++) Legs.Add((_points[i - 1], _points[i]));
        foreach (var cp in level.route)
            foreach (var e in level.EnemiesOf(cp)) _sight.Add((cp.position, e.position));
        foreach (var e in level.enemies) _occupied.Add(e.position);
        foreach (var p in level.props) _occupied.Add(p.position);
        foreach (var h in level.hostages) _occupied.Add(h.position);
        if (level.bonus is { } b)
            foreach (var t in b.targets)
            {
                _occupied.Add(t.position);
                var shooter = level.route[^1].position;
                _sight.Add((shooter, t.position));
            }
        MinZ = float.MaxValue; MaxZ = float.MinValue;
        float sumX = 0f;
        foreach (var p in _points.Concat(_occupied))
        {
            MinZ = MathF.Min(MinZ, p.z);
            MaxZ = MathF.Max(MaxZ, p.z);
        }
        foreach (var p in _points) sumX += p.x;
        CentreX = sumX / _points.Count;
    }

    public List<(Vector3 A, Vector3 B)> Legs { get; } = [];
    /// <summary>The start and every checkpoint: where the camera stands or runs between.</summary>
    public IReadOnlyList<Vector3> Points => _points;
    public float MinZ { get; }
    public float MaxZ { get; }
    public float CentreX { get; }

    /// <summary>The route's x at a depth (its nearest point in z), for placing things beside it.</summary>
    public float XAt(float z)
    {
        var best = _points[0];
        foreach (var p in _points) if (MathF.Abs(p.z - z) < MathF.Abs(best.z - z)) best = p;
        return best.x;
    }

    /// <summary>An x a given distance beside the whole route (beyond its widest point on that side).</summary>
    public float SideX(float offset)
    {
        float edge = offset > 0f ? _points.Max(p => p.x) : _points.Min(p => p.x);
        return edge + offset;
    }

    /// <summary>A point anywhere on the ground of the play area (flat marks may lie under the fight).</summary>
    public Vector3 Scatter(Random rng, float halfWidth) => new(
        CentreX + ((float)rng.NextDouble() * 2f - 1f) * halfWidth, 0f,
        MinZ - 15f + (float)rng.NextDouble() * (MaxZ - MinZ + 40f));

    /// <summary>A point clear of the runs, lines of fire and everything that stands there; a few tries, then gives up.</summary>
    public bool TryFreeSpot(Random rng, float halfWidth, float routeClearance, float sightClearance, out Vector3 at)
    {
        for (int attempt = 0; attempt < 24; attempt++)
        {
            at = Scatter(rng, halfWidth);
            if (IsFree(at, routeClearance, sightClearance)) return true;
        }
        at = default;
        return false;
    }

    public bool IsFree(Vector3 at, float routeClearance, float sightClearance)
    {
        foreach (var (a, b) in Legs) if (FlatDistance(at, a, b) < routeClearance) return false;
        foreach (var (a, b) in _sight) if (FlatDistance(at, a, b) < sightClearance) return false;
        foreach (var p in _occupied) if (Flat(at, p) < 6f) return false;
        return true;
    }

    private static float Flat(Vector3 a, Vector3 b) => MathF.Sqrt((a.x - b.x) * (a.x - b.x) + (a.z - b.z) * (a.z - b.z));

    private static float FlatDistance(Vector3 p, Vector3 a, Vector3 b)
    {
        float abx = b.x - a.x, abz = b.z - a.z;
        float len2 = abx * abx + abz * abz;
        float t = len2 < 1e-6f ? 0f : Math.Clamp(((p.x - a.x) * abx + (p.z - a.z) * abz) / len2, 0f, 1f);
        float dx = p.x - (a.x + abx * t), dz = p.z - (a.z + abz * t);
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}

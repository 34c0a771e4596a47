/*
 * Checks the theme registry, the ambient loops and the scenery that ThemeDressing builds around a
 * level. The scenery tests share one path: open a GameWorld, load a level, find its theme by name,
 * let ThemeDressing.Apply fill an empty root, then read the result back. They find the parts by
 * object name ("SetDressing", "Skyline", "Ambient", "Windows", "Puddle"), so renaming one of those
 * breaks them. Distances to the route are measured on the ground plane by Flat.
 */
using Quiver.Engine;
using Quiver.Game.Content;
using Quiver.Game.Content.Themes;
using Quiver.Game.Tests.Support;

namespace Quiver.Game.Tests.Content;

/// <summary>The environment themes: one description per name, each its own look and sound, and scenery that stays out of the fight.</summary>
public class ThemeTests
{
    /// <summary>
    /// Taken from the registry, so a newly registered theme gets the audio test without a change
    /// here.
    /// </summary>
    public static TheoryData<string> Names => new(ThemeRegistry.All.Select(t => t.name));

    [Fact]
    public void Every_theme_the_levels_may_name_is_described_once()
    {
        // Both lists are sorted but not made distinct, so a theme registered twice fails as surely
        // as a missing one.
        Assert.Equal(LevelClasses.Themes.Order(), ThemeRegistry.All.Select(t => t.name).Order());
        Assert.Equal(ThemeRegistry.All.Count, ThemeRegistry.All.Select(t => t.displayName).Distinct().Count());
        foreach (var name in new[] { "mountain_monastery", "canyon_railyard", "rainy_rooftops", "oil_platform" })
            Assert.NotNull(ThemeRegistry.Find(name));
        Assert.Null(ThemeRegistry.Find("forest"));
    }

    [Fact]
    public void Themes_differ_in_ground_sky_horizon_and_map()
    {
        var all = ThemeRegistry.All;
        Assert.Equal(all.Count, all.Select(t => (t.lighting.skyTop, t.lighting.ground)).Distinct().Count());
        Assert.Equal(all.Count, all.Select(t => t.map.Land).Distinct().Count());
        // The kinds are joined in order, so the same kinds in another order count as a different
        // horizon.
        Assert.Equal(all.Count, all.Select(t => string.Join(",", t.skyline.Select(p => p.Kind))).Distinct().Count());
        Assert.All(all, t => Assert.NotEmpty(t.ground));
        Assert.All(all, t => Assert.True(t.AllowsHour(t.lighting.timeOfDay), $"{t.name}'s own light is outside its hours"));
    }

    /// <summary>
    /// The harbour rows allow 23.5 and 2 but not 12, so its hours run across midnight and a plain
    /// "from &lt;= hour &lt;= to" test would not do.
    /// </summary>
    [Theory]
    [InlineData("mountain_monastery", 6.5f, true)]
    [InlineData("mountain_monastery", 13f, false)]
    [InlineData("night_harbour", 23.5f, true)]
    [InlineData("night_harbour", 2f, true)]
    [InlineData("night_harbour", 12f, false)]
    [InlineData("oil_platform", 19f, true)]
    public void A_theme_is_seen_at_its_own_hours(string name, float hour, bool allowed) =>
        Assert.Equal(allowed, ThemeRegistry.Find(name)!.AllowsHour(hour));

    [Theory]
    [MemberData(nameof(Names))]
    public void The_ambient_loop_is_stereo_audible_unclipped_and_seamless(string name)
    {
        var theme = ThemeRegistry.Find(name)!;
        var clip = theme.Ambient;
        Assert.Equal(2, clip.channels);
        Assert.InRange(clip.length, AmbientSynth.LoopSeconds - 0.01f, AmbientSynth.LoopSeconds + 0.01f);
        // clip.samples counts per channel, so the interleaved stereo buffer needs twice as many
        // floats.
        var data = new float[clip.samples * 2];
        Assert.True(clip.GetData(data, 0));
        double sum = 0;
        float peak = 0f;
        foreach (float s in data) { sum += s * s; peak = MathF.Max(peak, MathF.Abs(s)); }
        // The root mean square measures loudness over the whole loop, so a single loud click can't
        // make a silent clip pass.
        float rms = (float)Math.Sqrt(sum / data.Length);
        Assert.True(rms > 0.02f, $"{name} is nearly silent (rms {rms})");
        Assert.True(peak <= 1f);
        // Across the loop point the signal moves no more than it does between any two neighbouring samples.
        float maxStep = 0f;
        // Left and right samples alternate, so the previous sample of the same channel is two
        // places back.
        for (int i = 2; i < data.Length; i++) maxStep = MathF.Max(maxStep, MathF.Abs(data[i] - data[i - 2]));
        // On repeat the last frame is followed by the first. For each channel that jump may not
        // exceed the largest step found inside the loop.
        for (int ch = 0; ch < 2; ch++)
            Assert.True(MathF.Abs(data[ch] - data[data.Length - 2 + ch]) <= maxStep, $"{name} clicks at its loop point");
    }

    [Fact]
    public void Ambient_loops_of_different_themes_sound_different()
    {
        var heads = ThemeRegistry.All.Select(t =>
        {
            // 8192 floats are the first 4096 stereo frames. The sum of their absolute values,
            // rounded to three decimals, serves as a fingerprint, so two themes starting with the
            // same sound would collide.
            var d = new float[8192];
            t.Ambient.GetData(d, 0);
            return Math.Round(d.Sum(s => Math.Abs(s)), 3);
        }).ToList();
        Assert.Equal(heads.Count, heads.Distinct().Count());
    }

    [Theory]
    [InlineData(9)]
    [InlineData(14)]
    public void Standing_scenery_keeps_clear_of_the_runs_and_the_lines_of_fire(int index)
    {
        using var w = new GameWorld();
        var level = LevelLibrary.Load(index).Level!;
        var theme = ThemeRegistry.Find(level.theme)!;
        var root = new GameObject("Level").transform;
        ThemeDressing.Apply(root, level, theme);

        var placed = root.Find("SetDressing")!;
        Assert.True(placed.childCount > 0, "no props beside the route");
        // The straight runs between stops: a start S and a route A, B give (S, A) and (A, B).
        var legs = new List<(Vector3, Vector3)>();
        var from = level.startingPoint.position;
        foreach (var cp in level.route) { legs.Add((from, cp.position)); from = cp.position; }
        for (int i = 0; i < placed.childCount; i++)
        {
            // The clearances are measured from the prop's origin, so its width is not part of the
            // check.
            var p = placed.GetChild(i).position;
            // Inactive children are searched too. Without a collider the scenery can't stop an
            // arrow or a ray.
            Assert.Null(placed.GetChild(i).GetComponentInChildren<Collider>(true));
            // The slack of 0.001 absorbs float rounding for a prop placed exactly at the limit.
            foreach (var (a, b) in legs)
                Assert.True(Flat(p, a, b) >= ThemeDressing.RouteClearance - 1e-3f, $"{placed.GetChild(i).name} at {p} stands on a run");
            // A line of fire runs from a checkpoint to each enemy that belongs to it, so only
            // those pairs are measured.
            foreach (var cp in level.route)
                foreach (var e in level.EnemiesOf(cp))
                    Assert.True(Flat(p, cp.position, e.position) >= ThemeDressing.SightClearance - 1e-3f, $"{placed.GetChild(i).name} at {p} blocks the shot at {e.id}");
        }
        // The theme's counts are a lower bound, and further children under the skyline are
        // accepted.
        Assert.True(root.Find("Skyline")!.childCount >= theme.skyline.Sum(s => s.Count));
        Assert.NotNull(root.Find("Ambient")!.GetComponent<AudioSource>()!.clip);
    }

    [Fact]
    public void City_blocks_light_windows_on_every_wall_the_route_faces_and_only_there()
    {
        int level42 = 42;
        var level = LevelLibrary.Load(level42).Level!;
        Assert.Equal("rainy_rooftops", level.theme);
        using var w = new GameWorld();
        var root = new GameObject("Level").transform;
        ThemeDressing.Apply(root, level, ThemeRegistry.Find(level.theme)!);
        // The places the walls are judged from: the start and each checkpoint, not the ground
        // between them.
        var points = new List<Vector3> { level.startingPoint.position };
        points.AddRange(level.route.Select(cp => cp.position));

        var sky = root.Find("Skyline")!;
        int blocks = 0, bareWalls = 0;
        for (int i = 0; i < sky.childCount; i++)
        {
            var block = sky.GetChild(i);
            // Skyline pieces carry the name of their kind, which is how city blocks are told from
            // the rest.
            if (block.name != nameof(SkylineKind.CityBlock)) continue;
            blocks++;
            // Outward directions (world, flat) of the lit panels, and the block's four walls.
            var lit = new List<Vector3>();
            if (block.Find("Windows") is { } windows)
            {
                var mesh = windows.GetComponent<MeshRenderer>()!.mesh!;
                for (int t = 0; t + 2 < mesh.triangles.Length; t += 3)
                {
                    // The cross product of two edges gives the side a triangle faces, which
                    // depends on the order of its corners. A panel wound the wrong way would count
                    // as lighting the opposite direction.
                    Vector3 a = mesh.vertices[mesh.triangles[t]], b = mesh.vertices[mesh.triangles[t + 1]], c = mesh.vertices[mesh.triangles[t + 2]];
                    lit.Add(windows.TransformDirection(Vector3.Cross(b - a, c - a)).normalized);
                }
            }
            // The bounds are local to the mesh, and the window panels are left out so that they
            // can't widen the box.
            var walls = block.GetComponentsInChildren<MeshRenderer>().First(r => r.gameObject.name != "Windows");
            Bounds box = walls.mesh!.bounds;
            foreach (var (normal, _) in Silhouettes.CityWalls)
            {
                Vector3 n = block.TransformDirection(normal).normalized;
                // Middle of this wall in world space. For a normal of (1, 0, 0) and a half width
                // of 5 the local point is (5, box.center.y, 0), which takes the box as centred on
                // the block's origin in x and z.
                Vector3 centre = block.TransformPoint(new Vector3(normal.x * box.extents.x, box.center.y, normal.z * box.extents.z));
                // A positive dot product puts the stop in front of the wall's plane. One such stop
                // is enough to require windows.
                bool faced = points.Any(p => Vector3.Dot(p - centre, n) > 0f);
                // A cosine above 0.99 allows about 8 degrees between panel and wall, so a panel on
                // a neighbouring wall doesn't count.
                bool hasWindows = lit.Any(d => Vector3.Dot(d, n) > 0.99f);
                if (faced) Assert.True(hasWindows, $"a wall of {block.name} #{i} that the route faces has no windows");
                // Bare walls are counted over the whole skyline, and a single one satisfies the
                // last assertion.
                if (!hasWindows) bareWalls++;
            }
        }
        Assert.True(blocks > 0, "the rooftop level has no city blocks on its horizon");
        Assert.True(bareWalls > 0, "every wall of every block is lit, even those turned away from the whole route");
    }

    [Fact]
    public void Puddles_are_their_top_faces_turned_to_the_sky()
    {
        var level = LevelLibrary.Load(42).Level!;
        using var w = new GameWorld();
        var root = new GameObject("Level").transform;
        ThemeDressing.Apply(root, level, ThemeRegistry.Find(level.theme)!);
        var puddles = root.GetComponentsInChildren<MeshRenderer>().Where(r => r.gameObject.name == "Puddle").ToList();
        Assert.NotEmpty(puddles);
        var mesh = puddles[0].mesh!;
        // Sums the triangles in mesh space. A regular 14-sided shape of radius 0.5 has an area of
        // about 0.759, which lies between 95% of the circle (0.746) and the full circle (0.785).
        float area = 0f;
        for (int t = 0; t + 2 < mesh.triangles.Length; t += 3)
        {
            Vector3 a = mesh.vertices[mesh.triangles[t]], b = mesh.vertices[mesh.triangles[t + 1]], c = mesh.vertices[mesh.triangles[t + 2]];
            // Its direction is the visible side and its length is twice the triangle's area, hence
            // the half below.
            Vector3 front = Vector3.Cross(b - a, c - a);
            Assert.True(front.normalized.y > 0.999f, $"a puddle's face looks {front.normalized}");
            area += front.magnitude * 0.5f;
        }
        // Nearly the circle it stands for (14 sides), not a sliver.
        Assert.InRange(area, MathF.PI * 0.25f * 0.95f, MathF.PI * 0.25f);
    }

    /// <summary>
    /// Distance on the ground from p to the segment a-b, with height ignored. For a segment from
    /// (0, 0) to (10, 0), a point at (4, 3) gives t = 0.4 and a distance of 3, while (13, 4) is
    /// past the end, so t is clamped to 1 and the distance is 5.
    /// </summary>
    private static float Flat(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = new Vector3(b.x - a.x, 0f, b.z - a.z);
        var ap = new Vector3(p.x - a.x, 0f, p.z - a.z);
        float len2 = ab.sqrMagnitude;
        // A leg of almost no length would divide by zero, so t stays 0 and the distance is taken
        // to a.
        float t = len2 < 1e-6f ? 0f : Math.Clamp(Vector3.Dot(ap, ab) / len2, 0f, 1f);
        return (ap - ab * t).magnitude;
    }
}

/*
 * Builds a level's scenery under one root transform and copies a theme's look into the render
 * settings. Apply makes one RouteArea and one seeded random source from the level, then passes
 * them through the ground, skyline and dressing steps; weather and sound follow and draw no random
 * numbers. Because the steps share that source, the order and number of draws decide where
 * everything lands. The mesh helpers at the end go through ModelParts.Shared under string keys, so
 * each key must name everything that changes the mesh. ApplyLook stands apart and needs no call to
 * Apply first.
 */
using Quiver.Engine;

namespace Quiver.Game.Content.Themes;

/// <summary>
/// Dresses a level in its theme: the ground and its marks, the horizon, props beside the route, the
/// weather and the ambient loop. Everything here is scenery: no colliders except the ground itself, and
/// nothing that stands up is placed on a run, a line of fire or near a soldier or prop of the level.
/// Placement is seeded by the level index, so a level always looks the same.
/// </summary>
public static class ThemeDressing
{
    /// <summary>How far scenery that stands up keeps from every run of the route and every soldier.</summary>
    public const float RouteClearance = 12f;
    /// <summary>How far it keeps from the line between a cover and the soldiers of its wave.</summary>
    public const float SightClearance = 4f;

    /// <summary>
    /// Adds new objects under the root on each call and removes none, so a second call on the same
    /// root would double the scenery.
    /// </summary>
    public static void Apply(Transform root, LevelData level, Theme theme)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(theme);
        var area = new RouteArea(level);
        // The seed depends on the level index alone: index 3 gives 1009 * 3 + 17 = 3044. Two
        // themes on the same level therefore start from the same sequence.
        var rng = RandomSource.Fixed(1009 * level.index + 17);

        // Keep these three in this order. An extra draw in Ground shifts every later number, which
        // moves the skyline and the props of existing levels.
        Ground(root, level, theme, area, rng);
        Skyline(root, level, theme, area, rng);
        Dressing(root, theme, area, rng);
        Weather(root, theme);
        Ambient(root, theme);
    }

    /// <summary>The sky below the horizon, ambient light from below and shadow strength come from the theme.</summary>
    public static void ApplyLook(RenderSettingsState s, Theme theme)
    {
        ArgumentNullException.ThrowIfNull(s);
        ArgumentNullException.ThrowIfNull(theme);
        // Sets three values and leaves the rest of the settings as the caller had them.
        s.skyBottomColor = theme.skyBottom;
        s.ambientGroundColor = theme.ambientGround;
        s.shadowStrength = theme.shadowStrength;
    }

    // ---- ground ------------------------------------------------------------------------------------

    private static void Ground(Transform root, LevelData level, Theme theme, RouteArea area, Random rng)
    {
        // The ground colour comes from the level's own lighting, not from the theme's usual
        // lighting.
        var g = ThemeRegistry.Hex(level.lighting.ground);
        float centreZ = (area.MinZ + area.MaxZ) / 2f;
        if (theme.deckWidth is { } width)
        {
            // A deck or roof over open space: the walkable slab, its edge and what lies far below.
            float length = area.MaxZ - area.MinZ + 70f;
            // The slab is 1 m thick and centred at -0.5, so its top lies at height 0, where marks
            // and props are placed. The 70 m added to the length gives 35 m beyond each end of the
            // route area.
            var deck = Shapes.Box("Ground", root, new Vector3(area.CentreX, -0.5f, centreZ), new Vector3(width, 1f, length), g);
            deck.GetComponent<MeshRenderer>()!.castShadows = false;
            deck.AddComponent<BoxCollider>();
            // Centred at -9 and 1 m thick, so its top is at -8.5. Skyline lowers its shapes to
            // match, so change both together. It gets no collider here.
            var below = Shapes.Box("Surround", root, new Vector3(area.CentreX, -9f, centreZ), new Vector3(900f, 1f, 900f), theme.surround);
            below.GetComponent<MeshRenderer>()!.castShadows = false;
            var edge = g * 0.7f;
            // The edge strips reach from height 0 to 0.9 and are centred on the slab's border.
            // They are visual and get no collider.
            foreach (int side in new[] { -1, 1 })
                Shapes.Box("DeckEdge", root, new Vector3(area.CentreX + side * width / 2f, 0.45f, centreZ), new Vector3(0.4f, 0.9f, length), edge)
                    .GetComponent<MeshRenderer>()!.castShadows = false;
            foreach (int end in new[] { -1, 1 })
                Shapes.Box("DeckEdge", root, new Vector3(area.CentreX, 0.45f, centreZ + end * length / 2f), new Vector3(width, 0.9f, 0.4f), edge)
                    .GetComponent<MeshRenderer>()!.castShadows = false;
        }
        else
        {
            // Same top at height 0 as the deck, so the code below works for both kinds of ground.
            var ground = Shapes.Box("Ground", root, new Vector3(area.CentreX, -0.5f, centreZ), new Vector3(900f, 1f, 900f), g);
            ground.GetComponent<MeshRenderer>()!.castShadows = false;
            ground.AddComponent<BoxCollider>();
        }

        var marks = new GameObject("GroundMarks").transform;
        marks.SetParent(root, false);
        // Arithmetic binds tighter than ??, so a null deck width makes the whole left side null
        // and gives 60. A 20 m deck gives 20 / 2 - 2 = 8, which keeps the centres of marks 2 m
        // inside the edge; very wide decks are capped at 60.
        float halfW = MathF.Min(theme.deckWidth / 2f - 2f ?? 60f, 60f);
        int layer = 0;
        foreach (var d in theme.ground)
        {
            // Each entry of the theme's ground list lies 3 mm above the one before (0.004, 0.007,
            // 0.010), so overlapping flat marks do not flicker against each other. List order is
            // therefore draw order, with later entries on top.
            float lift = 0.004f + 0.003f * layer++;
            switch (d.Mark)
            {
                case GroundMark.Patch:
                    for (int i = 0; i < d.Count; i++)
                    {
                        var at = area.Scatter(rng, halfW);
                        float s = Range(rng, d.MinSize, d.MaxSize);
                        Flat(marks, "Patch", at, new Vector3(s, 0.01f, s * Range(rng, 0.5f, 1f)), Range(rng, 0f, 180f), d.Color, lift);
                    }
                    break;
                case GroundMark.Track:
                    // Lays a pair of strips per route leg, with MinSize as the strip width, and
                    // draws no random numbers.
                    foreach (var (a, b) in area.Legs)
                        foreach (int side in new[] { -1, 1 })
                        {
                            var dir = b - a; dir.y = 0f;
                            // A leg that is almost vertical or very short has no usable direction
                            // on the ground, so it gets no tracks.
                            if (dir.magnitude < 0.5f) continue;
                            // Turns the direction a quarter turn on the ground, then offsets by
                            // 2.2 - 0.8 = 1.4 m and 2.2 + 0.8 = 3 m. Both strips lie on the same
                            // side of the leg: for a leg along +z, that is +x.
                            var across = new Vector3(dir.z, 0f, -dir.x).normalized * (2.2f + side * 0.8f);
                            var mid = (a + b) / 2f + across;
                            // Atan2 takes x first because yaw is measured from +z: a leg along +x
                            // gives 90 degrees. The extra metre of length carries each strip half
                            // a metre past both ends, which covers gaps where legs meet.
                            float yaw = MathF.Atan2(dir.x, dir.z) * 180f / MathF.PI;
                            Flat(marks, "Track", mid, new Vector3(d.MinSize, 0.01f, dir.magnitude + 1f), yaw, d.Color, lift);
                        }
                    break;
                case GroundMark.Puddle:
                    // One material serves all the puddles of this entry.
                    var wet = Glossy(d.Color);
                    for (int i = 0; i < d.Count; i++)
                    {
                        var at = area.Scatter(rng, halfW);
                        float s = Range(rng, d.MinSize, d.MaxSize);
                        var p = ModelParts.Part("Puddle", marks, Disc(), wet, new Vector3(at.x, lift, at.z));
                        // The disc is 1 m across, so s is the puddle's width in metres. The height
                        // scale stays 1 to keep the mesh's own 1 cm rise above the lift.
                        p.transform.localScale = new Vector3(s, 1f, s * Range(rng, 0.5f, 0.9f));
                        p.transform.localRotation = Quaternion.Euler(0f, Range(rng, 0f, 180f), 0f);
                        p.GetComponent<MeshRenderer>()!.castShadows = false;
                    }
                    break;
                case GroundMark.Plate:
                    // Seams across and along the play area, a deck's plates or a roof's membrane.
                    float spanX = halfW * 2f, spanZ = area.MaxZ - area.MinZ + 40f;
                    for (int i = 0; i < d.Count; i++)
                    {
                        // The half step centres the seams in equal strips. With halfW 8 and a
                        // count of 4 they fall at -6, -2, 2 and 6 from the centre.
                        float x = area.CentreX - halfW + spanX * (i + 0.5f) / d.Count;
                        Flat(marks, "Seam", new Vector3(x, 0f, (area.MinZ + area.MaxZ) / 2f), new Vector3(d.MinSize, 0.01f, spanZ), 0f, d.Color, lift);
                    }
                    // Cross seams are spaced at spanZ / (2 * Count). For an area from z 0 to 100,
                    // spanZ is 140, so a count of 4 puts one every 17.5 m from -20.
                    for (float z = area.MinZ - 20f; z < area.MaxZ + 20f; z += spanZ / (d.Count * 2f))
                        Flat(marks, "Seam", new Vector3(area.CentreX, 0f, z), new Vector3(spanX, 0.01f, d.MinSize), 0f, d.Color, lift);
                    break;
                case GroundMark.Drift:
                case GroundMark.Stone:
                    for (int i = 0; i < d.Count; i++)
                    {
                        // When no free spot is found the mark is skipped, so Count is an upper
                        // limit. These marks are low, so they may come closer to the route than
                        // the standing props, which use RouteClearance and SightClearance.
                        if (!area.TryFreeSpot(rng, halfW, 3f, 2f, out var at)) continue;
                        float s = Range(rng, d.MinSize, d.MaxSize);
                        if (d.Mark == GroundMark.Drift)
                        {
                            var m = ModelParts.Part("Drift", marks, Mound(d.Color), null, at);
                            // The mound is a sphere centred on the ground, so about half its
                            // height shows. At s = 2 the height scale is 0.24; from s = 3.75
                            // upward the 0.45 cap holds, so wide drifts stay flat.
                            m.transform.localScale = new Vector3(s, MathF.Min(0.45f, s * 0.12f), s * Range(rng, 0.5f, 0.9f));
                            m.transform.localRotation = Quaternion.Euler(0f, Range(rng, 0f, 180f), 0f);
                            m.GetComponent<MeshRenderer>()!.castShadows = false;
                        }
                        else
                        {
                            var m = ModelParts.Part("Stone", marks, Pebble(d.Color), null, at);
                            m.transform.localScale = new Vector3(s, s * 0.6f, s * Range(rng, 0.7f, 1.2f));
                            m.transform.localRotation = Quaternion.Euler(0f, Range(rng, 0f, 360f), 0f);
                        }
                    }
                    break;
                case GroundMark.Rail:
                    // Tracks along the yard, beside the route and clear of it.
                    for (int i = 0; i < d.Count; i++)
                    {
                        // Alternates sides and moves outward after each pair: 9, -9, 15, -15 for i
                        // = 0 to 3.
                        float offset = (i % 2 == 0 ? 1f : -1f) * (9f + 6f * (i / 2));
                        float x = area.SideX(offset);
                        // The 20 m step must equal the length of the rails in RailShape, and the z
                        // + 10 below centres each segment in its step, so the pieces join without
                        // gaps.
                        for (float z = area.MinZ - 40f; z < area.MaxZ + 60f; z += 20f)
                        {
                            var rails = ModelParts.Part("Rails", marks, RailSegment(d.Color), null, new Vector3(x, 0f, z + 10f));
                            var steel = d.Color;
                            // Runs the same RailShape for the distant version, which then takes
                            // its cheaper branch through the builder's detail value.
                            ModelParts.AttachLowDetail(rails.GetComponent<MeshRenderer>()!, "theme:rail:" + steel, b => RailShape(b, steel), RailDetailDistance);
                        }
                    }
                    break;
            }
        }
    }

    private static void Flat(Transform parent, string name, Vector3 at, Vector3 size, float yaw, Color color, float lift)
    {
        // The incoming height is dropped and replaced by the lift, so callers may pass points of
        // any height.
        var go = Shapes.Box(name, parent, new Vector3(at.x, lift, at.z), size, color, Quaternion.Euler(0f, yaw, 0f));
        go.GetComponent<MeshRenderer>()!.castShadows = false;
    }

    // ---- horizon -----------------------------------------------------------------------------------

    private static void Skyline(Transform root, LevelData level, Theme theme, RouteArea area, Random rng)
    {
        var sky = new GameObject("Skyline").transform;
        sky.SetParent(root, false);
        // The floor of 60 keeps the horizon from closing in on the route in levels with very near
        // fog.
        float fogEnd = MathF.Max(60f, level.lighting.fogEnd);
        foreach (var piece in theme.skyline)
        {
            for (int i = 0; i < piece.Count; i++)
            {
                float d = fogEnd * Range(rng, piece.Near, piece.Far);
                // Most of the horizon is ahead and to the sides, where the camera looks.
                Vector3 at;
                // Cycles left, right, ahead. A count of 7 gives three on the left, two on the
                // right and two ahead.
                int side = i % 3;
                if (side == 2) at = new Vector3(area.CentreX + Range(rng, -d, d), 0f, area.MaxZ + d * 0.8f);
                else
                {
                    float z = Range(rng, area.MinZ - 10f, area.MaxZ + d * 0.5f);
                    // Measured from the route's x at this z, so the shapes follow its bends. With
                    // d = 100 the sideways distance is 24 + 80 = 104 m.
                    at = new Vector3(area.XAt(z) + (side == 0 ? -1f : 1f) * (RouteClearance * 2f + d * 0.8f), 0f, z);
                }
                float scale = Range(rng, piece.MinScale, piece.MaxScale);
                // Build also receives the random source, so its place among the draws matters too.
                var go = Silhouettes.Build(piece.Kind, piece.Color, rng, out int shape);
                go.transform.SetParent(sky, false);
                // Over a deck, the shapes stand on the surround's top at -8.5, while the next line
                // sets city blocks half a metre deeper. Without a deck they stay at height 0.
                go.transform.localPosition = theme.deckWidth is not null && piece.Kind is not (SkylineKind.CityBlock) ? at + new Vector3(0f, -8.5f, 0f) : at;
                if (theme.deckWidth is not null && piece.Kind == SkylineKind.CityBlock) go.transform.localPosition = at + new Vector3(0f, -9f, 0f);
                go.transform.localRotation = Quaternion.Euler(0f, Range(rng, 0f, 360f), 0f);
                go.transform.localScale = Vector3.one * scale;
                // Must come after position, rotation and scale are set, because SeenWalls works
                // out the walls in world space from this transform.
                if (piece.Kind == SkylineKind.CityBlock) Silhouettes.AddWindows(go, shape, SeenWalls(go.transform, shape, area));
            }
        }
    }

    // How far the camera strays from the route's points: over the shoulder, leaning out of cover, a zip line's sag.
    private const float CameraReach = 15f;

    /// <summary>The walls of a city block that face some point of the route (as a window mask).</summary>
    private static int SeenWalls(Transform block, int shape, RouteArea area)
    {
        int mask = 0;
        float half = Silhouettes.CitySize(shape).Width / 2f;
        foreach (var (normal, bit) in Silhouettes.CityWalls)
        {
            Vector3 n = block.TransformDirection(normal).normalized;
            // The point is the wall's centre line in the block's own units; TransformPoint applies
            // the block's scale, turn and place.
            Vector3 wall = block.TransformPoint(normal * half);
            foreach (var p in area.Points)
                if (Vector3.Dot(new Vector3(p.x - wall.x, 0f, p.z - wall.z), n) > -CameraReach) { mask |= bit; break; }
        }
        return mask;
    }

    // ---- props beside the route --------------------------------------------------------------------

    private static void Dressing(Transform root, Theme theme, RouteArea area, Random rng)
    {
        var set = new GameObject("SetDressing").transform;
        set.SetParent(root, false);
        // Keeps props 3 m inside a deck's edge, so a 20 m deck gives 7, and within 45 m otherwise.
        float halfW = MathF.Min(theme.deckWidth / 2f - 3f ?? 45f, 45f);
        foreach (var piece in theme.dressing)
        {
            for (int i = 0; i < piece.Count; i++)
            {
                if (!area.TryFreeSpot(rng, halfW, RouteClearance, SightClearance, out var at)) continue;
                // Variants go round by index, and a skipped spot still uses up its turn. The list
                // must not be empty, or the remainder divides by zero.
                int variant = theme.propVariants[i % theme.propVariants.Count];
                var go = PropModels.Build(piece.Kind, variant);
                go.transform.SetParent(set, false);
                go.transform.localPosition = at;
                // Wagons and containers stay within 8 degrees of the z axis, while other props
                // turn freely. Either branch draws exactly one number.
                go.transform.localRotation = Quaternion.Euler(0f, piece.Kind is PropKind.wagon or PropKind.container ? Range(rng, -8f, 8f) : Range(rng, 0f, 360f), 0f);
                go.transform.localScale = Vector3.one * Range(rng, piece.MinScale, piece.MaxScale);
            }
        }
    }

    // ---- weather and sound -------------------------------------------------------------------------

    private static void Weather(Transform root, Theme theme)
    {
        // The enum needs its longer name here because plain Weather means this method inside the
        // class.
        if (theme.weather == Content.Themes.Weather.None) return;
        var go = new GameObject("Weather");
        go.transform.SetParent(root, false);
        var p = go.AddComponent<ParticleSystem>();
        var follow = go.AddComponent<FollowCamera>();
        p.loop = true;
        // World space leaves particles where they were emitted when the emitter moves with the
        // camera.
        p.simulationSpace = ParticleSystemSimulationSpace.World;
        switch (theme.weather)
        {
            // Rate times lifetime should stay below maxParticles in each case. Rain needs 420 *
            // 0.75 = 315 of 420, and each drop travels 15 m from 10 m up.
            case Content.Themes.Weather.Rain:
                follow.offset = new Vector3(0f, 10f, 6f);
                go.transform.rotation = Quaternion.Euler(90f, 0f, 0f);
                p.coneAngle = 6f; p.startSpeed = 20f; p.shapeRadius = 14f; p.emissionRate = 420f; p.startLifetime = 0.75f;
                p.startSize = 0.05f; p.startColor = new Color(0.75f, 0.82f, 0.95f, 0.55f); p.maxParticles = 420;
                break;
            // Holds about 70 * 6 = 420 flakes, just under the cap of 440, so raising the rate or
            // lifetime means raising the cap as well. A flake covers about 8.4 m in its life, from
            // 8 m up.
            case Content.Themes.Weather.Snow:
                follow.offset = new Vector3(0f, 8f, 8f);
                go.transform.rotation = Quaternion.Euler(90f, 0f, 0f);
                p.coneAngle = 20f; p.startSpeed = 1.4f; p.shapeRadius = 16f; p.emissionRate = 70f; p.startLifetime = 6f;
                p.velocitySpread = 0.6f; p.startSize = 0.08f; p.startColor = new Color(1f, 1f, 1f, 0.85f); p.maxParticles = 440;
                break;
            case Content.Themes.Weather.Dust:
                follow.offset = new Vector3(0f, 1.5f, 10f);
                p.coneAngle = 180f; p.startSpeed = 0.3f; p.shapeRadius = 12f; p.emissionRate = 24f; p.startLifetime = 5f;
                p.velocitySpread = 0.5f; p.startSize = 0.05f; p.startColor = new Color(1f, 0.92f, 0.75f, 0.4f); p.maxParticles = 140;
                p.gravity = new Vector3(0.3f, 0f, 0f);
                break;
            case Content.Themes.Weather.Fireflies:
                follow.offset = new Vector3(0f, 0.5f, 10f);
                p.coneAngle = 180f; p.startSpeed = 0.2f; p.shapeRadius = 11f; p.emissionRate = 7f; p.startLifetime = 4f;
                p.velocitySpread = 0.35f; p.startSize = 0.09f; p.startColor = new Color(0.9f, 1f, 0.45f, 1f); p.maxParticles = 40;
                // Fades each particle in and out again, so none pops into or out of view.
                p.additive = true; p.colorOverLifetime = [Color.clear, Color.white, Color.clear];
                break;
            case Content.Themes.Weather.Embers:
                follow.offset = new Vector3(0f, 0f, 12f);
                p.coneAngle = 180f; p.startSpeed = 0.4f; p.shapeRadius = 12f; p.emissionRate = 14f; p.startLifetime = 4f;
                p.velocitySpread = 0.4f; p.startSize = 0.06f; p.startColor = new Color(1f, 0.6f, 0.2f, 1f); p.maxParticles = 80;
                p.additive = true; p.gravity = new Vector3(0.2f, 0.5f, 0f); p.colorOverLifetime = [Color.white, new Color(1f, 0.4f, 0.1f, 0f)];
                break;
        }
    }

    private static void Ambient(Transform root, Theme theme)
    {
        var go = new GameObject("Ambient");
        go.transform.SetParent(root, false);
        var source = go.AddComponent<AudioSource>();
        // Starting is left to PlayWhenMade below, since the clip's samples may not exist yet.
        source.playOnAwake = false;
        source.loop = true;
        source.clip = theme.Ambient;
        var loop = go.AddComponent<AmbientLoop>();
        loop.source = source;
        loop.volume = theme.ambientVolume;
        // Its seconds of samples are made off the frame the first time a theme is played in a window.
        go.AddComponent<PlayWhenMade>().source = source;
    }

    // ---- shared meshes -----------------------------------------------------------------------------

    // A puddle lies on the ground: its top alone, a centimetre up. Its underside and its centimetre of
    // rim were three quarters of its triangles and nobody sees them.
    private static Mesh Disc() => ModelParts.Shared("theme:disc", () =>
    {
        var b = new MeshBuilder();
        const int segments = 14;
        Vector3 centre = new(0f, 0.01f, 0f);
        Vector3 Rim(int k)
        {
            float a = k * MathF.Tau / segments;
            return new Vector3(MathF.Cos(a) * 0.5f, 0.01f, MathF.Sin(a) * 0.5f);
        }
        // The rim points run k + 1 before k so that the triangle's normal points up; swapping them
        // would turn the disc face down.
        for (int k = 0; k < segments; k++) b.Triangle(centre, Rim(k + 1), Rim(k));
        return b.ToMesh("Disc");
    });

    /// <summary>
    /// The colour is painted into the mesh, so it is part of the key. The disc above needs none
    /// because its material carries the colour.
    /// </summary>
    private static Mesh Mound(Color c) => ModelParts.Shared("theme:mound:" + c, () =>
    {
        var b = new MeshBuilder();
        b.Paint(c);
        b.Sphere(Vector3.zero, 0.5f, 3, 9);
        return b.ToMesh("Mound");
    });

    private static Mesh Pebble(Color c) => ModelParts.Shared("theme:pebble:" + c, () =>
    {
        var b = new MeshBuilder();
        b.Paint(c);
        // Raised 0.2 so that more of the stone shows than is buried.
        b.Sphere(new Vector3(0f, 0.2f, 0f), 0.5f, 2, 5);
        return b.ToMesh("Pebble");
    });

    private static Mesh RailSegment(Color steel) => ModelParts.Shared("theme:rail:" + steel, () =>
    {
        var b = new MeshBuilder();
        RailShape(b, steel);
        return b.ToMesh("Rails");
    });

    // Far off, the sleepers' 12 cm edges are a pixel or two: their tops alone read the same.
    private const float RailDetailDistance = 45f;

    private static void RailShape(MeshBuilder b, Color steel)
    {
        b.Paint(PropBuilder.DarkWood);
        // Sleepers lie on the ground and the rails on the sleepers: nothing sees their undersides.
        for (float z = -9.6f; z <= 9.61f; z += 0.8f)
        {
            // The loop lays 25 sleepers 0.8 m apart, with 9.61 as the limit to absorb rounding in
            // the sum. The last at 9.6 and the next segment's first at 20 - 9.6 = 10.4 keep the
            // same spacing across the join.
            if (b.detail < 1f) b.Panel(new Vector3(0f, 0.12f, z), Vector3.up, 2.4f, 0.25f);
            else b.Box(new Vector3(0f, 0.06f, z), new Vector3(2.4f, 0.12f, 0.25f), bottom: false);
        }
        b.Paint(steel);
        // The rails span heights 0.11 to 0.25, sinking 1 cm into the sleepers so no gap shows.
        foreach (int s in new[] { -1, 1 }) b.Box(new Vector3(s * 0.72f, 0.18f, 0f), new Vector3(0.08f, 0.14f, 20f), bottom: false);
    }

    private static Material Glossy(Color c) => Material.Create("Puddle", c, 0.9f);

    /// <summary>
    /// Draws one number even when min equals max, so changing a size range does not shift the later
    /// draws.
    /// </summary>
    private static float Range(Random rng, float min, float max) => min + (float)rng.NextDouble() * (max - min);
}

/*
 * Builds simple meshes and a fixed scene for exercising the renderer. The primitives pass
 * triangles to a private Builder, which orients each one away from an inside point, gives it its
 * own three vertices and finally packs its lists into a Mesh. SampleScene.Build then creates game
 * objects in the current world, hands them those meshes and materials, adds particles, a line and
 * a sun, and returns the camera. Nothing here is random between runs, since the ground's colour
 * variation starts from a constant seed.
 */
using Quiver.Engine;

namespace Quiver.Engine.Tests.Rendering;

/// <summary>Flat-shaded primitives for looking at the renderer (the game's own models live elsewhere).</summary>
internal static class SamplePrimitives
{
    private sealed class Builder
    {
        /// <summary>
        /// The vertex, normal, colour and uv lists run in parallel: entry i in each describes the
        /// same corner, and the triangle list holds indices into them. Anything that adds a vertex
        /// must extend all four.
        /// </summary>
        public readonly List<Vector3> v = [];
        public readonly List<Vector3> n = [];
        public readonly List<Color> c = [];
        public readonly List<int> t = [];
        public readonly List<Vector2> uv = [];

        /// <summary>A triangle facing away from <paramref name="inside"/>: clockwise seen from outside.</summary>
        public void Tri(Vector3 a, Vector3 b, Vector3 cc, Vector3 inside, Color col)
        {
            Vector3 face = Vector3.Cross(b - a, cc - a);
            // Drops triangles with almost no area, whose normal would be meaningless. The sphere
            // relies on this at its poles, where two corners of a quad practically coincide.
            if (face.sqrMagnitude < 1e-14f) return;
            // If the face looks towards the inside point, swapping two corners reverses it.
            // Callers can therefore list corners in either direction, but the inside point must
            // really lie behind the face.
            if (Vector3.Dot(face, (a + b + cc) / 3f - inside) < 0f) (b, cc) = (cc, b);
            // Computed again because the swap may have reversed the direction. All three corners
            // share this normal, which gives the flat shading.
            Vector3 nn = Vector3.Cross(b - a, cc - a).normalized;
            int i = v.Count;
            v.Add(a); v.Add(b); v.Add(cc);
            n.Add(nn); n.Add(nn); n.Add(nn);
            c.Add(col); c.Add(col); c.Add(col);
            // Planar mapping along the face's main axis.
            Vector3 an = new(MathF.Abs(nn.x), MathF.Abs(nn.y), MathF.Abs(nn.z));
            // Drops the axis the face mostly points along and uses the other two as texture
            // coordinates; on a tie x wins over y, and y over z.
            Vector2 Map(Vector3 p) => an.x >= an.y && an.x >= an.z ? new Vector2(p.z, p.y) : an.y >= an.z ? new Vector2(p.x, p.z) : new Vector2(p.x, p.y);
            // The half shift moves a unit box's range of -0.5 to 0.5 onto 0 to 1. Coordinates stay
            // in mesh units, so a box 1.2 wide runs from -0.1 to 1.1.
            uv.Add(Map(a) + new Vector2(0.5f, 0.5f)); uv.Add(Map(b) + new Vector2(0.5f, 0.5f)); uv.Add(Map(cc) + new Vector2(0.5f, 0.5f));
            t.Add(i); t.Add(i + 1); t.Add(i + 2);
        }

        public Mesh Build(string name)
        {
            var m = new Mesh { name = name, vertices = [.. v], normals = [.. n], colors = [.. c], uv = [.. uv], triangles = [.. t] };
            m.MarkChanged();
            return m;
        }
    }

    public static Mesh Box(Vector3 size)
    {
        var b = new Builder();
        Vector3 h = size * 0.5f;
        Vector3 P(float x, float y, float z) => new(x * h.x, y * h.y, z * h.z);
        // Each row walks around the edge of one face, so cutting from its first to its third
        // corner yields two triangles that cover it. Listing corners crosswise would leave a gap
        // and an overlap.
        int[][] faces =
        [
            [0, 1, 3, 2], [4, 5, 7, 6], [0, 1, 5, 4], [2, 3, 7, 6], [0, 2, 6, 4], [1, 3, 7, 5],
        ];
        // The bits of the corner number choose the sides: bit 0 for x, bit 1 for y, bit 2 for z.
        // Corner 5 is binary 101, so it sits at +x, -y, +z.
        Vector3 Corner(int i) => P((i & 1) != 0 ? 1 : -1, (i & 2) != 0 ? 1 : -1, (i & 4) != 0 ? 1 : -1);
        foreach (var f in faces)
        {
            b.Tri(Corner(f[0]), Corner(f[1]), Corner(f[2]), Vector3.zero, Color.white);
            b.Tri(Corner(f[0]), Corner(f[2]), Corner(f[3]), Vector3.zero, Color.white);
        }
        return b.Build("Box");
    }

    /// <summary>Latitude/longitude sphere, or a capsule when <paramref name="cylinder"/> &gt; 0 (total height radius*2 + cylinder).</summary>
    public static Mesh Sphere(float radius, int rings = 8, int segments = 12, float cylinder = 0f)
    {
        var b = new Builder();
        Vector3 At(int ring, int seg)
        {
            // Ring 0 is the bottom pole and the last ring the top one. With 8 rings, ring 4 is the
            // equator; an odd count has no ring there, so capsules need an even one.
            float lat = MathF.PI * ring / rings - MathF.PI / 2f;
            float lon = 2f * MathF.PI * seg / segments;
            float y = MathF.Sin(lat) * radius;
            float r = MathF.Cos(lat) * radius;
            // Rings below the middle move down by half the cylinder and those above move up, while
            // the middle ring stays. For 8 rings and a cylinder of 1, ring 3 shifts by -0.5, ring
            // 4 by 0 and ring 5 by +0.5.
            float off = cylinder <= 0f ? 0f : ring < rings / 2 ? -cylinder / 2f : ring > rings / 2 ? cylinder / 2f : 0f;
            return new Vector3(r * MathF.Cos(lon), y + off, r * MathF.Sin(lon));
        }
        for (int ring = 0; ring < rings; ring++)
        {
            for (int s = 0; s < segments; s++)
            {
                Vector3 a = At(ring, s), bb = At(ring, s + 1), c = At(ring + 1, s + 1), d = At(ring + 1, s);
                Vector3 mid = (a + bb + c + d) * 0.25f;
                // Takes the point on the capsule's inner axis at the quad's height, limited to the
                // cylinder's ends. For a plain sphere both limits are 0, so this is the centre.
                Vector3 inside = new(0f, Math.Clamp(mid.y, -cylinder / 2f, cylinder / 2f), 0f);
                if (cylinder > 0f && ring == rings / 2 - 1)
                {
                    // Split the equator band into the cylinder wall.
                    Vector3 a2 = a, b2 = bb, c2 = c with { y = c.y - cylinder / 2f - 1e-4f }, d2 = d with { y = d.y - cylinder / 2f - 1e-4f };
                    b.Tri(a2, b2, c2, new Vector3(0f, (a2.y + c2.y) / 2f, 0f), Color.white);
                    b.Tri(a2, c2, d2, new Vector3(0f, (a2.y + c2.y) / 2f, 0f), Color.white);
                    Vector3 wallA = d2, wallB = c2, wallC = c, wallD = d;
                    b.Tri(wallA, wallB, wallC, new Vector3(0f, (wallA.y + wallC.y) / 2f, 0f), Color.white);
                    b.Tri(wallA, wallC, wallD, new Vector3(0f, (wallA.y + wallC.y) / 2f, 0f), Color.white);
                    // This band is already covered by the cap and wall pieces; falling through
                    // would lay a second, slanted surface over them.
                    continue;
                }
                b.Tri(a, bb, c, inside, Color.white);
                b.Tri(a, c, d, inside, Color.white);
            }
        }
        return b.Build(cylinder > 0f ? "Capsule" : "Sphere");
    }

    /// <summary>A square of ground made of tiles with slightly varied greens.</summary>
    public static Mesh Ground(float size, int tiles, Color baseColor)
    {
        var b = new Builder();
        float step = size / tiles, start = -size / 2f;
        // The generator below only shifts and xors, so a seed of zero would stay zero for good.
        // Restarting from the same value gives the same pattern on each call.
        uint seed = 7;
        for (int z = 0; z < tiles; z++)
        {
            for (int x = 0; x < tiles; x++)
            {
                seed ^= seed << 13; seed ^= seed >> 17; seed ^= seed << 5;
                // The remainder, 0 to 999, becomes a brightness factor from 0.92 to just under
                // 1.08; a remainder of 500 leaves the base colour unchanged.
                float k = 0.92f + (seed % 1000) / 1000f * 0.16f;
                var col = new Color(baseColor.r * k, baseColor.g * k, baseColor.b * k);
                Vector3 a = new(start + x * step, 0f, start + z * step);
                Vector3 bb = a + new Vector3(step, 0f, 0f), c = a + new Vector3(step, 0f, step), d = a + new Vector3(0f, 0f, step);
                // A point one unit beneath the tile's centre makes both triangles face up.
                Vector3 below = (a + c) * 0.5f + Vector3.down;
                b.Tri(a, bb, c, below, col);
                b.Tri(a, c, d, below, col);
            }
        }
        return b.Build("Ground");
    }
}

/// <summary>A small lit, fogged, shadowed scene with every kind of drawable in it.</summary>
internal static class SampleScene
{
    public static Camera Build()
    {
        var ground = new GameObject("Ground");
        var gr = ground.AddComponent<MeshRenderer>();
        // 200 units over 40 tiles makes each tile 5 units wide, starting at -100 on both axes.
        gr.mesh = SamplePrimitives.Ground(200f, 40, new Color(0.42f, 0.62f, 0.3f));
        gr.sharedMaterial = Material.Create("Grass", Color.white, 0.05f);
        gr.castShadows = false;

        var crate = Material.Create("Crate", new Color(0.72f, 0.5f, 0.28f), 0.1f);
        var boxMesh = SamplePrimitives.Box(Vector3.one);
        void Box(Vector3 p, float yaw, float size)
        {
            var go = new GameObject("Crate");
            go.transform.position = p;
            go.transform.rotation = Quaternion.Euler(0f, yaw, 0f);
            go.transform.localScale = Vector3.one * size;
            var r = go.AddComponent<MeshRenderer>();
            r.mesh = boxMesh;
            // Assigned through sharedMaterial and never read through material, which would give
            // each crate a private copy and end the sharing.
            r.sharedMaterial = crate;
        }
        Box(new Vector3(2.5f, 0.5f, 2f), 20f, 1f);
        Box(new Vector3(3.3f, 0.4f, 3.2f), -10f, 0.8f);
        // Stacked on the first crate, whose top is at 1: half of 0.7 added to that gives 1.35.
        Box(new Vector3(2.8f, 1.35f, 2.3f), 45f, 0.7f);
        // A row of pillars sharing mesh and material: drawn instanced.
        var stone = Material.Create("Stone", new Color(0.62f, 0.62f, 0.66f), 0.3f);
        var pillar = SamplePrimitives.Box(new Vector3(0.6f, 3f, 0.6f));
        for (int i = 0; i < 10; i++)
        {
            var go = new GameObject("Pillar");
            // The pillars run from x = -9 to 10.8 and cycle through depths 14, 20 and 26. Their
            // centre is at half their height of 3, so they stand on the ground.
            go.transform.position = new Vector3(-9f + i * 2.2f, 1.5f, 14f + (i % 3) * 6f);
            var r = go.AddComponent<MeshRenderer>();
            r.mesh = pillar;
            r.sharedMaterial = stone;
        }

        // A generated texture and an unlit, glowing material.
        var checker = new Texture2D(8, 8) { name = "Checker" };
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++)
                checker.SetPixel(x, y, ((x + y) & 1) == 0 ? new Color32(250, 250, 250, 255) : new Color32(60, 60, 200, 255));
        checker.Apply();
        var sign = new GameObject("Sign");
        sign.transform.position = new Vector3(-4.5f, 1.2f, 7f);
        sign.transform.rotation = Quaternion.Euler(0f, -20f, 0f);
        var sr = sign.AddComponent<MeshRenderer>();
        sr.mesh = SamplePrimitives.Box(new Vector3(1.2f, 1.2f, 1.2f));
        sr.sharedMaterial = new Material("Checker") { mainTexture = checker };
        var lamp = new GameObject("Lamp");
        lamp.transform.position = new Vector3(4.5f, 2.2f, 8f);
        var lr = lamp.AddComponent<MeshRenderer>();
        lr.mesh = SamplePrimitives.Sphere(0.35f, 6, 8);
        lr.sharedMaterial = new Material("Glow") { color = new Color(1f, 0.9f, 0.5f), unlit = true };

        var hero = new GameObject("Hero");
        hero.transform.position = new Vector3(-1.2f, 0.9f, 1f);
        var hr = hero.AddComponent<MeshRenderer>();
        // Total height is 2 x 0.4 + 1 = 1.8, so the centre at 0.9 puts the capsule's lowest point
        // on the ground.
        hr.mesh = SamplePrimitives.Sphere(0.4f, 8, 12, 1f);
        hr.sharedMaterial = Material.Create("Outfit", new Color(0.25f, 0.45f, 0.85f), 0.5f);
        var outline = hero.AddComponent<Outline>();
        outline.outlineColor = new Color(1f, 0.8f, 0.1f);
        outline.outlineWidth = 0.05f;

        var ball = new GameObject("Ball");
        ball.transform.position = new Vector3(0.6f, 1.8f, 3.5f);
        var br = ball.AddComponent<MeshRenderer>();
        br.mesh = SamplePrimitives.Sphere(0.6f, 8, 12);
        br.sharedMaterial = Material.Create("Red", new Color(0.85f, 0.2f, 0.18f), 0.7f);

        var glass = new GameObject("Glass");
        glass.transform.position = new Vector3(-3.5f, 0.75f, 4f);
        var gl = glass.AddComponent<MeshRenderer>();
        gl.mesh = boxMesh;
        // Flattens the unit box shared with the crates into a pane 0.2 thick, so no extra mesh is
        // needed.
        gl.transform.localScale = new Vector3(1.5f, 1.5f, 0.2f);
        gl.sharedMaterial = new Material("Glass") { color = new Color(0.5f, 0.8f, 1f, 0.4f), transparent = true };

        var sparks = new GameObject("Sparks");
        sparks.transform.position = new Vector3(2.6f, 1.8f, 2.3f);
        sparks.transform.rotation = Quaternion.Euler(-90f, 0f, 0f);
        // The object stays inactive while the particle system is added and configured, so it first
        // becomes active with its settings in place. The smoke below follows the same order.
        sparks.SetActive(false);
        var ps = sparks.AddComponent<ParticleSystem>();
        ps.loop = true;
        ps.duration = 1f;
        ps.emissionRate = 60f;
        ps.bursts = [new ParticleBurst(0f, 30)];
        ps.startLifetime = 1.2f;
        ps.startSpeed = 3f;
        ps.speedVariation = 0.4f;
        ps.coneAngle = 35f;
        ps.startSize = 0.25f;
        ps.gravity = new Vector3(0f, -6f, 0f);
        ps.startColor = new Color(1f, 0.75f, 0.3f);
        ps.colorOverLifetime = [Color.white, new Color(1f, 0.5f, 0.2f, 0.8f), new Color(0.6f, 0.2f, 0.1f, 0f)];
        ps.sizeOverLifetime = [1f, 0.4f];
        ps.additive = true;
        sparks.SetActive(true);

        var smoke = new GameObject("Smoke");
        smoke.transform.position = new Vector3(-4f, 0.2f, 9f);
        smoke.transform.rotation = Quaternion.Euler(-90f, 0f, 0f);
        smoke.SetActive(false);
        var sm = smoke.AddComponent<ParticleSystem>();
        sm.emissionRate = 12f;
        sm.startLifetime = 3f;
        sm.startSpeed = 1.2f;
        sm.coneAngle = 15f;
        sm.startSize = 0.8f;
        sm.startColor = new Color(0.35f, 0.35f, 0.38f, 0.6f);
        // Ending at zero alpha lets particles fade out instead of vanishing abruptly; the sparks'
        // colours end the same way.
        sm.colorOverLifetime = [Color.white, new Color(1f, 1f, 1f, 0f)];
        sm.sizeOverLifetime = [0.5f, 2f];
        smoke.SetActive(true);

        var line = new GameObject("AimLine").AddComponent<LineRenderer>();
        // No count is set because a new line already has two points. The second point is the
        // centre of the ball.
        line.SetPosition(0, new Vector3(-1f, 1.3f, 1.2f));
        line.SetPosition(1, new Vector3(0.6f, 1.8f, 3.5f));
        line.startWidth = 0.04f;
        line.endWidth = 0.02f;
        line.startColor = new Color(1f, 0.25f, 0.2f);
        line.endColor = new Color(1f, 0.25f, 0.2f, 0.6f);

        var sun = new GameObject("Sun");
        sun.transform.rotation = Quaternion.Euler(50f, -60f, 0f);
        sun.AddComponent<Light>();

        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        camGo.transform.position = new Vector3(0f, 3f, -6f);
        // Must follow the position, since the direction is worked out from where the camera stands
        // at that moment.
        camGo.transform.LookAt(new Vector3(0.5f, 0.8f, 3f));
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        return cam;
    }
}

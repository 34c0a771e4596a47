/*
 * Builds bows, arrows, guns, blades and a few props from coloured boxes, beams, cylinders and
 * extruded outlines. A public builder makes a new GameObject, asks ModelParts.Shared for a mesh
 * under a text key, passing a callback that fills a MeshBuilder, and attaches the result. The key
 * must name each input that changes shape or colour, or two different looks would share one mesh.
 * Bows also keep their limb tips in s_tips under the mesh's key, because the string and cables
 * need them after the mesh is built. Some models get empty child nodes marking points such as a
 * tip, a bolt's seat or a muzzle.
 */
using Quiver.Engine;

namespace Quiver.Game.Content;

/// <summary>
/// Builders for hand-held things. Conventions: a bow's grip is at the origin with its tips along ±Y,
/// the arrow travelling along +Z and the string behind at -Z; arrows start at the nock (origin) and
/// point along +Z with child 0 "Point" at the tip; blades point along +Y from the grip; guns point
/// along +Z from the pistol grip.
/// </summary>
public static class WeaponBuilder
{
    /// <summary>
    /// These fixed colours can be used inside mesh callbacks without appearing in a cache key,
    /// because they are the same on each call. A colour that arrives as a parameter has to be in
    /// the key.
    /// </summary>
    private static readonly Color Steel = new(0.72f, 0.74f, 0.78f), DarkSteel = new(0.28f, 0.3f, 0.33f), Gold = new(0.92f, 0.74f, 0.26f);
    private static readonly Color Wood = new(0.55f, 0.36f, 0.2f), DarkWood = new(0.33f, 0.21f, 0.12f), Leather = new(0.4f, 0.25f, 0.15f);
    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>A stick between two points, as a box of width <paramref name="w"/> (X) and depth <paramref name="d"/>.</summary>
    public static void Beam(MeshBuilder b, Vector3 a, Vector3 c, float w, float d, float bevel = 0f) => b.Beam(a, c, w, d, bevel);

    /// <summary>Limb centre line (y, z) from the grip outwards for the upper limb; the lower limb mirrors it.</summary>
    internal static Vector2[] LimbLine(BowShape shape, float half) => shape switch
    {
        BowShape.Longbow => [new(0.08f, -0.005f), new(0.3f, -0.04f), new(0.55f, -0.085f), new(0.78f, -0.115f), new(1f, -0.13f)],
        BowShape.Compound => [new(0.16f, -0.02f), new(0.45f, -0.06f), new(0.78f, -0.1f), new(1f, -0.12f)],
        BowShape.Reflex => [new(0.08f, 0.01f), new(0.35f, -0.05f), new(0.65f, -0.06f), new(0.86f, 0.0f), new(1f, 0.06f)],
        BowShape.Flat => [new(0.09f, -0.01f), new(0.4f, -0.05f), new(0.75f, -0.09f), new(1f, -0.1f)],
        BowShape.Horse => [new(0.1f, 0.0f), new(0.35f, -0.07f), new(0.6f, -0.1f), new(0.75f, -0.04f), new(1f, 0.12f)],
        BowShape.Takedown => [new(0.24f, -0.02f), new(0.5f, -0.07f), new(0.8f, -0.09f), new(0.92f, -0.05f), new(1f, 0.0f)],
        BowShape.Blade => [new(0.14f, 0.02f), new(0.38f, -0.03f), new(0.55f, -0.1f), new(0.8f, -0.08f), new(1f, -0.14f)],
        BowShape.Yumi => [new(0.08f, -0.01f), new(0.4f, -0.06f), new(0.72f, -0.09f), new(0.9f, -0.06f), new(1f, -0.01f)],
        _ => [new(0.1f, -0.01f), new(0.4f, -0.05f), new(0.7f, -0.08f), new(0.88f, -0.06f), new(1f, -0.01f)],
    };

    /// <summary>
    /// Fills the builder with the rigid parts of the bow and returns the two limb tips in the bow's
    /// own space, which Bow stores for the string. The string is not drawn here, so bowString has
    /// no effect on this mesh.
    /// </summary>
    private static (Vector3 top, Vector3 bottom) BowMesh(MeshBuilder b, BowStyle st)
    {
        float half = st.length * 0.5f;
        // The points are fractions of the limb's reach, x outwards and y in depth, ordered from
        // grip to tip. In each shape the last x is 1, so a limb ends exactly at its reach, and
        // there are at least four points, which the glow strip needs when it reads index 2.
        var line = LimbLine(st.shape, half);
        // The yumi's grip sits a third of the way up: its upper limb is longer.
        float up = st.shape == BowShape.Yumi ? half * 1.3f : half, down = st.shape == BowShape.Yumi ? half * 0.7f : half;
        // Heavy shapes get thicker limb roots (unless flat) and a tall extruded riser of 0.32; the
        // others get a plain 0.18 box.
        bool heavy = st.shape is BowShape.Compound or BowShape.Takedown or BowShape.Blade;
        float wRoot = st.shape == BowShape.Flat ? 0.05f : heavy ? 0.035f : 0.03f, wTip = st.shape == BowShape.Flat ? 0.018f : 0.012f;
        Vector3 top = default, bottom = default;
        foreach (int sgn in new[] { 1, -1 })
        {
            float reach = sgn > 0 ? up : down;
            b.Paint(st.limb);
            for (int i = 0; i + 1 < line.Length; i++)
            {
                // The cast to float matters: with integer division t0 would be 0 on each segment
                // and the limb would not taper properly.
                float t0 = i / (float)(line.Length - 1), t1 = (i + 1) / (float)(line.Length - 1);
                // The sign flips only y, so both limbs bend to the same side in z. A longbow of
                // length 1.6 has a reach of 0.8, which puts its tips at y = ±0.8 and z = -0.13 *
                // 0.8 * 0.9 = -0.0936.
                var a = V(0, sgn * line[i].x * reach, line[i].y * reach * 0.9f);
                var c = V(0, sgn * line[i + 1].x * reach, line[i + 1].y * reach * 0.9f);
                // One width per segment, taken at its midpoint. With five points and a root of
                // 0.03, the first segment has t0 = 0 and t1 = 0.25, giving 0.03 - 0.018 * 0.125 =
                // 0.02775; later ones narrow towards wTip.
                float w = wRoot + (wTip - wRoot) * (t0 + t1) * 0.5f;
                Beam(b, a, c, w, w * (st.shape == BowShape.Flat ? 0.45f : 0.75f));
            }
            // The same formula as the end of the last segment, so cams, tip blocks and the string
            // all meet the limb where it stops. Change both together.
            var tip = V(0, sgn * line[^1].x * reach, line[^1].y * reach * 0.9f);
            if (st.shape == BowShape.Compound)
            {
                // Cams at the tips, with the limb forks around them.
                b.Paint(st.accent);
                // A cylinder grows from its base along local Y. The quarter turn about Z lays that
                // axis across the bow, and starting at minus half the height (0.012 of 0.024)
                // centres the cam on the tip. The axle below does the same with 0.018 of 0.036.
                using (b.Push(tip, Quaternion.Euler(0, 0, 90))) b.Cylinder(V(0, -0.012f, 0), 0.045f, 0.045f, 0.024f, 10);
                b.Paint(DarkSteel);
                using (b.Push(tip, Quaternion.Euler(0, 0, 90))) b.Cylinder(V(0, -0.018f, 0), 0.012f, 0.012f, 0.036f, 6);
            }
            else
            {
                b.Paint(st.accent);
                b.Box(tip, V(0.018f, 0.03f, 0.02f), 0.004f);
            }
            if (st.glow is Color g)
            {
                b.Paint(g);
                // The strip is centred on the third limb point and pushed 0.012 towards the target
                // so that it is not buried in the limb. A style whose glow is null skips this
                // step.
                var mid = V(0, sgn * line[2].x * reach, line[2].y * reach * 0.9f + 0.012f);
                b.Box(mid, V(wRoot * 0.5f, reach * 0.18f, 0.01f));
            }
            if (sgn > 0) top = tip; else bottom = tip;
        }
        // Riser and grip.
        float rh = heavy ? 0.32f : 0.18f;
        b.Paint(st.riser);
        if (heavy)
        {
            // A closed polygon, so the order of the points is the shape: up one side of the riser,
            // then back down the other. Only the ends depend on rh; the inner points are fixed and
            // assume rh * 0.5 stays above 0.1.
            var outline = new List<Vector2> { new(0.02f, -rh * 0.5f), new(0.03f, -0.06f), new(0.0f, -0.03f), new(0.0f, 0.03f), new(0.03f, 0.06f), new(0.02f, rh * 0.5f), new(-0.035f, rh * 0.5f), new(-0.05f, 0.1f), new(-0.02f, 0.0f), new(-0.05f, -0.1f), new(-0.035f, -rh * 0.5f) };
            // The outline is drawn in (z, y); turn it so z runs along the bow's depth.
            using (b.Push(Vector3.zero, Quaternion.Euler(0, -90, 0))) b.Extrude(outline, 0.03f);
        }
        else b.Box(V(0, 0, -0.005f), V(0.032f, rh, 0.04f), 0.008f);
        b.Paint(st.grip);
        // The grip is 0.1 tall, so it ends at y = ±0.05; the accent bands at ±0.052 cover those
        // two ends.
        b.Box(V(0, 0, -0.012f), V(0.04f, 0.1f, 0.05f), 0.01f);
        b.Paint(st.accent);
        b.Box(V(0, 0.052f, -0.012f), V(0.044f, 0.008f, 0.054f));
        b.Box(V(0, -0.052f, -0.012f), V(0.044f, 0.008f, 0.054f));
        b.Box(V(-0.024f, 0.06f, 0.005f), V(0.012f, 0.01f, 0.03f)); // arrow rest
        if (st.shape == BowShape.Compound)
        {
            b.Paint(DarkSteel);
            Beam(b, V(0, 0.05f, -0.04f), V(0, 0.2f, -0.06f), 0.01f, 0.01f); // stabiliser and sight
            b.Paint(st.accent);
            b.Box(V(0.03f, 0.08f, 0.01f), V(0.01f, 0.04f, 0.04f));
            b.Cylinder(V(0, -0.04f, 0.0f), 0.012f, 0.012f, 0.02f, 6);
            using (b.Push(V(0, -0.03f, 0.0f), Quaternion.Euler(90, 0, 0))) b.Cylinder(V(0, 0, 0), 0.01f, 0.01f, 0.25f, 6);
        }
        return (top, bottom);
    }

    /// <summary>A bow with its string. The string's middle follows <paramref name="nock"/> when given (the draw), else a rest point of its own.</summary>
    public static GameObject Bow(string name, BowStyle style, Transform? nock = null)
    {
        var go = new GameObject(name);
        // Lists each style field that BowMesh reads. bowString is left out because the string is a
        // separate component, so bows that differ only in string share a mesh. If BowMesh starts
        // to read another field, add it here.
        string key = $"bow:{style.shape}:{style.length}:{style.limb}:{style.riser}:{style.grip}:{style.accent}:{style.glow}";
        var mesh = ModelParts.Shared(key, () =>
        {
            var mb = new MeshBuilder();
            // The callback has a side effect: it records the tips while it builds the mesh. The
            // lookup after it relies on this having run at least once for the key and throws if no
            // entry exists.
            s_tips[key] = BowMesh(mb, style);
            return mb.ToMesh(name);
        });
        var (top, bottom) = s_tips[key];
        ModelParts.Attach(go, mesh, ModelParts.VertexColour);
        // A nock passed in belongs to the caller, and no node is made for it. Without one, the
        // string rests on a new child 0.05 behind the grip.
        var rest = nock ?? ModelParts.Node("nock", go.transform, V(0, 0, -0.05f)).transform;
        var s = go.AddComponent<BowString>();
        s.Build(top, bottom, rest, style.bowString);
        // The cables are built anew for each compound bow, outside the shared cache. They stand
        // 0.01 to one side of the string, and the opposite z offsets at top and bottom give them a
        // slant.
        if (style.shape == BowShape.Compound)
        {
            // Cables cross beside the string.
            var cb = new MeshBuilder();
            cb.Paint(DarkSteel);
            Beam(cb, top + V(0.01f, 0, 0.01f), bottom + V(0.01f, 0, -0.01f), 0.004f, 0.004f);
            ModelParts.Part("Cables", go.transform, cb.ToMesh(name + ".cables"));
        }
        return go;
    }

    /// <summary>
    /// Limb tips by bow mesh key, top first. Entries are added by the mesh callback and never
    /// removed, so a tip lookup keeps working as long as its mesh key is in use. The concurrent
    /// type allows builds from several threads, and ordinal comparison matches keys exactly.
    /// </summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, (Vector3, Vector3)> s_tips = new(StringComparer.Ordinal);

    /// <summary>
    /// Builds an arrow from the nock forwards. "Point" is placed at the front face of the mesh
    /// bounds, not at st.length, because heads overshoot the length by different amounts: with a
    /// length of 0.7 a bodkin ends at 0.71 and the default head at 0.73. Add any further child
    /// after "Point", or it loses index 0.
    /// </summary>
    public static GameObject Arrow(string name, ArrowStyle st)
    {
        var go = new GameObject(name);
        var mesh = ModelParts.Shared($"arrow:{st.head}:{st.shaft}:{st.fletching}:{st.cockFeather}:{st.headColor}:{st.length}", () => ArrowMesh(name, st));
        ModelParts.Attach(go, mesh, ModelParts.VertexColour);
        // Child 0: the aim origin at the very tip.
        ModelParts.Node("Point", go.transform, V(0, 0, mesh.bounds.center.z + mesh.bounds.size.z * 0.5f));
        return go;
    }

    /// <summary>
    /// Draws the arrow in layers along +Z: shaft, nock, vanes, then the head picked by st.head.
    /// Each style field read here must also be in the key that Arrow builds.
    /// </summary>
    private static Mesh ArrowMesh(string name, ArrowStyle st)
    {
        var b = new MeshBuilder();
        float L = st.length;
        b.Paint(st.shaft);
        // Parts are modelled along local Y and turned 90 degrees about X, which sends Y to +Z. The
        // shaft stops at L - 0.04 while heads start at L - 0.06, so they overlap by 0.02 and leave
        // no gap.
        using (b.Push(Vector3.zero, Quaternion.Euler(90, 0, 0))) b.Cylinder(V(0, 0, 0), 0.0045f, 0.0045f, L - 0.04f, 5);
        b.Paint(st.cockFeather);
        // Runs from z = -0.012 to 0.008, so the nock straddles the origin where the string touches
        // it. It is slightly wider than the shaft and therefore hides the shaft's end.
        using (b.Push(Vector3.zero, Quaternion.Euler(90, 0, 0))) b.Cylinder(V(0, -0.012f, 0), 0.006f, 0.006f, 0.02f, 5); // nock
        // Three vanes, the odd one in the cock colour.
        for (int k = 0; k < 3; k++)
        {
            b.Paint(k == 0 ? st.cockFeather : st.fletching);
            // Turns of 0, 120 and 240 degrees about the shaft spread the vanes evenly. Their inner
            // edge at 0.004 lies just inside the shaft radius of 0.0045, so they join it without a
            // gap.
            using (b.Push(V(0, 0, 0.03f), Quaternion.Euler(0, 0, k * 120f)))
            {
                // Outline in (radial, along the shaft), turned so "along" runs down +Z.
                using (b.Push(Vector3.zero, Quaternion.Euler(90, 0, 0)))
                    b.Extrude([new(0.004f, 0f), new(0.026f, 0.015f), new(0.022f, 0.08f), new(0.004f, 0.11f)], 0.002f);
            }
        }
        // Heads are placed from this point, so a longer arrow moves the head without stretching
        // it.
        var tipBase = V(0, 0, L - 0.06f);
        // Only Bodkin and the default head use st.headColor; the other cases paint fixed colours.
        // The colour is still part of the cache key, so two fire arrows that differ only there
        // have separate keys.
        switch (st.head)
        {
            case ArrowHead.Bodkin:
                b.Paint(st.headColor);
                using (b.Push(tipBase, Quaternion.Euler(90, 0, 0))) b.Cylinder(V(0, 0, 0), 0.009f, 0f, 0.07f, 4);
                break;
            case ArrowHead.Fire:
                b.Paint(new Color(0.3f, 0.2f, 0.15f));
                // The wrap covers L - 0.10 to L - 0.05, and the flame cone starts at L - 0.06, so
                // the cone grows out of the wrap.
                using (b.Push(tipBase + V(0, 0, -0.04f), Quaternion.Euler(90, 0, 0))) b.Cylinder(V(0, 0, 0), 0.012f, 0.012f, 0.05f, 6); // pitch-soaked wrap
                b.Paint(new Color(1f, 0.45f, 0.1f));
                using (b.Push(tipBase, Quaternion.Euler(90, 0, 0))) b.Cylinder(V(0, 0, 0), 0.014f, 0f, 0.075f, 4);
                break;
            case ArrowHead.Ice:
                b.Paint(new Color(0.6f, 0.9f, 1f));
                using (b.Push(tipBase, Quaternion.Euler(90, 45, 0))) b.Cylinder(V(0, 0, 0), 0.016f, 0f, 0.09f, 4);
                b.Paint(new Color(0.85f, 0.97f, 1f));
                // A collar that flares from 0.006 to 0.02. The push and the base offset each move
                // it back by 0.01, so it runs from L - 0.08 to L - 0.06 and ends at the head's
                // base.
                using (b.Push(tipBase + V(0, 0, -0.01f), Quaternion.Euler(90, 0, 0))) b.Cylinder(V(0, -0.01f, 0), 0.006f, 0.02f, 0.02f, 4);
                break;
            case ArrowHead.Lightning:
                b.Paint(new Color(1f, 0.92f, 0.25f));
                using (b.Push(tipBase, Quaternion.Euler(90, 0, 0)))
                    b.Extrude([new(0, 0), new(0.03f, 0.03f), new(0.01f, 0.035f), new(0.025f, 0.075f), new(-0.02f, 0.03f), new(0f, 0.028f), new(-0.018f, 0.0f)], 0.004f);
                // The cone gives the thin zigzag some volume from the side. At 0.08 it reaches
                // past the zigzag's 0.075, so it is the part that decides where "Point" lands.
                using (b.Push(tipBase, Quaternion.Euler(90, 0, 0))) b.Cylinder(V(0, 0, 0), 0.01f, 0f, 0.08f, 4);
                break;
            case ArrowHead.Golden:
                b.Paint(Gold);
                using (b.Push(tipBase, Quaternion.Euler(90, 0, 0))) b.Cylinder(V(0, 0, 0), 0.016f, 0f, 0.085f, 6);
                b.Paint(Color.Lerp(Gold, Color.white, 0.3f));
                using (b.Push(tipBase + V(0, 0, -0.015f), Quaternion.Euler(90, 0, 0))) b.Cylinder(V(0, 0, 0), 0.008f, 0.008f, 0.015f, 6);
                break;
            // Any head without a case of its own becomes a flat broadhead. Its tip is 0.09 past
            // the base, at L + 0.03, and its barbs reach 0.022 to each side.
            default:
                b.Paint(st.headColor);
                using (b.Push(tipBase, Quaternion.Euler(90, 0, 0)))
                    b.Extrude([new(0, 0.09f), new(-0.022f, 0.015f), new(-0.008f, 0f), new(0.008f, 0f), new(0.022f, 0.015f)], 0.004f);
                break;
        }
        return b.ToMesh(name);
    }

    /// <summary>A crossbow; "BoltPoint" marks where a loaded bolt sits (pointing along +Z).</summary>
    public static GameObject Crossbow(string name, Color wood, Color metal, Color accent)
    {
        var go = new GameObject(name);
        // The string is baked into this mesh in its drawn position, unlike a bow's, so it does not
        // move when a bolt is loaded or shot.
        var mesh = ModelParts.Shared($"crossbow:{wood}:{metal}:{accent}", () =>
        {
            var b = new MeshBuilder();
            b.Paint(wood);
            // The side profile in (z, y), turned like the bow's heavy riser: butt at z = -0.36, a
            // grip dropping to y = -0.13 near the origin, and the fore end at 0.45.
            var stock = new List<Vector2> { new(-0.36f, -0.02f), new(-0.36f, -0.1f), new(-0.2f, -0.06f), new(-0.05f, -0.05f), new(-0.03f, -0.13f), new(0.02f, -0.13f), new(0.02f, -0.02f), new(0.45f, -0.01f), new(0.45f, 0.03f), new(-0.2f, 0.03f) };
            using (b.Push(Vector3.zero, Quaternion.Euler(0, -90, 0))) b.Extrude(stock, 0.045f);
            b.Paint(metal);
            b.Box(V(0, 0.035f, 0.2f), V(0.02f, 0.012f, 0.5f)); // rail
            b.Box(V(0, -0.03f, 0.0f), V(0.01f, 0.05f, 0.012f)); // trigger
                                                                // Prod (the bow) across the front.
            b.Paint(accent);
            // Each side has two beams that share the joint at x = ±0.18 and sweep back to x =
            // ±0.3, z = 0.31. The string beams further down start from those ends, so move them
            // together.
            foreach (int sx in new[] { -1, 1 })
            {
                Beam(b, V(0, 0.02f, 0.42f), V(sx * 0.18f, 0.02f, 0.38f), 0.03f, 0.025f);
                Beam(b, V(sx * 0.18f, 0.02f, 0.38f), V(sx * 0.3f, 0.02f, 0.31f), 0.022f, 0.02f);
            }
            b.Paint(metal);
            using (b.Push(V(0, 0, 0.47f))) b.Box(Vector3.zero, V(0.06f, 0.05f, 0.03f), 0.008f); // stirrup mount
            Beam(b, V(-0.04f, 0, 0.5f), V(0, 0, 0.56f), 0.01f, 0.01f);
            Beam(b, V(0.04f, 0, 0.5f), V(0, 0, 0.56f), 0.01f, 0.01f);
            b.Paint(new Color(0.93f, 0.9f, 0.82f));
            Beam(b, V(-0.3f, 0.025f, 0.31f), V(0, 0.04f, 0.12f), 0.005f, 0.005f);
            Beam(b, V(0.3f, 0.025f, 0.31f), V(0, 0.04f, 0.12f), 0.005f, 0.005f);
            b.Paint(DarkSteel);
            // Starting at -0.1 with a height of 0.2 centres the scope on z = 0.05, directly above
            // its mount.
            using (b.Push(V(0, 0.085f, 0.05f), Quaternion.Euler(90, 0, 0))) b.Cylinder(V(0, -0.1f, 0), 0.018f, 0.018f, 0.2f, 8); // scope
            b.Box(V(0, 0.06f, 0.05f), V(0.012f, 0.03f, 0.03f));
            return b.ToMesh(name);
        });
        ModelParts.Attach(go, mesh, ModelParts.VertexColour);
        // Matches the middle of the drawn string at z = 0.12, so a bolt placed here has its tail
        // against the string. The height of 0.045 lays a bolt of radius 0.005 on the rail, whose
        // top is at 0.041.
        ModelParts.Node("BoltPoint", go.transform, V(0, 0.045f, 0.12f));
        return go;
    }

    public static GameObject Bolt(string name, Color fletch)
    {
        var go = new GameObject(name);
        // Wood and steel are fixed, so the fletching colour is the only input the key needs.
        var mesh = ModelParts.Shared($"bolt:{fletch}", () =>
        {
            var b = new MeshBuilder();
            b.Paint(Wood);
            using (b.Push(Vector3.zero, Quaternion.Euler(90, 0, 0))) b.Cylinder(V(0, 0, 0), 0.005f, 0.005f, 0.34f, 5);
            b.Paint(Steel);
            // The head starts where the 0.34 shaft ends and is 0.05 long, which gives the 0.39
            // used for "Point" below. That number is written by hand, so change it along with
            // these lengths.
            using (b.Push(V(0, 0, 0.34f), Quaternion.Euler(90, 0, 0))) b.Cylinder(V(0, 0, 0), 0.01f, 0f, 0.05f, 4);
            b.Paint(fletch);
            b.Box(V(0, 0.008f, 0.04f), V(0.002f, 0.016f, 0.06f));
            b.Box(V(0.008f, -0.004f, 0.04f), V(0.016f, 0.002f, 0.06f));
            return b.ToMesh(name);
        });
        ModelParts.Attach(go, mesh, ModelParts.VertexColour);
        ModelParts.Node("Point", go.transform, V(0, 0, 0.39f));
        return go;
    }

    /// <summary>An assault rifle; "Muzzle" marks the barrel's end.</summary>
    public static GameObject Rifle(string name, Color body, Color furniture)
    {
        var go = new GameObject(name);
        // Kept as a function of the builder so the same drawing steps serve both the full mesh and
        // the low-detail one. It must depend only on body and furniture, the two values in the
        // key.
        void Shape(MeshBuilder b)
        {
            b.Paint(body);
            b.Box(V(0, 0.03f, 0.12f), V(0.05f, 0.08f, 0.34f), 0.01f);              // receiver
            b.Paint(furniture);
            b.Box(V(0, 0.025f, 0.38f), V(0.055f, 0.06f, 0.2f), 0.012f);           // handguard
            // The push sets a pivot near the top of the grip and the box hangs below it, so the
            // tilt swings the lower end and leaves the joint in place. The magazine works the same
            // way.
            using (b.Push(V(0, -0.02f, -0.02f), Quaternion.Euler(-15, 0, 0))) b.Box(V(0, -0.04f, 0), V(0.035f, 0.1f, 0.045f), 0.008f); // pistol grip
            using (b.Push(V(0, 0.02f, -0.06f))) b.Box(V(0, -0.005f, -0.12f), V(0.04f, 0.09f, 0.22f), 0.012f); // stock
            b.Paint(body);
            using (b.Push(V(0, -0.03f, 0.18f), Quaternion.Euler(-12, 0, 0))) b.Box(V(0, -0.06f, 0), V(0.03f, 0.14f, 0.06f), 0.008f); // magazine
            b.Paint(DarkSteel);
            // The barrel runs from z = 0.48 to 0.72, and the flash hider overlaps it from 0.70 to
            // 0.74. "Muzzle" sits on the same axis at 0.75, just clear of the metal.
            using (b.Push(V(0, 0.035f, 0.48f), Quaternion.Euler(90, 0, 0))) b.Cylinder(V(0, 0, 0), 0.011f, 0.011f, 0.24f, 6);
            using (b.Push(V(0, 0.035f, 0.7f), Quaternion.Euler(90, 0, 0))) b.Cylinder(V(0, 0, 0), 0.016f, 0.016f, 0.04f, 6); // flash hider
            b.Box(V(0, 0.085f, 0.1f), V(0.02f, 0.025f, 0.1f)); // sight rail
            b.Box(V(0, 0.07f, 0.45f), V(0.012f, 0.03f, 0.012f)); // front sight
        }
        string key = $"rifle:{body}:{furniture}";
        var r = ModelParts.Attach(go, ModelParts.Shared(key, name, Shape), ModelParts.VertexColour);
        ModelParts.AttachLowDetail(r, key, Shape, ModelParts.HeldDetailDistance);
        // In a distant soldier's hands (a pixel is six centimetres): the four blocks of colour and the barrel.
        r.distantMesh = ModelParts.Shared(key + ":distant", () =>
        {
            // Drawn separately instead of through Shape, without bevels, pistol grip, sights or
            // flash hider. Sizes are repeated by hand, so a change to the main blocks has to be
            // made here too. The barrel is 0.26 long rather than 0.24, so it still ends at 0.74
            // where the flash hider would.
            var b = new MeshBuilder { detail = HumanoidBuilder.DistantDetail };
            b.Paint(body);
            b.Box(V(0, 0.03f, 0.12f), V(0.05f, 0.08f, 0.34f));
            using (b.Push(V(0, -0.03f, 0.18f), Quaternion.Euler(-12, 0, 0))) b.Box(V(0, -0.06f, 0), V(0.03f, 0.14f, 0.06f));
            b.Paint(furniture);
            b.Box(V(0, 0.025f, 0.38f), V(0.055f, 0.06f, 0.2f));
            using (b.Push(V(0, 0.02f, -0.06f))) b.Box(V(0, -0.005f, -0.12f), V(0.04f, 0.09f, 0.22f));
            b.Paint(DarkSteel);
            using (b.Push(V(0, 0.035f, 0.48f), Quaternion.Euler(90, 0, 0))) b.Cylinder(V(0, 0, 0), 0.011f, 0.011f, 0.26f, 3, caps: false);
            return b.ToMesh(name + ".distant");
        });
        r.distantDistance = HumanoidBuilder.DistantDistance;
        ModelParts.Node("Muzzle", go.transform, V(0, 0.035f, 0.75f));
        return go;
    }

    /// <summary>A combat knife, blade along +Y.</summary>
    public static GameObject Knife(string name)
    {
        var go = new GameObject(name);
        // Nothing but the name varies, so a constant key is enough for all knives.
        var mesh = ModelParts.Shared("knife", () =>
        {
            var b = new MeshBuilder();
            b.Paint(Leather);
            b.Box(V(0, -0.04f, 0), V(0.025f, 0.1f, 0.03f), 0.008f);
            b.Paint(DarkSteel);
            b.Box(V(0, 0.015f, 0), V(0.06f, 0.012f, 0.035f), 0.003f);
            b.Paint(Steel);
            // The blade starts at y = 0.02, just inside the guard, whose top is at 0.021. Its
            // point at 0.2 is off centre, which gives one long edge and one clipped one.
            b.Extrude([new(-0.015f, 0.02f), new(0.016f, 0.02f), new(0.014f, 0.15f), new(-0.004f, 0.2f), new(-0.015f, 0.16f)], 0.006f);
            return b.ToMesh(name);
        });
        ModelParts.Attach(go, mesh, ModelParts.VertexColour);
        return go;
    }

    /// <summary>A katana, blade along +Y with a slight curve.</summary>
    public static GameObject Katana(string name, Color wrap, Color guard)
    {
        var go = new GameObject(name);
        var mesh = ModelParts.Shared($"katana:{wrap}:{guard}", () =>
        {
            var b = new MeshBuilder();
            b.Paint(wrap);
            b.Box(V(0, -0.1f, 0), V(0.03f, 0.26f, 0.035f), 0.008f);
            b.Paint(guard);
            using (b.Push(V(0, 0.035f, 0), Quaternion.Euler(0, 0, 0))) b.Cylinder(V(0, -0.006f, 0), 0.045f, 0.045f, 0.012f, 8);
            b.Paint(Gold);
            b.Box(V(0, 0.055f, 0), V(0.026f, 0.025f, 0.03f));
            b.Paint(Steel);
            var edge = new List<Vector2>();
            // Seven points up the cutting edge, bent sideways by t squared so the curve is slight
            // near the guard and stronger at the end: x goes from 0.012 through 0.0195 at half way
            // to 0.042.
            for (int i = 0; i <= 6; i++) { float t = i / 6f; edge.Add(new Vector2(0.012f + 0.03f * t * t, 0.06f + 0.66f * t)); }
            var back = new List<Vector2>();
            // Counts down so that the outline continues from the tip back to the guard; counting
            // up would make the polygon cross itself. At t = 1 this side is at x = 0.018, so the
            // tip's x of 0.03 lies midway between the two edges.
            for (int i = 6; i >= 0; i--) { float t = i / 6f; back.Add(new Vector2(-0.012f + 0.03f * t * t, 0.06f + 0.64f * t)); }
            var blade = new List<Vector2>(edge) { new(0.03f, 0.76f) };
            blade.AddRange(back);
            b.Extrude(blade, 0.007f);
            return b.ToMesh(name);
        });
        ModelParts.Attach(go, mesh, ModelParts.VertexColour);
        return go;
    }

    /// <summary>A throwing dagger, blade along +Z (it flies point first).</summary>
    public static GameObject Dagger(string name, Color accent)
    {
        var go = new GameObject(name);
        var mesh = ModelParts.Shared($"dagger:{accent}", () =>
        {
            var b = new MeshBuilder();
            // One turn wraps the whole dagger, so its parts are laid out along Y like the knife
            // and end up along +Z: handle behind the origin, guard at it, and the point at 0.19.
            using (b.Push(Vector3.zero, Quaternion.Euler(90, 0, 0)))
            {
                b.Paint(accent);
                b.Box(V(0, -0.04f, 0), V(0.02f, 0.08f, 0.025f), 0.006f);
                b.Paint(Gold);
                b.Box(V(0, 0.005f, 0), V(0.06f, 0.01f, 0.02f));
                b.Paint(Steel);
                b.Extrude([new(-0.014f, 0.01f), new(0.014f, 0.01f), new(0f, 0.19f)], 0.005f);
            }
            return b.ToMesh(name);
        });
        ModelParts.Attach(go, mesh, ModelParts.VertexColour);
        return go;
    }

    /// <summary>A planted charge: a block of explosive, a timer and wires.</summary>
    public static GameObject Bomb(string name)
    {
        var go = new GameObject(name);
        var mesh = ModelParts.Shared("bomb", () =>
        {
            var b = new MeshBuilder();
            b.Paint(new Color(0.45f, 0.42f, 0.3f));
            // Three blocks spaced 0.055 apart and 0.05 wide leave gaps of 0.005. Being 0.08 tall
            // and centred at 0.04, they stand on y = 0, so the origin is the surface the charge is
            // planted on.
            for (int k = -1; k <= 1; k++) b.Box(V(k * 0.055f, 0.04f, 0), V(0.05f, 0.08f, 0.16f), 0.01f);
            b.Paint(DarkSteel);
            b.Box(V(0, 0.04f, 0.06f), V(0.18f, 0.02f, 0.02f));
            b.Box(V(0, 0.04f, -0.06f), V(0.18f, 0.02f, 0.02f));
            b.Paint(new Color(0.15f, 0.15f, 0.17f));
            // The timer's underside at 0.0775 is sunk slightly into the blocks, whose tops are at
            // 0.08. The red display rises to 0.116, above the case top at 0.1125, so it stays
            // visible.
            b.Box(V(0, 0.095f, 0), V(0.1f, 0.035f, 0.07f), 0.006f);
            b.Paint(new Color(1f, 0.2f, 0.15f));
            b.Box(V(0, 0.114f, 0), V(0.07f, 0.004f, 0.04f));
            b.Paint(new Color(0.9f, 0.15f, 0.1f));
            Beam(b, V(-0.04f, 0.1f, 0.03f), V(-0.09f, 0.08f, 0.09f), 0.006f, 0.006f);
            b.Paint(new Color(0.15f, 0.35f, 0.9f));
            Beam(b, V(0.04f, 0.1f, 0.03f), V(0.09f, 0.085f, 0.1f), 0.006f, 0.006f);
            return b.ToMesh(name);
        });
        ModelParts.Attach(go, mesh, ModelParts.VertexColour);
        return go;
    }

    /// <summary>A zip-line handle: a bar with a pulley above it.</summary>
    public static GameObject ZipHandle(string name)
    {
        var go = new GameObject(name);
        var mesh = ModelParts.Shared("ziphandle", () =>
        {
            var b = new MeshBuilder();
            b.Paint(DarkSteel);
            Beam(b, V(-0.12f, 0, 0), V(0.12f, 0, 0), 0.03f, 0.03f, 0.005f);
            b.Paint(Steel);
            // Both struts meet at y = 0.2, inside the wheel, which covers 0.18 to 0.26 and hides
            // the joint. The origin stays at the centre of the bar.
            Beam(b, V(-0.1f, 0, 0), V(0, 0.2f, 0), 0.02f, 0.02f);
            Beam(b, V(0.1f, 0, 0), V(0, 0.2f, 0), 0.02f, 0.02f);
            b.Paint(new Color(0.9f, 0.6f, 0.1f));
            using (b.Push(V(0, 0.22f, 0), Quaternion.Euler(0, 0, 90))) b.Cylinder(V(0, -0.015f, 0), 0.04f, 0.04f, 0.03f, 8);
            return b.ToMesh(name);
        });
        ModelParts.Attach(go, mesh, ModelParts.VertexColour);
        return go;
    }
}

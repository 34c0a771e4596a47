/*
 * Turns a prop kind's name into a GameObject, either by calling PropBuilder directly or by
 * modelling the shape here from painted primitives. The shapes modelled here go through One, which
 * takes the drawing steps as a callback and passes them on to the shared mesh, the low-detail
 * build and, for some kinds, a distant build. A callback must therefore draw the same thing
 * whenever it runs for a given variant, and may depend on nothing else. Within a callback, Paint
 * colours whatever is drawn after it, so the order of calls matters. Ground is y = 0; boxes are
 * placed by centre and full size, cylinders by the centre of their base and a height.
 */
using Quiver.Engine;

namespace Quiver.Game.Content;

/// <summary>
/// Scenery and shootable props by the level files' kind names ("coverWall", "truck", ...), built at
/// scale 1 to the heights the level checks assume.
/// </summary>
public static class PropModels
{
    /// <summary>Builds a prop of a level's kind (heights as <see cref="PropCatalog.NativeHeight"/>).</summary>
    public static GameObject Build(PropKind kind, int variant = 0, bool explosive = false) => Build(kind.ToString(), variant, explosive);

    private static Vector3 V(float x, float y, float z) => new(x, y, z);
    private static Color C(float r, float g, float b) => new(r, g, b);

    /// <summary>Builds a prop of <paramref name="kind"/>; <paramref name="variant"/> picks colours or shapes where a kind has several.</summary>
    public static GameObject Build(string kind, int variant = 0, bool explosive = false)
    {
        // Names match by exact spelling and case, and the enum overload comes through here too, so
        // a PropKind member needs an arm spelled just like it. Variants without a colour of their
        // own fall back to the default look instead of failing; only an unknown name throws. A
        // barrel gets true for variant 0 even when explosive is false, so a plain one needs a
        // nonzero variant. Trees and rocks pass the variant on with an offset, so variant 0 gives
        // 1 for a tree and 3 for a rock.
        var go = kind switch
        {
            "coverWall" => PropBuilder.CoverWall(),
            "sandbagWall" => PropBuilder.SandbagWall(),
            "crate" => PropBuilder.Crate(1.1f, variant % 2 == 1 ? C(0.35f, 0.42f, 0.26f) : null),
            "barrel" => PropBuilder.Barrel(explosive || variant == 0),
            "fuelTank" => PropBuilder.FuelTank(),
            "sandbag" => PropBuilder.Sandbag(),
            "truck" => PropBuilder.Truck(variant == 1 ? C(0.72f, 0.62f, 0.42f) : null, variant == 1 ? C(0.62f, 0.55f, 0.4f) : null),
            "jeep" => Jeep(variant),
            "helicopter" => PropBuilder.Helicopter(variant == 1 ? C(0.62f, 0.56f, 0.42f) : null),
            "building" => PropBuilder.Building(6f, 5f, 2, variant switch { 1 => C(0.7f, 0.76f, 0.8f), 2 => C(0.82f, 0.6f, 0.5f), _ => null }),
            "tower" => Tower(),
            "watchtower" => PropBuilder.WatchTower(),
            "container" => Container(variant),
            "tent" => Tent(),
            "fence" => PropBuilder.Fence(4f, variant == 1),
            "gate" => Gate(),
            "pipe" => Pipe(),
            "bridge" => Bridge(),
            "tree" => PropBuilder.Tree(0, variant + 1),
            "palm" => PropBuilder.Tree(1, variant + 1),
            "pine" => PropBuilder.Tree(2, variant + 1),
            "rock" => PropBuilder.Rock(1.2f, variant + 3),
            "ruin" => Ruin(),
            "lamp" => PropBuilder.Lamp(),
            "pole" => Pole(),
            "shelf" => Shelf(),
            "boat" => Boat(),
            "crane" => Crane(),
            "wagon" => Wagon(variant),
            "waterTank" => WaterTank(),
            "acUnit" => AcUnit(),
            "derrick" => Derrick(),
            "temple" => Temple(variant),
            _ => throw new ArgumentException($"No prop kind \"{kind}\"", nameof(kind)),
        };
        // Several kinds can come from one builder (tree, palm and pine are all PropBuilder.Tree),
        // so the object is renamed to the kind that was asked for.
        go.name = kind;
        return go;
    }

    // A kind's shape depends on its variant alone, so every prop of a kind and variant (in any level,
    // in any runtime) shares one mesh and one far build: a harbour of containers and cranes is built once.
    // Shapes with a distant build share that too.
    private static GameObject One(string name, Action<MeshBuilder> shape, int variant = 0, bool distant = false)
    {
        // The object is new on each call; only the meshes behind it are shared, so callers can
        // place and rename it freely.
        var go = new GameObject(name);
        // Invariant formatting keeps the key the same under any culture, including the sign of a
        // negative variant.
        string v = variant.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The variant must be in the key: a shape that reads its variant but doesn't pass it to
        // One would share the key of variant 0, for example "propm:wagon:0", and all its colours
        // would collapse into one mesh.
        string key = "propm:" + name + ":" + v;
        var r = ModelParts.Attach(go, ModelParts.Shared(key, name, shape), ModelParts.VertexColour);
        ModelParts.AttachLowDetail(r, key, shape, ModelParts.PropDetailDistance);
        // Set this flag for shapes that test PropBuilder.Distant and draw something cheaper there.
        if (distant) PropBuilder.AttachDistant(r, name + v, shape);
        return go;
    }

    /// <summary>
    /// Only variant 1 is sand-coloured; any other value gives olive.
    /// </summary>
    private static GameObject Jeep(int variant) => One("jeep", b =>
    {
        var p = variant == 1 ? C(0.72f, 0.62f, 0.42f) : PropBuilder.Olive;
        b.Paint(PropBuilder.DarkSteel);
        b.Box(V(0, 0.55f, 0), V(1.5f, 0.25f, 3.6f));
        foreach (float z in new[] { 1.25f, -1.2f })
            foreach (int s in new[] { -1, 1 })
            {
                b.Paint(PropBuilder.Tyre);
                // A cylinder grows upwards from its base, so the quarter turn about z lays it
                // along the axle, and starting at -0.14 centres its 0.28 width on the hub. Hub
                // height equals the 0.42 radius, so the tyre just touches the ground. The using
                // block ends the pushed transform before the next wheel.
                using (b.Push(V(s * 0.85f, 0.42f, z), Quaternion.Euler(0, 0, 90))) b.Cylinder(V(0, -0.14f, 0), 0.42f, 0.42f, 0.28f, 10);
            }
        b.Paint(p);
        b.Box(V(0, 0.95f, 0.2f), V(1.75f, 0.6f, 3.4f), 0.06f);
        b.Box(V(0, 1.05f, 1.55f), V(1.7f, 0.3f, 0.8f), 0.05f);
        b.Paint(PropBuilder.Glass);
        b.Box(V(0, 1.5f, 0.9f), V(1.6f, 0.5f, 0.05f));
        b.Paint(PropBuilder.DarkSteel);
        b.Box(V(0, 1.3f, -0.7f), V(0.5f, 0.1f, 0.5f));
        b.Paint(p * 0.8f);
        foreach (int s in new[] { -1, 1 }) b.Box(V(s * 0.5f, 1.3f, -0.3f), V(0.45f, 0.55f, 0.45f), 0.05f);
        b.Paint(C(0.15f, 0.15f, 0.15f));
        using (b.Push(V(0, 1.45f, -1.2f))) { b.Cylinder(V(0, 0, 0), 0.05f, 0.05f, 0.35f, 6); b.Box(V(0, 0.4f, 0.2f), V(0.12f, 0.12f, 0.9f), 0.02f); }
    }, variant);

    private static GameObject Tower() => One("tower", b =>
    {
        b.Paint(PropBuilder.Concrete);
        b.Cylinder(V(0, 0, 0), 1.6f, 1.3f, 8.5f, 10);
        b.Paint(PropBuilder.Concrete * 0.85f);
        b.Cylinder(V(0, 8.5f, 0), 1.9f, 1.9f, 0.4f, 10);
        // Ten blocks, 36 degrees apart, close the circle. Each is pushed out to 1.75 in its own
        // turned frame, so with a depth of 0.3 its outer face lands on the platform's 1.9 radius.
        for (int k = 0; k < 10; k++)
            using (b.Push(V(0, 8.9f, 0), Quaternion.Euler(0, k * 36f, 0))) b.Box(V(0, 0.35f, 1.75f), V(0.6f, 0.7f, 0.3f));
        b.Paint(C(0.2f, 0.2f, 0.22f));
        for (int k = 0; k < 3; k++) b.Box(V(0, 2.5f + k * 2.2f, 1.42f), V(0.4f, 0.7f, 0.1f));
        b.Paint(PropBuilder.DarkWood);
        b.Box(V(0, 1.1f, 1.58f), V(0.9f, 2.1f, 0.08f));
    });

    /// <summary>
    /// Variants 1 and 2 have their own colour and any other value gives the rust red; the ribs take
    /// a darker shade of the same colour.
    /// </summary>
    private static GameObject Container(int variant) => One("container", b =>
    {
        var p = variant switch { 1 => C(0.2f, 0.42f, 0.62f), 2 => C(0.35f, 0.5f, 0.3f), _ => C(0.72f, 0.3f, 0.18f) };
        b.Paint(p);
        b.Box(V(0, 1.3f, 0), V(2.4f, 2.6f, 6f), 0.02f);
        b.Paint(p * 0.8f);
        // Out there the ribs are their outer faces: they stand four centimetres off the walls.
        for (float z = -2.7f; z <= 2.71f; z += 0.3f)
            foreach (int s in new[] { -1, 1 })
            {
                // Both forms end on the same plane: the box is centred at 1.21 and is 0.04 thick,
                // so its outer face is at 1.23, where the panel lies. Move them together, or the
                // ribs will shift when the distant build takes over.
                if (PropBuilder.Distant(b)) b.Panel(V(s * 1.23f, 1.3f, z), V(s, 0, 0), 0.12f, 2.4f);
                else b.Box(V(s * 1.21f, 1.3f, z), V(0.04f, 2.4f, 0.12f));
            }
        // The end frames are 0.02 wider and taller than the body, so their edges don't lie in the
        // same plane as its walls and flicker.
        foreach (int s in new[] { -1, 1 }) b.Box(V(0, 1.3f, s * 3.0f), V(2.42f, 2.62f, 0.06f));
        b.Paint(PropBuilder.Steel);
        for (int k = -1; k <= 1; k += 2)
            for (int j = -1; j <= 1; j += 2)
            {
                // Door bars, on the -z end only. As with the ribs, the panel at -3.06 matches the
                // front of the box, which is -3.04 less half of 0.04.
                if (PropBuilder.Distant(b)) b.Panel(V(k * 0.5f, 1.3f + j * 0.5f, -3.06f), V(0, 0, -1), 0.05f, 0.6f);
                else b.Box(V(k * 0.5f, 1.3f + j * 0.5f, -3.04f), V(0.05f, 0.6f, 0.04f));
            }
    }, variant, distant: true);

    private static GameObject Tent() => One("tent", b =>
    {
        b.Paint(PropBuilder.Canvas);
        b.Wedge(V(-0.9f, 1.2f, 0), V(3.5f, 2.4f, 1.8f));
        // The second half is the same wedge turned half round and set as far to the other side,
        // which leaves the ridge above x = 0, where the pole is laid.
        using (b.Push(V(0.9f, 1.2f, 0), Quaternion.Euler(0, 180, 0))) b.Wedge(Vector3.zero, V(3.5f, 2.4f, 1.8f));
        b.Paint(PropBuilder.Canvas * 0.7f);
        b.Box(V(0, 0.9f, 1.76f), V(0.9f, 1.6f, 0.02f));
        b.Paint(PropBuilder.DarkWood);
        b.Box(V(0, 2.45f, 0), V(0.08f, 0.1f, 3.7f));
    });

    private static GameObject Gate() => One("gate", b =>
    {
        b.Paint(PropBuilder.Concrete);
        foreach (int s in new[] { -1, 1 }) b.Box(V(s * 2.2f, 1.5f, 0), V(0.6f, 3f, 0.6f), 0.04f);
        b.Paint(PropBuilder.DarkSteel);
        // The limit is a little above 1.8 because repeated float additions can overshoot, and an
        // exact limit could drop the last of the 13 bars. The other stepped loops with limits such
        // as 2.71 or 3.81 do the same.
        for (float x = -1.8f; x <= 1.81f; x += 0.3f) b.Box(V(x, 1.35f, 0), V(0.05f, 2.6f, 0.05f));
        // The rails are 3.8 long to fill the gap between the posts, whose inner faces are at 2.2 -
        // 0.3 = 1.9 on each side.
        foreach (float y in new[] { 0.3f, 1.4f, 2.55f }) b.Box(V(0, y, 0), V(3.8f, 0.1f, 0.08f));
        b.Paint(PropBuilder.Hazard);
        b.Box(V(0, 2.75f, 0), V(3.9f, 0.12f, 0.1f));
    });

    private static GameObject Pipe() => One("pipe", b =>
    {
        b.Paint(C(0.5f, 0.5f, 0.45f));
        // The quarter turn about x lays the cylinder along z, and starting at -3 centres its
        // length of 6. Its axis is one radius up, so the pipe rests on the ground.
        using (b.Push(V(0, 0.2f, 0), Quaternion.Euler(90, 0, 0))) b.Cylinder(V(0, -3f, 0), 0.2f, 0.2f, 6f, 10);
        b.Paint(C(0.4f, 0.4f, 0.37f));
        foreach (float z in new[] { -2.9f, 0f, 2.9f }) using (b.Push(V(0, 0.2f, z), Quaternion.Euler(90, 0, 0))) b.Cylinder(V(0, -0.06f, 0), 0.22f, 0.22f, 0.12f, 10);
    });

    private static GameObject Bridge() => One("bridge", b =>
    {
        b.Paint(PropBuilder.Wood);
        // Twenty planks, 0.35 deep at a spacing of 0.4, leave gaps of 0.05. The outermost edges
        // reach 3.975, just inside the 8-long side beams.
        for (float z = -3.8f; z <= 3.81f; z += 0.4f) b.Box(V(0, 0.3f, z), V(3f, 0.1f, 0.35f), 0.01f);
        b.Paint(PropBuilder.DarkWood);
        foreach (int s in new[] { -1, 1 })
        {
            b.Box(V(s * 1.4f, 0.2f, 0), V(0.2f, 0.2f, 8f));
            b.Box(V(s * 1.45f, 0.95f, 0), V(0.1f, 0.1f, 8f));
            for (float z = -3.6f; z <= 3.61f; z += 1.8f) b.Box(V(s * 1.45f, 0.5f, z), V(0.15f, 1f, 0.15f));
        }
    });

    private static GameObject Ruin() => One("ruin", b =>
    {
        b.Paint(PropBuilder.Brick);
        b.Box(V(0, 0.45f, 0), V(3f, 0.9f, 0.4f), 0.02f);
        // This course and the next keep the wall's left edge at x = -1.5 and get shorter, which
        // gives the broken, stepped outline; the top of the second, at 1.5, is the ruin's full
        // height.
        b.Box(V(-0.9f, 1.0f, 0), V(1.2f, 0.2f, 0.4f), 0.02f);
        b.Box(V(-1.2f, 1.3f, 0), V(0.6f, 0.4f, 0.4f), 0.02f);
        b.Paint(PropBuilder.Brick * 0.8f);
        b.Box(V(1.0f, 0.3f, 0.6f), V(0.6f, 0.6f, 0.5f), 0.1f);
        b.Box(V(0.4f, 0.15f, 0.9f), V(0.4f, 0.3f, 0.3f), 0.06f);
        b.Paint(PropBuilder.Concrete);
        b.Box(V(0.5f, 0.92f, 0), V(2.05f, 0.06f, 0.45f));
    });

    private static GameObject Pole() => One("pole", b =>
    {
        b.Paint(PropBuilder.DarkWood);
        b.Cylinder(V(0, 0, 0), 0.14f, 0.11f, 6f, 7);
        b.Box(V(0, 5.6f, 0), V(1.6f, 0.12f, 0.12f));
        b.Paint(C(0.8f, 0.8f, 0.75f));
        // The insulators start at 5.66, the top of the crossbar (5.6 plus half of 0.12), so they
        // must move with it.
        foreach (int s in new[] { -1, 1 }) b.Cylinder(V(s * 0.65f, 5.66f, 0), 0.05f, 0.04f, 0.12f, 6);
    });

    private static GameObject Shelf() => One("shelf", b =>
    {
        b.Paint(PropBuilder.Wood);
        foreach (float y in new[] { 0.4f, 1.1f, 1.75f }) b.Box(V(0, y, 0), V(2f, 0.06f, 0.45f), 0.01f);
        b.Paint(PropBuilder.DarkWood);
        foreach (int s in new[] { -1, 1 }) b.Box(V(s * 0.97f, 0.9f, 0), V(0.06f, 1.8f, 0.45f));
        // The back board closes the -z side, so the shelf is open towards +z and should be placed
        // with that side facing out.
        b.Box(V(0, 0.9f, -0.21f), V(2f, 1.8f, 0.03f));
    });

    private static GameObject Boat() => One("boat", b =>
    {
        b.Paint(C(0.9f, 0.88f, 0.82f));
        // The outline is the hull's cross-section, keel at y = 0 and rim at 1.5, drawn out to a
        // length of 7.
        b.Extrude([new(-1.3f, 1.5f), new(1.3f, 1.5f), new(1.0f, 0.3f), new(0f, 0f), new(-1.0f, 0.3f)], 7f);
        b.Paint(C(0.2f, 0.35f, 0.6f));
        // The deck's top is level with the rim at 1.5, and it is 0.05 wider and longer than the
        // hull so that it covers the edge.
        b.Box(V(0, 1.45f, 0), V(2.65f, 0.1f, 7.05f));
        b.Paint(C(0.8f, 0.78f, 0.72f));
        b.Box(V(0, 2.2f, -1f), V(1.8f, 1.4f, 2.2f), 0.05f);
        b.Paint(PropBuilder.Glass);
        b.Box(V(0, 2.5f, 0.11f), V(1.6f, 0.5f, 0.02f));
    });

    private static GameObject Crane() => One("crane", b =>
    {
        b.Paint(PropBuilder.Hazard);
        for (int s = -1; s <= 1; s += 2)
            for (int t = -1; t <= 1; t += 2) b.Box(V(s * 0.6f, 6.5f, t * 0.6f), V(0.15f, 13f, 0.15f));
        // Each brace rises 1.6 from the left post to the right, and the next starts at the height
        // where it ended, so the braces run parallel instead of zigzagging. Only the two faces at
        // z = 0.6 and z = -0.6 are braced.
        for (float y = 0.8f; y < 13f; y += 1.6f)
        {
            WeaponBuilder.Beam(b, V(-0.6f, y, 0.6f), V(0.6f, y + 1.6f, 0.6f), 0.06f, 0.06f);
            WeaponBuilder.Beam(b, V(-0.6f, y, -0.6f), V(0.6f, y + 1.6f, -0.6f), 0.06f, 0.06f);
        }
        b.Box(V(0, 13.2f, 4f), V(0.8f, 0.6f, 12f));
        b.Paint(PropBuilder.DarkSteel);
        b.Box(V(0, 12.8f, -1.5f), V(1.6f, 1.2f, 2f), 0.05f);
        b.Box(V(0, 0.3f, 0), V(2.4f, 0.6f, 2.4f));
        // The cable hangs near the end of the jib, which spans z from -2 to 10. It runs from the
        // hook block at 7 up to 13, just inside the jib's underside at 12.9, so a change to the
        // jib's height needs a new cable length.
        b.Cylinder(V(0, 7f, 9f), 0.02f, 0.02f, 6f, 4);
        b.Box(V(0, 7f, 9f), V(0.4f, 0.3f, 0.4f));
    });

    private static GameObject Wagon(int variant) => One("wagon", b =>
    {
        var p = variant switch { 1 => C(0.42f, 0.22f, 0.14f), 2 => C(0.2f, 0.3f, 0.42f), _ => C(0.55f, 0.3f, 0.16f) };
        b.Paint(PropBuilder.DarkSteel);
        b.Box(V(0, 0.55f, 0), V(2.2f, 0.3f, 8.8f));
        foreach (float z in new[] { -3.2f, -2.2f, 2.2f, 3.2f })
            foreach (int s in new[] { -1, 1 })
                using (b.Push(V(s * 0.75f, 0.45f, z), Quaternion.Euler(0, 0, 90))) b.Cylinder(V(0, -0.08f, 0), 0.42f, 0.42f, 0.16f, 10);
        b.Paint(p);
        b.Box(V(0, 1.8f, 0), V(2.6f, 2.2f, 9f), 0.03f);
        b.Paint(p * 0.78f);
        // Ribs stand out to 1.33 on each side. The sliding doors drawn last reach 1.35, so they
        // cover the ribs behind them.
        for (float z = -4.2f; z <= 4.21f; z += 0.6f) foreach (int s in new[] { -1, 1 }) b.Box(V(s * 1.31f, 1.8f, z), V(0.04f, 2.1f, 0.1f));
        b.Paint(PropBuilder.Steel * 0.8f);
        b.Box(V(0, 2.95f, 0), V(2.5f, 0.1f, 8.9f));
        foreach (int s in new[] { -1, 1 }) b.Box(V(s * 1.32f, 1.7f, 0), V(0.06f, 1.8f, 1.8f));
    }, variant);

    private static GameObject WaterTank() => One("waterTank", b =>
    {
        b.Paint(PropBuilder.DarkWood);
        foreach (int s in new[] { -1, 1 }) foreach (int t in new[] { -1, 1 }) b.Box(V(s * 1.1f, 1.75f, t * 1.1f), V(0.18f, 3.5f, 0.18f));
        WeaponBuilder.Beam(b, V(-1.1f, 0.3f, 1.1f), V(1.1f, 3.2f, 1.1f), 0.05f, 0.05f);
        WeaponBuilder.Beam(b, V(1.1f, 0.3f, -1.1f), V(-1.1f, 3.2f, -1.1f), 0.05f, 0.05f);
        b.Paint(PropBuilder.Wood);
        // The tank's base is the top of the 3.5-high legs, and its own top, 3.5 + 2.1 = 5.6, is
        // where the roof cone starts. A change to either height has to be carried upwards.
        b.Cylinder(V(0, 3.5f, 0), 1.5f, 1.5f, 2.1f, 12);
        b.Paint(PropBuilder.DarkSteel);
        // Hoops are full cylinders 0.03 wider than the tank, so only their rims show.
        foreach (float y in new[] { 3.8f, 4.6f, 5.3f }) b.Cylinder(V(0, y, 0), 1.53f, 1.53f, 0.08f, 12);
        b.Paint(PropBuilder.DarkWood);
        b.Cone(V(0, 5.6f, 0), 1.65f, 0.4f, 12);
    });

    private static GameObject AcUnit() => One("acUnit", b =>
    {
        b.Paint(C(0.72f, 0.74f, 0.74f));
        b.Box(V(0, 0.6f, 0), V(1.6f, 1.1f, 1.2f), 0.03f);
        b.Paint(C(0.3f, 0.32f, 0.34f));
        b.Cylinder(V(0.35f, 1.15f, 0), 0.42f, 0.42f, 0.05f, 12);
        // The grille's slats out there: their fronts, two centimetres off the face.
        for (float y = 0.2f; y < 1f; y += 0.12f)
        {
            // The panel lies at 0.62, the front of the slat box (0.61 plus half of 0.02), so the
            // grille keeps its place in both builds.
            if (PropBuilder.Distant(b)) b.Panel(V(0, y, 0.62f), Vector3.forward, 1.4f, 0.03f);
            else b.Box(V(0, y, 0.61f), V(1.4f, 0.03f, 0.02f));
        }
        b.Paint(PropBuilder.DarkSteel);
        b.Box(V(0, 0.03f, 0), V(1.7f, 0.06f, 1.3f));
    }, distant: true);

    private static GameObject Derrick() => One("derrick", b =>
    {
        b.Paint(C(0.7f, 0.68f, 0.62f));
        b.Box(V(0, 0.5f, 0), V(6f, 1f, 6f));
        b.Paint(PropBuilder.Hazard * 0.9f);
        for (int s = -1; s <= 1; s += 2)
            for (int t = -1; t <= 1; t += 2) WeaponBuilder.Beam(b, V(s * 2.6f, 1f, t * 2.6f), V(s * 0.5f, 23.5f, t * 0.5f), 0.14f, 0.1f);
        for (float y = 3f; y < 22f; y += 3f)
        {
            // Half-widths of the tower at this level and the next, following the legs, which
            // narrow from 2.6 at y = 1 to 0.5 at y = 23.5: a loss of 2.1 over 22.5. At y = 3, w is
            // about 2.41 and w2, for y = 6, about 2.13. If the legs' end points change, these
            // constants must change too, or braces and rails will miss the legs.
            float w = 2.6f - (y - 1f) / 22.5f * 2.1f, w2 = 2.6f - (y + 3f - 1f) / 22.5f * 2.1f;
            WeaponBuilder.Beam(b, V(-w, y, w), V(w2, y + 3f, w2), 0.05f, 0.05f);
            WeaponBuilder.Beam(b, V(w, y, -w), V(-w2, y + 3f, -w2), 0.05f, 0.05f);
            b.Box(V(0, y, w), V(2f * w, 0.08f, 0.08f));
            b.Box(V(0, y, -w), V(2f * w, 0.08f, 0.08f));
        }
        b.Paint(PropBuilder.DarkSteel);
        // The crown block spans 23.5 to 24.1, which hides both the leg tops and the last braces,
        // which start at 21 and end at 24.
        b.Box(V(0, 23.8f, 0), V(1.6f, 0.6f, 1.6f));
        b.Box(V(0, 2f, 0), V(2f, 2f, 2f), 0.05f);
    });

    private static GameObject Temple(int variant) => One("temple", b =>
    {
        var wall = variant == 1 ? C(0.86f, 0.82f, 0.72f) : C(0.9f, 0.88f, 0.84f);
        var roof = variant == 1 ? C(0.35f, 0.22f, 0.16f) : C(0.62f, 0.16f, 0.12f);
        b.Paint(C(0.55f, 0.52f, 0.46f));
        b.Box(V(0, 0.4f, 0), V(10.4f, 0.8f, 8.4f));
        b.Paint(wall);
        b.Box(V(0, 2.8f, 0), V(10f, 4f, 8f));
        b.Paint(roof);
        b.Box(V(0, 4.9f, 0), V(10.6f, 0.2f, 8.6f));
        b.Paint(C(0.5f, 0.2f, 0.14f));
        // Four doors, at x = -3.75, -1.25, 1.25 and 3.75, evenly spaced on the +z front. They are
        // centred just off the wall face at z = 4, so they stand out from it.
        for (float x = -3.75f; x <= 3.76f; x += 2.5f) b.Box(V(x, 2.2f, 4.02f), V(0.9f, 2.2f, 0.06f));
        b.Paint(PropBuilder.Hazard * 0.85f);
        b.Box(V(0, 4.2f, 4.02f), V(10f, 0.25f, 0.06f));
        // A low shrine on the terrace, kept under the height the level checks know.
        b.Paint(wall * 0.95f);
        b.Box(V(0, 5.4f, -2f), V(3.2f, 0.8f, 2.6f));
        b.Paint(roof);
        // With four sides the tapering cylinder becomes a low pyramid, and the 45-degree turn
        // lines its edges up with the shrine's walls. Its top, 5.8 + 0.5 = 6.3, is the temple's
        // highest point.
        b.Cylinder(V(0, 5.8f, -2f), 2.6f, 0.2f, 0.5f, 4, true, 45f);
    }, variant);
}

/*
 * Builds scenery, vehicles and targets from painted primitives. A public builder passes a shape
 * delegate to One for the root and, where a part must move or change alone, to Child for a part
 * under it. Both make a key from the name and arguments and fetch the mesh shared under that key,
 * so whatever alters the shape must be in the name or the arguments. A shape can be run again at
 * lower detail, so it must give the same result on every run. Inside a shape, Paint colours what
 * follows and Push applies a transform until its using scope ends.
 */
using Quiver.Engine;

namespace Quiver.Game.Content;

/// <summary>
/// Builders for scenery and shootable props. Each returns a root object standing on its origin (ground
/// at y = 0, facing +Z). Most props are one vertex-coloured mesh; parts that code swaps materials on
/// (a truck's "Body" and "Tent", a helicopter's "Body", "Top" and "Back" rotors) are separate children.
/// </summary>
public static class PropBuilder
{
    /// <summary>
    /// Shorthand that keeps the long lists of coordinates below readable.
    /// </summary>
    private static Vector3 V(float x, float y, float z) => new(x, y, z);
    private static Color C(float r, float g, float b) => new(r, g, b);

    /// <summary>
    /// The shared palette. Shapes multiply these by a factor to get shades, for example Concrete *
    /// 0.8f for the darker seams.
    /// </summary>
    public static readonly Color Concrete = C(0.68f, 0.66f, 0.62f), Brick = C(0.68f, 0.36f, 0.26f), Sand = C(0.78f, 0.7f, 0.5f);
    public static readonly Color Wood = C(0.6f, 0.42f, 0.24f), DarkWood = C(0.38f, 0.26f, 0.15f), Steel = C(0.55f, 0.58f, 0.62f);
    public static readonly Color DarkSteel = C(0.25f, 0.27f, 0.3f), Olive = C(0.36f, 0.42f, 0.24f), Canvas = C(0.5f, 0.52f, 0.34f);
    public static readonly Color Glass = C(0.45f, 0.62f, 0.75f), Tyre = C(0.13f, 0.13f, 0.14f), Leaf = C(0.3f, 0.52f, 0.22f);
    public static readonly Color Hazard = C(0.95f, 0.78f, 0.12f), Red = C(0.78f, 0.14f, 0.12f), White = C(0.93f, 0.92f, 0.88f);

    // Props with the same arguments share one mesh; the key names the builder and its arguments.
    private static Mesh Mesh(string key, Action<MeshBuilder> shape) => ModelParts.Shared("prop:" + key, key, shape);

    /// <summary>
    /// Gives "CoverWall(2.4)" for one argument and "Wall(4,2.5,0.3,-)" when the colour is null. The
    /// invariant culture keeps the key the same on every system; a decimal comma would also blend
    /// with the separators.
    /// </summary>
    private static string Key(string name, params object?[] args) =>
        args.Length == 0 ? name : name + "(" + string.Join(",", args.Select(a => a is IFormattable f ? f.ToString(null, System.Globalization.CultureInfo.InvariantCulture) : a?.ToString() ?? "-")) + ")";

    /// <summary>
    /// The arguments in args serve only the key; the shape already has its values by capture. If a
    /// captured value is missing from args, the first mesh built under the key is reused for every
    /// other value.
    /// </summary>
    private static GameObject One(string name, Action<MeshBuilder> shape, params object?[] args)
    {
        var go = new GameObject(name);
        string key = Key(name, args);
        var r = ModelParts.Attach(go, Mesh(key, shape), ModelParts.VertexColour);
        // Hands over the same shape and key, so the far version comes from the same code and is
        // shared just like the near one.
        ModelParts.AttachLowDetail(r, "prop:" + key, shape, ModelParts.PropDetailDistance);
        return go;
    }

    /// <summary>How far out (through a 60° view) props with a distant build switch to it: a pixel is ten centimetres there.</summary>
    public const float PropDistantDistance = 60f;

    /// <summary>Whether <paramref name="b"/> builds a prop's distant build, where what sits flat on a face is drawn as a panel.</summary>
    internal static bool Distant(MeshBuilder b) => b.detail <= HumanoidBuilder.DistantDetail;

    /// <summary>
    /// Gives a prop whose shape knows <see cref="Distant"/> its distant build (shared under
    /// <paramref name="key"/>), left out where it would save nothing over the far build.
    /// </summary>
    internal static void AttachDistant(MeshRenderer r, string key, Action<MeshBuilder> shape)
    {
        // The suffix keeps this mesh apart from the nearer builds of the same prop. The shape is
        // run with the distant detail value, which is what makes Distant return true inside it.
        var m = ModelParts.Shared("prop:" + key + ":distant", key + ".distant", shape, HumanoidBuilder.DistantDetail);
        // Compares with the far mesh if there is one and with the full mesh otherwise, so call
        // this after One has attached the low detail. An equal triangle count also counts as no
        // saving, and the renderer then keeps the meshes it had.
        if (m.triangles.Length >= (r.lowDetailMesh ?? r.mesh!).triangles.Length) return;
        r.distantMesh = m;
        r.distantDistance = PropDistantDistance;
    }

    /// <summary>
    /// The parent's name is part of the key, so "Truck.Body" and "Helicopter.Body" stay separate.
    /// The position becomes the part's pivot: geometry is given relative to it, and the part turns
    /// about it. It comes before args, so callers with arguments but no offset pass default.
    /// </summary>
    private static GameObject Child(GameObject parent, string name, Action<MeshBuilder> shape, Vector3 at = default, params object?[] args)
    {
        // Uses the parent's current name, so add children before renaming the root.
        string key = Key(parent.name + "." + name, args);
        var part = ModelParts.Part(name, parent.transform, Mesh(key, shape), null, at);
        ModelParts.AttachLowDetail(part.GetComponent<MeshRenderer>()!, "prop:" + key, shape, ModelParts.PropDetailDistance);
        return part;
    }

    // ---- walls and cover -------------------------------------------------------------------------

    /// <summary>A straight wall of <paramref name="length"/> along X, with a coping on top.</summary>
    public static GameObject Wall(float length = 4f, float height = 2.5f, float thickness = 0.3f, Color? color = null) => One("Wall", b =>
    {
        // A null colour means the default, and appears in the key as "-".
        var c = color ?? Concrete;
        b.Paint(c);
        b.Box(V(0, height * 0.5f, 0), V(length, height, thickness), 0.02f);
        b.Paint(c * 0.85f);
        // The coping sits on top of the wall, so the full height is height + 0.08: a 2.5 wall
        // reaches 2.58.
        b.Box(V(0, height + 0.04f, 0), V(length + 0.06f, 0.08f, thickness + 0.08f), 0.015f);
        b.Box(V(0, 0.08f, 0), V(length + 0.04f, 0.16f, thickness + 0.04f));
        // Panel seams.
        b.Paint(c * 0.78f);
        // Starts 1 in from the left end and stops short of the right one, so no seam falls on an
        // end. A wall of length 4 gets seams at -1, 0 and 1.
        for (float x = -length * 0.5f + 1f; x < length * 0.5f - 0.1f; x += 1f)
        {
            // Each strip is centred 0.004 outside the face and is 0.01 thick, so it stands out by
            // 0.009 and does not share a plane with the wall.
            b.Box(V(x, height * 0.5f, thickness * 0.5f + 0.004f), V(0.03f, height * 0.9f, 0.01f));
            b.Box(V(x, height * 0.5f, -thickness * 0.5f - 0.004f), V(0.03f, height * 0.9f, 0.01f));
        }
    }, length, height, thickness, color);

    /// <summary>Cover: a block wall topped with sandbags (1.2 m), high enough to hide a crouching archer.</summary>
    public static GameObject CoverWall(float length = 2.4f) => One("CoverWall", b =>
    {
        b.Paint(Concrete * 0.95f);
        b.Box(V(0, 0.5f, 0), V(length, 1.0f, 0.4f), 0.03f);
        b.Paint(Concrete * 0.8f);
        // Seams every 0.4, leaving the ends free: the default length 2.4 gives them from -0.8 to
        // 0.8.
        for (float x = -length * 0.5f + 0.4f; x < length * 0.5f - 0.1f; x += 0.4f) b.Box(V(x, 0.5f, 0.202f), V(0.02f, 0.98f, 0.01f));
        for (float x = -length * 0.5f + 0.4f; x < length * 0.5f - 0.1f; x += 0.4f) b.Box(V(x, 0.5f, -0.202f), V(0.02f, 0.98f, 0.01f));
        // The bags start at the top of the block, y = 1.0. One row adds 0.16, so the cover ends at
        // 1.16.
        Sandbags(b, V(0, 1.0f, 0), length, 1, 0.4f);
    }, length);

    /// <summary>Rows of sandbags (for the cover wall and the pile).</summary>
    private static void Sandbags(MeshBuilder b, Vector3 at, float length, int rows, float depth)
    {
        // Fits whole bags to the length and stretches them to fill it. A length of 2.4 gives n = 4
        // and w = 0.6; a length of 2 gives n = 4 and w = 0.5. At least one bag avoids a division
        // by zero.
        int n = Math.Max(1, (int)(length / 0.5f));
        float w = length / n;
        for (int r = 0; r < rows; r++)
        {
            // Odd rows move half a bag sideways, like brickwork, and have one bag less so that
            // they stay within the length.
            float off = r % 2 == 0 ? 0f : w * 0.5f;
            int count = r % 2 == 0 ? n : n - 1;
            for (int i = 0; i < count; i++)
            {
                float x = -length * 0.5f + w * (i + 0.5f) + off;
                // The tint cycles through 0.9, 0.95 and 1.0 by position, so neighbouring bags
                // differ without random numbers.
                b.Paint(Sand * (0.9f + 0.1f * ((i + r) % 3) / 2f));
                // The turn comes from the index and stays between -3 and 3 degrees: bags 0, 1, 2
                // and 3 get -3, -1, 1 and 3. Rows are 0.15 apart while a bag is 0.16 high, so the
                // rows overlap slightly and leave no gaps.
                using (b.Push(at + V(x, r * 0.15f + 0.08f, 0), Quaternion.Euler(0, (i * 37 % 7) - 3f, 0)))
                    b.Box(Vector3.zero, V(w * 0.96f, 0.16f, depth * 0.95f), 0.05f);
            }
        }
    }

    /// <summary>A stacked sandbag emplacement (1 m).</summary>
    public static GameObject SandbagWall(float length = 2f) => One("SandbagWall", b => Sandbags(b, Vector3.zero, length, 6, 0.5f), length);

    /// <summary>A single sandbag (0.8 m, origin at its bottom) tied off at the top with a rope stub, for the drop trap.</summary>
    public static GameObject Sandbag() => One("Sandbag", b =>
    {
        b.Paint(Sand);
        b.Box(V(0, 0.33f, 0), V(0.5f, 0.66f, 0.45f), 0.12f);
        b.Paint(Sand * 0.8f);
        // The neck starts at 0.62, inside the bag that ends at 0.66, and the rope stub starts
        // inside the neck, so the parts join without a gap.
        b.Cylinder(V(0, 0.62f, 0), 0.12f, 0.05f, 0.12f, 6);
        b.Paint(C(0.7f, 0.6f, 0.4f));
        b.Cylinder(V(0, 0.72f, 0), 0.015f, 0.015f, 0.08f, 4);
    });

    public static GameObject Crate(float size = 1.1f, Color? color = null) => One("Crate", b =>
    {
        var c = color ?? Wood;
        // Half the size is both the height of the centre and the distance from the centre to each
        // face, so the crate rests on y = 0.
        float h = size * 0.5f;
        b.Paint(c);
        b.Box(V(0, h, 0), V(size, size, size), 0.02f);
        b.Paint(c * 0.75f);
        // Framed edges and a diagonal brace on each side.
        foreach (int s in new[] { -1, 1 })
        {
            // Axis 0 means the two faces along X and axis 2 the two along Z. With s = -1 and 1
            // this covers the four sides, but not the top and bottom.
            foreach (int axis in new[] { 0, 2 })
            {
                // The offset points out of the face, along is the horizontal direction within the
                // face, and thin is the trim's depth through it. The sum of such vectors gives a
                // box size that suits either axis.
                var n = axis == 0 ? V(s * (h + 0.01f), 0, 0) : V(0, 0, s * (h + 0.01f));
                var face = V(0, h, 0) + n;
                var along = axis == 0 ? V(0, 0, 1) : V(1, 0, 0);
                var thin = axis == 0 ? V(0.025f, 0, 0) : V(0, 0, 0.025f);
                // The rails are 0.1 wide whatever the crate's size and are centred 0.06 in from
                // the edge. For size 1.1 the half size is 0.55, so the rail is centred 0.49 from
                // the middle and ends 0.01 short of the edge.
                b.Box(face + V(0, h - 0.06f, 0), thin + along * size + V(0, 0.1f, 0));
                b.Box(face - V(0, h - 0.06f, 0), thin + along * size + V(0, 0.1f, 0));
                b.Box(face + along * (h - 0.06f), thin + along * 0.1f + V(0, size, 0));
                b.Box(face - along * (h - 0.06f), thin + along * 0.1f + V(0, size, 0));
                // Turns about the axis that points out of the face, which keeps the brace flat on
                // it. Its length of 1.2 times the size is less than the face diagonal of about
                // 1.41, so the ends stay inside the outline.
                using (b.Push(face, Quaternion.AngleAxis(45f, axis == 0 ? Vector3.right : Vector3.forward)))
                    b.Box(Vector3.zero, thin + along * 0.1f * 0 + (axis == 0 ? V(0, 0.1f, size * 1.2f) : V(size * 1.2f, 0.1f, 0)));
            }
        }
        b.Box(V(0, size + 0.01f, 0), V(size * 0.9f, 0.02f, 0.1f));
    }, size, color);

    /// <summary>A steel drum; explosive ones are red with hazard stripes and a warning diamond.</summary>
    public static GameObject Barrel(bool explosive = true) => One(explosive ? "ExplosiveBarrel" : "Barrel", b =>
    {
        // The choice is also in the object's name, so the two kinds get different keys even though
        // no arguments are passed.
        var body = explosive ? Red : C(0.3f, 0.42f, 0.55f);
        b.Paint(body);
        b.Cylinder(V(0, 0, 0), 0.3f, 0.3f, 1f, 12);
        b.Paint(body * 0.75f);
        // The bands have a radius of 0.312 against the drum's 0.3, so they stand out from its
        // side.
        foreach (float y in new[] { 0.3f, 0.66f }) b.Cylinder(V(0, y, 0), 0.312f, 0.312f, 0.04f, 12);
        b.Cylinder(V(0, 0.97f, 0), 0.31f, 0.29f, 0.035f, 12);
        b.Paint(DarkSteel);
        b.Cylinder(V(0.12f, 1f, 0.05f), 0.04f, 0.04f, 0.025f, 6);
        if (explosive)
        {
            // Twelve blocks of 30 degrees each close the ring. At radius 0.305 one step is about
            // 0.16 long, which is the width of a block, so the colours meet; change the count and
            // the width together.
            for (int k = 0; k < 12; k++)
            {
                b.Paint(k % 2 == 0 ? Hazard : C(0.12f, 0.12f, 0.12f));
                float a0 = k / 12f * 360f;
                using (b.Push(V(0, 0.82f, 0), Quaternion.Euler(0, -a0 - 15f, 0))) b.Box(V(0, 0, 0.305f), V(0.16f, 0.1f, 0.02f));
            }
            b.Paint(Hazard);
            // A square turned 45 degrees makes the diamond. The two boxes of the mark below are
            // centred further out, at 0.312, so they show in front of it.
            using (b.Push(V(0, 0.48f, 0.3f), Quaternion.Euler(0, 0, 45))) b.Box(Vector3.zero, V(0.17f, 0.17f, 0.02f));
            b.Paint(C(0.1f, 0.1f, 0.1f));
            b.Box(V(0, 0.5f, 0.312f), V(0.03f, 0.09f, 0.01f));
            b.Box(V(0, 0.43f, 0.312f), V(0.03f, 0.03f, 0.01f));
        }
    });

    /// <summary>A fuel tank on legs (1.6 m).</summary>
    public static GameObject FuelTank() => One("FuelTank", b =>
    {
        b.Paint(C(0.85f, 0.82f, 0.75f));
        // The quarter turn about Z lays the upright capsule along X. With its centre at 0.95 and a
        // radius of 0.6 its underside is at 0.35, and the legs reach 0.4, so they run into the
        // tank.
        using (b.Push(V(0, 0.95f, 0), Quaternion.Euler(0, 0, 90))) b.Capsule(Vector3.zero, 0.6f, 2.6f, 12);
        b.Paint(Red);
        using (b.Push(V(0, 0.95f, 0), Quaternion.Euler(0, 0, 90))) b.Cylinder(V(0, -0.5f, 0), 0.61f, 0.61f, 0.12f, 12);
        b.Paint(DarkSteel);
        foreach (int s in new[] { -1, 1 }) { b.Box(V(s * 0.8f, 0.2f, 0), V(0.12f, 0.4f, 0.9f)); }
        b.Cylinder(V(0, 1.5f, 0), 0.1f, 0.1f, 0.12f, 8);
    });

    // ---- buildings and structures ----------------------------------------------------------------

    /// <summary>A flat-roofed building with windows on every floor, a door at the front (-Z side faces the street).</summary>
    public static GameObject Building(float width = 6f, float depth = 5f, int floors = 2, Color? wall = null, Color? trim = null)
    {
        // The shape comes back as an out value so that the distant build runs the very same
        // delegate as the near ones.
        var go = BuildingShape(width, depth, floors, wall, trim, out var shape);
        // The arguments must be the same, and in the same order, as those BuildingShape gives to
        // One, or buildings that differ could share a distant mesh.
        AttachDistant(go.GetComponent<MeshRenderer>()!, Key("Building", width, depth, floors, wall, trim), shape);
        return go;
    }

    /// <summary>
    /// Assigning to shape within the call stores the delegate and passes it on in one step. It
    /// captures the sizes and colours, so all of them are listed as arguments for the key.
    /// </summary>
    private static GameObject BuildingShape(float width, float depth, int floors, Color? wall, Color? trim, out Action<MeshBuilder> shape) => One("Building", shape = b =>
    {
        var w = wall ?? C(0.86f, 0.78f, 0.62f);
        var t = trim ?? C(0.55f, 0.42f, 0.3f);
        // Each floor is 3 high, so the default two floors give walls of 6, with the parapet on top
        // of that.
        float fh = 3f, h = floors * fh;
        b.Paint(w);
        b.Box(V(0, h * 0.5f, 0), V(width, h, depth), 0.03f);
        b.Paint(t);
        b.Box(V(0, h + 0.15f, 0), V(width + 0.2f, 0.3f, depth + 0.2f), 0.03f); // parapet
        b.Paint(w * 0.9f);
        b.Box(V(0, h + 0.02f, 0), V(width - 0.3f, 0.06f, depth - 0.3f));
        b.Paint(t * 0.9f);
        b.Box(V(0, 0.15f, 0), V(width + 0.06f, 0.3f, depth + 0.06f));
        for (int f = 0; f < floors; f++)
        {
            b.Paint(t);
            b.Box(V(0, f * fh + fh, 0), V(width + 0.08f, 0.1f, depth + 0.08f)); // floor band
            // One window for each full 1.8 of width, and at least one. Width 6 gives 3 windows,
            // centred at x = -2, 0 and 2.
            int nw = Math.Max(1, (int)(width / 1.8f));
            for (int i = 0; i < nw; i++)
            {
                float x = -width * 0.5f + width * (i + 0.5f) / nw;
                foreach (int s in new[] { -1, 1 })
                {
                    // Leaves out the middle window at ground level on the -Z side only. For three
                    // windows that is i = 1, at x = 0, where the door is added after the loops.
                    if (f == 0 && s < 0 && i == nw / 2) continue; // the door goes here
                    // s picks the back or the front and also the outward direction, so the same
                    // offsets work on both sides.
                    float z = s * (depth * 0.5f + 0.02f);
                    if (Distant(b))
                    {
                        // Frame, glass and sill as their fronts: their edges are a few centimetres deep.
                        b.Paint(t);
                        // The frame panel lies where the front of the 0.06 deep frame box would
                        // be. Glass and sill follow further out, at 0.05 and 0.08, so the flat
                        // layers do not share a plane.
                        b.Panel(V(x, f * fh + 1.6f, z + s * 0.03f), V(0, 0, s), 0.9f, 1.2f);
                        b.Paint(Glass);
                        b.Panel(V(x, f * fh + 1.6f, z + s * 0.05f), V(0, 0, s), 0.75f, 1.05f);
                        b.Paint(t * 0.8f);
                        b.Panel(V(x, f * fh + 1.0f, z + s * 0.08f), V(0, 0, s), 1.0f, 0.08f);
                        continue;
                    }
                    b.Paint(t);
                    b.Box(V(x, f * fh + 1.6f, z), V(0.9f, 1.2f, 0.06f));
                    b.Paint(Glass);
                    b.Box(V(x, f * fh + 1.6f, z + s * 0.015f), V(0.75f, 1.05f, 0.05f));
                    b.Paint(t * 0.8f);
                    b.Box(V(x, f * fh + 1.0f, z + s * 0.03f), V(1.0f, 0.08f, 0.1f));
                }
            }
        }
        b.Paint(DarkWood);
        b.Box(V(0, 1.05f, -depth * 0.5f - 0.03f), V(1.1f, 2.1f, 0.08f), 0.01f);
        b.Paint(t);
        b.Box(V(0, 2.2f, -depth * 0.5f - 0.3f), V(1.6f, 0.08f, 0.6f)); // awning
        b.Paint(Steel);
        b.Box(V(0.4f, 1.0f, -depth * 0.5f - 0.08f), V(0.06f, 0.06f, 0.04f));
    }, width, depth, floors, wall, trim);

    /// <summary>A wooden watch tower on four legs with a roofed platform (7 m).</summary>
    public static GameObject WatchTower() => One("WatchTower", b =>
    {
        float top = 5f;
        b.Paint(DarkWood);
        // The legs lean inward, from 1.3 at the ground to 1.0 under the platform.
        foreach (int sx in new[] { -1, 1 })
            foreach (int sz in new[] { -1, 1 })
                WeaponBuilder.Beam(b, V(sx * 1.3f, 0, sz * 1.3f), V(sx * 1f, top, sz * 1f), 0.2f, 0.2f);
        b.Paint(Wood * 0.9f);
        foreach (float y in new[] { 1.6f, 3.3f })
        {
            foreach (int s in new[] { -1, 1 })
            {
                WeaponBuilder.Beam(b, V(-1.2f, y - 0.6f, s * 1.2f), V(1.15f, y + 0.6f, s * 1.15f), 0.08f, 0.08f);
                WeaponBuilder.Beam(b, V(s * 1.2f, y - 0.6f, -1.2f), V(s * 1.15f, y + 0.6f, 1.15f), 0.08f, 0.08f);
            }
        }
        b.Paint(Wood);
        b.Box(V(0, top + 0.05f, 0), V(2.6f, 0.12f, 2.6f));
        foreach (int s in new[] { -1, 1 })
        {
            b.Box(V(0, top + 0.55f, s * 1.25f), V(2.6f, 0.9f, 0.08f));
            b.Box(V(s * 1.25f, top + 0.55f, 0), V(0.08f, 0.9f, 2.6f));
        }
        b.Paint(DarkWood);
        foreach (int sx in new[] { -1, 1 }) foreach (int sz in new[] { -1, 1 }) b.Box(V(sx * 1.2f, top + 1.2f, sz * 1.2f), V(0.1f, 1.3f, 0.1f));
        b.Paint(Canvas);
        // With only four sides and a much smaller upper radius, the cylinder becomes a
        // pyramid-like roof.
        b.Cylinder(V(0, top + 1.85f, 0), 2.1f, 0.15f, 0.9f, 4, true, 0.5f);
        b.Paint(DarkWood * 0.8f);
        WeaponBuilder.Beam(b, V(0.6f, 0, -1.6f), V(0.6f, top, -1.05f), 0.08f, 0.08f); // ladder
        WeaponBuilder.Beam(b, V(0.2f, 0, -1.6f), V(0.2f, top, -1.05f), 0.08f, 0.08f);
        // The rungs follow the slope of the rails: Z goes from -1.6 at the ground to -1.05 at the
        // top, so a rung at y = 2.2 sits at about -1.36. Change this along with the rail ends
        // above.
        for (float y = 0.4f; y < top; y += 0.45f) b.Box(V(0.4f, y, -1.6f + 0.55f * y / top), V(0.45f, 0.05f, 0.06f));
    });

    /// <summary>A fence of <paramref name="length"/> along X: posts and rails, or a chain-link panel.</summary>
    public static GameObject Fence(float length = 4f, bool chainLink = false) => One("Fence", b =>
    {
        // Roughly one post every 2, with one more to close the row: length 4 gives 3 posts and
        // length 6 gives 4. The minimum of two keeps posts - 1 from being zero in the spacing
        // below.
        int posts = Math.Max(2, (int)(length / 2f) + 1);
        for (int i = 0; i < posts; i++)
        {
            float x = -length * 0.5f + length * i / (posts - 1);
            b.Paint(chainLink ? Steel : DarkWood);
            if (chainLink) b.Cylinder(V(x, 0, 0), 0.04f, 0.04f, 1.4f, 6);
            else b.Box(V(x, 0.65f, 0), V(0.12f, 1.3f, 0.12f), 0.02f);
        }
        if (chainLink)
        {
            b.Paint(Steel * 0.9f);
            b.Box(V(0, 1.35f, 0), V(length, 0.04f, 0.04f));
            b.Paint(C(0.62f, 0.65f, 0.68f));
            for (float x = -length * 0.5f; x < length * 0.5f; x += 0.2f)
            {
                // A wire climbs 2 for each 1 sideways, over 0.6 at most, from 0.05 to 1.25. Near
                // the end it is cut at the fence's edge and its height shrinks with it: in a fence
                // of length 4, x = 1.8 stops at 2.0 and 0.45, so the slope stays the same.
                WeaponBuilder.Beam(b, V(x, 0.05f, 0), V(MathF.Min(x + 0.6f, length * 0.5f), 0.05f + (MathF.Min(x + 0.6f, length * 0.5f) - x) * 2f, 0), 0.008f, 0.008f);
                // The opposite wire, leaning left and cut at the left edge by the same rule, so
                // that the two sets cross into a mesh.
                WeaponBuilder.Beam(b, V(x + 0.2f, 0.05f, 0), V(MathF.Max(x - 0.4f, -length * 0.5f), 0.05f + (x + 0.2f - MathF.Max(x - 0.4f, -length * 0.5f)) * 2f, 0), 0.008f, 0.008f);
            }
        }
        else
        {
            b.Paint(Wood);
            // The rails are set forward to Z = 0.07, onto the front of posts that are 0.12 deep.
            foreach (float y in new[] { 0.45f, 1.0f }) b.Box(V(0, y, 0.07f), V(length, 0.12f, 0.04f), 0.01f);
        }
    }, length, chainLink);

    /// <summary>A street lamp (5 m) with a glowing lamp head.</summary>
    public static GameObject Lamp() => One("Lamp", b =>
    {
        b.Paint(DarkSteel);
        b.Cylinder(V(0, 0, 0), 0.16f, 0.13f, 0.3f, 8);
        b.Cylinder(V(0, 0.3f, 0), 0.07f, 0.05f, 4.6f, 8);
        WeaponBuilder.Beam(b, V(0, 4.8f, 0), V(0, 4.9f, 0.7f), 0.06f, 0.06f);
        b.Box(V(0, 4.88f, 0.75f), V(0.28f, 0.1f, 0.4f), 0.02f);
        b.Paint(C(1f, 0.95f, 0.7f));
        // The glow is only a pale colour on a thin box directly under the housing; no light
        // component is added here.
        b.Box(V(0, 4.81f, 0.75f), V(0.22f, 0.04f, 0.32f));
    });

    // ---- nature ----------------------------------------------------------------------------------

    /// <summary>A tree: 0 leafy broadleaf (8 m), 1 palm (9 m), 2 pine (10 m).</summary>
    public static GameObject Tree(int kind = 0, int seed = 1) => One(kind switch { 1 => "Palm", 2 => "Pine", _ => "Tree" }, b =>
    {
        // The generator is made inside the shape, so each detail level replays the same numbers
        // and the tree keeps its form when the mesh switches. Every R call uses up one number, so
        // adding or moving a call changes all that follow.
        var rnd = RandomSource.Fixed(seed);
        float R(float a, float z) => a + (float)rnd.NextDouble() * (z - a);
        var bark = C(0.42f, 0.3f, 0.2f);
        // The name switch above must treat kinds the same way as this one. The kind is not in the
        // arguments, so only the name keeps the three meshes apart.
        switch (kind)
        {
            case 1:
            {
                var p = Vector3.zero;
                for (int i = 0; i < 6; i++)
                {
                    // Each trunk piece leans a little more than the one before, from 0 up to 0.18
                    // sideways, which bends the trunk. Six pieces end at about x = 0.54 and y =
                    // 8.7, and p then holds the point where fronds and nuts are attached.
                    var n = p + V(0.12f * i * 0.3f, 1.45f, 0);
                    b.Paint(bark * (i % 2 == 0 ? 1f : 0.85f));
                    b.Tube(p, n, 0.2f - i * 0.018f, 0.19f - i * 0.018f, 7);
                    p = n;
                }
                for (int k = 0; k < 7; k++)
                {
                    // Seven fronds are spread evenly, about 51 degrees apart, each with up to 10
                    // degrees of variation.
                    float yaw = k * 360f / 7 + R(-10, 10);
                    b.Paint(Leaf * R(0.85f, 1.1f));
                    using (b.Push(p, Quaternion.Euler(0, yaw, 0)))
                    {
                        // Two beams per frond: the first rises to 0.5 and the second hangs down
                        // from there to -0.3, which gives the droop.
                        WeaponBuilder.Beam(b, V(0, 0, 0), V(0, 0.5f, 1.4f), 0.55f, 0.04f);
                        WeaponBuilder.Beam(b, V(0, 0.5f, 1.4f), V(0, -0.3f, 2.8f), 0.4f, 0.04f);
                    }
                }
                b.Paint(C(0.45f, 0.3f, 0.15f));
                b.Sphere(p + V(0.15f, -0.2f, 0), 0.14f, 3, 6);
                b.Sphere(p + V(-0.1f, -0.22f, 0.12f), 0.14f, 3, 6);
                break;
            }
            case 2:
                b.Paint(bark);
                b.Cylinder(V(0, 0, 0), 0.25f, 0.12f, 3f, 7);
                for (int i = 0; i < 4; i++)
                {
                    b.Paint(C(0.18f, 0.4f, 0.25f) * (0.9f + i * 0.05f));
                    // The cones get smaller upward and overlap: the first runs from 1.8 to 5.0 and
                    // the second starts at 3.7. The last one ends at 9.8.
                    b.Cone(V(0, 1.8f + i * 1.9f, 0), 2.3f - i * 0.45f, 3.2f - i * 0.3f, 8);
                }
                break;
            default:
                b.Paint(bark);
                b.Cylinder(V(0, 0, 0), 0.32f, 0.22f, 3.4f, 7);
                WeaponBuilder.Beam(b, V(0, 2.6f, 0), V(1.1f, 4f, 0.2f), 0.18f, 0.18f);
                WeaponBuilder.Beam(b, V(0, 2.8f, 0), V(-0.9f, 4.2f, -0.4f), 0.16f, 0.16f);
                for (int k = 0; k < 6; k++)
                {
                    b.Paint(Leaf * R(0.8f, 1.15f));
                    var c = V(R(-1.4f, 1.4f), R(4.2f, 6.4f), R(-1.4f, 1.4f));
                    b.Sphere(c, R(1.3f, 1.9f), 3, 7);
                }
                b.Paint(Leaf * 1.05f);
                // This crown ball has a fixed place, so the top is filled however the six random
                // ones fall.
                b.Sphere(V(0, 6.6f, 0), 1.6f, 3, 7);
                break;
        }
    }, seed);

    /// <summary>A boulder (about 1.2 m) of flat-shaded facets.</summary>
    public static GameObject Rock(float size = 1.2f, int seed = 3) => One("Rock", b =>
    {
        // Seeded inside the shape for the same reason as in Tree: each detail level must come out
        // as the same rock.
        var rnd = RandomSource.Fixed(seed);
        float R(float a, float z) => a + (float)rnd.NextDouble() * (z - a);
        var grey = C(0.55f, 0.53f, 0.5f);
        b.Paint(grey * R(0.9f, 1.05f));
        using (b.Push(V(0, size * 0.42f, 0), Quaternion.Euler(R(-10, 10), R(0, 360), R(-10, 10)))) b.Sphere(Vector3.zero, size * 0.6f, 3, 6, V(1.2f, 0.75f, 1f));
        b.Paint(grey * R(0.8f, 0.95f));
        // A smaller stone, offset to one side and overlapping the first, breaks up the round
        // outline. The offsets scale with size, so the proportions hold.
        using (b.Push(V(size * 0.45f, size * 0.22f, size * 0.2f), Quaternion.Euler(0, R(0, 360), 20))) b.Sphere(Vector3.zero, size * 0.35f, 2, 5, V(1.1f, 0.8f, 1f));
    }, size, seed);

    // ---- vehicles ------------------------------------------------------------------------------

    private static void Wheels(MeshBuilder b, float[] zs, float halfTrack, float r)
    {
        foreach (float z in zs)
            foreach (int s in new[] { -1, 1 })
            {
                b.Paint(Tyre);
                // The cylinder is laid across the vehicle and centred on halfTrack. Its centre
                // height equals its radius, so the wheel just touches y = 0.
                using (b.Push(V(s * halfTrack, r, z), Quaternion.Euler(0, 0, 90))) b.Cylinder(V(0, -0.15f, 0), r, r, 0.3f, 10);
                b.Paint(Steel);
                // The hub is slightly longer than the tyre and set 0.01 outward, so it ends 0.015
                // beyond the outer side while its inner end stays hidden.
                using (b.Push(V(s * (halfTrack + 0.01f), r, z), Quaternion.Euler(0, 0, 90))) b.Cylinder(V(0, -0.155f, 0), r * 0.5f, r * 0.5f, 0.31f, 8);
            }
    }

    /// <summary>A military truck (2.6 m): chassis and wheels on the root, cab and bed in "Body", the canvas cover in "Tent".</summary>
    public static GameObject Truck(Color? paint = null, Color? canvas = null)
    {
        var p = paint ?? Olive;
        var cv = canvas ?? Canvas;
        // This mesh uses only fixed colours, so it needs no arguments and trucks of any paint
        // share it.
        var go = One("Truck", b =>
        {
            b.Paint(DarkSteel);
            b.Box(V(0, 0.75f, 0), V(1.6f, 0.25f, 6f));
            Wheels(b, [1.9f, -1.2f, -2.3f], 1.05f, 0.48f);
            b.Paint(DarkSteel * 0.8f);
            b.Box(V(0, 0.62f, 3.05f), V(2.2f, 0.25f, 0.15f)); // bumper
        });
        // The paint is passed as an argument after the default position so that each paint has its
        // own mesh. The tent does the same with the canvas colour.
        Child(go, "Body", b =>
        {
            b.Paint(p);
            b.Box(V(0, 1.45f, 2.1f), V(2.3f, 1.3f, 1.7f), 0.06f);            // cab
            b.Box(V(0, 1.05f, 2.85f), V(2.3f, 0.6f, 0.5f), 0.05f);           // bonnet
            b.Paint(Glass);
            b.Box(V(0, 1.7f, 2.96f), V(2.0f, 0.6f, 0.02f));                 // windscreen
            foreach (int s in new[] { -1, 1 }) b.Box(V(s * 1.16f, 1.7f, 2.1f), V(0.02f, 0.55f, 1.0f));
            b.Paint(p * 0.8f);
            b.Box(V(0, 1.25f, 3.11f), V(1.6f, 0.4f, 0.04f));                 // grille
            b.Paint(C(1f, 0.95f, 0.7f));
            foreach (int s in new[] { -1, 1 }) b.Box(V(s * 0.85f, 1.15f, 3.12f), V(0.25f, 0.18f, 0.04f));
            b.Paint(p);
            b.Box(V(0, 1.05f, -1.0f), V(2.4f, 0.35f, 4.0f), 0.03f);          // bed floor
            foreach (int s in new[] { -1, 1 }) b.Box(V(s * 1.17f, 1.45f, -1.0f), V(0.06f, 0.55f, 4.0f));
            b.Box(V(0, 1.45f, -2.98f), V(2.4f, 0.55f, 0.06f));
            b.Paint(p * 0.75f);
            foreach (int s in new[] { -1, 1 }) b.Box(V(s * 1.05f, 0.95f, 1.9f), V(0.5f, 0.08f, 1.3f)); // mudguards
            b.Paint(Hazard);
            b.Box(V(0, 1.95f, 1.3f), V(0.4f, 0.05f, 0.2f));
        }, default, p);
        Child(go, "Tent", b =>
        {
            b.Paint(cv);
            b.Box(V(0, 2.15f, -1.0f), V(2.36f, 1.4f, 3.9f), 0.05f);
            using (b.Push(V(0, 2.85f, -1.0f), Quaternion.Euler(0, 0, 90))) b.Cylinder(V(0, -1.18f, 0), 0.5f, 0.5f, 2.36f, 8);
            b.Paint(cv * 0.8f);
            // The ribs are larger than the cover, 2.42 against 2.36 across, so they stand out by
            // 0.03 on each side.
            for (float z = -2.8f; z <= 0.8f; z += 0.9f) b.Box(V(0, 2.2f, z), V(2.42f, 1.42f, 0.06f));
        }, default, cv);
        return go;
    }

    /// <summary>A helicopter (3.5 m): skids on the root, fuselage in "Body", rotors "Top" and "Back" (spinning about Y and X).</summary>
    public static GameObject Helicopter(Color? paint = null)
    {
        var p = paint ?? C(0.32f, 0.38f, 0.3f);
        var go = One("Helicopter", b =>
        {
            b.Paint(DarkSteel);
            foreach (int s in new[] { -1, 1 })
            {
                b.Box(V(s * 1.0f, 0.08f, 0.2f), V(0.1f, 0.1f, 3.6f), 0.03f);
                WeaponBuilder.Beam(b, V(s * 1.0f, 0.1f, 1.0f), V(s * 0.6f, 0.9f, 1.0f), 0.08f, 0.08f);
                WeaponBuilder.Beam(b, V(s * 1.0f, 0.1f, -0.6f), V(s * 0.6f, 0.9f, -0.6f), 0.08f, 0.08f);
            }
        });
        Child(go, "Body", b =>
        {
            b.Paint(p);
            using (b.Push(V(0, 1.55f, 0.3f), Quaternion.Euler(90, 0, 0))) b.Capsule(Vector3.zero, 0.95f, 4.2f, 10);
            b.Paint(Glass);
            using (b.Push(V(0, 1.75f, 1.75f), Quaternion.Euler(60, 0, 0))) b.Sphere(Vector3.zero, 0.72f, 3, 8, V(1.1f, 0.8f, 0.9f));
            b.Paint(p);
            using (b.Push(V(0, 1.7f, -2.0f), Quaternion.Euler(97, 0, 0))) b.Cylinder(V(0, 0, 0), 0.45f, 0.16f, 3.6f, 8); // tail boom
            b.Box(V(0, 2.2f, -5.4f), V(0.1f, 1.1f, 0.7f), 0.03f);              // fin
            b.Box(V(0, 1.5f, -4.8f), V(1.3f, 0.06f, 0.45f), 0.02f);            // stabiliser
            b.Paint(p * 0.8f);
            b.Box(V(0, 2.45f, -0.1f), V(0.9f, 0.45f, 1.8f), 0.1f);             // engine housing
            b.Cylinder(V(0, 2.65f, 0.2f), 0.15f, 0.12f, 0.35f, 8);             // mast
            b.Paint(DarkSteel);
            foreach (int s in new[] { -1, 1 }) b.Box(V(s * 0.98f, 1.3f, 0.5f), V(0.08f, 0.6f, 0.9f), 0.02f); // doors
            b.Paint(C(0.9f, 0.9f, 0.85f));
            foreach (int s in new[] { -1, 1 }) b.Box(V(s * 0.96f, 1.8f, -0.6f), V(0.02f, 0.3f, 0.5f)); // roundel panels
        }, default, p);
        // The blades are built around the part's own origin and the part is placed at the mast, so
        // turning it about Y spins the rotor in place.
        var top = Child(go, "Top", b =>
        {
            b.Paint(DarkSteel);
            b.Cylinder(V(0, -0.06f, 0), 0.22f, 0.18f, 0.14f, 8);
            for (int k = 0; k < 4; k++)
                using (b.Push(Vector3.zero, Quaternion.Euler(0, k * 90f, 0))) b.Box(V(0, 0, 2.6f), V(0.3f, 0.04f, 5f), 0.01f);
            b.Paint(Hazard);
            for (int k = 0; k < 4; k++)
                using (b.Push(Vector3.zero, Quaternion.Euler(0, k * 90f, 0))) b.Box(V(0, 0, 5.0f), V(0.31f, 0.05f, 0.2f));
        }, V(0, 3.05f, 0.2f));
        _ = top;
        Child(go, "Back", b =>
        {
            b.Paint(DarkSteel);
            using (b.Push(Vector3.zero, Quaternion.Euler(0, 0, 90))) b.Cylinder(V(0, -0.05f, 0), 0.08f, 0.08f, 0.1f, 6);
            for (int k = 0; k < 2; k++)
                using (b.Push(Vector3.zero, Quaternion.Euler(k * 90f, 0, 0))) b.Box(V(0.05f, 0, 0), V(0.04f, 1.3f, 0.14f), 0.01f);
        }, V(0.12f, 2.3f, -5.5f));
        return go;
    }

    // ---- air drop, targets ---------------------------------------------------------------------

    /// <summary>A supply crate under a parachute; "Parachute" is a child so it can be hidden on landing.</summary>
    public static GameObject ParachuteCrate()
    {
        var go = One("AirDrop", b =>
        {
            b.Paint(C(0.3f, 0.38f, 0.5f));
            b.Box(V(0, 0.4f, 0), V(0.8f, 0.8f, 0.8f), 0.04f);
            b.Paint(Hazard);
            b.Box(V(0, 0.4f, 0.41f), V(0.82f, 0.12f, 0.02f));
            b.Box(V(0, 0.4f, -0.41f), V(0.82f, 0.12f, 0.02f));
            b.Paint(White);
            b.Box(V(0, 0.62f, 0.412f), V(0.1f, 0.3f, 0.01f));
            b.Box(V(0, 0.62f, 0.412f), V(0.3f, 0.1f, 0.01f));
        });
        Child(go, "Parachute", b =>
        {
            for (int k = 0; k < 8; k++)
            {
                b.Paint(k % 2 == 0 ? White : C(0.9f, 0.35f, 0.2f));
                // Eight wedges of 45 degrees: the last runs from 315 to 360 and so meets the
                // first.
                float a0 = k * 45f, a1 = (k + 1) * 45f;
                // Turns an angle in degrees, a radius and a height into a point, so that
                // neighbouring wedges use the same rim points and leave no cracks.
                Vector3 P(float a, float r, float y) => V(MathF.Cos(a * Mathf.Deg2Rad) * r, y, MathF.Sin(a * Mathf.Deg2Rad) * r);
                b.Triangle(V(0, 3.4f, 0), P(a1, 1.6f, 2.8f), P(a0, 1.6f, 2.8f));
                // The same triangle with the opposite winding, so the canopy shows from below as
                // well as above. The skirt quads are doubled for the same reason.
                b.Triangle(V(0, 3.4f, 0), P(a0, 1.6f, 2.8f), P(a1, 1.6f, 2.8f));
                b.Quad(P(a0, 1.6f, 2.8f), P(a1, 1.6f, 2.8f), P(a1, 1.75f, 2.3f), P(a0, 1.75f, 2.3f));
                b.Quad(P(a0, 1.6f, 2.8f), P(a0, 1.75f, 2.3f), P(a1, 1.75f, 2.3f), P(a1, 1.6f, 2.8f));
                b.Paint(C(0.85f, 0.85f, 0.8f));
                // Lines run from the skirt's lower edge to a point just above the crate, whose top
                // is at 0.8.
                WeaponBuilder.Beam(b, P(a0, 1.75f, 2.3f), V(0, 0.82f, 0), 0.01f, 0.01f);
            }
        });
        return go;
    }

    /// <summary>A round archery target on a wooden easel; the face is a child "Face" (rings: gold, red, blue, black, white).</summary>
    public static GameObject ArcheryTarget()
    {
        var go = One("ArcheryTarget", b =>
        {
            b.Paint(DarkWood);
            WeaponBuilder.Beam(b, V(-0.5f, 0, 0.2f), V(-0.2f, 1.9f, 0), 0.08f, 0.08f);
            WeaponBuilder.Beam(b, V(0.5f, 0, 0.2f), V(0.2f, 1.9f, 0), 0.08f, 0.08f);
            WeaponBuilder.Beam(b, V(0, 0, -0.8f), V(0, 1.8f, 0.05f), 0.08f, 0.08f);
            b.Box(V(0, 0.55f, 0.1f), V(1.2f, 0.08f, 0.1f));
        });
        Child(go, "Face", b =>
        {
            // Listed from the outermost ring inward, because the loop below shrinks the radius
            // with each index.
            Color[] rings = [C(0.95f, 0.95f, 0.92f), C(0.12f, 0.12f, 0.14f), C(0.2f, 0.5f, 0.9f), C(0.9f, 0.2f, 0.15f), C(1f, 0.85f, 0.2f)];
            b.Paint(C(0.8f, 0.7f, 0.45f));
            using (b.Push(Vector3.zero, Quaternion.Euler(-90, 0, 0))) b.Cylinder(V(0, 0, 0), 0.62f, 0.62f, 0.18f, 16);
            for (int i = 0; i < rings.Length; i++)
            {
                b.Paint(rings[i]);
                // Full discs are stacked instead of cut rings: the radii go 0.6, 0.48, 0.36, 0.24
                // and 0.12. Each is shifted another 0.004 along Z so that overlapping discs do not
                // share a plane.
                using (b.Push(V(0, 0, -0.005f - i * 0.004f), Quaternion.Euler(-90, 0, 0))) b.Cylinder(V(0, 0, 0), 0.6f - i * 0.12f, 0.6f - i * 0.12f, 0.01f, 16);
            }
        }, V(0, 1.25f, -0.05f));
        return go;
    }

    /// <summary>A pop-up target: a soldier silhouette on a hinged base (the "Plate" child swings up about X).</summary>
    public static GameObject PopUpTarget()
    {
        var go = One("PopUpTarget", b =>
        {
            b.Paint(DarkSteel);
            b.Box(V(0, 0.08f, 0), V(0.8f, 0.16f, 0.4f), 0.02f);
            b.Paint(Hazard);
            b.Box(V(0, 0.165f, 0.15f), V(0.8f, 0.02f, 0.06f));
        });
        Child(go, "Plate", b =>
        {
            b.Paint(C(0.85f, 0.8f, 0.65f));
            // The outline starts at y = 0, and the part is placed at 0.16, the top of the base, so
            // the plate swings about its lower edge. The points go round the silhouette in order;
            // keep that order when changing it.
            b.Extrude([new(-0.25f, 0f), new(0.25f, 0f), new(0.25f, 0.6f), new(0.12f, 0.7f), new(0.1f, 0.82f), new(0.13f, 0.98f), new(0f, 1.06f), new(-0.13f, 0.98f), new(-0.1f, 0.82f), new(-0.12f, 0.7f), new(-0.25f, 0.6f)], 0.03f);
            b.Paint(Red);
            using (b.Push(V(0, 0.42f, -0.02f), Quaternion.Euler(-90, 0, 0))) b.Cylinder(V(0, 0, 0), 0.1f, 0.1f, 0.01f, 12);
            using (b.Push(V(0, 0.92f, -0.02f), Quaternion.Euler(-90, 0, 0))) b.Cylinder(V(0, 0, 0), 0.05f, 0.05f, 0.01f, 10);
        }, V(0, 0.16f, 0));
        return go;
    }

    /// <summary>A glass bottle (0.3 m) in green, brown or clear.</summary>
    public static GameObject Bottle(int kind = 0) => One("Bottle", b =>
    {
        // Kinds other than 1 and 2 fall back to green.
        var glass = kind switch { 1 => C(0.5f, 0.28f, 0.1f), 2 => C(0.75f, 0.88f, 0.9f), _ => C(0.2f, 0.55f, 0.25f) };
        b.Paint(glass);
        // The profile pairs a radius with a height, from the base up to the neck, and is turned
        // about Y in eight steps.
        b.Lathe([new(0.04f, 0f), new(0.045f, 0.01f), new(0.045f, 0.17f), new(0.03f, 0.21f), new(0.014f, 0.24f), new(0.014f, 0.29f)], 8);
        b.Paint(White);
        // The label's radius is 0.0455 against 0.045 for the glass, just enough for it to show on
        // the outside.
        b.Lathe([new(0.0455f, 0.07f), new(0.0455f, 0.13f)], 8, false, false);
        b.Paint(kind == 1 ? Hazard : Red);
        b.Cylinder(V(0, 0.285f, 0), 0.017f, 0.017f, 0.02f, 6);
    }, kind);

    /// <summary>A clown head on a spring post (the bonus range's joke target); the head is the "Head" child.</summary>
    public static GameObject ClownHead()
    {
        var go = One("Clown", b =>
        {
            b.Paint(DarkSteel);
            b.Box(V(0, 0.05f, 0), V(0.5f, 0.1f, 0.5f), 0.02f);
            b.Paint(Steel);
            // Rings 0.05 high, placed every 0.1, leave gaps that read as a coil. The last ends at
            // 0.65, which is where the head is attached.
            for (int i = 0; i < 6; i++) b.Cylinder(V(0, 0.1f + i * 0.1f, 0), 0.08f, 0.08f, 0.05f, 8);
        });
        Child(go, "Head", b =>
        {
            b.Paint(White);
            // The sphere's centre is one radius above the part's origin, so the head rests on the
            // spring and tilts about its lowest point.
            b.Sphere(V(0, 0.3f, 0), 0.3f, 5, 10);
            b.Paint(Red);
            b.Sphere(V(0, 0.3f, 0.3f), 0.075f, 3, 8);
            foreach (int s in new[] { -1, 1 })
            {
                b.Paint(C(1f, 0.5f, 0.1f));
                b.Sphere(V(s * 0.3f, 0.4f, -0.03f), 0.15f, 3, 7);
                b.Paint(C(0.1f, 0.1f, 0.12f));
                b.Box(V(s * 0.1f, 0.4f, 0.27f), V(0.06f, 0.08f, 0.03f));
                b.Paint(C(0.2f, 0.45f, 0.95f));
                b.Box(V(s * 0.1f, 0.47f, 0.265f), V(0.09f, 0.02f, 0.03f));
            }
            b.Paint(Red);
            b.Box(V(0, 0.17f, 0.26f), V(0.26f, 0.05f, 0.04f), 0.01f);
            b.Paint(C(0.3f, 0.8f, 0.4f));
            b.Cone(V(0, 0.55f, 0), 0.16f, 0.35f, 8);
            b.Paint(Hazard);
            // The ball overlaps the tip of the hat, which ends at 0.9.
            b.Sphere(V(0, 0.92f, 0), 0.05f, 2, 6);
        }, V(0, 0.65f, 0));
        return go;
    }
}

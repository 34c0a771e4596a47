/*
 * Checks the meshes MeshBuilder produces by measuring them rather than by comparing stored
 * vertices. The data tables pair a build action with an expected volume, and the theories run it
 * on a new builder, convert it with ToMesh and pass the result to MeshChecks. Far builds replay
 * the same action at a lower detail and are compared with the full one. The remaining tests pin
 * triangle counts, facing, nested placement, paint slots and triangulation.
 */
using Quiver.Engine;
using Quiver.Tests.Data;

namespace Quiver.Engine.Tests.Models;

public class MeshBuilderTests
{
    /// <summary>
    /// A regular n-gon is n triangles of area r² sin(2π/n) / 2 around its centre. For n = 8, r =
    /// 0.5 and h = 2 the volume is about 1.414, against 1.571 for the smooth cylinder.
    /// </summary>
    private static float Prism(int n, float r, float h) => 0.5f * n * r * r * MathF.Sin(MathF.Tau / n) * h;

    /// <summary>
    /// The volumes are exact for the flat-faced shapes. In the bevelled box each edge loses a prism
    /// of 0.1² / 2 = 0.005 over a length of 0.8, and each 0.001 corner cube keeps a sixth, leaving
    /// about 0.945. The last two rows guard the winding: an outline listed clockwise and a
    /// mirroring scale must both still give outward faces, the latter with volume 1 × 2 × 1 = 2.
    /// </summary>
    public static TheoryData<string, Action<MeshBuilder>, float> Closed() => new()
    {
        { "box", b => b.Box(new Vector3(1, 2, 3), new Vector3(2, 1, 0.5f)), 1f },
        { "cylinder", b => b.Cylinder(new Vector3(0, -1, 0), 0.5f, 0.5f, 2f, 8), Prism(8, 0.5f, 2f) },
        { "cone", b => b.Cone(Vector3.zero, 1f, 3f, 6), Prism(6, 1f, 3f) / 3f },
        { "wedge", b => b.Wedge(Vector3.zero, new Vector3(2, 2, 2)), 4f },
        // Unit cube less 12 edge prisms and 8 corner tips of a 0.1 chamfer.
        { "bevelled box", b => b.Box(Vector3.zero, new Vector3(1, 1, 1), 0.1f), 1f - 12f * 0.005f * 0.8f - 8f * (0.001f - 0.001f / 6f) },
        { "L extrusion", b => b.Extrude([new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 3), new(0, 3)], 0.5f), 4f * 0.5f },
        { "clockwise extrusion", b => b.Extrude([new(0, 0), new(0, 1), new(1, 1), new(1, 0)], 2f), 2f },
        { "mirrored box", b => { using (b.Push(Vector3.zero, Quaternion.Euler(10, 20, 30), new Vector3(-1, 2, 1))) b.Box(Vector3.zero, Vector3.one); }, 2f },
    };

    [Theory]
    [MemberData(nameof(Closed))]
    public void Closed_parts_face_outwards_and_enclose_their_volume(string what, Action<MeshBuilder> build, float volume)
    {
        var b = new MeshBuilder();
        build(b);
        var m = b.ToMesh(what);
        MeshChecks.Valid(m);
        Assert.Equal(volume, MeshChecks.Volume(m), volume * 1e-3f);
    }

    /// <summary>
    /// Each row gives the smooth volume and the least share of it the facets may enclose. The
    /// capsule's height of 2 includes both caps of radius 0.5, leaving a straight part of 1. The
    /// bottle's shoulder is a cone frustum: 0.4 / 3 × (0.25 + 0.1 + 0.04) = 0.052, written as 0.1 ×
    /// 0.4 × 1.3, with π factored out.
    /// </summary>
    public static TheoryData<string, Action<MeshBuilder>, float, float> Rounded() => new()
    {
        // Faceted: a little smaller than the smooth solid, never larger.
        { "sphere", b => b.Sphere(Vector3.zero, 1f, 4, 8), 4f / 3f * MathF.PI, 0.55f },
        { "capsule", b => b.Capsule(Vector3.zero, 0.5f, 2f, 8), MathF.PI * 0.25f * 1f + 4f / 3f * MathF.PI * 0.125f, 0.75f },
        { "lathe bottle", b => b.Lathe([new(0.5f, 0), new(0.5f, 1), new(0.2f, 1.4f), new(0.2f, 2f)], 12), MathF.PI * (0.25f + 0.1f * 0.4f * 1.3f + 0.04f * 0.6f), 0.85f },
    };

    [Theory]
    [MemberData(nameof(Rounded))]
    public void Rounded_parts_are_closed_outward_and_close_to_the_smooth_solid(string what, Action<MeshBuilder> build, float smooth, float minRatio)
    {
        var b = new MeshBuilder();
        build(b);
        var m = b.ToMesh(what);
        MeshChecks.Valid(m);
        float v = MeshChecks.Volume(m);
        // Facets with their corners on the smooth surface cut inside it, so the ratio stays below
        // 1; the extra 0.0001 absorbs rounding.
        Assert.InRange(v / smooth, minRatio, 1.0001f);
    }

    public static TheoryData<string, Action<MeshBuilder>> FarBuilds() => new()
    {
        { "sphere", b => b.Sphere(Vector3.zero, 1f, 4, 8) },
        { "cylinder", b => b.Cylinder(new Vector3(0, -1, 0), 0.5f, 0.4f, 2f, 10) },
        { "capsule", b => b.Capsule(Vector3.zero, 0.5f, 2f, 8) },
        { "lathe", b => b.Lathe([new(0.5f, 0), new(0.5f, 1), new(0.2f, 1.4f), new(0.2f, 2f)], 12) },
        { "bevelled box", b => b.Box(Vector3.zero, new Vector3(1, 0.4f, 0.6f), 0.1f) },
    };

    [Theory]
    [MemberData(nameof(FarBuilds))]
    public void A_far_build_is_a_closed_cheaper_shape_of_the_same_size(string what, Action<MeshBuilder> build)
    {
        var full = new MeshBuilder();
        build(full);
        // Detail has to be set before the build action runs, since the shapes choose their segment
        // counts as they are added.
        var far = new MeshBuilder { detail = 0.5f };
        build(far);
        var f = full.ToMesh(what);
        var m = far.ToMesh(what + ".far");
        MeshChecks.Valid(m);
        Assert.True(far.triangleCount < full.triangleCount, $"{what}: {far.triangleCount} triangles far, {full.triangleCount} near");
        // Same footprint: a far build that shrank or grew would pop when it swaps in.
        Assert.True(Vector3.Distance(f.bounds.center, m.bounds.center) < 0.06f * f.bounds.size.magnitude, what);
        Assert.True(Vector3.Distance(f.bounds.size, m.bounds.size) < 0.15f * f.bounds.size.magnitude, what);
        Assert.InRange(MeshChecks.Volume(m) / MeshChecks.Volume(f), 0.7f, 1.2f);
    }

    [Fact]
    public void A_far_build_keeps_small_round_shapes_round_and_plain_boxes_as_they_are()
    {
        int Triangles(float detail, Action<MeshBuilder> build)
        {
            var b = new MeshBuilder { detail = detail };
            build(b);
            return b.triangleCount;
        }
        // Six segments halve to three, but a far cylinder keeps five: side quads plus two caps.
        Assert.Equal(5 * 4, Triangles(0.5f, b => b.Cylinder(Vector3.zero, 0.1f, 0.1f, 1f, 6)));
        // The floor of five does not add segments: a cylinder asked for with four keeps four, at
        // two side and two cap triangles per segment.
        Assert.Equal(4 * 4, Triangles(0.5f, b => b.Cylinder(Vector3.zero, 0.1f, 0.1f, 1f, 4)));
        Assert.Equal(12, Triangles(0.5f, b => b.Box(Vector3.zero, Vector3.one)));
        // Detail above 1 must not refine a shape beyond the segments its caller asked for.
        Assert.Equal(Triangles(1f, b => b.Sphere(Vector3.zero, 1f, 4, 8)), Triangles(1.5f, b => b.Sphere(Vector3.zero, 1f, 4, 8)));
    }

    /// <summary>
    /// A plain box has 6 × 2 = 12 triangles. A bevelled one has 12 for the faces, 24 for the edge
    /// strips and 8 for the corners, 44 in all. Leaving out the underside removes just its two, so
    /// the bevels around it stay.
    /// </summary>
    [Theory]
    [InlineData(0f, 12 - 2)]
    [InlineData(0.05f, 44 - 2)]
    public void A_box_on_the_ground_can_leave_out_only_its_underside(float bevel, int triangles)
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 0.5f, 0), new Vector3(2, 1, 1), bevel, bottom: false);
        var m = b.ToMesh("sleeper");
        Assert.Equal(triangles, b.triangleCount);
        // The limit of -0.99 singles out faces pointing straight down, so the slanted lower bevels
        // do not trip it.
        Assert.DoesNotContain(m.normals, n => n.y < -0.99f);
        Assert.Contains(m.normals, n => n.y > 0.99f);
        Assert.Equal(0f, m.bounds.min.y, 4); // the sides still reach the ground
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(0f, 0f, -1f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(-1f, 0f, 0f)]
    [InlineData(0f, 1f, 0f)]
    public void A_panel_is_two_triangles_facing_its_way_with_its_size(float x, float y, float z)
    {
        var outward = new Vector3(x, y, z);
        var b = new MeshBuilder();
        b.Panel(new Vector3(1f, 2f, 3f), outward, 1f, 1.2f);
        var m = b.ToMesh("panel");
        Assert.Equal(2, b.triangleCount);
        for (int i = 0; i < m.triangles.Length; i += 3)
        {
            Vector3 p0 = m.vertices[m.triangles[i]], p1 = m.vertices[m.triangles[i + 1]], p2 = m.vertices[m.triangles[i + 2]];
            // Winding and stored normals are checked separately, because a panel could be lit
            // correctly and still be wound the wrong way round.
            Assert.True(Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), outward) > 0f, "wound to face outward");
            Assert.True(Vector3.Dot(m.normals[m.triangles[i]], outward) > 0.99f);
        }
        // A flat panel has no extent along its facing axis, so two of the three products vanish
        // and the third is its area, whichever way it faces.
        Assert.Equal(1f * 1.2f, m.bounds.size.x * m.bounds.size.y + m.bounds.size.y * m.bounds.size.z + m.bounds.size.x * m.bounds.size.z, 3);
        Assert.True(Vector3.Distance(new Vector3(1f, 2f, 3f), m.bounds.center) < 1e-4f);
    }

    [Fact]
    public void Placement_scopes_nest_and_return()
    {
        var b = new MeshBuilder();
        using (b.Push(new Vector3(10, 0, 0), Quaternion.Euler(0, 90, 0)))
        {
            using (b.Push(new Vector3(0, 0, 2))) b.Box(Vector3.zero, new Vector3(0.1f, 0.1f, 0.1f));
        }
        b.Box(Vector3.zero, new Vector3(0.1f, 0.1f, 0.1f));
        var m = b.ToMesh();
        // Turned 90° about Y, local +Z is world +X: the first box sits at (12, 0, 0), the second at the origin.
        Assert.Contains(m.vertices, v => Vector3.Distance(v, new Vector3(12.05f, 0.05f, 0.05f)) < 1e-3f);
        Assert.Contains(m.vertices, v => Vector3.Distance(v, new Vector3(0.05f, 0.05f, 0.05f)) < 1e-3f);
        // The two equal boxes are centred at x = 12 and x = 0, so the joint bounds centre at 6
        // only if the second box was placed after both scopes had ended.
        Assert.True(Vector3.Distance(new Vector3(6f, 0f, 0f), m.bounds.center) < 1e-4f);
    }

    [Fact]
    public void Degenerate_faces_are_dropped_and_slots_follow_the_paint()
    {
        var b = new MeshBuilder();
        b.Paint((int)SkinSlot.Top, 0.5f);
        b.Triangle(Vector3.zero, Vector3.right, Vector3.right * 2f); // collinear
        b.Box(Vector3.zero, Vector3.one);
        b.Paint(Color.red);
        b.Plane(Vector3.zero, 1, 1);
        Assert.Equal(12 + 2, b.triangleCount);
        var slots = b.Slots();
        // The box's 12 triangles take 36 entries, one per corner. Had the collinear triangle left
        // vertices behind, Top would run past entry 36 and the next check would fail.
        Assert.All(slots.Take(36), s => Assert.Equal((byte)SkinSlot.Top, s));
        Assert.All(slots.Skip(36), s => Assert.Equal(MeshBuilder.NoSlot, s));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), b.Tints()[0]);
    }

    [Fact]
    public void Triangulation_of_a_concave_outline_covers_its_area_once()
    {
        // These points run clockwise, so the shoelace sum below is negative (-29), while each
        // triangle has to come out counter-clockwise with a positive t.
        Vector2[] star = [new(0, 3), new(1, 1), new(3, 1), new(1.5f, -0.5f), new(2, -3), new(0, -1.5f), new(-2, -3), new(-1.5f, -0.5f), new(-3, 1), new(-1, 1)];
        var tris = MeshBuilder.Triangulate(star);
        Assert.Equal(star.Length - 2, tris.Count);
        float area = 0, sum = 0;
        for (int i = 0; i < star.Length; i++) area += star[i].x * star[(i + 1) % star.Length].y - star[(i + 1) % star.Length].x * star[i].y;
        foreach (var (a, b, c) in tris)
        {
            Vector2 p = star[a], q = star[b], r = star[c];
            float t = (q.x - p.x) * (r.y - p.y) - (q.y - p.y) * (r.x - p.x);
            Assert.True(t > 0, "every ear keeps the outline's turning");
            sum += t;
        }
        // Both sums are twice the real area, so they compare without halving. With each triangle
        // positive, an overlap or a triangle outside the star would push the sum above 29.
        Assert.Equal(MathF.Abs(area), sum, 1e-3f);
    }
}

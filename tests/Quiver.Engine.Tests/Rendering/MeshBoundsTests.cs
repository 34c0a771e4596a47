/*
 * Compares the bounds a mesh computes with a plain minimum and maximum over the same vertices.
 * VertexSets supplies named cases that put the extremes in different places or include NaN, and
 * RecalculateBounds is called after each assignment of vertices, before the bounds are read.
 */
using Quiver.Engine;

namespace Quiver.Engine.Tests.Rendering;

public sealed class MeshBoundsTests
{
    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    public static TheoryData<string, Vector3[]> VertexSets()
    {
        // 64 points on a stretched, descending spiral, whose y runs from 0 down to -15.75 while x
        // and z swing back and forth, so the extremes of x and z lie inside the array.
        var ring = new Vector3[64];
        for (int i = 0; i < ring.Length; i++) ring[i] = V(MathF.Cos(i * 0.1f) * 3f - 1f, i * -0.25f, MathF.Sin(i * 0.1f) * 2f + 5f);
        return new()
        {
            { "one vertex", [V(1f, -2f, 3f)] },
            { "the first vertex is the largest on every axis", [V(5f, 5f, 5f), V(-1f, 0f, 2f), V(4f, -3f, 1f)] },
            { "the first vertex is the smallest on every axis", [V(-5f, -5f, -5f), V(1f, 0f, -2f), V(-4f, 3f, 1f)] },
            { "extremes on different vertices per axis", [V(0f, 0f, 0f), V(-2f, 7f, 0.5f), V(3f, -1f, -4f), V(1f, 2f, 9f)] },
            { "a curve", ring },
            { "a NaN after the first vertex", [V(0f, 0f, 0f), V(float.NaN, 1f, 1f), V(2f, -1f, 3f)] },
            { "a NaN on the first vertex", [V(0f, float.NaN, 0f), V(1f, 1f, 1f)] },
        };
    }

    [Theory]
    [MemberData(nameof(VertexSets))]
    public void Bounds_are_the_component_wise_min_and_max_of_the_vertices(string what, Vector3[] vertices)
    {
        // Both corners start from the first vertex rather than from zero, which would wrongly pull
        // the origin into the box of a mesh lying away from it.
        Vector3 mn = vertices[0], mx = vertices[0];
        foreach (var v in vertices)
        {
            mn = Vector3.Min(mn, v);
            mx = Vector3.Max(mx, v);
        }
        // The triangle list is empty, so the bounds must come from the vertices alone.
        var mesh = new Mesh { vertices = vertices, triangles = [] };
        mesh.RecalculateBounds();
        // Exactly (NaN included): the same box from the same corners.
        Assert.Equal((mn + mx) * 0.5f, mesh.bounds.center);
        Assert.Equal(mx - mn, mesh.bounds.size);
        _ = what;
    }

    [Fact]
    public void A_mesh_without_vertices_has_empty_bounds()
    {
        // The mesh first gets bounds centred on (1, 2, 3), so a box left over from the earlier
        // vertices would be noticed.
        var mesh = new Mesh { vertices = [V(1f, 2f, 3f)] };
        mesh.RecalculateBounds();
        mesh.vertices = [];
        mesh.RecalculateBounds();
        Assert.Equal(default, mesh.bounds);
    }
}

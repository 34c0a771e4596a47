using Quiver.Engine;

namespace Quiver.Tests.Data;

/// <summary>Checks every built mesh must pass, for the engine's and the game's model tests.</summary>
public static class MeshChecks
{
    /// <summary>Indices in range, whole triangles, unit normals equal to the face normal, nothing NaN.</summary>
    public static void Valid(Mesh m)
    {
        Assert.True(m.vertices.Length > 0, $"{m.name}: empty");
        Assert.Equal(0, m.triangles.Length % 3);
        Assert.Equal(m.vertices.Length, m.normals.Length);
        Assert.Equal(m.vertices.Length, m.colors.Length);
        foreach (int i in m.triangles) Assert.InRange(i, 0, m.vertices.Length - 1);
        for (int t = 0; t < m.triangles.Length; t += 3)
        {
            Vector3 a = m.vertices[m.triangles[t]], b = m.vertices[m.triangles[t + 1]], c = m.vertices[m.triangles[t + 2]];
            Vector3 n = m.normals[m.triangles[t]];
            Assert.False(float.IsNaN(a.x + a.y + a.z + n.x + n.y + n.z), $"{m.name}: NaN");
            Assert.InRange(n.magnitude, 0.999f, 1.001f);
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(face.magnitude > 0f, $"{m.name}: degenerate triangle");
            Assert.True(Vector3.Dot(face.normalized, n) > 0.999f, $"{m.name}: normal disagrees with the winding");
        }
    }

    /// <summary>Signed volume (positive when every face of a closed mesh looks outwards).</summary>
    public static float Volume(Mesh m)
    {
        double v = 0;
        for (int t = 0; t < m.triangles.Length; t += 3)
        {
            Vector3 a = m.vertices[m.triangles[t]], b = m.vertices[m.triangles[t + 1]], c = m.vertices[m.triangles[t + 2]];
            v += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
        }
        return (float)v;
    }
}

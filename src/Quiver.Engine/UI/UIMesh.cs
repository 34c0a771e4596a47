/*
 * Collects vertices and triangle indices in growing arrays and exposes the filled part as spans.
 * Clear resets only the counts, so a mesh refilled each frame stops allocating once its arrays are
 * large enough. Vertices come first: AddVertex returns the index that AddTriangle expects.
 */
namespace Quiver.Engine;

/// <summary>Triangles of a graphic in its local space, with 0..1 sprite coordinates (v up). Reused per frame.</summary>
public sealed class UIMesh
{
    private Vector2[] _pos = new Vector2[64];
    private Vector2[] _uv = new Vector2[64];
    private int[] _idx = new int[96];

    public int vertexCount { get; private set; }
    public int indexCount { get; private set; }

    /// <summary>
    /// The span views the current array; if a later AddVertex grows it, the span still shows the
    /// old one.
    /// </summary>
    public ReadOnlySpan<Vector2> positions => _pos.AsSpan(0, vertexCount);
    public ReadOnlySpan<Vector2> uvs => _uv.AsSpan(0, vertexCount);
    public ReadOnlySpan<int> indices => _idx.AsSpan(0, indexCount);

    public void Clear() { vertexCount = 0; indexCount = 0; }

    public int AddVertex(Vector2 position, Vector2 uv)
    {
        // Both arrays start equal and grow together, so one length check covers them.
        if (vertexCount == _pos.Length)
        {
            Array.Resize(ref _pos, _pos.Length * 2);
            Array.Resize(ref _uv, _uv.Length * 2);
        }
        _pos[vertexCount] = position;
        _uv[vertexCount] = uv;
        return vertexCount++;
    }

    public void AddTriangle(int a, int b, int c)
    {
        // One doubling is enough, as the array starts at 96 and three more always fit.
        if (indexCount + 3 > _idx.Length) Array.Resize(ref _idx, _idx.Length * 2);
        _idx[indexCount++] = a;
        _idx[indexCount++] = b;
        _idx[indexCount++] = c;
    }

    /// <summary>An axis-aligned quad with its sprite coordinates.</summary>
    public void AddQuad(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
    {
        int a = AddVertex(new Vector2(x0, y0), new Vector2(u0, v0));
        int b = AddVertex(new Vector2(x0, y1), new Vector2(u0, v1));
        int c = AddVertex(new Vector2(x1, y1), new Vector2(u1, v1));
        int d = AddVertex(new Vector2(x1, y0), new Vector2(u1, v0));
        // Both triangles share the diagonal from a to c and wind the same way.
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>Total area of the triangles (for checks of fill geometry).</summary>
    public float Area()
    {
        float sum = 0f;
        for (int i = 0; i + 2 < indexCount; i += 3)
        {
            Vector2 a = _pos[_idx[i]], b = _pos[_idx[i + 1]], c = _pos[_idx[i + 2]];
            // Half the absolute cross product, so winding does not matter and overlaps count
            // twice. A 4 by 3 quad gives 6 + 6 = 12.
            sum += MathF.Abs((b.x - a.x) * (c.y - a.y) - (c.x - a.x) * (b.y - a.y)) * 0.5f;
        }
        return sum;
    }
}

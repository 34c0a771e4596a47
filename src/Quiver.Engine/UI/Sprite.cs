namespace Quiver.Engine;

/// <summary>
/// A region of a <see cref="Texture2D"/>. Texture rows run top to bottom; <see cref="rect"/> is in
/// texture pixels with y down. <see cref="border"/> (left, bottom, right, top, in pixels) marks the
/// edges a sliced image keeps unstretched.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, Rect rect, SpriteBorder border = default, string name = "Sprite")
    {
        this.texture = texture ?? throw new ArgumentNullException(nameof(texture));
        this.rect = rect;
        this.border = border;
        this.name = name;
    }

    public Sprite(Texture2D texture, SpriteBorder border = default, string name = "Sprite")
        : this(texture, new Rect(0f, 0f, texture.width, texture.height), border, name) { }

    public Texture2D texture { get; }
    public Rect rect { get; }
    public SpriteBorder border { get; }
    public string name { get; set; }

    public bool hasBorder => !border.isZero;

    /// <summary>Texture coordinates of a point given in 0..1 of the sprite, v up (v = 0 at the bottom row).</summary>
    public Vector2 TexCoord(float u, float v) => new(
        (rect.x + u * rect.width) / texture.width,
        (rect.y + (1f - v) * rect.height) / texture.height);

    public override string ToString() => name;
}

/// <summary>Unstretched edges of a sliced sprite, in sprite pixels.</summary>
public readonly struct SpriteBorder(float left, float bottom, float right, float top) : IEquatable<SpriteBorder>
{
    public readonly float left = left, bottom = bottom, right = right, top = top;

    public static SpriteBorder All(float v) => new(v, v, v, v);

    public bool isZero => left <= 0f && bottom <= 0f && right <= 0f && top <= 0f;

    public bool Equals(SpriteBorder o) => left == o.left && bottom == o.bottom && right == o.right && top == o.top;
    public override bool Equals(object? obj) => obj is SpriteBorder v && Equals(v);
    public override int GetHashCode() => HashCode.Combine(left, bottom, right, top);
    public static bool operator ==(SpriteBorder a, SpriteBorder b) => a.Equals(b);
    public static bool operator !=(SpriteBorder a, SpriteBorder b) => !a.Equals(b);
}

/// <summary>Triangles of a graphic in its local space, with 0..1 sprite coordinates (v up). Reused per frame.</summary>
public sealed class UIMesh
{
    private Vector2[] _pos = new Vector2[64];
    private Vector2[] _uv = new Vector2[64];
    private int[] _idx = new int[96];

    public int vertexCount { get; private set; }
    public int indexCount { get; private set; }

    public ReadOnlySpan<Vector2> positions => _pos.AsSpan(0, vertexCount);
    public ReadOnlySpan<Vector2> uvs => _uv.AsSpan(0, vertexCount);
    public ReadOnlySpan<int> indices => _idx.AsSpan(0, indexCount);

    public void Clear() { vertexCount = 0; indexCount = 0; }

    public int AddVertex(Vector2 position, Vector2 uv)
    {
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
            sum += MathF.Abs((b.x - a.x) * (c.y - a.y) - (c.x - a.x) * (b.y - a.y)) * 0.5f;
        }
        return sum;
    }
}

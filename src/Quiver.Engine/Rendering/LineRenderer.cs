/*
 * Holds the points, widths and colours of a line and registers itself with the Renderer module
 * while enabled. Points live in a buffer that can be longer than the line, so the count, not the
 * array length, says how many are in use. Callers set the count before writing single points, or
 * pass a whole array, which sets both.
 */
namespace Quiver.Engine;

/// <summary>A polyline drawn as a camera-facing ribbon (the aim line, trails, beams).</summary>
public sealed class LineRenderer : Behaviour
{
    private Vector3[] _positions = [Vector3.zero, new Vector3(0f, 0f, 1f)];
    private int _count = 2;

    public float startWidth = 0.05f;
    public float endWidth = 0.05f;
    public Color startColor = Color.white;
    public Color endColor = Color.white;
    /// <summary>Multiplies the vertex colours; transparency comes from its alpha.</summary>
    public Material? material;
    /// <summary>False: positions are in this object's local space.</summary>
    public bool useWorldSpace = true;

    public int positionCount
    {
        get => _count;
        set
        {
            // A negative count becomes 0. Growth at least doubles the buffer, so going from 2 to 3
            // points allocates 4; shrinking keeps it.
            value = Math.Max(0, value);
            if (value > _positions.Length) Array.Resize(ref _positions, Math.Max(value, _positions.Length * 2));
            // Slots past the old count may still hold points from a longer line, so they are
            // zeroed before coming back into use.
            for (int i = _count; i < value; i++) _positions[i] = Vector3.zero;
            _count = value;
        }
    }

    public Material? sharedMaterial { get => material; set => material = value; }

    public void SetPosition(int index, Vector3 position)
    {
        // The cast turns a negative index into a huge one, so one comparison rejects both ends.
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"Line has {_count} positions; index {index} is outside");
        _positions[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"Line has {_count} positions; index {index} is outside");
        return _positions[index];
    }

    public void SetPositions(Vector3[] positions)
    {
        ArgumentNullException.ThrowIfNull(positions);
        // Resizes first, so the copy below fits.
        positionCount = positions.Length;
        Array.Copy(positions, _positions, positions.Length);
    }

    public int GetPositions(Vector3[] into)
    {
        // A shorter target gets just the leading points; a longer one keeps its tail untouched.
        int n = Math.Min(into.Length, _count);
        Array.Copy(_positions, into, n);
        return n;
    }

    /// <summary>Point i in world space.</summary>
    public Vector3 WorldPosition(int index) => useWorldSpace ? _positions[index] : transform.TransformPoint(_positions[index]);

    /// <summary>Width at a fraction 0..1 along the line.</summary>
    public float WidthAt(float t) => Mathf.Lerp(startWidth, endWidth, t);

    public Color ColorAt(float t)
    {
        Color c = Color.Lerp(startColor, endColor, t);
        return material is null ? c : c * material.color;
    }

    protected override void OnEnable() => runtime.GetModule<Renderer>().Register(this);

    protected override void OnDisable() => runtime.GetModule<Renderer>().Unregister(this);
}

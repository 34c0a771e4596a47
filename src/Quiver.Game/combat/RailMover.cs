using Quiver.Engine;

namespace Quiver.Game;

/// <summary>Carries a target back and forth (or round) along its rail at a steady speed.</summary>
public sealed class RailMover : Behaviour
{
    public List<Vector3> points = [];
    public float speed = 2f;
    public bool pingPong = true;
    /// <summary>Where along the rail it starts, 0 to 1.</summary>
    public float offset;
    private float _travelled = -1f;

    private float Length
    {
        get
        {
            float l = 0f;
            for (int i = 1; i < points.Count; i++) l += Vector3.Distance(points[i - 1], points[i]);
            if (!pingPong) l += Vector3.Distance(points[^1], points[0]);
            return l;
        }
    }

    protected override void Update()
    {
        float length = Length;
        if (points.Count < 2 || length <= 0f) return;
        if (_travelled < 0f) _travelled = Mathf.Clamp01(offset) * length;
        _travelled += speed * Time.deltaTime;
        transform.position = At(_travelled, length);
    }

    /// <summary>The point at a distance along the rail: ping-pong folds the distance back, a loop wraps it.</summary>
    public Vector3 At(float distance, float length)
    {
        float d;
        if (pingPong)
        {
            float period = 2f * length;
            d = distance % period;
            if (d > length) d = period - d;
        }
        else d = distance % length;
        int n = points.Count;
        int segments = pingPong ? n - 1 : n;
        for (int i = 0; i < segments; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % n];
            float seg = Vector3.Distance(a, b);
            if (d <= seg || i == segments - 1) return seg <= 0f ? a : Vector3.Lerp(a, b, Mathf.Clamp01(d / seg));
            d -= seg;
        }
        return points[^1];
    }
}

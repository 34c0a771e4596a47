namespace Quiver.Engine;

internal static class BoundsExtensions
{
    /// <summary>Grows a box to contain another box.</summary>
    public static void Encapsulate2(ref this Bounds a, Bounds b)
    {
        Vector3 mn = Vector3.Min(a.min, b.min), mx = Vector3.Max(a.max, b.max);
        a.center = (mn + mx) * 0.5f;
        a.extents = (mx - mn) * 0.5f;
    }
}

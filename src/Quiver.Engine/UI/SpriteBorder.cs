/*
 * Four edge widths held as an immutable value and compared exactly, field by field; the default
 * value has zero on each side and so means no border.
 */
namespace Quiver.Engine;

/// <summary>Unstretched edges of a sliced sprite, in sprite pixels.</summary>
public readonly struct SpriteBorder(float left, float bottom, float right, float top) : IEquatable<SpriteBorder>
{
    public readonly float left = left, bottom = bottom, right = right, top = top;

    public static SpriteBorder All(float v) => new(v, v, v, v);

    /// <summary>
    /// Negative widths count as no border too, so isZero can hold for a border that does not equal
    /// the default.
    /// </summary>
    public bool isZero => left <= 0f && bottom <= 0f && right <= 0f && top <= 0f;

    public bool Equals(SpriteBorder o) => left == o.left && bottom == o.bottom && right == o.right && top == o.top;
    public override bool Equals(object? obj) => obj is SpriteBorder v && Equals(v);
    public override int GetHashCode() => HashCode.Combine(left, bottom, right, top);
    public static bool operator ==(SpriteBorder a, SpriteBorder b) => a.Equals(b);
    public static bool operator !=(SpriteBorder a, SpriteBorder b) => !a.Equals(b);
}

/*
 * Pairs an origin with a direction that the constructor and setter normalize, so GetPoint's
 * distance is a true length; a zero direction stays zero and GetPoint then returns the origin.
 */
namespace Quiver.Engine;

public struct Ray
{
    public Vector3 origin;
    private Vector3 _direction;

    public Ray(Vector3 origin, Vector3 direction) { this.origin = origin; _direction = direction.normalized; }

    public Vector3 direction { readonly get => _direction; set => _direction = value.normalized; }
    public readonly Vector3 GetPoint(float distance) => origin + _direction * distance;
    public override readonly string ToString() => $"Ray({origin}, {_direction})";
}

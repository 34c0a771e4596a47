using M4 = System.Numerics.Matrix4x4;
using V4 = System.Numerics.Vector4;

namespace Quiver.Engine;

/// <summary>
/// View and projection of a camera pose. This is the one place where the game's left-handed space
/// (+Z forward) meets OpenGL's right-handed eye space (−Z forward): the view matrix ends with a
/// mirror of Z. World space, model matrices and lighting stay in game space everywhere else.
/// Matrices use System.Numerics' row-vector convention (v * M); Raylib wants them transposed.
/// </summary>
public readonly struct Projection
{
    private static readonly M4 MirrorZ = M4.CreateScale(1f, 1f, -1f);

    /// <summary>Game world → OpenGL eye space (mirror included).</summary>
    public readonly M4 view;
    /// <summary>OpenGL eye space → clip space (depth −1..1).</summary>
    public readonly M4 projection;
    public readonly M4 viewProjection;
    public readonly Vector3 position;
    public readonly Quaternion rotation;
    public readonly float fieldOfView, aspect, near, far;
    public readonly int pixelWidth, pixelHeight;

    public Projection(Vector3 position, Quaternion rotation, float fieldOfViewDegrees, float near, float far, int pixelWidth, int pixelHeight)
    {
        this.position = position;
        this.rotation = rotation.normalized;
        this.pixelWidth = Math.Max(1, pixelWidth);
        this.pixelHeight = Math.Max(1, pixelHeight);
        fieldOfView = Math.Clamp(fieldOfViewDegrees, 0.01f, 179f);
        this.near = Math.Max(1e-4f, near);
        this.far = Math.Max(this.near * 1.001f, far);
        aspect = this.pixelWidth / (float)this.pixelHeight;

        var q = this.rotation;
        M4 cameraToWorld = M4.CreateFromQuaternion(new System.Numerics.Quaternion(q.x, q.y, q.z, q.w))
                         * M4.CreateTranslation(position.x, position.y, position.z);
        M4.Invert(cameraToWorld, out M4 worldToCamera);
        view = worldToCamera * MirrorZ;

        float f = 1f / MathF.Tan(fieldOfView * Mathf.Deg2Rad * 0.5f);
        float n = this.near, fa = this.far;
        projection = new M4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (fa + n) / (n - fa), -1f,
            0f, 0f, 2f * fa * n / (n - fa), 0f);
        viewProjection = view * projection;
    }

    public Vector3 forward => rotation * Vector3.forward;

    /// <summary>Pixels with the origin bottom-left; z is the depth in world units in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        V4 clip = V4.Transform(new V4(world.x, world.y, world.z, 1f), viewProjection);
        float w = clip.W;
        if (MathF.Abs(w) < 1e-20f) w = 1e-20f;
        return new Vector3(
            (clip.X / w + 1f) * 0.5f * pixelWidth,
            (clip.Y / w + 1f) * 0.5f * pixelHeight,
            clip.W);
    }

    /// <summary>The world point at depth <c>screen.z</c> under the screen pixel (origin bottom-left).</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        Vector3 dir = DirectionThrough(screen.x, screen.y);
        float along = Vector3.Dot(dir, forward);
        return position + dir * (screen.z / along);
    }

    /// <summary>Ray from the near plane through the pixel, into the scene.</summary>
    public Ray ScreenPointToRay(Vector3 screen)
    {
        Vector3 dir = DirectionThrough(screen.x, screen.y);
        Vector3 origin = position + dir * (near / Vector3.Dot(dir, forward));
        return new Ray(origin, dir);
    }

    private Vector3 DirectionThrough(float x, float y)
    {
        float nx = x / pixelWidth * 2f - 1f, ny = y / pixelHeight * 2f - 1f;
        M4.Invert(viewProjection, out M4 inv);
        V4 a = V4.Transform(new V4(nx, ny, -1f, 1f), inv);
        V4 b = V4.Transform(new V4(nx, ny, 1f, 1f), inv);
        Vector3 pa = new(a.X / a.W, a.Y / a.W, a.Z / a.W);
        Vector3 pb = new(b.X / b.W, b.Y / b.W, b.Z / b.W);
        return (pb - pa).normalized;
    }

    /// <summary>
    /// False when a sphere lies wholly outside the view volume (cheap culling in camera space).
    /// </summary>
    public bool SphereVisible(Vector3 center, float radius)
    {
        V4 eye = V4.Transform(new V4(center.x, center.y, center.z, 1f), view);
        float depth = -eye.Z;
        if (depth + radius < near || depth - radius > far) return false;
        float t = MathF.Tan(fieldOfView * Mathf.Deg2Rad * 0.5f);
        float halfH = t * MathF.Max(depth, 0f), halfW = halfH * aspect;
        // Side planes tilt outwards, so pad the radius by the plane's slope.
        float padY = radius * MathF.Sqrt(1f + t * t), padX = radius * MathF.Sqrt(1f + t * t * aspect * aspect);
        return MathF.Abs(eye.X) <= halfW + padX && MathF.Abs(eye.Y) <= halfH + padY;
    }
}

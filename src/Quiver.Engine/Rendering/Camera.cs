namespace Quiver.Engine;

/// <summary>
/// A perspective view of the scene. Screen points are pixels with the origin bottom-left and
/// z = depth in world units, as game code expects.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f);
    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;
    /// <summary>Cameras draw in increasing depth order; later ones draw over earlier ones.</summary>
    public float depth;

    /// <summary>
    /// The part of the screen the camera draws into, in viewport coordinates (0..1, origin bottom-left).
    /// Unlike a viewport it leaves the projection alone: it only spares the pixels an overlay hides
    /// anyway. Outside it the screen keeps its clear colour.
    /// </summary>
    public Rect scissorRect = FullScreen;

    public static readonly Rect FullScreen = new(0f, 0f, 1f, 1f);

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public static Camera? main => Runtime.CurrentOrNull?.GetModule<Renderer>().mainCamera;

    public static Camera[] allCameras => [.. Runtime.Current.GetModule<Renderer>().cameras];

    public int pixelWidth => Math.Max(1, runtime.screen.width);
    public int pixelHeight => Math.Max(1, runtime.screen.height);
    public float aspect => pixelWidth / (float)pixelHeight;

    /// <summary>The pose as game logic sees it (no shake).</summary>
    public Projection projection =>
        new(transform.position, transform.rotation, fieldOfView, nearClipPlane, farClipPlane, pixelWidth, pixelHeight);

    public Vector3 WorldToScreenPoint(Vector3 position) => projection.WorldToScreenPoint(position);

    public Vector3 ScreenToWorldPoint(Vector3 position) => projection.ScreenToWorldPoint(position);

    public Ray ScreenPointToRay(Vector3 position) => projection.ScreenPointToRay(position);

    /// <summary>Viewport points: 0..1 across the screen, origin bottom-left, z = depth.</summary>
    public Vector3 WorldToViewportPoint(Vector3 position)
    {
        Vector3 s = WorldToScreenPoint(position);
        return new Vector3(s.x / pixelWidth, s.y / pixelHeight, s.z);
    }

    public Ray ViewportPointToRay(Vector3 position) =>
        ScreenPointToRay(new Vector3(position.x * pixelWidth, position.y * pixelHeight, position.z));

    protected override void OnEnable() => runtime.GetModule<Renderer>().Register(this);

    protected override void OnDisable() => runtime.GetModule<Renderer>().Unregister(this);
}

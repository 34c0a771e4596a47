// Stand-ins for the renderer's components until the rendering branch lands: the same names and the
// members game logic uses, with no drawing. Delete this file when the real ones are merged.
namespace Quiver.Engine;

/// <summary>A perspective view: field of view and the screen projection game logic needs.</summary>
public sealed class Camera : Behaviour
{
    private static readonly List<Camera> s_enabled = [];

    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public static Camera? main
    {
        get
        {
            Camera? first = null;
            var rt = Runtime.CurrentOrNull;
            s_enabled.RemoveAll(c => !c || c.runtime != rt && !c.isActiveAndEnabled);
            foreach (var c in s_enabled)
            {
                if (!c || c.runtime != rt || !c.isActiveAndEnabled) continue;
                if (c.CompareTag("MainCamera")) return c;
                first ??= c;
            }
            return first;
        }
    }

    public int pixelWidth => Math.Max(1, runtime.screen.width);
    public int pixelHeight => Math.Max(1, runtime.screen.height);
    public float aspect => pixelWidth / (float)pixelHeight;

    private float Focal => 1f / MathF.Tan(Math.Clamp(fieldOfView, 0.01f, 179f) * Mathf.Deg2Rad * 0.5f);

    /// <summary>Pixels, origin bottom-left; z is the depth in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 position)
    {
        Vector3 local = Quaternion.Inverse(transform.rotation) * (position - transform.position);
        float z = MathF.Abs(local.z) < 1e-20f ? 1e-20f : local.z;
        float f = Focal;
        return new Vector3(
            (local.x * f / aspect / z + 1f) * 0.5f * pixelWidth,
            (local.y * f / z + 1f) * 0.5f * pixelHeight,
            local.z);
    }

    private Vector3 LocalDirection(float x, float y) =>
        new((x / pixelWidth * 2f - 1f) * aspect / Focal, (y / pixelHeight * 2f - 1f) / Focal, 1f);

    /// <summary>The world point at depth z under the pixel.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 position) =>
        transform.position + transform.rotation * (LocalDirection(position.x, position.y) * position.z);

    public Ray ScreenPointToRay(Vector3 position)
    {
        Vector3 d = transform.rotation * LocalDirection(position.x, position.y);
        return new Ray(transform.position + d * nearClipPlane, d);
    }

    protected override void OnEnable() => s_enabled.Add(this);

    protected override void OnDisable() => s_enabled.Remove(this);
}

public class MeshRenderer : Behaviour
{
    private Material? _material;

    public Mesh? mesh;

    public Material? sharedMaterial { get => _material; set => _material = value; }

    public Material material { get => _material ??= new Material(); set => _material = value; }
}

public sealed class Outline : Behaviour
{
    public Color outlineColor = new(1f, 0.85f, 0.2f);
    public float outlineWidth = 0.04f;
}

public sealed class ParticleSystem : Behaviour
{
    private bool _emitting;

    public bool isPlaying => _emitting;

    public void Play() => _emitting = true;

    public void Stop() => _emitting = false;
}

/// <summary>A two-point line with a material.</summary>
public sealed class LineRenderer : Behaviour
{
    private Vector3[] _positions = new Vector3[2];

    public Material? material;
    public float startWidth = 0.05f, endWidth = 0.05f;

    public int positionCount
    {
        get => _positions.Length;
        set => Array.Resize(ref _positions, Math.Max(0, value));
    }

    public void SetPosition(int index, Vector3 position) => _positions[index] = position;

    public Vector3 GetPosition(int index) => _positions[index];
}

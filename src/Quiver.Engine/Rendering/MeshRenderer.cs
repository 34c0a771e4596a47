namespace Quiver.Engine;

/// <summary>
/// Draws a <see cref="Mesh"/> with a material at its transform. Triangles face the viewer when
/// their corners run clockwise (the left-handed convention; <see cref="Mesh.RecalculateNormals"/>
/// then points normals outwards). Reading <see cref="material"/> gives this renderer its own copy.
/// </summary>
public class MeshRenderer : Behaviour
{
    private Material[] _materials = [];
    private bool _ownsMaterial;
    internal int rendererSlot = -1;

    public Mesh? mesh;
    /// <summary>
    /// A cheaper build of <see cref="mesh"/> (same pivot and size) drawn instead once the renderer is
    /// further than <see cref="lowDetailDistance"/> metres from the camera, as measured through a 60°
    /// view: a zoomed-in view keeps full detail further out.
    /// </summary>
    public Mesh? lowDetailMesh;
    public float lowDetailDistance = float.PositiveInfinity;
    /// <summary>
    /// A third, coarser build drawn instead of both beyond <see cref="distantDistance"/> (measured the same
    /// way): where a figure is a few dozen pixels tall and what is under a pixel can go. An empty one
    /// draws nothing out there: another part's distant build carries this one.
    /// </summary>
    public Mesh? distantMesh;
    public float distantDistance = float.PositiveInfinity;
    public bool castShadows = true;
    /// <summary>Ground-like surfaces that blob shadows land on (renderers that cast none).</summary>
    public bool receiveShadows = true;

    /// <summary>The material as shared with other renderers; null draws the default grey.</summary>
    public Material? sharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            if (value is null) _materials = [];
            else if (_materials.Length == 0) _materials = [value];
            else _materials[0] = value;
            _ownsMaterial = false;
        }
    }

    /// <summary>This renderer's own material: the first read copies the shared one.</summary>
    public Material material
    {
        get
        {
            if (!_ownsMaterial)
            {
                var copy = new Material(sharedMaterial ?? Renderer.DefaultMaterial) { name = (sharedMaterial?.name ?? "Default") + " (Instance)" };
                sharedMaterial = copy;
                _ownsMaterial = true;
            }
            return _materials[0];
        }
        set => sharedMaterial = value;
    }

    /// <summary>All materials; the first one draws the mesh.</summary>
    public Material[] sharedMaterials
    {
        get => [.. _materials];
        set { _materials = value is null ? [] : [.. value]; _ownsMaterial = false; }
    }

    public Material[] materials
    {
        get
        {
            _ = material;
            return [.. _materials];
        }
        set => sharedMaterials = value;
    }

    /// <summary>World-space box around the mesh.</summary>
    public Bounds bounds
    {
        get
        {
            if (mesh is null) return new Bounds(transform.position, Vector3.zero);
            Bounds local = mesh.bounds;
            var m = transform.localToWorldMatrix;
            Vector3 c = Vector3.FromNumerics(System.Numerics.Vector3.Transform(local.center.ToNumerics(), m));
            Vector3 e = local.extents;
            // Extents of a transformed box: sum of the absolute axis contributions.
            Vector3 ex = new(
                MathF.Abs(m.M11) * e.x + MathF.Abs(m.M21) * e.y + MathF.Abs(m.M31) * e.z,
                MathF.Abs(m.M12) * e.x + MathF.Abs(m.M22) * e.y + MathF.Abs(m.M32) * e.z,
                MathF.Abs(m.M13) * e.x + MathF.Abs(m.M23) * e.y + MathF.Abs(m.M33) * e.z);
            return new Bounds(c, ex * 2f);
        }
    }

    public bool isVisible => isActiveAndEnabled && mesh is not null;

    protected override void OnEnable() => runtime.GetModule<Renderer>().Register(this);

    protected override void OnDisable() => runtime.GetModule<Renderer>().Unregister(this);
}

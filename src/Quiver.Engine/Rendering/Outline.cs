namespace Quiver.Engine;

/// <summary>
/// A coloured silhouette around every renderer under this object: each mesh is drawn again a
/// little larger with only its back faces, so the rim shows around the object.
/// </summary>
public sealed class Outline : Behaviour
{
    public Color outlineColor = new(1f, 0.85f, 0.2f);
    /// <summary>Thickness of the rim in world units.</summary>
    public float outlineWidth = 0.04f;

    /// <summary>Alias in the names scene data uses.</summary>
    public Color OutlineColor { get => outlineColor; set => outlineColor = value; }
    public float OutlineWidth { get => outlineWidth; set => outlineWidth = value; }

    private readonly List<MeshRenderer> _renderers = [];

    /// <summary>The renderers outlined this frame (active ones under this object).</summary>
    internal List<MeshRenderer> CollectRenderers()
    {
        _renderers.Clear();
        gameObject.GetComponentsInChildren(false, _renderers);
        return _renderers;
    }

    protected override void OnEnable() => runtime.GetModule<Renderer>().Register(this);

    protected override void OnDisable() => runtime.GetModule<Renderer>().Unregister(this);
}

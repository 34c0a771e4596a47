namespace Quiver.Engine;

/// <summary>A directional light shining along its transform's forward; the first enabled one is the sun.</summary>
public sealed class Light : Behaviour
{
    public LightType type = LightType.Directional;
    public Color color = new(1f, 0.96f, 0.88f);
    public float intensity = 1f;

    protected override void OnEnable() => runtime.GetModule<Renderer>().Register(this);

    protected override void OnDisable() => runtime.GetModule<Renderer>().Unregister(this);
}

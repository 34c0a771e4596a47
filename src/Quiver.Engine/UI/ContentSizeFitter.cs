namespace Quiver.Engine;

/// <summary>Sizes its rectangle to what its layout group (or text) needs.</summary>
public sealed class ContentSizeFitter : Behaviour
{
    public enum FitMode { Unconstrained, PreferredSize }
    public FitMode horizontalFit = FitMode.Unconstrained;
    public FitMode verticalFit = FitMode.Unconstrained;

    internal override void Bind(GameObject go)
    {
        base.Bind(go);
        go.runtime.GetModule<UISystem>().NoteLayoutComponent();
    }
}

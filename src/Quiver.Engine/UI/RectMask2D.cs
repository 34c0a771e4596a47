namespace Quiver.Engine;

/// <summary>Clips its children to its own rectangle (drawing and hit tests).</summary>
public class RectMask2D : Behaviour
{
    public RectTransform rectTransform => gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
}

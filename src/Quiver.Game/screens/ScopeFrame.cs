using Quiver.Engine;

namespace Quiver.Game.Content.Hud;

/// <summary>
/// Keeps the scope's lens a square as tall as the screen at any aspect, and the dark bands either
/// side reaching just under its dark corners, so no lit strip opens between them.
/// </summary>
public sealed class ScopeFrame : Behaviour
{
    public RectTransform? lens, left, right;

    private Camera? _scissored;

    protected override void OnEnable() => Fit();

    protected override void LateUpdate() => Fit();

    protected override void OnDisable() => ReleaseView();

    protected override void OnDestroy() => ReleaseView();

    private void ReleaseView()
    {
        if (_scissored is not null) _scissored.scissorRect = Camera.FullScreen;
        _scissored = null;
    }

    public void Fit()
    {
        if (lens is null || GetComponent<RectTransform>() is not { } self) return;
        float side = self.rect.height;
        if (side <= 0f) return;
        lens.sizeDelta = new Vector2(side, side);
        // The lens' own dark corners overlap the bands by a few units.
        float inner = side * 0.5f - 4f;
        if (left is not null) left.offsetMax = new Vector2(-inner, 0f);
        if (right is not null) right.offsetMin = new Vector2(inner, 0f);
        // Beside the lens the view is all but black under the bands: the camera draws only the lens'
        // square, which spares the rasteriser nearly half of a scoped frame.
        float width = self.rect.width;
        if (width <= 0f || Camera.main is not { } view) return;
        if (_scissored is not null && _scissored != view) ReleaseView();
        float half = Mathf.Clamp01(inner / width);
        view.scissorRect = new Rect(0.5f - half, 0f, 2f * half, 1f);
        _scissored = view;
    }
}

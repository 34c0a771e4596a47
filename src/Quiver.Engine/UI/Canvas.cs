namespace Quiver.Engine;

/// <summary>
/// Root of a UI tree drawn over the 3D view. Laid out at <see cref="referenceResolution"/> and scaled
/// to the window, blending the width and height ratios by <see cref="matchWidthOrHeight"/> (0 width,
/// 1 height) in log space, so the layout keeps its proportions on any aspect ratio.
/// A canvas under another canvas is just part of its parent's tree.
/// </summary>
public sealed class Canvas : Behaviour
{
    private RectTransform? _rect;

    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;
    /// <summary>Higher orders are drawn later (on top) and hit first.</summary>
    public int sortingOrder;
    public Vector2 referenceResolution = new(1920f, 1080f);
    public float matchWidthOrHeight = 0.5f;

    /// <summary>Set by the UI system when the canvas is enabled; breaks ties between equal sorting orders.</summary>
    internal long enableSerial;

    public RectTransform rectTransform => _rect ??= gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    public bool isRootCanvas
    {
        get
        {
            for (var p = transform.parent; p is not null; p = p.parent)
            {
                var c = p.gameObject.GetComponent<Canvas>();
                if (c is not null && c.enabled) return false;
            }
            return true;
        }
    }

    public Canvas rootCanvas
    {
        get
        {
            Canvas root = this;
            for (var p = transform.parent; p is not null; p = p.parent)
            {
                var c = p.gameObject.GetComponent<Canvas>();
                if (c is not null && c.enabled) root = c;
            }
            return root;
        }
    }

    /// <summary>Canvas units → screen pixels.</summary>
    public float scaleFactor
    {
        get
        {
            var s = gameObject.runtime.screen;
            return ScaleFor(s.width, s.height, referenceResolution, matchWidthOrHeight) * s.display.uiScale;
        }
    }

    public static float ScaleFor(float width, float height, Vector2 reference, float match)
    {
        if (width <= 0f || height <= 0f || reference.x <= 0f || reference.y <= 0f) return 1f;
        float lw = MathF.Log2(width / reference.x), lh = MathF.Log2(height / reference.y);
        return MathF.Pow(2f, lw + (lh - lw) * Mathf.Clamp01(match));
    }

    /// <summary>Canvas size in canvas units (the safe area of the screen divided by the scale factor).</summary>
    public Vector2 size
    {
        get
        {
            var s = gameObject.runtime.screen;
            float f = scaleFactor;
            SafeArea(s, out float bottom, out float height);
            return new Vector2(s.width / f, height / f);
        }
    }

    // The screen less the strips kept at its bottom and top, never less than half of it.
    private static void SafeArea(ScreenState s, out float bottom, out float height)
    {
        float keepBottom = Math.Clamp(s.safeAreaBottom, 0f, s.height * 0.25f);
        float keepTop = Math.Clamp(s.safeAreaTop, 0f, s.height * 0.25f);
        bottom = keepBottom;
        height = s.height - keepBottom - keepTop;
    }

    internal void GetRootPlacement(out UIMatrix localToScreen, out Rect ownRect)
    {
        var s = gameObject.runtime.screen;
        float f = scaleFactor;
        SafeArea(s, out float bottom, out float height);
        float w = s.width / f, h = height / f;
        ownRect = new Rect(-w * 0.5f, -h * 0.5f, w, h);
        // Screen pixels count up from the bottom edge.
        localToScreen = UIMatrix.Translate(s.width * 0.5f, bottom + height * 0.5f) * UIMatrix.Scale(f, f);
    }

    /// <summary>Runs the layout pass now (sizes read right after building a layout are then final).</summary>
    public static void ForceUpdateCanvases() => Runtime.Current.GetModule<UISystem>().UpdateLayout();

    protected override void Awake() => _ = rectTransform;

    protected override void OnEnable() => runtime.GetModule<UISystem>().Register(this);

    protected override void OnDisable() => runtime.GetModule<UISystem>().Unregister(this);
}

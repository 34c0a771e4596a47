namespace Quiver.Engine;

/// <summary>Something a canvas draws: a colour, a rectangle and whether it catches the pointer.</summary>
public abstract class Graphic : Behaviour
{
    private RectTransform? _rect;
    private Color _color = Color.white;

    /// <summary>Multiplies <see cref="color"/> for button feedback, so tweens of color are left alone.</summary>
    internal Color feedbackTint = Color.white;

    public virtual Color color { get => _color; set => _color = value; }

    /// <summary>Hit tests land on this graphic (and reach handlers on it and its parents).</summary>
    public bool raycastTarget = true;

    public RectTransform rectTransform => _rect ??= gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>The root canvas this graphic is drawn by, or null.</summary>
    public Canvas? canvas
    {
        get
        {
            Canvas? found = null;
            for (Transform? t = transform; t is not null; t = t.parent)
            {
                var c = t.gameObject.GetComponent<Canvas>();
                if (c is not null && c.enabled) found = c;
            }
            return found;
        }
    }

    /// <summary>Colour actually drawn before canvas-group alpha: colour × feedback tint.</summary>
    public Color drawColor => _color * feedbackTint;

    /// <summary>Fills <paramref name="mesh"/> with triangles in local space covering <paramref name="rect"/>.</summary>
    public virtual void PopulateMesh(UIMesh mesh, Rect rect)
    {
        mesh.Clear();
        mesh.AddQuad(rect.xMin, rect.yMin, rect.xMax, rect.yMax, 0f, 0f, 1f, 1f);
    }

    /// <summary>Texture to draw the mesh with (null: plain colour).</summary>
    public virtual Texture2D? mainTexture => null;

    /// <summary>The sprite region mesh coordinates refer to (null: the whole texture).</summary>
    public virtual Sprite? activeSprite => null;

    protected override void Awake() => _ = rectTransform;

    // Where this graphic sits in its UI system's list of enabled graphics (-1: not in it).
    internal int liveIndex = -1;

    protected override void OnEnable() => runtime.GetModule<UISystem>().AddLiveGraphic(this);

    protected override void OnDisable() => runtime.GetModule<UISystem>().RemoveLiveGraphic(this);
}

/*
 * Builds HUD elements in code: the helpers create an object under a given parent and return the
 * component that the caller goes on to configure or wire. Node makes and places each object; Img
 * and Label add a graphic to it, and Btn, Bar and Panel are composed from those. Nothing is
 * remembered between calls, so the order of calls matters only for siblings, where a later one is
 * drawn over an earlier one.
 */
using Quiver.Engine;

namespace Quiver.Game.Content.Hud;

/// <summary>Small building blocks for code-built UI: nodes, images, labels, buttons and bars.</summary>
public static class HudKit
{
    public static readonly Color Gold = Color.FromBytes(0xff, 0xd2, 0x3c, 0xff);
    public static readonly Color Cream = Color.FromBytes(0xff, 0xf6, 0xe0, 0xff);
    /// <summary>
    /// Black at 0.62 alpha, so what lies behind a backdrop of this colour stays visible but
    /// darkened.
    /// </summary>
    public static readonly Color Dim = new(0f, 0f, 0f, 0.62f);
    public static readonly Color Health = Color.FromBytes(0x4c, 0xd9, 0x4a, 0xff);
    public static readonly Color Lag = Color.FromBytes(0xff, 0xc8, 0x2e, 0xff);
    public static readonly Color Shield = Color.FromBytes(0x3c, 0xa8, 0xff, 0xff);
    public static readonly Color ShieldLag = Color.FromBytes(0xe0, 0x3c, 0x3c, 0xff);
    public static readonly Color Boss = Color.FromBytes(0xe0, 0x2c, 0x2c, 0xff);

    /// <summary>
    /// Points in the parent's unit square, with x to the right and y upwards. Node uses the same
    /// point as pivot, so an offset of (30, 30) from TopRight pushes the element 30 units out past
    /// the corner, while (-30, -30) keeps it inside.
    /// </summary>
    public static Vector2 TopLeft => new(0f, 1f);
    public static Vector2 Top => new(0.5f, 1f);
    public static Vector2 TopRight => new(1f, 1f);
    public static Vector2 Left => new(0f, 0.5f);
    public static Vector2 Center => new(0.5f, 0.5f);
    public static Vector2 Right => new(1f, 0.5f);
    public static Vector2 BottomLeft => new(0f, 0f);
    public static Vector2 Bottom => new(0.5f, 0f);
    public static Vector2 BottomRight => new(1f, 0f);

    /// <summary>An element anchored at a point of its parent (pivot on the same point), moved by <paramref name="pos"/>.</summary>
    public static RectTransform Node(Component parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, bool active = true)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        // Passing false keeps the local transform instead of preserving the world position, so the
        // element takes on its parent's scale.
        go.transform.SetParent(parent.transform, false);
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.pivot = anchor;
        rt.anchoredPosition = pos;
        rt.sizeDelta = size;
        // Components that callers add after this join an inactive object, so their OnEnable waits
        // until the element is shown.
        if (!active) go.SetActive(false);
        return rt;
    }

    /// <summary>An element filling its parent.</summary>
    public static RectTransform Full(Component parent, string name, bool active = true)
    {
        // The centre anchor and zero size hold only until Stretch ties the element to its parent's
        // edges.
        var rt = Node(parent, name, Center, Vector2.zero, Vector2.zero, active);
        rt.Stretch();
        return rt;
    }

    /// <summary>
    /// Images ignore clicks by default, so an icon laid over a button does not block it; Btn,
    /// Backdrop and Panel turn raycastTarget back on. A null sprite fails the border test and
    /// leaves the image type at its default.
    /// </summary>
    public static Image Img(Component parent, string name, Sprite? sprite, Color color, Vector2 anchor, Vector2 pos, Vector2 size, bool active = true)
    {
        var img = Node(parent, name, anchor, pos, size, active).gameObject.AddComponent<Image>();
        img.sprite = sprite;
        img.color = color;
        img.raycastTarget = false;
        if (sprite is { hasBorder: true }) img.type = Image.Type.Sliced;
        return img;
    }

    /// <summary>A full-screen backdrop that swallows clicks to what lies behind it.</summary>
    public static Image Backdrop(Component parent, string name, Color color, bool active = true)
    {
        var rt = Full(parent, name, active);
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = SpriteLibrary.white;
        img.color = color;
        img.raycastTarget = true;
        return img;
    }

    /// <summary>
    /// A null color means white, because Color.white is not a compile-time constant and cannot be
    /// the default itself. Text wider than the box runs past its sides instead of wrapping, so the
    /// box serves to align the text, not to limit it.
    /// </summary>
    public static Text Label(Component parent, string name, string text, int size, Vector2 anchor, Vector2 pos, Vector2 box,
        TextAnchor align = TextAnchor.MiddleCenter, Color? color = null, float outline = 3f, bool active = true)
    {
        var t = Node(parent, name, anchor, pos, box, active).gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.alignment = align;
        t.bold = true;
        t.color = color ?? Color.white;
        t.outlineWidth = outline;
        t.outlineColor = Color.FromBytes(0x2a, 0x14, 0x06, 0xff);
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        return t;
    }

    /// <summary>A button on a sliced sprite with an optional icon and caption; <paramref name="bind"/> adds its bindings.</summary>
    public static Button Btn(Component parent, string name, Sprite background, Vector2 anchor, Vector2 pos, Vector2 size,
        string? caption = null, Sprite? icon = null, int fontSize = 44, bool active = true)
    {
        var bg = Img(parent, name, background, Color.white, anchor, pos, size, active);
        bg.raycastTarget = true;
        var b = bg.gameObject.AddComponent<Button>();
        b.targetGraphic = bg;
        if (icon is not null)
        {
            // Sized from the shorter side, so the icon fits wide and tall buttons alike. With a
            // caption on a 380 by 120 button, s is 67.2 and the x offset is -190 + 33.6 + 18 =
            // -138.4, which leaves 18 units between the icon and the left edge. Without a caption
            // the icon is larger and centred.
            float s = MathF.Min(size.x, size.y) * (caption is null ? 0.66f : 0.56f);
            var iconPos = caption is null ? Vector2.zero : new Vector2(-size.x * 0.5f + s * 0.5f + 18f, 0f);
            Img(bg.transform, "Icon", icon, Color.white, Center, iconPos, new Vector2(s, s));
        }
        if (caption is not null)
        {
            // Moves the caption right to make room for the icon: 33.6 units on a button 120 high.
            // Without an icon it stays centred.
            float shift = icon is null ? 0f : MathF.Min(size.x, size.y) * 0.28f;
            Label(bg.transform, "Caption", caption, fontSize, Center, new Vector2(shift, 2f), new Vector2(size.x - 24f, size.y), color: Color.white);
        }
        return b;
    }

    /// <summary>Binds a click to an operation by name, as scene data would.</summary>
    public static Button On(this Button b, Component target, string operation)
    {
        b.onClick.AddPersistentListener(target, operation);
        return b;
    }

    /// <summary>
    /// The argument is fixed when the listener is added, so a loop can bind a different value to
    /// each button. Returning the button lets the binding be chained onto Btn.
    /// </summary>
    public static Button On(this Button b, Component target, string operation, object argument)
    {
        b.onClick.AddPersistentListener(target, operation, argument);
        return b;
    }

    /// <summary>A framed bar; returns its fill images back to front (the lagging one first).</summary>
    public static (RectTransform root, Image lag, Image fill) Bar(Component parent, string name, Color lagColor, Color fillColor,
        Vector2 anchor, Vector2 pos, Vector2 size, bool active = true)
    {
        var root = Node(parent, name, anchor, pos, size, active);
        // Track, lag and fill are made in drawing order. The fill covers the lag, which shows only
        // where it is longer: a fill of 0.5 over a lag of 0.7 leaves a strip of 0.2.
        var track = Img(root.transform, "Track", SpriteLibrary.barFrame, Color.white, Center, Vector2.zero, size);
        track.rectTransform.Stretch();
        var lag = Filled(root.transform, "Lag", lagColor, size);
        var fill = Filled(root.transform, "Fill", fillColor, size);
        return (root, lag, fill);
    }

    public static Image Filled(Component parent, string name, Color color, Vector2 size)
    {
        var img = Img(parent, name, SpriteLibrary.barFill, color, Center, Vector2.zero, size);
        // The inset of 6 units on each side replaces the size given above and keeps the frame's
        // edge visible.
        img.rectTransform.Stretch(6f, 6f, 6f, 6f);
        // Set after Img, which may have chosen Sliced for a bordered sprite; fillAmount needs the
        // Filled type to have an effect.
        img.type = Image.Type.Filled;
        img.fillMethod = Image.FillMethod.Horizontal;
        img.fillAmount = 1f;
        return img;
    }

    /// <summary>A framed panel in the middle of the screen.</summary>
    public static RectTransform Panel(Component parent, string name, Vector2 size, string? title = null, Vector2? pos = null)
    {
        var panel = Img(parent, name, SpriteLibrary.panel, Color.white, Center, pos ?? Vector2.zero, size);
        panel.raycastTarget = true;
        if (title is not null)
        {
            // Hangs over the panel's top edge: of its 120 units of height, 52 stand above the
            // panel and 68 lie inside. The width stops at 720, so a panel 1000 wide gets 720 and
            // one 600 wide gets 560.
            var ribbon = Img(panel.transform, "Ribbon", SpriteLibrary.ribbon, Color.white, Top, new Vector2(0f, 52f), new Vector2(MathF.Min(size.x - 40f, 720f), 120f));
            Label(ribbon.transform, "Title", title, 56, Center, new Vector2(0f, 10f), new Vector2(680f, 100f), color: Cream, outline: 4f);
        }
        return panel.rectTransform;
    }
}

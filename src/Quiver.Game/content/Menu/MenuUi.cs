/*
 * Builds the menu's UI out of small static helpers that create a child object, place it and return
 * the component the caller needs next. Rect and Fill make the bare rectangles, Img, Label and
 * Caption put graphics on them, and Btn, IconBtn, WalletChip, Modal and Window combine those into
 * larger pieces. PopIn, Pulse and SlideIn add an animation to an element that already exists.
 * Nothing is kept between calls except the shared colours, so the caller holds on to whatever it
 * wants to update later.
 */
using Quiver.Engine;

namespace Quiver.Game.Content.Menu;

/// <summary>Small factory for the menu's UI elements: rectangles, images, labels and bound buttons.</summary>
internal static class MenuUi
{
    public static readonly Color Gold = Color.FromBytes(0xff, 0xd8, 0x4a, 0xff);
    public static readonly Color Cream = Color.FromBytes(0xff, 0xf4, 0xdc, 0xff);
    public static readonly Color Ink = Color.FromBytes(0x2a, 0x18, 0x0c, 0xff);
    /// <summary>
    /// Black at 55% opacity, so the menu behind a Modal stays visible but dimmed.
    /// </summary>
    public static readonly Color Shade = new(0f, 0f, 0f, 0.55f);
    public static readonly Color Night = Color.FromBytes(0x12, 0x1c, 0x36, 0xff);

    /// <summary>
    /// Position and size are in the parent's space: pos is the offset of the pivot from the anchor
    /// point. The pivot defaults to the middle, so an element anchored to an edge with pos zero
    /// straddles that edge.
    /// </summary>
    public static RectTransform Rect(string name, Component parent, Vector2 anchor, Vector2 pos, Vector2 size, Vector2? pivot = null)
    {
        var go = new GameObject(name);
        // Passing false keeps the local placement instead of preserving the world one, so the new
        // element takes on its parent's scale and position.
        go.transform.SetParent(parent.transform, false);
        var rt = go.AddComponent<RectTransform>();
        // Both anchors are the same point, so sizeDelta below is the real size and the element
        // does not stretch with its parent. Use Fill for one that should.
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = pos;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>A rectangle that fills its parent, inset by the given margins.</summary>
    public static RectTransform Fill(string name, Component parent, float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        var rt = go.AddComponent<RectTransform>();
        rt.Stretch(left, bottom, right, top);
        return rt;
    }

    public static Vector2 Centre => new(0.5f, 0.5f);

    /// <summary>
    /// Adds the image to an existing rectangle. Raycasts are off unless asked for, so icons and
    /// decoration do not catch clicks meant for the button they lie on.
    /// </summary>
    public static Image Img(RectTransform rt, Sprite sprite, Color? color = null, bool sliced = false, bool raycast = false)
    {
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.color = color ?? Color.white;
        image.type = sliced ? Image.Type.Sliced : Image.Type.Simple;
        // Icons keep their shape; plain fills and sliced art stretch.
        image.preserveAspect = !sliced && !sprite.hasBorder && sprite != SpriteLibrary.white;
        image.raycastTarget = raycast;
        return image;
    }

    /// <summary>
    /// Makes the rectangle and the image in one call. It leaves raycasts off, so a caller that must
    /// stop clicks turns them on afterwards, as Window does.
    /// </summary>
    public static Image Img(string name, Component parent, Sprite sprite, Vector2 anchor, Vector2 pos, Vector2 size, Color? color = null, bool sliced = false) =>
        Img(Rect(name, parent, anchor, pos, size), sprite, color, sliced);

    public static Text Label(string name, Component parent, string text, Vector2 anchor, Vector2 pos, Vector2 size, int fontSize,
        Color? color = null, TextAnchor align = TextAnchor.MiddleCenter, bool bold = true)
    {
        var rt = Rect(name, parent, anchor, pos, size);
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = color ?? Color.white;
        t.alignment = align;
        t.bold = bold;
        t.outlineColor = Ink;
        // Large text gets the thicker outline, with the switch at 30: size 46 gets 3, size 28 gets
        // 2. Caption repeats this styling, so change both together.
        t.outlineWidth = fontSize >= 30 ? 3f : 2f;
        t.shadowOffset = new Vector2(0f, -3f);
        // A text longer than its box runs on past the edges instead of wrapping to a second line.
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        return t;
    }

    /// <summary>A label filling its parent.</summary>
    public static Text Caption(Component parent, string text, int fontSize, Color? color = null, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var rt = Fill("Label", parent);
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = color ?? Color.white;
        t.alignment = align;
        t.bold = true;
        t.outlineColor = Ink;
        t.outlineWidth = fontSize >= 30 ? 3f : 2f;
        t.shadowOffset = new Vector2(0f, -3f);
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        return t;
    }

    /// <summary>A sliced sprite button bound to <paramref name="target"/>.<paramref name="operation"/> (with an optional argument).</summary>
    public static Button Btn(string name, Component parent, Sprite sprite, Vector2 anchor, Vector2 pos, Vector2 size,
        Component? target, string? operation, object? argument = null, bool hasArgument = false, string? label = null, int fontSize = 44)
    {
        var rt = Rect(name, parent, anchor, pos, size);
        // The image is what the pointer hits, so raycasts must be on here. Art with a border is
        // sliced to keep its corners at any size.
        var image = Img(rt, sprite, sliced: sprite.hasBorder, raycast: true);
        // Img turns aspect keeping on for a sprite without a border. A button has to fill the size
        // it was given, so it is turned off again.
        image.preserveAspect = false;
        var b = rt.gameObject.AddComponent<Button>();
        b.targetGraphic = image;
        // With either the target or the operation missing, the button is still built and drawn,
        // but has no listener.
        if (target is not null && operation is not null)
        {
            // The flag, not a null check, decides whether an argument is passed, so null can
            // itself be the argument.
            if (hasArgument) b.onClick.AddPersistentListener(target, operation, argument);
            else b.onClick.AddPersistentListener(target, operation);
        }
        if (label is not null) Caption(rt.transform, label, fontSize);
        return b;
    }

    /// <summary>A button with an icon on the left of its label.</summary>
    public static Button IconBtn(string name, Component parent, Sprite sprite, Sprite icon, Vector2 anchor, Vector2 pos, Vector2 size,
        Component? target, string? operation, string label, int fontSize = 40)
    {
        // No label goes to Btn, since its caption would be centred over the whole button and run
        // under the icon.
        var b = Btn(name, parent, sprite, anchor, pos, size, target, operation);
        // The layout scales with the height. For a 400 by 100 button the icon is 78 wide and spans
        // 16 to 94 from the left, while the label box is 300 wide and spans 80 to 380.
        float h = size.y;
        Img("Icon", b.transform, icon, new Vector2(0f, 0.5f), new Vector2(h * 0.55f, 4f), new Vector2(h * 0.78f, h * 0.78f));
        Label("Label", b.transform, label, Centre, new Vector2(h * 0.3f, 0f), new Vector2(size.x - h, h), fontSize);
        return b;
    }

    /// <summary>The coin balance chip: coin icon and a text that the menu keeps up to date.</summary>
    public static Text WalletChip(Component parent, Vector2 anchor, Vector2 pos)
    {
        var chip = Img("Wallet", parent, SpriteLibrary.barFrame, anchor, pos, new Vector2(330f, 84f), sliced: true);
        chip.preserveAspect = false;
        // The coin is 104 high on a chip 84 high and is centred 18 from its left edge, so it
        // overhangs the frame on purpose-built art of any length.
        Img("Coin", chip.transform, GameSprites.coin, new Vector2(0f, 0.5f), new Vector2(18f, 2f), new Vector2(104f, 104f));
        return Label("Amount", chip.transform, "0", Centre, new Vector2(30f, 0f), new Vector2(230f, 70f), 46, Gold);
    }

    /// <summary>A dark full-screen backdrop that also swallows clicks behind a modal panel.</summary>
    public static RectTransform Modal(string name, Component parent)
    {
        var root = Fill(name, parent);
        var shade = root.gameObject.AddComponent<Image>();
        shade.sprite = SpriteLibrary.white;
        shade.color = Shade;
        shade.raycastTarget = true;
        return root;
    }

    /// <summary>The big rounded panel with a ribbon title.</summary>
    public static RectTransform Window(string name, Component parent, Vector2 size, string title, Vector2? pos = null)
    {
        var panel = Img(name, parent, SpriteLibrary.panel, Centre, pos ?? Vector2.zero, size, sliced: true);
        panel.preserveAspect = false;
        // The panel takes clicks itself, so one that lands between its buttons does not reach what
        // lies behind.
        panel.raycastTarget = true;
        // The ribbon's centre sits 6 above the panel's top edge, so of its 150 height 81 stand
        // above the edge and 69 hang over the panel.
        var ribbon = Img("Ribbon", panel.transform, SpriteLibrary.ribbon, new Vector2(0.5f, 1f), new Vector2(0f, 6f), new Vector2(620f, 150f), sliced: true);
        ribbon.preserveAspect = false;
        Label("Title", ribbon.transform, title, Centre, new Vector2(0f, 10f), new Vector2(560f, 90f), 56);
        return panel.rectTransform;
    }

    /// <summary>Adds a pop-in (scale from 0.6 with an overshoot) that runs whenever the element is shown.</summary>
    public static EasyUIAnimate PopIn(Component element, float delay = 0f, float time = 0.35f)
    {
        var a = element.gameObject.AddComponent<EasyUIAnimate>();
        a.Scale = true;
        a.StartScale = 0.6f;
        a.EndScale = 1f;
        a.ScaleTime = time;
        a.ScaleDelay = delay;
        a.ScaleEase = Ease.OutBack;
        return a;
    }

    /// <summary>An endless gentle pulse (play buttons, onboarding highlights).</summary>
    public static EasyUIAnimate Pulse(Component element, float from = 1f, float to = 1.08f, float period = 1.2f)
    {
        var a = element.gameObject.AddComponent<EasyUIAnimate>();
        a.Scale = true;
        a.PopingEffect = true;
        a.StartScale = from;
        a.EndScale = to;
        a.ScaleTime = period;
        a.ScaleEase = Ease.InOutSine;
        return a;
    }

    /// <summary>A slide in from an offset to the element's place.</summary>
    public static EasyUIAnimate SlideIn(RectTransform element, Vector2 from, float time = 0.45f, float delay = 0f)
    {
        var a = element.gameObject.AddComponent<EasyUIAnimate>();
        // The resting place is read now, so position the element before calling this. Resting at
        // (0, -200) with from (0, -300), it starts at (0, -500) and ends at (0, -200).
        var to = element.anchoredPosition;
        a.Move = true;
        a.MoveStartX = to.x + from.x;
        a.MoveStartY = to.y + from.y;
        a.MoveEndX = to.x;
        a.MoveEndY = to.y;
        a.MoveTime = time;
        a.MoveDelay = delay;
        a.MoveEasy = Ease.OutCubic;
        return a;
    }
}

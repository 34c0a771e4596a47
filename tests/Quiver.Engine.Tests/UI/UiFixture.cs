/*
 * Gives UI tests a runtime with a sized screen, one canvas and an event system, already stepped by
 * one frame. The static helpers build elements under any parent and can be used without a fixture.
 * Click and Drag are sequences of Pointer calls, each of which sets the pointer and runs a frame,
 * so input is handled by the time they return. Screen turns canvas offsets into the pixel
 * positions those calls take, and DrawnRect reads back where a graphic ended up.
 */
using Quiver.Engine;
using Quiver.Tests.Data;

namespace Quiver.Engine.Tests.UI;

/// <summary>A runtime with one canvas and an event system, and helpers to click and drag.</summary>
internal sealed class UiFixture : IDisposable
{
    public readonly Runtime rt;
    private readonly FreshDataPath _data;
    public readonly Canvas canvas;
    public readonly EventSystem events;

    public UiFixture(int width = 1280, int height = 720)
    {
        rt = new Runtime(new RuntimeOptions { ThrowOnException = true, LogToConsole = false });
        _data = FreshDataPath.For(rt);
        // The screen size is set before the canvas exists and before the first frame, so the first
        // layout already uses it.
        rt.screen.width = width;
        rt.screen.height = height;
        canvas = NewCanvas("Canvas", 0);
        events = new GameObject("EventSystem").AddComponent<EventSystem>();
        rt.Frame(1 / 60f);
    }

    public UISystem ui => rt.GetModule<UISystem>();

    public Canvas NewCanvas(string name, int order)
    {
        var c = new GameObject(name).AddComponent<Canvas>();
        c.sortingOrder = order;
        return c;
    }

    /// <summary>
    /// With equal anchors, as in Box, size is the element's own size. With anchors from zero to one
    /// it is added to the parent's size, so zero fills the parent.
    /// </summary>
    public static RectTransform Element(string name, Component parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.anchoredPosition = pos;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>A centred box of the given size at an offset from its parent's centre.</summary>
    public static RectTransform Box(string name, Component parent, Vector2 pos, Vector2 size) =>
        Element(name, parent, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), pos, size);

    /// <summary>
    /// The Image gives the button a graphic on its own object; with onClick null, no listener is
    /// added.
    /// </summary>
    public static Button NewButton(string name, Component parent, Vector2 pos, Vector2 size, Action? onClick = null)
    {
        var rt = Box(name, parent, pos, size);
        rt.gameObject.AddComponent<Image>();
        var b = rt.gameObject.AddComponent<Button>();
        if (onClick is not null) b.onClick.AddListener(onClick);
        return b;
    }

    /// <summary>Screen point (pixels, bottom-left) of a canvas point given from the canvas centre.</summary>
    public Vector2 Screen(Vector2 fromCentre)
    {
        // On a 1280 by 720 screen, (100, -50) becomes (740, 310) at scale 1 and (840, 260) at
        // scale 2.
        float s = canvas.scaleFactor;
        return new Vector2(rt.screen.width / 2f + fromCentre.x * s, rt.screen.height / 2f + fromCentre.y * s);
    }

    public void Pointer(Vector2 screen, bool down)
    {
        rt.Input.SetPointerScreen(screen, down);
        rt.Frame(1 / 60f);
    }

    public void Click(Vector2 screen)
    {
        // The pointer first arrives unpressed, so the next frame sees a fresh press at this spot.
        // A click takes three frames.
        Pointer(screen, false);
        Pointer(screen, true);
        Pointer(screen, false);
    }

    public void Drag(Vector2 from, Vector2 to, int steps = 8)
    {
        Pointer(from, false);
        Pointer(from, true);
        // The last step lands exactly on the target, so the release happens without a further
        // move. With the default 8 steps a drag runs 11 frames: two at the start, eight moves and
        // the release.
        for (int i = 1; i <= steps; i++) Pointer(Vector2.Lerp(from, to, i / (float)steps), true);
        Pointer(to, false);
    }

    /// <summary>Where a graphic is drawn on screen (press feedback included).</summary>
    public Rect DrawnRect(Graphic g)
    {
        var items = new List<UIDrawItem>();
        ui.BuildDrawList(g.canvas!, items);
        // Single throws if the graphic has no draw item or more than one, so this suits graphics
        // drawn as one item.
        var it = items.Single(i => i.graphic == g);
        return it.matrix.TransformRect(it.rect);
    }

    public void Dispose()
    {
        rt.Dispose();
        _data.Dispose();
    }
}

/*
 * Checks which pointer events reach which object, and in what order, as a pointer moves, presses,
 * drags and releases. f.Pointer feeds in one position and button state at a time, so the sequence
 * of calls is the gesture under test. Recorder logs the callbacks it receives, and the tests
 * compare whole logs. The last test uses a real Button and ScrollRect to show a press being taken
 * over by a drag.
 */
using Quiver.Engine;

namespace Quiver.Engine.Tests.UI;

public class PointerEventTests
{
    /// <summary>
    /// Takes part in hover, press, click and drag at once, so one log shows how the events
    /// interleave.
    /// </summary>
    public sealed class Recorder : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
        IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> log = [];
        public Vector2 dragged;
        public Vector2 lastPosition;
        public void OnPointerEnter(PointerEventData eventData) => log.Add("enter");
        public void OnPointerExit(PointerEventData eventData) => log.Add("exit");
        public void OnPointerDown(PointerEventData eventData) { log.Add("down"); lastPosition = eventData.position; }
        public void OnPointerUp(PointerEventData eventData) => log.Add("up");
        public void OnPointerClick(PointerEventData eventData) => log.Add("click");
        public void OnBeginDrag(PointerEventData eventData) => log.Add("begin");
        /// <summary>
        /// Runs of drag events become one log entry, so the log does not depend on the number of
        /// moves, while the deltas are still summed. Reading log[^1] needs an earlier entry, which
        /// the press or the begin supplies.
        /// </summary>
        public void OnDrag(PointerEventData eventData) { if (log[^1] != "drag") log.Add("drag"); dragged += eventData.delta; }
        public void OnEndDrag(PointerEventData eventData) => log.Add("end");
    }

    [Fact]
    public void Hover_enters_and_exits_along_the_hierarchy()
    {
        using var f = new UiFixture();
        var panel = UiFixture.Box("Panel", f.canvas, Vector2.zero, new(600, 300));
        panel.gameObject.AddComponent<Image>();
        var p = panel.gameObject.AddComponent<Recorder>();
        var icon = UiFixture.Box("Icon", panel, new(-200, 0), new(100, 100));
        icon.gameObject.AddComponent<Image>();
        var c = icon.gameObject.AddComponent<Recorder>();

        f.Pointer(f.Screen(new(-600, 0)), false);     // empty screen
        f.Pointer(f.Screen(new(-200, 0)), false);     // onto the icon: both enter
        f.Pointer(f.Screen(new(100, 0)), false);      // panel only: the icon leaves, the panel stays entered
        f.Pointer(f.Screen(new(700, 0)), false);      // off everything
        // A single "enter" shows that going from the icon to the bare panel does not leave and
        // enter the panel again.
        Assert.Equal(["enter", "exit"], p.log);
        Assert.Equal(["enter", "exit"], c.log);
        Assert.Null(f.ui.hoveredObject);
    }

    [Fact]
    public void Drag_reaches_the_handler_up_the_hierarchy_with_deltas()
    {
        using var f = new UiFixture();
        var panel = UiFixture.Box("Panel", f.canvas, Vector2.zero, new(600, 300));
        panel.gameObject.AddComponent<Image>();
        var p = panel.gameObject.AddComponent<Recorder>();
        var icon = UiFixture.Box("Icon", panel, new(-200, 0), new(100, 100));
        // The icon catches the pointer but has no Recorder, so the events have to find their
        // handler one level up, on the panel.
        icon.gameObject.AddComponent<Image>();

        Vector2 start = f.Screen(new(-200, 0));
        // 200 pixels above the icon is off the panel, whose top edge is 100 pixels up, so the
        // "enter" comes with the press.
        f.Pointer(start + new Vector2(0, 200), false);
        f.Pointer(start, true);
        Assert.Equal(start, p.lastPosition);
        f.Pointer(start + new Vector2(4, 0), true);       // under the drag threshold: no drag yet
        Assert.DoesNotContain("begin", p.log);
        f.Pointer(start + new Vector2(30, 0), true);
        f.Pointer(start + new Vector2(60, 10), true);
        // The release is over the bare panel, as the icon reaches only 33 pixels from its centre.
        // The click still comes, since the panel handles both press and release, and it precedes
        // the end of the drag.
        f.Pointer(start + new Vector2(60, 10), false);
        Assert.Equal(["enter", "down", "begin", "drag", "up", "click", "end"], p.log);
        Assert.Equal(56f, p.dragged.x, 3);                // deltas after the drag began: 26 + 30
        Assert.Equal(10f, p.dragged.y, 3);
    }

    [Fact]
    public void Pressing_a_button_inside_a_scroll_view_then_dragging_scrolls_instead_of_clicking()
    {
        using var f = new UiFixture();
        var view = UiFixture.Box("View", f.canvas, Vector2.zero, new(400, 400));
        view.gameObject.AddComponent<Image>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        // Without inertia the content stays where the release leaves it, so the final position can
        // be compared exactly.
        scroll.inertia = false;
        var content = UiFixture.Element("Content", view, new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), Vector2.zero, new(400, 1200));
        scroll.content = content;
        int clicks = 0;
        var btn = UiFixture.NewButton("Level", content, Vector2.zero, new(300, 200), () => clicks++);
        btn.rectTransform.anchorMin = btn.rectTransform.anchorMax = new(0.5f, 1);
        btn.rectTransform.anchoredPosition = new(0, -150);
        f.rt.Frame(1 / 60f);

        Vector2 at = btn.rectTransform.screenPosition;
        f.Pointer(at, true);
        Assert.True(btn.isPointerDown);
        f.Pointer(at + new Vector2(0, 60), true);
        // Here the press belongs to the button and the drag to the scroll view, so starting the
        // drag cancels the press and the release makes no click.
        Assert.False(btn.isPointerDown);                  // the scroll view took the press over
        f.Pointer(at + new Vector2(0, 60), false);
        Assert.Equal(0, clicks);
        // 60 pixels are 90 units at a scale of 2/3. The full distance counts, including the part
        // moved before the drag was recognised.
        Assert.Equal(60f / f.canvas.scaleFactor, content.anchoredPosition.y, 1);   // the content followed the finger from the press point
    }
}

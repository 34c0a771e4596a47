/*
 * Drives ScrollRect, Scrollbar and Slider through simulated pointer and wheel input and checks
 * positions, values and notifications. BuildMap sets up the scrolling tests with a 400-unit view
 * over 1200 units of content, so the content can travel 800. Its anchored y runs from 0 at the top
 * to 800 at the end, while the normalized position runs the other way, from 1 to 0. Frames are
 * stepped by hand wherever springs, inertia, tweens or the scrollbar need time to act.
 */
using Quiver.Engine;

namespace Quiver.Engine.Tests.UI;

public class ScrollAndSliderTests
{
    /// <summary>
    /// Handles to one built scroll view; clicks[i] is raised by the callback of buttons[i].
    /// </summary>
    private sealed class Map
    {
        public required ScrollRect scroll;
        public required RectTransform content;
        public required List<Button> buttons;
        public required int[] clicks;
    }

    /// <summary>A 400 × 400 view over a column of 10 buttons, 120 units apart (content 1200 high).</summary>
    private static Map BuildMap(UiFixture f, ScrollRect.MovementType movement)
    {
        var view = UiFixture.Box("Scroll", f.canvas, Vector2.zero, new(400, 400));
        view.gameObject.AddComponent<Image>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.movementType = movement;
        scroll.inertia = false;
        var content = UiFixture.Element("Content", view, new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), Vector2.zero, new(400, 1200));
        scroll.content = content;
        scroll.viewport = view;
        var clicks = new int[10];
        var buttons = new List<Button>();
        for (int i = 0; i < 10; i++)
        {
            // A for loop's variable is shared by the lambdas that capture it, so without this copy
            // a click would index with the final i, 10, past the end of the array.
            int k = i;
            var b = UiFixture.NewButton($"Level{i}", content, Vector2.zero, new(300, 100), () => clicks[k]++);
            var rt = b.rectTransform;
            rt.anchorMin = rt.anchorMax = new(0.5f, 1);
            // Centres run from −60 to −1140, so the 100-unit buttons have 20-unit gaps and the
            // column fits the 1200 units.
            rt.anchoredPosition = new(0, -60 - 120 * i);
            buttons.Add(b);
        }
        f.rt.Frame(1 / 60f);
        return new Map { scroll = scroll, content = content, buttons = buttons, clicks = clicks };
    }

    [Fact]
    public void Scroll_view_clamps_its_content()
    {
        using var f = new UiFixture();
        var m = BuildMap(f, ScrollRect.MovementType.Clamped);
        Assert.Equal(1f, m.scroll.verticalNormalizedPosition, 3);

        // The pull is 1650 units, about twice the 800 available, so the end position comes from
        // the clamp and not from the distance.
        f.Drag(f.Screen(new(0, -150)), f.Screen(new(0, 1500)));   // far past the end
        f.rt.Frame(1 / 60f);
        Assert.Equal(800f, m.content.anchoredPosition.y, 2);
        Assert.Equal(0f, m.scroll.verticalNormalizedPosition, 3);

        f.Drag(f.Screen(new(0, 150)), f.Screen(new(0, -1500)));
        Assert.Equal(0f, m.content.anchoredPosition.y, 2);

        m.scroll.verticalNormalizedPosition = 0.5f;
        Assert.Equal(400f, m.content.anchoredPosition.y, 2);
        // Out-of-range values are clamped too: 7 counts as 1, which is the top.
        m.scroll.verticalNormalizedPosition = 7f;
        Assert.Equal(0f, m.content.anchoredPosition.y, 2);
        Assert.All(m.clicks, c => Assert.Equal(0, c));   // drags never click the buttons under them
    }

    [Fact]
    public void Elastic_scroll_springs_back_and_inertia_keeps_moving()
    {
        using var f = new UiFixture();
        var m = BuildMap(f, ScrollRect.MovementType.Elastic);
        // Inertia is still off, so after the release the spring alone moves the content back; two
        // seconds of frames let it settle to within rounding.
        f.Drag(f.Screen(new(0, 0)), f.Screen(new(0, -300)));      // pull down past the top
        Assert.True(m.content.anchoredPosition.y < -1f);
        Assert.True(m.content.anchoredPosition.y > -300f);        // rubber band gives less than the pull
        for (int i = 0; i < 120; i++) f.rt.Frame(1 / 60f);
        Assert.Equal(0f, m.content.anchoredPosition.y, 0);

        m.scroll.inertia = true;
        f.Pointer(f.Screen(new(0, -150)), false);
        f.Pointer(f.Screen(new(0, -150)), true);
        // Six moves of 40 units give the content a speed. The release repeats the last position,
        // −150 + 240 = 90, so movement after it comes from inertia.
        for (int i = 1; i <= 6; i++) f.Pointer(f.Screen(new(0, -150 + 40 * i)), true);
        f.Pointer(f.Screen(new(0, 90)), false);
        float atRelease = m.content.anchoredPosition.y;
        for (int i = 0; i < 10; i++) f.rt.Frame(1 / 60f);
        Assert.True(m.content.anchoredPosition.y > atRelease + 20f);
    }

    [Fact]
    public void Clipped_buttons_cannot_be_clicked_until_scrolled_into_view()
    {
        using var f = new UiFixture();
        var m = BuildMap(f, ScrollRect.MovementType.Clamped);
        // Level 4 sits at content y −540: below the 400-unit view (its bottom is at −200 from the centre... of the view).
        Vector2 level4 = m.buttons[4].rectTransform.screenPosition;
        Assert.False(m.scroll.viewport.screenRect.Contains(level4));
        // The point is 340 units below the centre, still on the screen, so the click misses
        // because of the clipping and not the window edge. BuildMap adds no mask of its own.
        f.Click(level4);
        Assert.Equal(0, m.clicks[4]);
        Assert.False(f.events.IsPointerOverGameObject());

        f.Click(m.buttons[1].rectTransform.screenPosition);
        Assert.Equal(1, m.clicks[1]);

        // Half of the 800-unit travel lifts level 4 from −340 to 60 in the view.
        m.scroll.verticalNormalizedPosition = 0.5f;   // level 4 is now in view
        f.rt.Frame(1 / 60f);
        f.Click(m.buttons[4].rectTransform.screenPosition);
        Assert.Equal(1, m.clicks[4]);
    }

    [Fact]
    public void Wheel_and_linked_scrollbar_move_the_content()
    {
        using var f = new UiFixture();
        var m = BuildMap(f, ScrollRect.MovementType.Clamped);
        var barRt = UiFixture.Box("Bar", f.canvas, new(260, 0), new(20, 400));
        barRt.gameObject.AddComponent<Image>();
        var handle = UiFixture.Element("Handle", barRt, Vector2.zero, Vector2.one, new(0.5f, 0.5f), Vector2.zero, Vector2.zero);
        handle.gameObject.AddComponent<Image>();
        var bar = barRt.gameObject.AddComponent<Scrollbar>();
        bar.handleRect = handle;
        m.scroll.verticalScrollbar = bar;
        var positions = new List<float>();
        // Only the vertical part is recorded: 1 at the top, 0 at the end.
        m.scroll.onValueChanged.AddListener(v => positions.Add(v.y));

        // The wheel step is queued first, because the pointer update that follows is what delivers
        // it to the view under the pointer.
        f.rt.Input.AddScroll(-1f);   // wheel towards the user: later levels
        f.Pointer(f.Screen(Vector2.zero), false);
        Assert.Equal(m.scroll.scrollSensitivity, m.content.anchoredPosition.y, 2);
        f.rt.Frame(1 / 60f);
        // The bar's size is the visible share, 400 / 1200, and its value is 1 minus the distance
        // scrolled over 800.
        Assert.Equal(1f / 3f, bar.size, 3);
        Assert.Equal(1f - m.scroll.scrollSensitivity / 800f, bar.value, 3);

        // The link works both ways: setting the bar moves the content at once, and the tween below
        // carries it back to the top within 20 frames (0.33 s for a 0.2 s tween).
        bar.value = 0f;   // e.g. a tween of the bar in the level map
        Assert.Equal(800f, m.content.anchoredPosition.y, 2);
        bar.DOValue(1f, 0.2f);
        for (int i = 0; i < 20; i++) f.rt.Frame(1 / 60f);
        Assert.Equal(0f, m.content.anchoredPosition.y, 2);
        Assert.True(positions.Count >= 3);
        Assert.Equal(1f, positions[^1], 3);
        Assert.Contains(positions, p => p < 0.01f);
    }

    [Fact]
    public void Slider_follows_the_pointer_and_clamps()
    {
        using var f = new UiFixture();
        var root = UiFixture.Box("Slider", f.canvas, Vector2.zero, new(400, 40));
        root.gameObject.AddComponent<Image>();
        var fillArea = UiFixture.Element("Fill Area", root, Vector2.zero, Vector2.one, new(0.5f, 0.5f), Vector2.zero, Vector2.zero);
        var fill = UiFixture.Element("Fill", fillArea, Vector2.zero, Vector2.one, new(0.5f, 0.5f), Vector2.zero, Vector2.zero);
        fill.gameObject.AddComponent<Image>();
        var handle = UiFixture.Element("Handle", root, Vector2.zero, Vector2.zero, new(0.5f, 0.5f), Vector2.zero, new(40, 60));
        handle.gameObject.AddComponent<Image>();
        var slider = root.gameObject.AddComponent<Slider>();
        slider.fillRect = fill;
        slider.handleRect = handle;
        slider.minValue = 0;
        slider.maxValue = 10;
        slider.wholeNumbers = true;
        var seen = new List<float>();
        // The listener is added after the range is configured, so the list holds changes from the
        // pointer alone up to the comparison below.
        slider.onValueChanged.AddListener(seen.Add);
        f.rt.Frame(1 / 60f);

        f.Pointer(f.Screen(new(-200 + 120, 0)), false);   // 30% along
        f.Pointer(f.Screen(new(-200 + 120, 0)), true);
        Assert.Equal(3f, slider.value);
        Assert.Equal(0.3f, fill.anchorMax.x, 4);
        // 300 of 400 units is 75%, or 7.5, which wholeNumbers rounds to 8.
        f.Pointer(f.Screen(new(-200 + 300, 100)), true);  // drags count even off the slider
        Assert.Equal(8f, slider.value);
        f.Pointer(f.Screen(new(900, 0)), true);
        f.Pointer(f.Screen(new(900, 0)), false);
        Assert.Equal(10f, slider.value);
        Assert.Equal(1f, handle.anchorMin.x);
        // One entry for each new value: the release at 900 leaves 10 unchanged and adds nothing.
        Assert.Equal([3f, 8f, 10f], seen);

        slider.value = -4;
        Assert.Equal(0f, slider.value);
        slider.interactable = false;
        // The drag ends at the right edge, so a slider that still reacted would show 10 and not 0.
        f.Drag(f.Screen(new(-200, 0)), f.Screen(new(200, 0)));
        Assert.Equal(0f, slider.value);
    }
}

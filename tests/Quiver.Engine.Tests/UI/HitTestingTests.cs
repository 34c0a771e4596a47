/*
 * Checks which UI element takes the pointer, how an element finds its rectangle, and when canvases
 * start to be drawn. The tests build small trees through UiFixture, with positions in canvas units
 * from the parent's centre, and f.Screen turns canvas points into pixels. Raycast returns the
 * topmost hit alone, while RaycastAll fills a list from the top down. Two tests hold the first
 * against the head of the second, so a change to one walk that the other does not share shows up
 * here.
 */
using Quiver.Engine;

namespace Quiver.Engine.Tests.UI;

public class HitTestingTests
{
    [Fact]
    public void Later_sibling_and_child_are_on_top()
    {
        // Along x, Below covers −150..150, Above −50..250 and Child −125..−75, since a child's
        // position counts from its parent's centre. So 50 lies in both siblings, −60 in Below
        // alone, and −100 in Child and Below.
        using var f = new UiFixture();
        var below = UiFixture.NewButton("Below", f.canvas, new(0, 0), new(300, 300));
        var above = UiFixture.NewButton("Above", f.canvas, new(100, 0), new(300, 300));
        var child = UiFixture.NewButton("Child", below, new(-100, 0), new(50, 50));

        Assert.Same(above.gameObject, f.ui.Raycast(f.Screen(new(50, 0))));      // overlap of the two siblings
        Assert.Same(below.gameObject, f.ui.Raycast(f.Screen(new(-60, 50))));    // only the lower sibling
        Assert.Same(child.gameObject, f.ui.Raycast(f.Screen(new(-100, 0))));    // child drawn after its parent

        var all = new List<GameObject>();
        f.ui.RaycastAll(f.Screen(new(50, 0)), all);
        Assert.Equal(["Above", "Below"], all.Select(g => g.name));

        // Sibling order alone decides between the two: as first sibling, Above is drawn before
        // Below, so the hit at the same point flips.
        above.transform.SetAsFirstSibling();
        Assert.Same(below.gameObject, f.ui.Raycast(f.Screen(new(50, 0))));
    }

    [Fact]
    public void Higher_sorting_order_wins_whatever_the_creation_order()
    {
        using var f = new UiFixture();
        var top = f.NewCanvas("Top", 10);
        var low = f.NewCanvas("Low", -5);
        int topClicks = 0, lowClicks = 0, baseClicks = 0;
        // The centred buttons reach 200, 100 and 300 units from the middle, so x = 0 lies in all
        // three, 150 in Base and OnLow, and 250 in OnLow alone.
        UiFixture.NewButton("Base", f.canvas, Vector2.zero, new(400, 400), () => baseClicks++);
        UiFixture.NewButton("OnTop", top, Vector2.zero, new(200, 200), () => topClicks++);
        UiFixture.NewButton("OnLow", low, Vector2.zero, new(600, 600), () => lowClicks++);

        f.Click(f.Screen(Vector2.zero));
        f.Click(f.Screen(new(150, 0)));   // outside the top canvas's button: the base canvas (0) beats -5
        f.Click(f.Screen(new(250, 0)));   // only the low canvas is there

        Assert.Equal((1, 1, 1), (topClicks, baseClicks, lowClicks));

        // At −10 the canvas drops below both Base (0) and Low (−5), so the same click now goes to
        // Base and its count rises to 2.
        top.sortingOrder = -10;
        f.Click(f.Screen(Vector2.zero));
        Assert.Equal((1, 2), (topClicks, baseClicks));
    }

    [Fact]
    public void Pointer_over_ui_only_over_raycast_targets()
    {
        using var f = new UiFixture();
        UiFixture.NewButton("Fire", f.canvas, new(-500, -300), new(200, 120));
        var label = UiFixture.Box("Level", f.canvas, new(0, 400), new(600, 100)).gameObject.AddComponent<Text>();
        label.text = "LEVEL 5";

        f.Pointer(f.Screen(new(-500, -300)), false);
        Assert.True(f.events.IsPointerOverGameObject());
        f.Pointer(f.Screen(new(300, 0)), false);
        Assert.False(f.events.IsPointerOverGameObject());
        f.Pointer(f.Screen(new(0, 400)), false);   // labels let the pointer through to the 3D view
        Assert.False(f.events.IsPointerOverGameObject());
    }

    [Fact]
    public void Canvas_group_that_does_not_block_lets_the_pointer_through()
    {
        using var f = new UiFixture();
        int clicks = 0;
        UiFixture.NewButton("Under", f.canvas, Vector2.zero, new(300, 300), () => clicks++);
        var overlay = UiFixture.Box("Overlay", f.canvas, Vector2.zero, new(800, 800));
        // The Image has no click handler, yet as a later-drawn raycast target it takes the pointer
        // and shields the button below.
        overlay.gameObject.AddComponent<Image>();
        var group = overlay.gameObject.AddComponent<CanvasGroup>();

        f.Click(f.Screen(Vector2.zero));
        Assert.Equal(0, clicks);      // the overlay catches it
        group.blocksRaycasts = false;
        f.Click(f.Screen(Vector2.zero));
        Assert.Equal(1, clicks);
    }
    [Fact]
    public void Topmost_hit_is_what_the_draw_list_shows_on_top_everywhere()
    {
        // The pointer's hit test walks the tree itself; the draw list (what RaycastAll reads) is the
        // reference. A tree with every rule that decides a hit, probed on a grid over the screen.
        using var f = new UiFixture();
        var panel = UiFixture.NewButton("Panel", f.canvas, new(-150, 0), new(500, 400));
        var clipper = UiFixture.Box("Clipper", panel, new(100, 0), new(200, 200));
        clipper.gameObject.AddComponent<RectMask2D>();
        // Clipped is centred on (30, 60) and spans x −120..180, y 0..120; the clipper cuts that to
        // x −120..50, y 0..100. A point past those edges must fall to whatever lies beneath.
        UiFixture.NewButton("Clipped", clipper, new(80, 60), new(300, 120));   // sticks out of its clip
        var passive = UiFixture.Box("Passive", panel, new(-120, -100), new(200, 150));
        passive.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        // InPassive lies wholly within Panel and inherits the non-blocking group, so the pointer
        // passes through it to Panel.
        UiFixture.NewButton("InPassive", passive, new(40, 0), new(120, 120));
        var again = UiFixture.Box("Again", passive, new(-60, 30), new(100, 100));
        var regain = again.gameObject.AddComponent<CanvasGroup>();
        // Ignoring the parent groups makes this group's own blocksRaycasts count, so Regained can
        // be hit inside a branch that otherwise lets the pointer through.
        regain.ignoreParentGroups = true;
        regain.blocksRaycasts = true;
        UiFixture.NewButton("Regained", again, Vector2.zero, new(80, 80));
        var turned = UiFixture.NewButton("Turned", f.canvas, new(250, 50), new(260, 90));
        // Rotation with uneven scale leaves empty corners in the element's screen bounds, so a hit
        // test on the bounding box alone would disagree with the draw list there.
        turned.transform.localRotation = Quaternion.Euler(0, 0, 30);
        turned.transform.localScale = new Vector3(1.3f, 0.8f, 1f);
        UiFixture.NewButton("Disabled", f.canvas, new(200, -150), new(200, 200)).GetComponent<Image>()!.enabled = false;
        UiFixture.NewButton("NoTarget", f.canvas, new(300, -200), new(200, 200)).GetComponent<Image>()!.raycastTarget = false;
        UiFixture.NewButton("Hidden", f.canvas, new(0, 0), new(300, 300)).gameObject.SetActive(false);
        var top = f.NewCanvas("Top", 5);
        UiFixture.NewButton("OnTop", top, new(-300, 100), new(150, 150));
        f.rt.Frame(1 / 60f);

        var all = new List<GameObject>();
        // At a scale of 2/3 the 7.5-pixel step is 11.25 canvas units, so even the 80-unit Regained
        // gets several samples a side. The list is reused from point to point, which relies on
        // RaycastAll replacing its contents; leftover entries would make all[0] stale.
        for (float x = 0; x < f.rt.screen.width; x += 7.5f)
            for (float y = 0; y < f.rt.screen.height; y += 7.5f)
            {
                var p = new Vector2(x, y);
                f.ui.RaycastAll(p, all);
                var expected = all.Count > 0 ? all[0] : null;
                Assert.True(expected == f.ui.Raycast(p), $"at {p}: expected {expected?.name ?? "nothing"}, got {f.ui.Raycast(p)?.name ?? "nothing"}");
            }
        // Every element that may take the pointer does somewhere, and none of the others ever.
        var names = new HashSet<string>();
        for (float x = 0; x < f.rt.screen.width; x += 7.5f)
            for (float y = 0; y < f.rt.screen.height; y += 7.5f)
                if (f.ui.Raycast(new Vector2(x, y)) is { } g) names.Add(g.name);
        Assert.Equal(new HashSet<string> { "Panel", "Clipped", "Regained", "Turned", "OnTop" }, names);
    }

    [Fact]
    public void Hit_test_follows_every_change_to_what_can_take_the_pointer()
    {
        // The pointer's hit test only walks down to graphics that catch the pointer: each change
        // below makes or unmakes one between two hit tests, and the answer must follow at once.
        using var f = new UiFixture();
        // Panel and Middle carry no graphic, so Deep is found only if the walk goes down through
        // two levels that catch nothing themselves.
        var panel = UiFixture.Box("Panel", f.canvas, Vector2.zero, new(600, 600));
        var deep = UiFixture.Box("Deep", UiFixture.Box("Middle", panel, Vector2.zero, new(400, 400)), Vector2.zero, new(200, 200));
        var image = deep.gameObject.AddComponent<Image>();
        image.raycastTarget = false;
        var hidden = UiFixture.NewButton("Hidden", f.canvas, new(0, 0), new(100, 100));
        hidden.gameObject.SetActive(false);
        var other = f.NewCanvas("Other", 3);
        var p = f.Screen(Vector2.zero);

        // Checks the draw list first, to show that the tree is in the state the step intends, and
        // then Raycast. A null name stands for no hit.
        void Expect(string? name, string step)
        {
            var all = new List<GameObject>();
            f.ui.RaycastAll(p, all);
            Assert.True((all.Count > 0 ? all[0].name : null) == name, $"{step}: the draw list shows {(all.Count > 0 ? all[0].name : "nothing")}");
            Assert.True(f.ui.Raycast(p)?.name == name, $"{step}: expected {name ?? "nothing"}, got {f.ui.Raycast(p)?.name ?? "nothing"}");
        }

        Expect(null, "no target at all");
        image.raycastTarget = true;
        Expect("Deep", "target switched on");
        image.enabled = false;
        Expect(null, "graphic disabled");
        image.enabled = true;
        Expect("Deep", "graphic enabled again");
        panel.gameObject.SetActive(false);
        Expect(null, "branch deactivated");
        panel.gameObject.SetActive(true);
        // Hidden comes after Panel in the canvas, so it covers Deep once both are active again.
        hidden.gameObject.SetActive(true);
        Expect("Hidden", "later sibling activated");
        hidden.transform.SetParent(other.transform, false);
        deep.transform.SetParent(other.transform, false);
        // Deep joined the canvas after Hidden and would lie above it; making it the first sibling
        // puts the button on top.
        deep.transform.SetAsFirstSibling();
        Expect("Hidden", "both moved to a canvas on top, the button last");
        Object.Destroy(hidden.gameObject);
        // The next check comes after a frame, so the test makes no demand on what is hit between
        // the Destroy call and that frame.
        f.rt.Frame(1 / 60f);
        Expect("Deep", "button destroyed");
        var late = new GameObject("Late");
        late.transform.SetParent(f.canvas.transform, false);
        // Late is parented before it has a rectangle or a graphic, so the hit test must notice
        // components added to an object already in the tree.
        late.AddComponent<RectTransform>().sizeDelta = new(100, 100);
        late.AddComponent<Image>();
        // Deep stays active under Other; disabling the canvas is what takes it away and exposes
        // Late on the base canvas.
        other.enabled = false;
        Expect("Late", "new graphic, the canvas on top switched off");
    }
}

/// <summary>
/// Guards the rectTransform lookup against a stale answer: of two rectangles the one added first is
/// returned, its destruction hands over to the second, and with none left the answer is null. The
/// third shows that null does not stick.
/// </summary>
public class ElementRectangleTests
{
    [Fact]
    public void An_element_keeps_finding_its_rectangle_as_rectangles_come_and_go()
    {
        using var f = new UiFixture();
        var go = new GameObject("Element");
        Assert.Null(go.rectTransform);
        var first = go.AddComponent<RectTransform>();
        var second = go.AddComponent<RectTransform>();
        Assert.Same(first, go.rectTransform);
        Object.Destroy(first);
        f.rt.Frame(1 / 60f);
        Assert.Same(second, go.rectTransform);
        Assert.Same(go.GetComponent<RectTransform>(), go.rectTransform);
        Object.Destroy(second);
        f.rt.Frame(1 / 60f);
        Assert.Null(go.rectTransform);
        var third = go.AddComponent<RectTransform>();
        Assert.Same(third, go.rectTransform);
    }
}

public class UiDrawingHookTests
{
    [Fact]
    public void Canvases_draw_through_the_renderer_once_one_exists()
    {
        using var f = new UiFixture();
        // This has to come before GetModule<Renderer>, which brings the renderer into being; it
        // also shows that FindModule only looks and creates nothing.
        Assert.Null(f.rt.FindModule<UIRenderer>());            // headless without a renderer: nothing to draw with
        var renderer = f.rt.GetModule<Renderer>();
        f.rt.Frame(1 / 60f);
        var ui = f.rt.FindModule<UIRenderer>();
        Assert.NotNull(ui);
        Assert.Contains(ui, renderer.SortedOverlays());
    }
}

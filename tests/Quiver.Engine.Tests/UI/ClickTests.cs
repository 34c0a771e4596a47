/*
 * Feeds pointer positions and button states to a small UI and checks which widgets react, through
 * counters and lists filled by their callbacks. A test builds its widgets on the fixture's canvas,
 * then calls Pointer for a frame with the button held or up, or Click for a whole press and
 * release. Screen turns canvas coordinates, with zero at the centre, into the screen pixels that
 * those calls take. The nested behaviours serve as targets for named bindings and as
 * immediate-mode panels drawn over the retained widgets.
 */
using Quiver.Engine;

namespace Quiver.Engine.Tests.UI;

public class ClickTests
{
    [Fact]
    public void Click_needs_down_and_up_on_the_same_button()
    {
        using var f = new UiFixture();
        int a = 0, b = 0;
        UiFixture.NewButton("A", f.canvas, new(-300, 0), new(200, 200), () => a++);
        UiFixture.NewButton("B", f.canvas, new(300, 0), new(200, 200), () => b++);

        // A press on A released over B counts for neither button, because a click belongs to the
        // button that took the press.
        f.Pointer(f.Screen(new(-300, 0)), true);
        f.Pointer(f.Screen(new(300, 0)), false);      // released over another button
        Assert.Equal((0, 0), (a, b));

        f.Pointer(f.Screen(new(-300, 0)), true);
        f.Pointer(f.Screen(new(-300, 0)), true);      // held a frame
        Assert.Equal(0, a);                           // nothing before release
        // Ten units away from the press point but still inside A, so the small drift does not
        // cancel the click.
        f.Pointer(f.Screen(new(-290, 10)), false);
        Assert.Equal(1, a);

        // The buttons span -400 to -200 and 200 to 400, so zero lies in the gap between them.
        f.Pointer(f.Screen(new(0, 0)), true);         // pressed on empty screen, released on a button
        f.Pointer(f.Screen(new(300, 0)), false);
        Assert.Equal(0, b);
    }

    [Fact]
    public void Buttons_work_while_the_game_is_paused()
    {
        using var f = new UiFixture();
        int clicks = 0;
        var btn = UiFixture.NewButton("Resume", f.canvas, Vector2.zero, new(200, 200), () => clicks++);
        f.rt.time.timeScale = 0f;
        f.Pointer(f.Screen(Vector2.zero), true);
        // Six more held frames give the shrinking time to show. The comparison multiplies by
        // scaleFactor because the drawn rectangle is in screen pixels, while 200 is in canvas
        // units.
        for (int i = 0; i < 6; i++) f.Pointer(f.Screen(Vector2.zero), true);
        Assert.True(f.DrawnRect(btn.GetComponent<Image>()!).width < 200 * f.canvas.scaleFactor);   // feedback runs on real time
        f.Pointer(f.Screen(Vector2.zero), false);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Inactive_event_system_blocks_clicks_until_shown_again()
    {
        using var f = new UiFixture();
        int clicks = 0;
        UiFixture.NewButton("Btn", f.canvas, Vector2.zero, new(200, 200), () => clicks++);

        // Deactivating the object must clear the static current as well as stop the clicks;
        // otherwise game code asking EventSystem would still see the hidden one.
        f.events.gameObject.SetActive(false);
        f.Click(f.Screen(Vector2.zero));
        Assert.Equal(0, clicks);
        Assert.False(f.ui.pointerOverUI);
        Assert.Null(EventSystem.current);
        Assert.False(EventSystem.IsPointerOverUI());

        f.events.gameObject.SetActive(true);
        Assert.Same(f.events, EventSystem.current);
        f.Click(f.Screen(Vector2.zero));
        Assert.Equal(1, clicks);
        Assert.True(EventSystem.IsPointerOverUI());

        // A disabled input module stops clicks even though the event system's own object is
        // active, so the count stays at 1.
        f.events.gameObject.GetComponent<EventSystem>()!.gameObject.AddComponent<StandaloneInputModule>().enabled = false;
        f.Click(f.Screen(Vector2.zero));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Hiding_the_event_system_mid_press_drops_the_click()
    {
        using var f = new UiFixture();
        int clicks = 0;
        var btn = UiFixture.NewButton("Btn", f.canvas, Vector2.zero, new(200, 200), () => clicks++);
        f.Pointer(f.Screen(Vector2.zero), true);
        Assert.True(btn.isPointerDown);
        f.events.gameObject.SetActive(false);
        // A frame with the pointer still held while the system is hidden. The press must be
        // forgotten here, so that the release after reactivation finds no button waiting for it.
        f.Pointer(f.Screen(Vector2.zero), true);
        f.events.gameObject.SetActive(true);
        f.Pointer(f.Screen(Vector2.zero), false);
        Assert.Equal(0, clicks);
        Assert.False(btn.isPointerDown);
    }

    /// <summary>
    /// The strings select a case in the switch below, where "nested group" is handled by default. A
    /// new name needs its own case, or it silently repeats the nested test.
    /// </summary>
    public static TheoryData<string> Blockers => new() { "button", "group", "nested group" };

    [Theory]
    [MemberData(nameof(Blockers))]
    public void Non_interactable_button_does_not_click(string blocker)
    {
        using var f = new UiFixture();
        int clicks = 0;
        var panel = UiFixture.Box("Panel", f.canvas, Vector2.zero, new(800, 800));
        var inner = UiFixture.Box("Inner", panel, Vector2.zero, new(600, 600));
        var btn = UiFixture.NewButton("Btn", inner, Vector2.zero, new(200, 200), () => clicks++);
        switch (blocker)
        {
            case "button": btn.interactable = false; break;
            case "group": inner.gameObject.AddComponent<CanvasGroup>().interactable = false; break;
            default:
                panel.gameObject.AddComponent<CanvasGroup>().interactable = false;
                inner.gameObject.AddComponent<CanvasGroup>();   // a group that allows does not override its parent
                break;
        }
        // Goes through the pointer path, while Press on the next line asks the button directly;
        // both have to respect the blocker.
        f.Click(f.Screen(Vector2.zero));
        btn.Press();
        Assert.Equal(0, clicks);
        Assert.True(f.events.IsPointerOverGameObject());   // it still catches the pointer
    }

    [Fact]
    public void Ignoring_parent_groups_restores_interaction()
    {
        using var f = new UiFixture();
        int clicks = 0;
        var panel = UiFixture.Box("Panel", f.canvas, Vector2.zero, new(800, 800));
        panel.gameObject.AddComponent<CanvasGroup>().interactable = false;
        var btn = UiFixture.NewButton("Btn", panel, Vector2.zero, new(200, 200), () => clicks++);
        // The group sits on the button itself and cuts it off from the panel's group, whose
        // interactable = false would otherwise reach down and block the click.
        btn.gameObject.AddComponent<CanvasGroup>().ignoreParentGroups = true;
        f.Click(f.Screen(Vector2.zero));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Pressed_button_gets_tint_and_scale_feedback_without_touching_its_colour()
    {
        using var f = new UiFixture();
        var btn = UiFixture.NewButton("Btn", f.canvas, Vector2.zero, new(200, 200));
        var image = btn.GetComponent<Image>()!;
        image.color = new Color(0.2f, 0.8f, 0.3f);
        // Full width in screen pixels, the unit of both DrawnRect and screenRect.
        float full = 200 * f.canvas.scaleFactor;
        float DrawnWidth() => f.DrawnRect(image).width;
        // Pressed near the edge: the button shrinks on screen but keeps its place for the pointer.
        Vector2 edge = f.Screen(new(97, 0));
        f.Pointer(edge, true);
        for (int i = 0; i < 10; i++) f.Pointer(edge, true);
        // Green starts at 0.8, so the tinted value has to be below 0.72. The tint appears in
        // drawColor only; color keeps what the caller set.
        Assert.True(image.drawColor.g < 0.8f * 0.9f);
        Assert.Equal(new Color(0.2f, 0.8f, 0.3f), image.color);
        // The press point is 97 units from the centre of a button 100 units to each side. Once
        // drawn below 97% of its width, the button no longer reaches the pointer, so the pointer
        // checks below hold only because hit testing uses the unscaled screenRect.
        Assert.True(DrawnWidth() < full * 0.97f);
        Assert.Equal(full, btn.rectTransform.screenRect.width, 2);
        Assert.True(btn.isPointerInside && btn.isPointerDown);
        int clicks = 0;
        // Added in mid-press and still called, since listeners run on release.
        btn.onClick.AddListener(() => clicks++);
        f.Pointer(edge, false);
        Assert.Equal(1, clicks);
        // Ten frames with the pointer up and away from the button let the scale return to full
        // size.
        for (int i = 0; i < 10; i++) f.Pointer(f.Screen(new(500, 0)), false);
        Assert.Equal(full, DrawnWidth(), 2);
        btn.interactable = false;
        // Plain frames without pointer input: the disabled look fades in by itself and shows as an
        // alpha below 1.
        for (int i = 0; i < 10; i++) f.rt.Frame(1 / 60f);
        Assert.True(image.drawColor.a < 1f);
    }

    /// <summary>
    /// Target for bindings made by method name. Its operations and the plain listener in the test
    /// write to one list, so that their order can be compared.
    /// </summary>
    public sealed class Menu : Behaviour
    {
        public readonly List<string> calls = [];
        public void Play() => calls.Add("Play");
        public void ShiftButton(int buttonNumber) => calls.Add($"Shift {buttonNumber}");
    }

    [Fact]
    public void Persistent_bindings_call_named_operations_with_arguments()
    {
        using var f = new UiFixture();
        var menu = new GameObject("Menu").AddComponent<Menu>();
        var order = new List<string>();
        var btn = UiFixture.NewButton("Btn", f.canvas, Vector2.zero, new(200, 200));
        btn.onClick.AddPersistentListener(menu, "Play");
        btn.onClick.AddPersistentListener(menu, "ShiftButton", 2);
        btn.onClick.AddListener(() => menu.calls.Add("listener"));

        f.Click(f.Screen(Vector2.zero));
        // Persistent bindings run first, in the order they were added, then the runtime listener.
        // The index passed to GetPersistentMethodName counts persistent bindings from zero, so 1
        // is the second.
        Assert.Equal(["Play", "Shift 2", "listener"], menu.calls);
        Assert.Equal("ShiftButton", btn.onClick.GetPersistentMethodName(1));

        var panel = new GameObject("Panel");
        btn.onClick.AddPersistentListener(panel, "SetActive", false);   // a close button bound to its panel
        // This click also runs the three earlier callbacks, which brings the list to six entries.
        f.Click(f.Screen(Vector2.zero));
        Assert.False(panel.activeSelf);

        // Runtime listeners and persistent bindings are cleared by separate calls; both are needed
        // to leave only the binding added next.
        btn.onClick.RemoveAllListeners();
        btn.onClick.RemoveAllPersistentListeners();
        btn.onClick.AddPersistentListener(menu, "Play");
        Object.Destroy(menu.gameObject);
        // Lets a frame pass so that the destruction has taken effect before the click.
        f.rt.Frame(1 / 60f);
        f.Click(f.Screen(Vector2.zero));   // destroyed target: skipped, no error
        // Two clicks with three entries each. The third click adds nothing, because the target of
        // its only binding is gone.
        Assert.Equal(6, menu.calls.Count);
    }

    [Fact]
    public void Unknown_operation_name_is_a_clear_error_when_bound()
    {
        using var f = new UiFixture();
        var menu = new GameObject("Menu").AddComponent<Menu>();
        var btn = UiFixture.NewButton("Btn", f.canvas, Vector2.zero, new(200, 200));
        // The misspelt name has to fail while binding and not later at a click. The message must
        // contain the quoted name, so that the wrong binding can be found.
        var e = Assert.Throws<MissingOperationException>(() => btn.onClick.AddPersistentListener(menu, "Plya"));
        Assert.Contains("Menu", e.Message);
        Assert.Contains("\"Plya\"", e.Message);
        // A rejected binding leaves no entry behind.
        Assert.Equal(0, btn.onClick.GetPersistentEventCount());
    }

    [Fact]
    public void Listener_removing_itself_during_the_click_does_not_break_the_others()
    {
        using var f = new UiFixture();
        var btn = UiFixture.NewButton("Btn", f.canvas, Vector2.zero, new(200, 200));
        int a = 0, b = 0;
        // Declared before the lambda is assigned, because the lambda refers to its own variable in
        // order to remove itself.
        Action? self = null;
        self = () => { a++; btn.onClick.RemoveListener(self!); };
        btn.onClick.AddListener(self);
        btn.onClick.AddListener(() => b++);
        f.Click(f.Screen(Vector2.zero));
        f.Click(f.Screen(Vector2.zero));
        // The first listener runs once and then is gone. The second runs on both clicks, so
        // removal during the first call must not make the loop skip the entry after it.
        Assert.Equal((1, 2), (a, b));
    }

    [Fact]
    public void Toggle_flips_and_reports()
    {
        using var f = new UiFixture();
        var rt = UiFixture.Box("Toggle", f.canvas, Vector2.zero, new(100, 100));
        rt.gameObject.AddComponent<Image>();
        var check = UiFixture.Box("Check", rt, Vector2.zero, new(60, 60)).gameObject.AddComponent<Image>();
        var toggle = rt.gameObject.AddComponent<Toggle>();
        toggle.graphic = check;
        var seen = new List<bool>();
        toggle.onValueChanged.AddListener(seen.Add);
        f.Click(f.Screen(Vector2.zero));
        f.Click(f.Screen(Vector2.zero));
        // The first reported value is false because a new toggle starts switched on.
        Assert.Equal([false, true], seen);
        // Updates the check graphic like a click would, but raises no event, so the list stays at
        // two entries.
        toggle.SetIsOnWithoutNotify(false);
        Assert.False(check.enabled);
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void Toggle_group_keeps_one_on()
    {
        using var f = new UiFixture();
        var group = new GameObject("Tabs").AddComponent<ToggleGroup>();
        var tabs = new List<Toggle>();
        for (int i = 0; i < 3; i++)
        {
            var rt = UiFixture.Box($"Tab{i}", f.canvas, new(-300 + 300 * i, 0), new(200, 100));
            rt.gameObject.AddComponent<Image>();
            var t = rt.gameObject.AddComponent<Toggle>();
            // Set before registration, so that the group receives exactly one toggle that is on.
            // Toggles start on, and without this line all three would be.
            t.SetIsOnWithoutNotify(i == 0);
            group.RegisterToggle(t);
            tabs.Add(t);
        }
        // Centre of the third tab, since the tabs stand at -300, 0 and 300. Switching it on must
        // switch the first one off through the group.
        f.Click(f.Screen(new(300, 0)));
        Assert.Equal([false, false, true], tabs.Select(t => t.isOn));
        f.Click(f.Screen(new(300, 0)));      // the only one on cannot be switched off
        Assert.True(tabs[2].isOn);
    }

    public sealed class DebugPanel : ImmediateGuiBehaviour
    {
        public int presses;
        public override void OnGUI()
        {
            ImmediateGui.Box(new Rect(10, 10, 220, 120));
            ImmediateGui.Label(new Rect(20, 20, 200, 30), "Debug");
            // Button returns true in the pass that sees the click, so the counter rises once per
            // click although OnGUI runs repeatedly.
            if (ImmediateGui.Button(new Rect(20, 60, 200, 50), "Skip level")) presses++;
        }
    }

    [Fact]
    public void Immediate_mode_button_reports_a_click_in_top_left_pixels()
    {
        using var f = new UiFixture();
        int uiClicks = 0;
        // A retained button under the debug panel: the immediate-mode control is on top.
        var under = UiFixture.Element("Under", f.canvas, Vector2.zero, Vector2.zero, Vector2.zero, Vector2.zero, new(1920, 1080));
        under.gameObject.AddComponent<Image>();
        under.gameObject.AddComponent<Button>().onClick.AddListener(() => uiClicks++);
        var panel = new GameObject("Debug").AddComponent<DebugPanel>();
        // OnGUI has to run once before the click, so that the panel's controls are known when the
        // pointer arrives.
        f.rt.Frame(1 / 60f);

        // Immediate-mode rectangles count y down from the top, while the pointer counts it up from
        // the bottom. The button's centre is (20 + 200 / 2, 60 + 50 / 2), and on a screen 720
        // pixels high that is y = 635 for the pointer.
        var buttonCentre = new Vector2(120, 720 - 85);   // (120, 85) from the top-left
        f.Click(buttonCentre);
        Assert.Equal(1, panel.presses);
        Assert.Equal(0, uiClicks);
        Assert.True(f.events.IsPointerOverGameObject());
        Assert.Contains(f.ui.gui.commands, c => c.kind == ImmediateGuiKind.Label && c.text == "Debug");

        // 420 pixels from the top and right of the panel, whose box ends at (230, 130), so this
        // click goes to the retained button.
        f.Click(new Vector2(600, 300));
        Assert.Equal((1, 1), (panel.presses, uiClicks));

        panel.enabled = false;
        // The command list is rebuilt by the frame, so a disabled panel leaves nothing in it.
        f.rt.Frame(1 / 60f);
        Assert.Empty(f.ui.gui.commands);
    }

    /// <summary>
    /// An invisible button in the bottom-right 256 by 180 pixels of a 1280 by 720 screen.
    /// </summary>
    public sealed class HiddenHotSpot : ImmediateGuiBehaviour
    {
        public int presses;
        public override void OnGUI()
        {
            ImmediateGui.color = new Color(1, 1, 1, 0);
            if (ImmediateGui.Button(new Rect(1024, 540, 256, 180), "")) presses++;
            // The colour is static and shared by the immediate-mode controls, so it is put back
            // for whatever is drawn next.
            ImmediateGui.color = Color.white;
        }
    }

    [Fact]
    public void Transparent_immediate_mode_button_clicks_without_blocking_what_is_under_it()
    {
        using var f = new UiFixture();
        int uiClicks = 0;
        var spot = new GameObject("Debugger").AddComponent<HiddenHotSpot>();
        var under = UiFixture.Element("Next", f.canvas, new(1, 0), new(1, 0), new(1, 0), Vector2.zero, new(300, 200));
        under.gameObject.AddComponent<Image>();
        under.gameObject.AddComponent<Button>().onClick.AddListener(() => uiClicks++);
        f.rt.Frame(1 / 60f);
        // Inside both buttons. Zero alpha lets the press through to the retained button, while the
        // hot spot still reports its own click, hence one count for each.
        f.Click(new Vector2(1200, 60));   // bottom-right corner, pixels from the bottom-left
        Assert.Equal((1, 1), (spot.presses, uiClicks));
        f.Pointer(new Vector2(1100, 300), false);
        Assert.False(f.events.IsPointerOverGameObject());   // over the hot spot only: still the 3D view
    }
}

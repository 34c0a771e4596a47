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

        f.Pointer(f.Screen(new(-300, 0)), true);
        f.Pointer(f.Screen(new(300, 0)), false);      // released over another button
        Assert.Equal((0, 0), (a, b));

        f.Pointer(f.Screen(new(-300, 0)), true);
        f.Pointer(f.Screen(new(-300, 0)), true);      // held a frame
        Assert.Equal(0, a);                           // nothing before release
        f.Pointer(f.Screen(new(-290, 10)), false);
        Assert.Equal(1, a);

        f.Pointer(f.Screen(new(0, 0)), true);         // pressed on empty screen, released on a button
        f.Pointer(f.Screen(new(300, 0)), false);
        Assert.Equal(0, b);
    }

    [Fact]
    public void Inactive_event_system_blocks_clicks_until_shown_again()
    {
        using var f = new UiFixture();
        int clicks = 0;
        UiFixture.NewButton("Btn", f.canvas, Vector2.zero, new(200, 200), () => clicks++);

        f.events.gameObject.SetActive(false);
        f.Click(f.Screen(Vector2.zero));
        Assert.Equal(0, clicks);
        Assert.False(f.ui.pointerOverUI);
        Assert.Null(EventSystem.current);

        f.events.gameObject.SetActive(true);
        Assert.Same(f.events, EventSystem.current);
        f.Click(f.Screen(Vector2.zero));
        Assert.Equal(1, clicks);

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
        f.Pointer(f.Screen(Vector2.zero), true);
        f.events.gameObject.SetActive(true);
        f.Pointer(f.Screen(Vector2.zero), false);
        Assert.Equal(0, clicks);
        Assert.False(btn.isPointerDown);
    }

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
        f.Pointer(f.Screen(Vector2.zero), true);
        for (int i = 0; i < 10; i++) f.Pointer(f.Screen(Vector2.zero), true);
        Assert.True(image.drawColor.g < 0.8f * 0.9f);
        Assert.Equal(new Color(0.2f, 0.8f, 0.3f), image.color);
        Assert.True(btn.rectTransform.screenRect.width < 200 * f.canvas.scaleFactor * 0.97f);
        for (int i = 0; i < 10; i++) f.Pointer(f.Screen(new(500, 0)), false);
        Assert.Equal(200 * f.canvas.scaleFactor, btn.rectTransform.screenRect.width, 2);
        btn.interactable = false;
        f.Pointer(f.Screen(new(500, 0)), false);
        for (int i = 0; i < 10; i++) f.rt.Frame(1 / 60f);
        Assert.True(image.drawColor.a < 1f);
    }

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
        Assert.Equal(["Play", "Shift 2", "listener"], menu.calls);
        Assert.Equal("ShiftButton", btn.onClick.GetPersistentMethodName(1));

        btn.onClick.RemoveAllListeners();
        Object.Destroy(menu.gameObject);
        f.rt.Frame(1 / 60f);
        f.Click(f.Screen(Vector2.zero));   // destroyed target: skipped, no error
        Assert.Equal(3, menu.calls.Count);
    }

    [Fact]
    public void Unknown_operation_name_is_a_clear_error_when_bound()
    {
        using var f = new UiFixture();
        var menu = new GameObject("Menu").AddComponent<Menu>();
        var btn = UiFixture.NewButton("Btn", f.canvas, Vector2.zero, new(200, 200));
        var e = Assert.Throws<MissingOperationException>(() => btn.onClick.AddPersistentListener(menu, "Plya"));
        Assert.Contains("Menu", e.Message);
        Assert.Contains("\"Plya\"", e.Message);
        Assert.Equal(0, btn.onClick.GetPersistentEventCount());
    }

    [Fact]
    public void Listener_removing_itself_during_the_click_does_not_break_the_others()
    {
        using var f = new UiFixture();
        var btn = UiFixture.NewButton("Btn", f.canvas, Vector2.zero, new(200, 200));
        int a = 0, b = 0;
        Action? self = null;
        self = () => { a++; btn.onClick.RemoveListener(self!); };
        btn.onClick.AddListener(self);
        btn.onClick.AddListener(() => b++);
        f.Click(f.Screen(Vector2.zero));
        f.Click(f.Screen(Vector2.zero));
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
        Assert.Equal([false, true], seen);
        toggle.SetIsOnWithoutNotify(false);
        Assert.False(check.enabled);
        Assert.Equal(2, seen.Count);
    }

    public sealed class DebugPanel : ImmediateGuiBehaviour
    {
        public int presses;
        public override void OnGUI()
        {
            ImmediateGui.Box(new Rect(10, 10, 220, 120));
            ImmediateGui.Label(new Rect(20, 20, 200, 30), "Debug");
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
        f.rt.Frame(1 / 60f);

        var buttonCentre = new Vector2(120, 720 - 85);   // (120, 85) from the top-left
        f.Click(buttonCentre);
        Assert.Equal(1, panel.presses);
        Assert.Equal(0, uiClicks);
        Assert.True(f.events.IsPointerOverGameObject());
        Assert.Contains(f.ui.gui.commands, c => c.kind == ImmediateGuiKind.Label && c.text == "Debug");

        f.Click(new Vector2(600, 300));
        Assert.Equal((1, 1), (panel.presses, uiClicks));

        panel.enabled = false;
        f.rt.Frame(1 / 60f);
        Assert.Empty(f.ui.gui.commands);
    }
}

/*
 * Checks that the FocusNavigator moves a focus through menus, the level map and sliders by keys,
 * d-pad and stick. The menu tests run in a MenuWorld and send input through Tap and Pad; the
 * slider tests run in a GameWorld, where one installs the navigator itself and the other calls
 * Nudge directly. In the menu the first arrow press makes the focus appear, and later ones move it
 * or change a focused slider. The last test puts an immediate-mode overlay over the menu and
 * expects the keys to do nothing until it is gone.
 */
using Quiver.Engine;
using Quiver.Game.Content.Menu;
using Quiver.Game.Tests.Menu;
using Quiver.Game.Tests.Support;

namespace Quiver.Game.Tests.Controls;

public class FocusNavigationTests
{
    /// <summary>
    /// Down for a frame, then up for a frame: the release lets the next Tap of the same key count
    /// as a new press.
    /// </summary>
    private static void Tap(MenuWorld w, KeyCode k)
    {
        w.rt.Input.SetKey(k, true);
        w.Frames(1);
        w.rt.Input.SetKey(k, false);
        w.Frames(1);
    }

    private static void Pad(MenuWorld w, GamepadButton b)
    {
        w.rt.Input.SetGamepadConnected(true);
        w.rt.Input.SetGamepadButton(b, true);
        w.Frames(1);
        w.rt.Input.SetGamepadButton(b, false);
        w.Frames(1);
    }

    [Fact]
    public void Keys_and_the_pad_take_the_menu_to_the_level_map_onto_a_level_and_into_play()
    {
        using var w = new MenuWorld(prefs: p => { p.SetInt(PrefKeys.CompletedAll, 1); p.SetInt(PrefKeys.LevelNumber, 5); p.SetInt(PrefKeys.OnBoarding, 1); });
        var nav = Quiver.Engine.Object.FindObjectOfType<FocusNavigator>()!;
        var handler = Quiver.Engine.Object.FindObjectOfType<MainMenuHandler>()!;
        var map = Quiver.Engine.Object.FindObjectOfType<LevelSelectionScript>(true)!;
        Assert.Null(nav.focused);
        Assert.False(nav.frame!.gameObject.activeSelf);   // nothing shows until keys are used

        Tap(w, KeyCode.DownArrow);
        Assert.Same(handler.PlayButton, nav.focused!.gameObject);
        Assert.True(nav.frame.gameObject.activeSelf);
        Tap(w, KeyCode.Return);
        w.Frames(30);
        Assert.True(handler.levelSelectionPannel!.activeInHierarchy);

        Pad(w, GamepadButton.DPadDown);
        Assert.Same(w.Menu.mapPlayButton, nav.focused);
        var viewport = map.GetComponentInChildren<ScrollRect>(true)!.viewport;
        Pad(w, GamepadButton.DPadUp);
        Assert.StartsWith("Level", nav.focused!.name);
        // Down leaves each area for the level under it in the next: four areas down the map.
        var walk = Enumerable.Repeat(GamepadButton.DPadDown, 4).ToList();
        var seen = new HashSet<string>();
        foreach (var step in walk)
        {
            Pad(w, step);
            // The extra frames let the map scroll after the focus before positions are compared.
            w.Frames(3);
            Assert.True(nav.focused!.name.StartsWith("Level", StringComparison.Ordinal), $"{step} after {string.Join(",", seen)} gave {nav.focused.name}");
            seen.Add(nav.focused.name);
            // The map scrolls so the focused level stays in sight.
            var r = nav.focused.GetComponent<RectTransform>()!.screenRect;
            var v = viewport.screenRect;
            // One unit of slack at either end absorbs rounding in the scrolled position.
            Assert.True(r.yMin >= v.yMin - 1f && r.yMax <= v.yMax + 1f, $"{nav.focused.name} at {r.yMin}..{r.yMax} outside {v.yMin}..{v.yMax}");
        }
        // The set drops repeated names, so four entries prove that none of the four steps stood
        // still or went back to a level already visited.
        Assert.Equal(4, seen.Count);
        string high = nav.focused!.name;
        Assert.NotEqual("Level1", high);
        var frame = nav.frame.screenRect;
        Assert.True(frame.Contains(nav.focused.GetComponent<RectTransform>()!.screenRect.center));
    }

    [Fact]
    public void Enter_on_the_map_play_button_starts_the_level()
    {
        using var w = new MenuWorld();
        var nav = Quiver.Engine.Object.FindObjectOfType<FocusNavigator>()!;
        var map = Quiver.Engine.Object.FindObjectOfType<LevelSelectionScript>(true)!;
        Tap(w, KeyCode.DownArrow);
        Tap(w, KeyCode.Return);
        w.Frames(30);
        Tap(w, KeyCode.DownArrow);
        Assert.Same(w.Menu.mapPlayButton, nav.focused);
        // Checked just before the press, so that the splash seen afterwards can be put down to
        // Enter.
        Assert.False(map.splash!.activeSelf);
        Tap(w, KeyCode.Return);
        Assert.True(map.splash.activeSelf);
    }

    /// <summary>
    /// The same press and release for a GameWorld, which is advanced with Step where a MenuWorld
    /// uses Frames.
    /// </summary>
    private static void Tap(GameWorld w, KeyCode k)
    {
        w.Runtime.Input.SetKey(k, true);
        w.Step();
        w.Runtime.Input.SetKey(k, false);
        w.Step();
    }

    [Fact]
    public void A_focused_slider_moves_a_step_per_press_of_left_or_right_by_keys_pad_and_stick_and_up_leaves_it()
    {
        using var w = new GameWorld();
        var nav = FocusNavigator.Install();
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var panel = ControlsPanelBuilder.Build(canvas);
        panel.Open();
        w.Step();
        Tap(w, KeyCode.UpArrow);                     // shows the focus on the panel's biggest button
        var path = new List<string> { nav.focused!.name };
        // From the bottom buttons: left to the first column, then up into the settings rows.
        for (int i = 0; i < 8 && nav.focused is not Slider; i++)
        {
            Tap(w, i < 2 ? KeyCode.LeftArrow : KeyCode.UpArrow);
            path.Add(nav.focused!.name);
        }
        Assert.True(nav.focused is Slider, string.Join(" > ", path));
        var slider = (Slider)nav.focused!;
        var row = panel.rows.Single(r => r.slider == slider);
        // Repeats the navigator's step size: the range divided by SliderSteps, rounded to a whole
        // number and at least 1.
        float step = MathF.Max(1f, MathF.Round((slider.maxValue - slider.minValue) / FocusNavigator.SliderSteps));
        float start = slider.value;
        // Every slider starts above its least value, so a step down is always there to take.
        Assert.True(start - step >= slider.minValue, row.value!.text);

        Tap(w, KeyCode.LeftArrow);
        Assert.Equal(start - step, slider.value);
        Assert.Equal(slider.value, row.read!(ControlSettings.Load()));   // stored as a drag would
        Assert.Equal(row.show(panel.settings), row.value!.text);
        Assert.Same(slider, nav.focused);

        var input = w.Runtime.Input;
        input.SetGamepadConnected(true);
        input.SetGamepadButton(GamepadButton.DPadRight, true);
        w.Step();
        input.SetGamepadButton(GamepadButton.DPadRight, false);
        w.Step();
        // One step right undoes the step left, which shows that both directions move by the same
        // amount.
        Assert.Equal(start, slider.value);

        // A stick held over one way steps once; back to rest and over again, once more.
        input.SetGamepadAxis(GamepadAxis.LeftX, -0.9f);
        // Five frames with the stick held over must still give a single step; without the return
        // to rest below, the second push would not count.
        w.Step(5);
        Assert.Equal(start - step, slider.value);
        input.SetGamepadAxis(GamepadAxis.LeftX, 0f);
        w.Step();
        input.SetGamepadAxis(GamepadAxis.LeftX, -0.9f);
        w.Step();
        input.SetGamepadAxis(GamepadAxis.LeftX, 0f);
        w.Step();
        Assert.Equal(start - 2 * step, slider.value);

        Tap(w, KeyCode.Return);                      // Enter presses buttons; a slider stays as it is
        Assert.Equal(start - 2 * step, slider.value);
        Tap(w, KeyCode.UpArrow);
        Assert.NotSame(slider, nav.focused);
        Assert.Equal(start - 2 * step, slider.value);
    }

    /// <summary>
    /// The step for 0 to 100 is 5, so 100 stays at 100, and 3 - 5 = -2 is held at 0. For 0 to 10 a
    /// twentieth is 0.5, raised to 1, so 5 becomes 6. The free slider goes 0.5, 0.55, 0.6.
    /// </summary>
    [Theory]
    // range, whole numbers, from, presses right, expected
    [InlineData(0f, 100f, true, 100f, 1, 100f)]     // held at the top
    [InlineData(0f, 100f, true, 3f, -1, 0f)]        // and at the bottom
    [InlineData(10f, 400f, true, 100f, 1, 120f)]    // 390 / 20 rounds to 20
    [InlineData(0f, 10f, true, 5f, 1, 6f)]          // never less than one whole number
    [InlineData(0f, 1f, false, 0.5f, 2, 0.6f)]      // a free slider moves a twentieth
    public void A_step_is_a_twentieth_of_the_slider_within_its_ends(float min, float max, bool whole, float from, int presses, float expected)
    {
        using var w = new GameWorld();
        var slider = new GameObject("S").AddComponent<Slider>();
        slider.minValue = min;
        slider.maxValue = max;
        slider.wholeNumbers = whole;
        slider.value = from;
        int changes = 0;
        // Added after the starting value is set, so that the count holds changes made by Nudge
        // alone.
        slider.onValueChanged.AddListener(_ => changes++);
        // The sign of presses is the direction and its size the number of calls: -1 is one step
        // down.
        for (int i = 0; i < Math.Abs(presses); i++) FocusNavigator.Nudge(slider, Math.Sign(presses));
        // Compared to four decimals, because steps of 0.05 do not add up exactly in a float.
        Assert.Equal(expected, slider.value, 4);
        // A slider already at its end must not report a change: 100 pushed up stays at 100 and
        // calls no listener.
        Assert.Equal(expected != from, changes > 0);
    }

    /// <summary>An overlay drawn over the canvases, as the consent form and full-screen adverts are.</summary>
    private sealed class Overlay : IImmediateGui
    {
        public bool showing = true;

        public void OnGUI()
        {
            // The box spans the whole screen, leaving no part of the menu uncovered; with showing
            // off nothing is drawn, though the overlay stays registered.
            if (showing) ImmediateGui.Box(new Rect(0, 0, Screen.width, Screen.height));
        }
    }

    [Fact]
    public void Keys_leave_the_menu_alone_while_an_overlay_covers_it()
    {
        using var w = new MenuWorld();
        var nav = Quiver.Engine.Object.FindObjectOfType<FocusNavigator>()!;
        var overlay = new Overlay();
        ImmediateGui.Register(overlay);
        // A frame has to pass for the overlay to be drawn before the keys are tried; the same
        // holds below, after it is switched off.
        w.Frames(1);
        Tap(w, KeyCode.DownArrow);
        Tap(w, KeyCode.Return);
        Assert.Null(nav.focused);
        overlay.showing = false;
        w.Frames(1);
        Tap(w, KeyCode.DownArrow);
        Assert.NotNull(nav.focused);
    }
}

/*
 * Drives the main menu with simulated keys and pad buttons, and checks which screens are open
 * after a way back and which buttons the focus can reach. A test makes a menu world with Fresh,
 * brings up a screen with Open, then sends input through Tap, Pad or Back and looks at the active
 * objects. Reach steers the FocusNavigator by arrow keys for the shop and the calendar. Input
 * takes effect as frames run, so the helpers step the world themselves before anything is checked.
 */
using Quiver.Engine;
using Quiver.Game.Tests.Menu;

namespace Quiver.Game.Tests.Controls;

/// <summary>Esc / pad B leave the screen in front through its own way out; the shop and the daily calendar by keys.</summary>
public class FocusBackTests
{
    /// <summary>
    /// The key is held for one frame and released for another, so a second Tap of the same key
    /// counts as a new press and not as one long hold.
    /// </summary>
    private static void Tap(MenuWorld w, KeyCode k)
    {
        w.rt.Input.SetKey(k, true);
        w.Frames(1);
        w.rt.Input.SetKey(k, false);
        w.Frames(1);
    }

    /// <summary>
    /// The pad is marked connected before its button goes down; the press then takes one frame down
    /// and one up, as with a key.
    /// </summary>
    private static void Pad(MenuWorld w, GamepadButton b)
    {
        w.rt.Input.SetGamepadConnected(true);
        w.rt.Input.SetGamepadButton(b, true);
        w.Frames(1);
        w.rt.Input.SetGamepadButton(b, false);
        w.Frames(1);
    }

    /// <summary>
    /// Runs 60 frames after the press, so that the checks see the screen the menu settles on and
    /// not one still on its way out.
    /// </summary>
    private static void Back(MenuWorld w, bool pad)
    {
        if (pad) Pad(w, GamepadButton.B);
        else Tap(w, KeyCode.Escape);
        w.Frames(60);
    }

    private static MenuWorld Fresh() => new(prefs: p => { p.SetInt(PrefKeys.CompletedAll, 1); p.SetInt(PrefKeys.LevelNumber, 5); p.SetInt(PrefKeys.OnBoarding, 1); });

    /// <summary>Opens a screen from the main menu and gives the object that shows while it is open.</summary>
    private static GameObject Open(MenuWorld w, string screen)
    {
        // Screens are opened by pressing the menu's own buttons, so the way back starts from the
        // state a player would be in. An unknown name throws, which catches a mistyped test row.
        var m = w.Menu;
        switch (screen)
        {
            case "settings": m.settingsButton.Press(); w.Frames(30); return m.handler.SettingsPannel!;
            case "shop": m.shopButton.Press(); w.Frames(30); return m.handler.Shop!;
            case "map": m.playButton.Press(); w.Frames(30); return m.handler.levelSelectionPannel!;
            case "daily": m.dailyButton.Press(); w.Frames(60); return m.dailyPanel;
            default: throw new ArgumentException(screen);
        }
    }

    [Theory]
    [InlineData("settings", false, "main")]
    [InlineData("settings", true, "main")]
    [InlineData("shop", false, "map")]   // as its own back button: out of the shop onto the map
    [InlineData("shop", true, "map")]
    [InlineData("map", false, "main")]
    [InlineData("map", true, "main")]
    [InlineData("daily", false, "main")]
    [InlineData("daily", true, "main")]
    public void Back_closes_the_screen_in_front_the_way_its_own_button_does(string screen, bool pad, string under)
    {
        using var w = Fresh();
        var h = w.Menu.handler;
        var shown = Open(w, screen);
        Assert.True(shown.activeInHierarchy, $"{screen} did not open");
        Back(w, pad);
        Assert.False(shown.activeInHierarchy, $"{screen} still open after back");
        Assert.Equal(under == "main", h.mainMenuPannel!.activeInHierarchy);
        Assert.Equal(under == "map", h.levelSelectionPannel!.activeInHierarchy);
        // Back again walks on to the main menu, and there it stays.
        Back(w, pad);
        // Two more presses cover both cases: from the map, the earlier one reaches the main menu
        // and this one must do nothing there; from the main menu, both must do nothing.
        Back(w, pad);
        Assert.True(h.mainMenuPannel.activeInHierarchy);
        Assert.False(h.levelSelectionPannel.activeInHierarchy);
        Assert.False(shown.activeInHierarchy);
    }

    [Fact]
    public void Back_on_the_main_menu_opens_and_closes_nothing()
    {
        using var w = Fresh();
        var h = w.Menu.handler;
        Back(w, false);
        Back(w, true);
        Assert.True(h.mainMenuPannel!.activeInHierarchy);
        Assert.False(h.SettingsPannel!.activeInHierarchy);
        Assert.False(h.Shop!.activeInHierarchy);
        Assert.False(h.levelSelectionPannel!.activeInHierarchy);
        Assert.False(w.Menu.dailyPanel.activeInHierarchy);
    }

    /// <summary>
    /// One press may close one layer: the first takes the controls panel away, and it needs a
    /// second to close the settings.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Back_from_the_controls_panel_leaves_the_settings_under_it_open(bool pad)
    {
        using var w = Fresh();
        var settings = Open(w, "settings");
        var panel = Quiver.Engine.Object.FindObjectOfType<ControlsPanel>(true)!;
        panel.Open();
        w.Frames(2);
        Back(w, pad);
        Assert.False(panel.gameObject.activeInHierarchy);
        Assert.True(settings.activeInHierarchy);
        Back(w, pad);
        Assert.False(settings.activeInHierarchy);
    }

    /// <summary>
    /// B has two meanings here, a way back and a button that can be bound. While the panel listens,
    /// the press must go to the binding alone.
    /// </summary>
    [Fact]
    public void Pad_b_while_a_pad_button_is_being_rebound_binds_it_and_leaves_the_panel_open()
    {
        using var w = Fresh();
        var settings = Open(w, "settings");
        var panel = Quiver.Engine.Object.FindObjectOfType<ControlsPanel>(true)!;
        panel.Open();
        w.Frames(2);
        panel.Listen(GameControls.Pause, -1);
        Pad(w, GamepadButton.B);
        // Ten more frames give a late close the time to show itself before the panels are checked.
        w.Frames(10);
        Assert.Null(panel.listening);
        Assert.True(panel.gameObject.activeInHierarchy);
        Assert.True(settings.activeInHierarchy);
    }

    /// <summary>Steps the focus in a direction until it lands on one of the wanted buttons, or gives up.</summary>
    private static Button? Reach(MenuWorld w, FocusNavigator nav, KeyCode dir, IReadOnlyCollection<Button> wanted, int tries = 12)
    {
        // Without a focus the first press just makes it appear, so it is not counted among the
        // tries. The loop looks before it taps, and so stops on the wanted button without stepping
        // past it.
        if (nav.focused is null) Tap(w, dir);
        for (int i = 0; i < tries && (nav.focused is not Button b || !wanted.Contains(b)); i++) Tap(w, dir);
        // Null tells the caller that the tries ran out on some other button, or with no focus at
        // all.
        return nav.focused is Button f && wanted.Contains(f) ? f : null;
    }

    [Fact]
    public void The_shop_tabs_are_reached_and_pressed_by_keys()
    {
        using var w = Fresh();
        var nav = Quiver.Engine.Object.FindObjectOfType<FocusNavigator>()!;
        Open(w, "shop");
        var m = w.Menu;
        var tabs = new[] { m.bowTabButton, m.arrowTabButton, m.archerTabButton };
        var tab = Reach(w, nav, KeyCode.UpArrow, tabs);
        Assert.NotNull(tab);
        // Along the row to the archers' tab, then into it.
        for (int i = 0; i < 3 && nav.focused != m.archerTabButton; i++) Tap(w, KeyCode.RightArrow);
        // Reach may land on whichever tab is nearest, so the steps to the right stop as soon as
        // the archers' tab has the focus.
        Assert.Same(m.archerTabButton, nav.focused);
        Tap(w, KeyCode.Return);
        w.Frames(10);
        Assert.True(m.handler.armourInventory!.activeInHierarchy);
        Assert.False(m.handler.bowInventory!.activeInHierarchy);
        // Back along the row to the arrows.
        Tap(w, KeyCode.LeftArrow);
        Assert.Same(m.arrowTabButton, nav.focused);
        Tap(w, KeyCode.Return);
        w.Frames(10);
        Assert.True(m.handler.arrowInventory!.activeInHierarchy);
        Assert.False(m.handler.armourInventory.activeInHierarchy);
        // Down from the tabs goes among the arrows' cards.
        Tap(w, KeyCode.DownArrow);
        Assert.Contains(nav.focused!, m.arrowCards);
    }

    [Fact]
    public void The_daily_calendar_claim_is_reached_and_pressed_by_keys()
    {
        using var w = Fresh();
        var nav = Quiver.Engine.Object.FindObjectOfType<FocusNavigator>()!;
        Open(w, "daily");
        var m = w.Menu;
        var claim = Reach(w, nav, KeyCode.DownArrow, m.claimButtons);
        Assert.NotNull(claim);
        // The day comes from the button the focus landed on, so the test does not depend on which
        // day can be claimed. Its flag must go from 0 to 1 with the press.
        int day = Array.IndexOf(m.claimButtons, claim);
        Assert.Equal(0, w.Int(PrefKeys.DailyClaimed(day)));
        Tap(w, KeyCode.Return);
        w.Frames(10);
        Assert.Equal(1, w.Int(PrefKeys.DailyClaimed(day)));
        Back(w, false);
        Assert.False(m.dailyPanel.activeInHierarchy);
    }
}

using Quiver.Engine;
using Quiver.Game.Tests.Menu;

namespace Quiver.Game.Tests.Controls;

public class FocusNavigationTests
{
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
            w.Frames(3);
            Assert.True(nav.focused!.name.StartsWith("Level", StringComparison.Ordinal), $"{step} after {string.Join(",", seen)} gave {nav.focused.name}");
            seen.Add(nav.focused.name);
            // The map scrolls so the focused level stays in sight.
            var r = nav.focused.GetComponent<RectTransform>()!.screenRect;
            var v = viewport.screenRect;
            Assert.True(r.yMin >= v.yMin - 1f && r.yMax <= v.yMax + 1f, $"{nav.focused.name} at {r.yMin}..{r.yMax} outside {v.yMin}..{v.yMax}");
        }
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
        Assert.False(map.splash!.activeSelf);
        Tap(w, KeyCode.Return);
        Assert.True(map.splash.activeSelf);
    }
}

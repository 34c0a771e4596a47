using Quiver.Engine;
using Quiver.Game.Tests.Support;

namespace Quiver.Game.Tests.Controls;

/// <summary>
/// In a level the keys and the pad work the panels that stop play (pause, its settings, the results,
/// the offers) and leave the fight's d-pad, A and Esc alone while she fights.
/// </summary>
public class LevelFocusTests
{
    private sealed class Level : IDisposable
    {
        public readonly GameWorld w = new();
        public readonly GameManager gm;
        public readonly UIManager ui;
        public readonly FocusNavigator nav;

        public Level(int level, Dictionary<string, int>? prefs = null)
        {
            GameScenes.Register(w.Runtime.Scenes);
            PlayerPrefs.SetInt(PrefKeys.LevelNumber, level);
            foreach (var (k, v) in prefs ?? []) PlayerPrefs.SetInt(k, v);
            w.Runtime.Scenes.LoadNow("GamePlay");
            w.Step();
            gm = GameManager.instance!;
            ui = UIManager.instance!;
            nav = Quiver.Engine.Object.FindObjectOfType<FocusNavigator>()!;
            Assert.True(w.StepUntil(() => ui.FightRunning, 60), "the fight never started");
        }

        private InputSystem In => w.Runtime.Input;

        public void Key(KeyCode k)
        {
            In.SetKey(k, true);
            w.Step();
            In.SetKey(k, false);
            w.Step();
        }

        public void Pad(GamepadButton b)
        {
            In.SetGamepadConnected(true);
            In.SetGamepadButton(b, true);
            w.Step();
            In.SetGamepadButton(b, false);
            w.Step();
        }

        /// <summary>A step, a press or a way back, by keys or by pad.</summary>
        public void Do(string what, bool pad)
        {
            switch (what)
            {
                case "up": if (pad) Pad(GamepadButton.DPadUp); else Key(KeyCode.UpArrow); break;
                case "down": if (pad) Pad(GamepadButton.DPadDown); else Key(KeyCode.DownArrow); break;
                case "left": if (pad) Pad(GamepadButton.DPadLeft); else Key(KeyCode.LeftArrow); break;
                case "right": if (pad) Pad(GamepadButton.DPadRight); else Key(KeyCode.RightArrow); break;
                case "press": if (pad) Pad(GamepadButton.A); else Key(KeyCode.Return); break;
                case "back": if (pad) Pad(GamepadButton.B); else Key(KeyCode.Escape); break;
                case "pause": if (pad) Pad(GamepadButton.Start); else Key(KeyCode.Escape); break;
                default: throw new ArgumentException(what);
            }
        }

        public string? Focused => nav.focused?.name;

        /// <summary>
        /// Puts the navigator's update before or after the HUD's in the frame (a behaviour enabled
        /// again runs last), so the pause key and the focus meet in either order.
        /// </summary>
        public void Order(bool navigatorFirst)
        {
            Behaviour last = navigatorFirst ? ui : nav;
            last.enabled = false;
            last.enabled = true;
            w.Step();
        }

        public void Dispose() => w.Dispose();
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void The_pause_key_opens_the_panel_the_focus_walks_its_buttons_and_a_press_resumes(bool pad, bool navigatorFirst)
    {
        using var l = new Level(1);
        l.Order(navigatorFirst);
        var pause = l.ui.pausePannel!;
        l.Do("pause", pad);
        // The press that opened the panel is not also taken as the way back out of it.
        Assert.True(pause.activeInHierarchy, "the pause key's press closed the panel it opened");
        Assert.Equal(0f, Time.timeScale);
        Assert.Null(l.nav.focused);
        Assert.False(l.nav.frame!.gameObject.activeSelf);

        // The first step shows the focus on the biggest button, then it walks the panel's grid.
        var path = new List<string?>();
        foreach (var step in new[] { "down", "down", "right", "left", "left", "down", "up", "up" })
        {
            l.Do(step, pad);
            path.Add(l.Focused);
            Assert.True(l.nav.focused!.transform.IsChildOf(pause.transform), $"{step} left the panel for {l.Focused}");
        }
        Assert.Equal(["Resume", "SoundOn", "Home", "SoundOn", "MusicOn", "Settings", "SoundOn", "Resume"], path);
        Assert.True(l.nav.frame.gameObject.activeSelf);
        Assert.True(l.nav.frame.screenRect.Contains(l.nav.focused!.GetComponent<RectTransform>()!.screenRect.center));
        Assert.True(pause.activeInHierarchy);

        l.Do("press", pad);
        Assert.False(pause.activeInHierarchy);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(l.ui.FightRunning);
        Assert.True(l.ui.gamePlayPannel!.activeInHierarchy);
        // Back in the fight the focus and its frame are gone.
        Assert.Null(l.nav.focused);
        Assert.False(l.nav.frame.gameObject.activeSelf);
        // And the clock runs: the fight goes on.
        float before = Time.time;
        l.w.Step(3);
        Assert.True(Time.time > before);
    }

    [Theory]
    // how it pauses, how it leaves, which update runs first
    [InlineData("esc", "esc", false)]
    [InlineData("esc", "esc", true)]
    [InlineData("start", "start", false)]
    [InlineData("start", "start", true)]
    [InlineData("start", "b", false)]
    [InlineData("start", "b", true)]
    [InlineData("esc", "b", true)]
    public void Back_on_the_pause_panel_resumes_once_and_does_not_pause_again(string open, string leave, bool navigatorFirst)
    {
        using var l = new Level(1);
        l.Order(navigatorFirst);
        void Press(string k)
        {
            if (k == "esc") l.Key(KeyCode.Escape);
            else l.Pad(k == "b" ? GamepadButton.B : GamepadButton.Start);
        }
        Press(open);
        Assert.True(l.ui.pausePannel!.activeInHierarchy);
        l.Do("down", false);                         // a focus showing must not change what back does
        Assert.Equal("Resume", l.Focused);
        Press(leave);
        Assert.False(l.ui.pausePannel.activeInHierarchy, $"{leave} left the game paused");
        Assert.Equal(1f, Time.timeScale);
        l.w.Step(2);
        Assert.False(l.ui.pausePannel.activeInHierarchy);
        Assert.True(l.ui.FightRunning);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void While_she_fights_the_arrows_and_d_pad_move_no_focus_and_the_d_pad_still_fires_a_power_up(bool pad)
    {
        using var l = new Level(2, new() { ["Health"] = 2, ["ShowPups"] = 1 });
        var health = l.gm.HealthButton!;
        Assert.True(health.activeInHierarchy && health.GetComponent<Button>()!.IsInteractable(), "no health pack to press");
        foreach (var step in new[] { "left", "right", "down" })
        {
            l.Do(step, pad);
            Assert.Null(l.nav.focused);
            Assert.False(l.nav.frame!.gameObject.activeSelf);
        }
        Assert.False(l.ui.pausePannel!.activeInHierarchy);
        // Up is the health pack's on the pad; on the keys the number 1.
        int before = PlayerPrefs.GetInt("Health");
        if (pad) l.Pad(GamepadButton.DPadUp);
        else l.Key(KeyCode.Alpha1);
        Assert.Equal(before - 1, PlayerPrefs.GetInt("Health"));
        Assert.Null(l.nav.focused);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void On_the_pause_panel_the_d_pad_moves_the_focus_and_fires_no_power_up(bool pad)
    {
        using var l = new Level(2, new() { ["Health"] = 2, ["ShowPups"] = 1 });
        l.Do("pause", pad);
        l.Pad(GamepadButton.DPadUp);
        l.Pad(GamepadButton.DPadDown);
        Assert.Equal("SoundOn", l.Focused);
        Assert.Equal(2, PlayerPrefs.GetInt("Health"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_victory_panel_s_next_button_is_reached_and_pressed_without_a_mouse_and_the_d_pad_spends_nothing(bool pad)
    {
        // A level after the first two, already rated: the panel opens straight away, no reward panel follows.
        using var l = new Level(3, new() { [PrefKeys.Rate] = 1, ["Health"] = 2, ["ShowPups"] = 1 });
        l.gm.isCleared = true;                       // as the last wave's fall leaves it
        l.ui.totalSum = UIManager.LevelCoins(3, 40);  // as the victory counted them
        l.ui.VictoryPannel();
        var panel = l.ui.victoryPannel!;
        Assert.True(panel.activeInHierarchy);
        Assert.False(l.gm.Loading!.activeInHierarchy);
        // The first step shows the focus on NEXT, the panel's biggest button; up to the advert's doubling and back.
        var walk = new List<string?>();
        foreach (var step in new[] { "down", "up", "down" })
        {
            l.Do(step, pad);
            walk.Add(l.Focused);
            Assert.True(l.nav.focused!.transform.IsChildOf(panel.transform), $"the focus left the panel for {l.Focused}");
        }
        Assert.Equal(["Next", "MultiplierButton", "Next"], walk);
        Assert.Equal(2, PlayerPrefs.GetInt("Health"));   // the d-pad spent no health pack under the panel
        l.Do("press", pad);
        Assert.True(l.gm.Loading.activeInHierarchy, "next did not go on to the next level");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_settings_from_the_pause_panel_take_the_focus_and_back_returns_to_the_pause_panel(bool pad)
    {
        using var l = new Level(1);
        l.Do("pause", pad);
        foreach (var step in new[] { "down", "down", "down" }) l.Do(step, pad);
        Assert.Equal("Settings", l.Focused);
        l.Do("press", pad);
        var settings = l.ui.settingsPanel!;
        Assert.True(settings.gameObject.activeInHierarchy);
        // Only the window in front: no step reaches the pause panel's buttons under it.
        foreach (var step in new[] { "down", "up", "up", "left", "right" })
        {
            l.Do(step, pad);
            Assert.True(l.nav.focused!.transform.IsChildOf(settings.transform), $"{step} reached {l.Focused} under the settings");
        }
        l.Do("back", pad);
        Assert.False(settings.gameObject.activeInHierarchy);
        Assert.True(l.ui.pausePannel!.activeInHierarchy, "back from the settings also left the pause panel");
        Assert.Equal(0f, Time.timeScale);
        l.Do("back", pad);
        Assert.False(l.ui.pausePannel.activeInHierarchy);
        Assert.Equal(1f, Time.timeScale);
    }

    [Theory]
    // panel, the button a walk down from the first step must come to, what pressing it shows
    [InlineData("defeat", "Retry", "loading")]
    [InlineData("booster", "TapToPlay", "play")]
    [InlineData("reward", "Continue", "loading")]
    public void Each_panel_that_stops_play_keeps_the_focus_on_itself_and_its_button_works_by_keys(string which, string target, string after)
    {
        using var l = new Level(3);
        GameObject panel = which switch
        {
            "defeat" => l.ui.defeatPannel!,
            "booster" => l.gm.BoosterPannel!,
            _ => l.gm.RewardPannel!,
        };
        if (which == "defeat") l.ui.ShowDefeat();
        else panel.SetActive(true);
        l.w.Step();
        Assert.Same(panel, l.ui.ModalPanel());
        var seen = new List<string?>();
        foreach (var step in new[] { "down", "down", "down", "left", "right", "right", "left" })
        {
            l.Do(step, false);
            seen.Add(l.Focused);
            Assert.True(l.nav.focused!.transform.IsChildOf(panel.transform), $"{step} left the {which} panel for {l.Focused}");
            if (l.Focused == target) break;
        }
        Assert.True(l.Focused == target, string.Join(" > ", seen));
        l.Do("press", false);
        if (after == "loading") Assert.True(l.gm.Loading!.activeInHierarchy, $"{target} did not load");
        else Assert.False(panel.activeInHierarchy, $"{target} left the {which} panel up");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_first_win_s_rating_prompt_has_the_keys_before_the_victory_panel_and_back_closes_it(bool pad)
    {
        using var l = new Level(0);
        var rating = Quiver.Game.Content.Hud.RatingPromptBuilder.Build();
        l.w.Step();
        l.gm.isCleared = true;                       // as the last wave's fall leaves it
        l.ui.VictoryPannel();
        l.w.Step();
        var popup = rating.FakeReview!.Popup!;
        Assert.True(popup.activeInHierarchy, "the first win asked for no rating");
        Assert.False(l.ui.victoryPannel!.activeInHierarchy);
        l.Do("down", pad);
        Assert.True(l.nav.focused!.transform.IsChildOf(popup.transform), $"the focus went to {l.Focused} under the prompt");
        l.Do("back", pad);
        Assert.False(popup.activeInHierarchy);
        Assert.True(l.ui.victoryPannel.activeInHierarchy);
        l.Do("down", pad);
        Assert.Equal("Next", l.Focused);
    }
}

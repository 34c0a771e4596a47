/*
 * Checks the controls panel and the on-screen action prompts from the player's side: what is
 * shown, what is stored and what takes effect. Key changes go through panel.Listen followed by a
 * simulated key press, and are then read from the row's text and from PlayerPrefs. The prompt
 * tests build the action buttons on a running scene and watch their text and their drawing order.
 * Input is only seen when the world steps, so each change is followed by a step before it is
 * checked.
 */
using Quiver.Engine;
using Quiver.Game.Content.Menu;
using Quiver.Game.Tests.Combat;
using Quiver.Game.Tests.Support;

namespace Quiver.Game.Tests.Controls;

public class ControlsPanelTests
{
    /// <summary>
    /// Press and release each get their own step, so the game sees both changes and the next tap
    /// starts from a key that is up.
    /// </summary>
    private static void Tap(GameWorld w, KeyCode k)
    {
        w.Runtime.Input.SetKey(k, true);
        w.Step();
        w.Runtime.Input.SetKey(k, false);
        w.Step();
    }

    [Fact]
    public void The_key_list_refuses_a_taken_key_naming_its_owner_and_stores_a_free_one()
    {
        using var w = new GameWorld();
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var panel = ControlsPanelBuilder.Build(canvas);
        panel.Open();
        var pauseRow = panel.keyRows.Single(r => r.action == GameControls.Pause);

        // The second argument is the slot: 0 is the first key of the action and 1 the spare one.
        // The row shows dots until a key arrives.
        panel.Listen(GameControls.Pause, 0);
        Assert.Equal("...", pauseRow.keys[0]!.text);
        Tap(w, KeyCode.Q);
        Assert.Equal("Q is already bound to SWAP ARCHER (LEFT)", panel.message!.text);
        Assert.Null(panel.listening);
        Assert.Equal("Esc", pauseRow.keys[0]!.text);

        panel.Listen(GameControls.Pause, 1);
        Tap(w, KeyCode.P);
        Assert.Equal("P", pauseRow.keys[1]!.text);
        // The store keeps key names joined by a plus sign, while the row shows the short label
        // "Esc" for Escape.
        Assert.Contains("Pause=Escape+P", PlayerPrefs.GetString(PrefKeys.KeyBindings));

        panel.Listen(GameControls.Pause, 1);
        Tap(w, KeyCode.Escape);                 // cancels the wait: P stays
        Assert.Equal("P", pauseRow.keys[1]!.text);
        Assert.True(panel.gameObject.activeSelf);

        panel.ResetSettings();
        // The spare slot is empty by default and shows a dash, so the reset has removed P from the
        // row and, as checked next, from the store.
        Assert.Equal("—", pauseRow.keys[1]!.text);
        Assert.DoesNotContain("Escape+P", PlayerPrefs.GetString(PrefKeys.KeyBindings));
        Tap(w, KeyCode.Escape);                 // not waiting: Esc closes the panel
        Assert.False(panel.gameObject.activeSelf);
    }

    [Fact]
    public void A_setting_changed_on_the_panel_is_applied_and_stored_at_once()
    {
        using var w = new GameWorld();
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var panel = ControlsPanelBuilder.Build(canvas);
        panel.Open();
        var sensitivity = panel.rows[0];
        sensitivity.slider!.value = 180f;       // as a drag of the slider sets it
        // The slider works in percent: 180 is stored as a whole number and reaches the input as a
        // factor of 1.8.
        Assert.Equal(1.8f, w.Runtime.Input.aim.pointerScale, 3);
        Assert.Equal(180, PlayerPrefs.GetInt(PrefKeys.AimSensitivity));
        Assert.Equal("180%", sensitivity.value!.text);
        panel.Change(c => c.windowMode = WindowMode.Fullscreen);
        Assert.Equal(WindowMode.Fullscreen, w.Runtime.screen.display.windowMode);
        // The mode is stored as its enum number, and Fullscreen is 2.
        Assert.Equal(2, PlayerPrefs.GetInt(PrefKeys.WindowMode));
    }

    [Fact]
    public void Prompts_show_the_bound_key_or_the_pad_button_of_the_last_input()
    {
        using var s = new CombatScene(level: 5, checkpoints: 2);
        ActionButtons.Build(s.gm);
        var prompt = s.gm.stealthButton!;
        prompt.SetActive(true);
        var text = prompt.GetComponentInChildren<Text>()!;
        s.Step();
        Assert.Equal("KNIFE [F]", text.text);
        var input = s.w.Runtime.Input;
        input.SetGamepadConnected(true);
        // Any pad input will do to switch the prompt. It then names the button bound to the
        // action, A, and not the X that was pressed.
        input.SetGamepadButton(GamepadButton.X, true);
        s.Step();
        Assert.Equal("KNIFE [A]", text.text);
        // W is not the knife key either: one keyboard press brings the key prompt back although
        // the pad is still connected.
        input.SetKey(KeyCode.W, true);
        s.Step();
        Assert.Equal("KNIFE [F]", text.text);
        // The prompt has to follow a new binding at the next step, without being rebuilt.
        Assert.True(GameControls.Map(input).Rebind(GameControls.Action, 0, KeyCode.G).ok);
        s.Step();
        Assert.Equal("KNIFE [G]", text.text);
    }
}

public class PromptLayerTests
{
    [Fact]
    public void Action_prompts_draw_under_the_pause_settings_and_result_panels()
    {
        using var w = new GameWorld();
        var f = new Quiver.Game.Tests.Hud.HudFixture(w, 3);
        ActionButtons.Build(f.gm);
        var prompts = f.gm.stealthButton!.transform.parent!;
        // Later siblings are drawn over earlier ones, so the prompts need a lower index than the
        // panels. Indices compare only under one parent, which is why the shared parent is
        // asserted next.
        int at = prompts.GetSiblingIndex();
        Assert.Same(f.ui.pausePannel!.transform.parent, prompts.parent);
        foreach (var panel in new[] { f.ui.pausePannel, f.ui.victoryPannel, f.ui.defeatPannel, f.gm.BoosterPannel })
            Assert.True(panel!.transform.GetSiblingIndex() > at, panel.name);
        // Inactive objects are included, so the settings panel is found while it is closed.
        var settings = prompts.parent!.GetComponentsInChildren<ControlsPanel>(true).Single();
        Assert.True(settings.transform.GetSiblingIndex() > at);
    }
}

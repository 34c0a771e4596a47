using Quiver.Engine;
using Quiver.Game.Tests.Support;

namespace Quiver.Game.Tests.Hud;

/// <summary>Whatever hid the HUD for a moment of the level, the fight gets it back.</summary>
public class HudComesBackTests
{
    private static void Tap(GameWorld w, KeyCode key)
    {
        w.Runtime.Input.SetKey(key, true);
        w.Step();
        w.Runtime.Input.SetKey(key, false);
        w.Step();
    }

    [Fact]
    public void After_the_bomb_plant_of_level_6_the_bars_and_the_pause_come_back_and_Esc_pauses()
    {
        using var w = new GameWorld();
        GameScenes.Register(w.Runtime.Scenes);
        PlayerPrefs.SetInt(PrefKeys.LevelNumber, 6);
        PlayerPrefs.SetInt(PrefKeys.Tutorial, 1);
        w.Runtime.Scenes.LoadNow(SceneRule.GamePlay);
        w.Step(2);
        var gm = GameManager.instance!;
        var ui = UIManager.instance!;
        var bot = new GameObject("Autoplay").AddComponent<AutoplayBot>();
        new GameObject("Actions").AddComponent<ActionAutoplay>();

        // The plant prompt: time stops, and the bars and the pause button make way for it.
        Assert.True(w.StepUntil(() => gm.PlantButton is { activeInHierarchy: true }, 60 * 120), "no plant prompt");
        Assert.False(ui.pauseBtn!.activeSelf);
        Assert.False(gm.playerHealthBar!.activeSelf);
        int plantAt = gm.activeCheckPoint;
        // Esc still pauses over the prompt, and resuming gives the prompt its frozen time back.
        Tap(w, KeyCode.Escape);
        Assert.True(ui.pausePannel!.activeSelf);
        Tap(w, KeyCode.Escape);
        Assert.False(ui.pausePannel.activeSelf);
        Assert.Equal(0f, Time.timeScale);

        // The bomb goes down and the heroine runs on to the next checkpoint: everything the prompt hid is back.
        Assert.True(w.StepUntil(() => gm.activeCheckPoint > plantAt, 60 * 30), $"still at checkpoint {gm.activeCheckPoint}, waiting {gm.isWaitingOnPoint}");
        w.Step();
        Assert.True(ui.pauseBtn.activeInHierarchy);
        Assert.True(gm.playerHealthBar.activeInHierarchy);
        Assert.True(gm.ShieldBar!.activeInHierarchy);
        Tap(w, KeyCode.Escape);
        Assert.True(ui.pausePannel.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        Tap(w, KeyCode.Escape);
        Assert.Equal(1f, Time.timeScale);

        // And the level still plays out.
        Assert.True(w.StepUntil(() => bot.isFinished, 60 * 300), "level 6 did not end");
        Assert.True(bot.outcome == AutoplayBot.Outcome.Won, bot.Summary());
    }

    [Fact]
    public void A_lost_focus_pauses_the_fight_and_the_pause_panel_waits_on_return()
    {
        using var w = new GameWorld();
        var f = new HudFixture(w, 3);
        w.Runtime.NotifyFocus(false);
        Assert.True(f.ui.pausePannel!.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        w.Step(30);
        w.Runtime.NotifyFocus(true);
        w.Step();
        Assert.True(f.ui.pausePannel.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        f.ui.ResumeButton();
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void A_lost_focus_over_a_won_level_leaves_the_result_alone()
    {
        using var w = new GameWorld();
        var f = new HudFixture(w, 3);
        f.gm.isCleared = true;
        w.Runtime.NotifyFocus(false);
        Assert.False(f.ui.pausePannel!.activeSelf);
    }

    [Fact]
    public void A_power_up_glow_shines_only_while_its_button_shows()
    {
        using var w = new GameWorld();
        var f = new HudFixture(w, 3);
        f.gm.PowerButtonsOff();
        f.ui.OutlineOn();
        w.Step();
        Assert.All(f.ui.Outline, g => Assert.False(g.GetComponent<Image>()!.enabled, g.name));
        f.gm.PowerButtonsOn();
        w.Step();
        Assert.All(f.ui.Outline, g => Assert.True(g.GetComponent<Image>()!.enabled, g.name));
    }
}

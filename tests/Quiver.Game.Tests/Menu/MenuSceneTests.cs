/*
 * Drives the main menu headlessly through MenuWorld, which seeds the preference store, loads the
 * real scene and runs frames on demand. The tests check the starting panels, then let the menu bot
 * play by itself and read the outcome from stored keys, recorded interstitials and the splash
 * object. The wiring tests walk the buttons of the loaded scene and check what each one is bound
 * to. Preferences and static switches have to be set before the scene loads, so they go through
 * the world's constructor callbacks.
 */
using Quiver.Engine;
using Quiver.Game.Content.Menu;

namespace Quiver.Game.Tests.Menu;

public class MenuSceneTests
{
    [Fact]
    public void Menu_builds_and_starts_on_the_main_panel()
    {
        using var w = new MenuWorld();
        var m = w.Menu;
        Assert.True(m.handler.mainMenuPannel!.activeSelf);
        Assert.False(m.handler.levelSelectionPannel!.activeSelf);
        Assert.False(m.handler.Shop!.activeSelf);
        Assert.False(m.handler.SettingsPannel!.activeSelf);
        Assert.False(m.dailyPanel.activeSelf);
        // The level map holds 60 entries, the same count the level button test loops over.
        Assert.Equal(60, m.levelMap.Levels.Length);
        Assert.All(m.handler.wallet, t => Assert.Equal("0", t!.text));
        w.Seconds(2f);
        Assert.Equal(0, w.rt.ExceptionCount);
    }
}

public class MenuAutoplayTests
{
    /// <summary>
    /// The component is already on the menu object but starts disabled, so enabling it here hands
    /// control to the bot only after the constructor's two frames have run.
    /// </summary>
    private static MenuAutoplay Bot(MenuWorld w)
    {
        var bot = w.Menu.GetComponent<MenuAutoplay>()!;
        bot.enabled = true;
        return bot;
    }

    [Fact]
    public void Bot_goes_from_the_main_panel_to_the_current_level()
    {
        using var w = new MenuWorld(prefs: p =>
        {
            p.SetInt("LevelNumber", 9);
            p.SetInt("OnBoarding", 1);
        });
        Bot(w);
        w.Seconds(3f);
        Assert.True(w.Menu.splash.activeSelf);
        Assert.Equal(9, w.Int("LevelNumber"));
        Assert.Equal(["Play_Button"], w.interstitials);
    }

    [Fact]
    public void Bot_lets_the_onboarding_take_it_to_the_shop_then_goes_back_and_plays()
    {
        // OnBoarding is left unset, so the tutorial is still due when the bot starts.
        using var w = new MenuWorld(prefs: p => p.SetInt("LevelNumber", 2));
        var bot = Bot(w);
        w.Seconds(6f);
        Assert.True(w.Menu.splash.activeSelf);
        Assert.Equal(1, w.Int("OnBoarding"));
        Assert.Equal(2, w.Int("LevelSelection2nd"));
        Assert.Equal(1, w.Int("Bow"));
        Assert.Equal(["Shop_From_LevelSelection", "Play_Button_Tutorial"], w.interstitials);
        // Stored level numbers count from zero: LevelNumber 2 is reported as level 3.
        Assert.StartsWith("play level 3", bot.lastAction);
    }

    [Fact]
    public void Bot_claims_the_daily_reward_that_opens_at_level_six()
    {
        using var w = new MenuWorld(prefs: p =>
        {
            p.SetInt("LevelNumber", 6);
            p.SetInt("OnBoarding", 1);
        });
        Bot(w);
        w.Seconds(8f);
        Assert.Equal(1, w.Int("DailyClaimed0"));
        // The wallet was never seeded, so the whole 2000 comes from claiming day 0.
        Assert.Equal(2000, w.Int("WalletAmount"));
        Assert.False(w.Menu.dailyPanel.activeSelf);
        Assert.True(w.Menu.splash.activeSelf);
    }

    [Fact]
    public void Builder_enables_the_bot_only_when_autoplay_is_asked_for()
    {
        using (var off = new MenuWorld())
            Assert.False(off.Menu.GetComponent<MenuAutoplay>()!.enabled);
        // The flag is set in beforeLoad because the bot's enabled state must be decided by the
        // time the constructor returns.
        using var on = new MenuWorld(prefs: p => p.SetInt("OnBoarding", 1), beforeLoad: () => MainMenuScene.Autoplay = true);
        Assert.True(on.Menu.GetComponent<MenuAutoplay>()!.enabled);
        on.Seconds(3f);
        Assert.True(on.Menu.splash.activeSelf);
    }

    [Fact]
    public void The_games_autoplay_director_turns_the_menu_bot_on()
    {
        using var w = new MenuWorld(prefs: p => p.SetInt("OnBoarding", 1), beforeLoad: () => AutoplayDirector.Install(-1));
        Assert.True(w.Menu.GetComponent<MenuAutoplay>()!.enabled);
    }
}

public class MenuWiringTests
{
    [Fact]
    public void Every_menu_button_is_bound_to_an_operation_of_a_menu_object()
    {
        using var w = new MenuWorld();
        var scene = w.rt.Scenes.GetActiveScene();
        var buttons = scene.GetRootGameObjects().SelectMany(r => r.GetComponentsInChildren<Button>(true)).ToList();
        // Without this floor, an empty button list would let the loop below pass without checking
        // anything.
        Assert.True(buttons.Count > 100);
        foreach (var b in buttons)
        {
            Assert.True(b.onClick.GetPersistentEventCount() > 0, $"{b.name} does nothing");
            for (int i = 0; i < b.onClick.GetPersistentEventCount(); i++)
                Assert.Same(scene, ((Component)b.onClick.GetPersistentTarget(i)).gameObject.scene);
        }
    }

    [Fact]
    public void Every_level_button_chooses_its_own_level()
    {
        // CompletedAll opens the whole map, so each press is accepted and stores the button's own
        // zero-based index.
        using var w = new MenuWorld(prefs: p => p.SetInt("CompletedAll", 1));
        w.Menu.handler.Play();
        w.Frames(1);
        for (int i = 0; i < 60; i++)
        {
            w.Menu.levelButtons[i].Press();
            Assert.Equal(i, w.Int("LevelNumber"));
        }
    }
}

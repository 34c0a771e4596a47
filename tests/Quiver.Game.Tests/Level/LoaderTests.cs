/*
 * Checks which scene each of three loaders opens, after what delay, and which stored flags it
 * changes on the way. World registers empty scenes under the real names, so only the routing runs
 * and no level content is built. Each test writes its prefs first, then brings a loader to life
 * and steps time to just before and just after the expected moment. The post-level, start-up and
 * menu loaders are covered in turn.
 */
using Quiver.Engine;
using Quiver.Game;
using Quiver.Game.Tests.Support;

namespace Quiver.Game.Tests.Level;

public class LoaderTests
{
    private static GameWorld World(string active)
    {
        var w = new GameWorld();
        foreach (var name in new[] { "Splash", "Main Menu", "GamePlay", "GamePlay 1" })
            w.Runtime.Scenes.Register(name, _ => { });
        w.Runtime.Scenes.LoadNow(active);
        return w;
    }

    /// <summary>
    /// The object is inactive while the component is added, so the loader first wakes at the last
    /// SetActive, when the prefs and scene are already in place.
    /// </summary>
    private static LoadingHandler PostLevelLoader()
    {
        var go = new GameObject("Loading");
        go.SetActive(false);
        var l = go.AddComponent<LoadingHandler>();
        go.SetActive(true);
        return l;
    }

    [Theory]
    [MemberData(nameof(ExpectedScenes.RouteOfEveryNextIndex), MemberType = typeof(ExpectedScenes))]
    public void The_post_level_loader_routes_every_next_index(int next, string? scene)
    {
        using var w = World("GamePlay");
        PlayerPrefs.SetInt("LevelNumber", next);
        PostLevelLoader();
        // At 1.9 seconds the old scene must still be active and by 2.2 the new one must be, which
        // brackets the delay at about two seconds.
        w.StepSeconds(1.9f);
        Assert.Equal("GamePlay", w.Runtime.Scenes.GetActiveScene().name);
        w.StepSeconds(0.3f);
        // Nothing to load leaves the finished level's scene in place.
        Assert.Equal(scene ?? "GamePlay", w.Runtime.Scenes.GetActiveScene().name);
        // From 60 on, the game counts as completed and both level counters start again at 0.
        if (next >= 60)
        {
            Assert.Equal(1, PlayerPrefs.GetInt("CompletedAll"));
            Assert.Equal(0, PlayerPrefs.GetInt("LevelNumber"));
            Assert.Equal(0, PlayerPrefs.GetInt("UnlockedLevel"));
        }
        // Here only next index 30 sets Loop30, whereas the start-up loader below also has it at 1
        // for stored level 35.
        Assert.Equal(next == 30 ? 1 : 0, PlayerPrefs.GetInt("Loop30"));
    }

    [Fact]
    public void Retry_wins_over_home_and_reloads_the_same_scene()
    {
        // The start-up cases below send level 2 to GamePlay, so ending in GamePlay 1 rules out
        // both the menu and a choice by level number. GoHome stays set because the retry is
        // handled first and leaves it alone.
        using var w = World("GamePlay 1");
        PlayerPrefs.SetInt("LevelNumber", 2);
        PlayerPrefs.SetInt("Failed", 1);
        PlayerPrefs.SetInt("GoHome", 1);
        PostLevelLoader();
        w.StepSeconds(2.2f);
        Assert.Equal("GamePlay 1", w.Runtime.Scenes.GetActiveScene().name);
        Assert.Equal(0, PlayerPrefs.GetInt("Failed"));
        Assert.Equal(1, PlayerPrefs.GetInt("GoHome"));
    }

    [Fact]
    public void Home_goes_to_the_menu_and_clears_the_flag()
    {
        using var w = World("GamePlay");
        PlayerPrefs.SetInt("LevelNumber", 4);
        PlayerPrefs.SetInt("GoHome", 1);
        PostLevelLoader();
        w.StepSeconds(2.2f);
        Assert.Equal("Main Menu", w.Runtime.Scenes.GetActiveScene().name);
        Assert.Equal(0, PlayerPrefs.GetInt("GoHome"));
    }

    [Fact]
    public void The_loader_collects_garbage_after_one_second()
    {
        using var w = World("GamePlay");
        PostLevelLoader();
        w.StepSeconds(0.9f);
        Assert.Equal(0, w.Runtime.App.garbageCollections);
        w.StepSeconds(0.2f);
        Assert.Equal(1, w.Runtime.App.garbageCollections);
    }

    [Theory]
    [InlineData(2, "GamePlay", 0)]
    [InlineData(30, "GamePlay 1", 1)]
    [InlineData(35, "GamePlay 1", 1)]
    [InlineData(36, "GamePlay", 0)]
    [InlineData(60, "Main Menu", 0)]
    public void The_start_up_loader_goes_straight_to_the_stored_level(int stored, string scene, int loop30)
    {
        using var w = World("Splash");
        PlayerPrefs.SetInt("LevelNumber", stored);
        PlayerPrefs.SetInt("Failed", 1);
        var init = new GameObject("init").AddComponent<GameInitializer>();
        init.OnPolicyAccepted();
        // These flags are read before any time is stepped, so OnPolicyAccepted must write them at
        // once and not when the scene loads.
        Assert.Equal(0, PlayerPrefs.GetInt("Failed"));
        Assert.All(new[] { 0, 1, 3 }, n => Assert.Equal(1, PlayerPrefs.GetInt("RewardCheck" + n)));
        Assert.Equal(0, PlayerPrefs.GetInt("RewardCheck2"));
        // The load has to fall between 6.9 and 7.2 seconds.
        w.StepSeconds(6.9f);
        Assert.Equal("Splash", w.Runtime.Scenes.GetActiveScene().name);
        w.StepSeconds(0.3f);
        Assert.Equal(scene, w.Runtime.Scenes.GetActiveScene().name);
        Assert.Equal(loop30, PlayerPrefs.GetInt("Loop30"));
    }

    [Fact]
    public void A_negative_level_plays_level_0_rather_than_leaving_the_player_on_the_loading_screen()
    {
        using var w = World("Main Menu");
        // The stored -3 must be rewritten as 0 as well as routed as 0.
        PlayerPrefs.SetInt("LevelNumber", -3);
        var go = new GameObject("menuLoading");
        go.SetActive(false);
        go.AddComponent<MainMenuLoading>();
        go.SetActive(true);
        w.StepSeconds(1.5f);
        Assert.Equal(SceneRule.SceneFor(0), w.Runtime.Scenes.GetActiveScene().name);
        Assert.Equal(0, PlayerPrefs.GetInt("LevelNumber"));
    }
}

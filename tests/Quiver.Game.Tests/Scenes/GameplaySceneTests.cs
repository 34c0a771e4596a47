/*
 * Loads gameplay scenes in a simulated world and steps them to check how a level starts: which
 * level gets built, how the archer reaches cover, and what happens when a level has no file. Each
 * test gets its world from Start, then steps it and reads GameManager.instance, which is looked up
 * only after a step or two has let the scene come up.
 */
using Quiver.Engine;
using Quiver.Game;
using Quiver.Game.Tests.Support;

namespace Quiver.Game.Tests.Scenes;

public class GameplaySceneTests
{
    /// <summary>
    /// Stores the level before loading, because the scene builds whichever level the preference
    /// names. The caller owns the returned world and must dispose it.
    /// </summary>
    private static GameWorld Start(int level, string scene = "GamePlay")
    {
        var w = new GameWorld();
        GameScenes.Register(w.Runtime.Scenes);
        PlayerPrefs.SetInt("LevelNumber", level);
        w.Runtime.Scenes.LoadNow(scene);
        return w;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(6)]
    [InlineData(11)]
    public void The_stored_level_is_built_and_only_it(int level)
    {
        using var w = Start(level, SceneRule.SceneFor(level));
        w.Step();
        var gm = GameManager.instance!;
        Assert.Equal(level, gm.selecetedLevel);
        Assert.NotNull(gm.levelHandler);
        Assert.True(gm._totalCheckpoints > 0);
        var built = Quiver.Engine.Object.FindObjectsOfType<LevelContent>();
        Assert.Single(built);
        Assert.Equal(level, built[0].index);
        Assert.NotNull(built[0].data);
    }

    [Fact]
    public void The_archer_runs_to_the_first_cover_and_holds_for_its_wave()
    {
        using var w = Start(0);
        w.Step();
        var gm = GameManager.instance!;
        var first = gm.checkPoints[0].transform.position;
        Assert.True(w.StepUntil(() => gm.isWaitingOnPoint, 60 * 20), "the archer never took cover");
        // The waiting flag rises while the archer is still up to 1.5 units short of the point, so
        // the tight 0.01 check has to wait a second more.
        Assert.True(Vector3.Distance(gm.Player!.position, first) < 1.5f);
        Assert.True(gm.EnemiesToClearWave > 0);
        Assert.NotNull(gm.ActiveEnemy);
        // It runs on to stand exactly on the point, then holds there while the wave lives.
        w.StepSeconds(1f);
        Assert.True(Vector3.Distance(first, gm.Player.position) < 0.01f);
        w.StepSeconds(3f);
        Assert.True(Vector3.Distance(first, gm.Player.position) < 0.01f);
        Assert.True(gm.isWaitingOnPoint);
    }

    [Fact]
    public void A_level_without_its_own_file_is_not_filled_in_but_reported_and_left_for_the_menu()
    {
        // No level has index 60: its file can never exist, so this is the missing-file path for good.
        using var w = Start(LevelClasses.LevelCount - 1);
        var content = new GameObject("Level 60");
        // Kept inactive until index is set: activation triggers the load, and the outcome is
        // checked straight after it without a step. With the component added to an active object,
        // the load would run before index became 60.
        content.SetActive(false);
        var lc = content.AddComponent<LevelContent>();
        lc.index = LevelClasses.LevelCount;
        content.SetActive(true);
        Assert.Null(lc.data);
        Assert.Null(content.GetComponent<LevelHandler>());
        Assert.Contains("level_60.json", lc.loadError, StringComparison.Ordinal);
        Assert.True(w.StepUntil(() => w.Runtime.Scenes.GetActiveScene().name == SceneRule.MainMenu, 60 * 5), "the game stayed in the broken level");
    }
}

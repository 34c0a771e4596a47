namespace Quiver.Game;

/// <summary>Which gameplay scene holds which level, and where a finished level leads.</summary>
public static class SceneRule
{
    public const string GamePlay = "GamePlay";
    public const string GamePlay1 = "GamePlay 1";
    public const string MainMenu = "Main Menu";

    /// <summary>Alternating bands of six levels; the last twelve all live in "GamePlay".</summary>
    public static string SceneFor(int level)
    {
        if (level >= 48) return GamePlay;
        return (level / 6) % 2 == 0 ? GamePlay : GamePlay1;
    }

    /// <summary>Every level index each gameplay scene must hold.</summary>
    public static IEnumerable<int> LevelsOf(string scene) =>
        Enumerable.Range(0, LevelClasses.LevelCount).Where(l => SceneFor(l) == scene);

    /// <summary>
    /// Where the post-level loader goes for the next level index (already advanced), before retry
    /// and home are considered. Null: nothing loads (a negative index).
    /// </summary>
    public static string? PostLevelDestination(int next)
    {
        if (next < 0) return null;
        if (next >= LevelClasses.LevelCount) return MainMenu;
        if (next is 0 or 1 or 3 or 4 or 5) return GamePlay;
        if (next is 2 or 6) return MainMenu;
        return next % 3 == 0 ? MainMenu : SceneFor(next);
    }
}

using Quiver.Engine;

namespace Quiver.Game;

/// <summary>The wrap after the last level and the shared routing of the three loaders.</summary>
public static class Routing
{
    /// <summary>Wraps to the menu; the menu loader loads before it writes, the other two after "CompletedAll".</summary>
    public static void Wrap(bool loadFirst)
    {
        if (loadFirst) Scenes.LoadSceneAsync(SceneRule.MainMenu);
        PlayerPrefs.SetInt(PrefKeys.CompletedAll, 1);
        if (!loadFirst) Scenes.LoadSceneAsync(SceneRule.MainMenu);
        PlayerPrefs.SetInt(PrefKeys.LevelNumber, 0);
        PlayerPrefs.SetInt(PrefKeys.UnlockedLevel, 0);
    }
}

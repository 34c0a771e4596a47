using Quiver.Engine;

namespace Quiver.Game;

/// <summary>The stored "LevelNumber" as the three loaders route by it.</summary>
public static class StoredLevel
{
    /// <summary>
    /// The stored level index. A negative one can only come from a damaged or hand-edited store; it
    /// would route nowhere and leave the player on the loading screen for ever, so it plays level 0.
    /// </summary>
    public static int ForLoading()
    {
        int level = PlayerPrefs.GetInt(PrefKeys.LevelNumber);
        if (level >= 0) return level;
        Debug.LogWarning($"Stored LevelNumber is {level}; playing level 0");
        PlayerPrefs.SetInt(PrefKeys.LevelNumber, 0);
        return 0;
    }
}

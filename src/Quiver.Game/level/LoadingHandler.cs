/*
 * Enabling this component starts a 2 s bar and two timers; when the later one fires, stored flags
 * pick the next scene: retry first, then menu, then the stored level.
 */
using Quiver.Engine;

namespace Quiver.Game;

/// <summary>The post-level loader behind every gameplay scene's loading screen.</summary>
public sealed class LoadingHandler : Behaviour
{
    public Image? BarFill;
    public int level;

    protected override void OnEnable()
    {
        BarFill?.DOFillAmount(1f, 2f);
        Invoke(nameof(GCMonitor), 1f);
        Invoke(nameof(GoToNextScene), 2f);
    }

    /// <summary>Frees the finished level's memory while the bar fills.</summary>
    public void GCMonitor() => Runtime.Current.App.CollectGarbage();

    public void GoToNextScene()
    {
        // Tested before GoHome, so with both set the scene reloads and GoHome stays stored.
        if (PlayerPrefs.GetInt(PrefKeys.Failed) != 0)
        {
            // Cleared before the reload, or the next pass would retry again.
            PlayerPrefs.SetInt(PrefKeys.Failed, 0);
            Scenes.LoadSceneAsync(Scenes.GetActiveScene().name);
            return;
        }
        if (PlayerPrefs.GetInt(PrefKeys.GoHome) == 1)
        {
            PlayerPrefs.SetInt(PrefKeys.GoHome, 0);
            Scenes.LoadSceneAsync(SceneRule.MainMenu);
            return;
        }
        level = StoredLevel.ForLoading();
        // A negative level loads nothing and writes no key.
        if (level < 0) return;
        if (level >= LevelClasses.LevelCount)
        {
            Routing.Wrap(loadFirst: false);
            return;
        }
        if (level == 30) PlayerPrefs.SetInt(PrefKeys.Loop30, 1);
        Scenes.LoadSceneAsync(SceneRule.PostLevelDestination(level)!);
    }
}

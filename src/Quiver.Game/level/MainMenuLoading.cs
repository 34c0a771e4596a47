/*
 * Enabling this component fills a bar for 1 s, then loads the stored level's scene or, past the
 * last level, wraps to the menu.
 */
using Quiver.Engine;

namespace Quiver.Game;

/// <summary>The menu loader behind the level map's play button.</summary>
public sealed class MainMenuLoading : Behaviour
{
    public Image? BarFill;
    public int level;

    protected override void OnEnable()
    {
        BarFill?.DOFillAmount(1f, 1f);
        Invoke(nameof(GoToNextScene), 1f);
    }

    public void GoToNextScene()
    {
        level = StoredLevel.ForLoading();
        if (level >= 0)
        {
            if (level >= LevelClasses.LevelCount) Routing.Wrap(loadFirst: true);
            else Scenes.LoadSceneAsync(SceneRule.SceneFor(level));
        }
        // Reached on every branch, even when a negative level loads no scene.
        AnalyticsManager.LogGameStart();
    }
}

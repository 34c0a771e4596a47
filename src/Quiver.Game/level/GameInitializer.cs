/*
 * Accepting the policy starts a seven-second wait, resets stored flags and picks the level, which
 * GoToNextScene reads once the wait ends.
 */
using Quiver.Engine;

namespace Quiver.Game;

/// <summary>The start-up loader: a 7 s bar, then the gameplay scene of the stored level.</summary>
public sealed class GameInitializer : SplashCallback
{
    public Image? FIll;
    public int level;

    public override void OnPolicyAccepted()
    {
        // Without a bar image, a plain timer keeps the same wait, so the next scene still loads.
        if (FIll is not null) FIll.DOFillAmount(1f, 7f).OnComplete(GoToNextScene);
        else Tweening.Delay(7f, GoToNextScene, this);
        foreach (int n in new[] { 0, 1, 3 })
            if (PlayerPrefs.GetInt(PrefKeys.RewardCheckPrefix + n) != 1) PlayerPrefs.SetInt(PrefKeys.RewardCheckPrefix + n, 1);
        PlayerPrefs.SetInt(PrefKeys.Banner, 0);
        PlayerPrefs.SetInt(PrefKeys.GoHome, 0);
        PlayerPrefs.SetInt(PrefKeys.Failed, 0);
        level = StoredLevel.ForLoading();
    }

    public void GoToNextScene()
    {
        if (level >= 0)
        {
            // A stored level equal to LevelCount is already past the last index, so it wraps
            // instead of loading.
            if (level >= LevelClasses.LevelCount) Routing.Wrap(loadFirst: false);
            else
            {
                if (level is >= 30 and <= 35) PlayerPrefs.SetInt(PrefKeys.Loop30, 1);
                Scenes.LoadSceneAsync(SceneRule.SceneFor(level));
            }
        }
        // Reached on every path, including a negative level, which loads nothing.
        AnalyticsManager.LogGameStart();
    }
}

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

/// <summary>The start-up loader: a 7 s bar, then the gameplay scene of the stored level.</summary>
public sealed class GameInitializer : SplashCallback
{
    public Image? FIll;
    public int level;

    public override void OnPolicyAccepted()
    {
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
            if (level >= LevelClasses.LevelCount) Routing.Wrap(loadFirst: false);
            else
            {
                if (level is >= 30 and <= 35) PlayerPrefs.SetInt(PrefKeys.Loop30, 1);
                Scenes.LoadSceneAsync(SceneRule.SceneFor(level));
            }
        }
        AnalyticsManager.LogGameStart();
    }
}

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
        if (PlayerPrefs.GetInt(PrefKeys.Failed) != 0)
        {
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
        AnalyticsManager.LogGameStart();
    }
}

/// <summary>Relays the loading animation's events to the loaders.</summary>
public sealed class splashEvent : Behaviour
{
    public LoadingHandler? LoadingHandlerScript;
    public MainMenuLoading? MainMenuLoadingScript;

    public void EnableLoadingHandler()
    {
        if (LoadingHandlerScript is not null) LoadingHandlerScript.enabled = true;
    }

    public void EnableMainMenuLoading()
    {
        if (MainMenuLoadingScript is not null) MainMenuLoadingScript.enabled = true;
    }
}

/// <summary>Ends the level representation and, until passed once, shows the aiming tutorial.</summary>
public sealed class StartGame : Behaviour
{
    public void StartLevel()
    {
        gameObject.SetActive(false);
        if (PlayerPrefs.GetInt(PrefKeys.Tutorial) == 0 && GameManager.instance is { } gm) gm.Tutorial?.SetActive(true);
    }
}

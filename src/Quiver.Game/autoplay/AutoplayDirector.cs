using Quiver.Engine;
using Quiver.Game.Content.Hud;
using Quiver.Game.Platform;

namespace Quiver.Game;

/// <summary>
/// Runs the autoplay bots across scenes: a fresh bot in every gameplay scene, the result-panel bot
/// on its HUD, adverts closed once watched, and the end of the run decided — the level's outcome for
/// a single-level run, or reaching a level index for a longer one.
/// </summary>
public sealed class AutoplayDirector : Behaviour
{
    /// <summary>Stop once "LevelNumber" reaches this; negative plays one level and stops with it.</summary>
    public int untilLevel = -1;

    /// <summary>The device the bots play with.</summary>
    public BotInput botInput = BotInput.Mouse;

    public int? ExitCode { get; private set; }
    public string? Summary { get; private set; }
    public int LevelsWon { get; private set; }

    private AutoplayBot? _bot;
    private GameManager? _gm;
    private bool _levelOver;

    public static AutoplayDirector Install(int untilLevel, BotInput botInput = BotInput.Mouse)
    {
        var go = new GameObject("Autoplay");
        var d = go.AddComponent<AutoplayDirector>();
        d.untilLevel = untilLevel;
        d.botInput = botInput;
        DontDestroyOnLoad(go);
        return d;
    }

    protected override void Update()
    {
        if (ExitCode is not null) return;
        CloseWatchedAdverts();

        var gm = GameManager.instance;
        if (gm is not null && gm != _gm && gm.isActiveAndEnabled) Attach(gm);

        if (untilLevel >= 0 && PlayerPrefs.GetInt(PrefKeys.LevelNumber) >= untilLevel && (_gm is null || _levelOver))
            Finish(0, $"autoplay reached level {PlayerPrefs.GetInt(PrefKeys.LevelNumber)} after winning {LevelsWon} levels");

        // A single level ends once its result panels have led to the loading screen.
        if (untilLevel < 0 && _bot is { outcome: AutoplayBot.Outcome.Won } && _gm?.Loading is { activeInHierarchy: true })
            Finish(0, _levelSummary ?? _bot.Summary());
    }

    // The line of the level just ended, as it stood at its result.
    private string? _levelSummary;

    private void Attach(GameManager gm)
    {
        _gm = gm;
        _levelOver = false;
        var go = new GameObject("AutoplayBot");
        _bot = go.AddComponent<AutoplayBot>();
        _bot.input = botInput;
        _bot.Finished += OnLevelFinished;
        go.AddComponent<ActionAutoplay>().usePad = botInput == BotInput.Gamepad;
        if (gm.uiManager?.GetComponent<HudAutoplay>() is { } hud) hud.enabled = true;
        foreach (var extra in GameObject.FindGameObjectsWithTag("AutoplayPrompt")) _bot.extraPrompts.Add(extra);
    }

    private void OnLevelFinished(AutoplayBot bot)
    {
        _levelOver = true;
        _levelSummary = bot.Summary();
        // The run's last line is printed once, at exit: a level's own line goes out here only when
        // the run goes on past it.
        if (bot.outcome != AutoplayBot.Outcome.Won)
        {
            Finish(1, _levelSummary);
            return;
        }
        LevelsWon++;
        if (untilLevel >= 0) Console.WriteLine(_levelSummary);
    }

    private void Finish(int code, string summary)
    {
        ExitCode = code;
        Summary = summary;
        Runtime.Current.RequestQuit();
    }

    private static void CloseWatchedAdverts()
    {
        // A player closes an advert once it has been watched.
        var p = AdSdks.Presenter;
        if (p.Fullscreen is { WatchedToEnd: true }) p.CloseFullscreen();
    }
}

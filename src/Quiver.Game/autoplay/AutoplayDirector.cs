using System.Globalization;
using Quiver.Engine;
using Quiver.Game.Content.Hud;
using Quiver.Game.Platform;

namespace Quiver.Game;

/// <summary>
/// Runs the autoplay bots across scenes: a fresh bot in every gameplay scene, the result-panel bot
/// on its HUD, adverts closed once watched, and the end of the run decided — the level's outcome for
/// a single-level run, reaching a level index for a longer one, or the wrap back to the menu after
/// the last level for a whole campaign. Along the way it keeps a coin ledger: what each result panel
/// showed as paid and every drop of the wallet (what was spent), so a run can be checked against the
/// stored balance.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("ApiDesign", "RS0030", Justification = "Its level and ledger lines are the command line's output, read by scripts and the campaign run.")]
public sealed class AutoplayDirector : Behaviour
{
    /// <summary>Stop once "LevelNumber" reaches this; negative plays one level and stops with it.</summary>
    public int untilLevel = -1;

    /// <summary>Play on until the campaign wraps (the stored "CompletedAll" turns 1 and the menu shows).</summary>
    public bool untilWrap;
    /// <summary>The device the bots play with.</summary>
    public BotInput botInput = BotInput.Mouse;

    public int? ExitCode { get; private set; }
    public string? Summary { get; private set; }
    public int LevelsWon { get; private set; }
    public int Kills { get; private set; }
    public int HeadShots { get; private set; }
    /// <summary>Coins the result panels showed as paid, level by level.</summary>
    public int CoinsPaid { get; private set; }
    /// <summary>Coins that left the wallet.</summary>
    public int CoinsSpent { get; private set; }

    private int _wallet = -1;
    private bool _paidRead;
    // The wrap only counts when this run saw the campaign unfinished first.
    private bool _startedFresh;

    private AutoplayBot? _bot;
    private GameManager? _gm;
    private bool _levelOver;
    // The run's own output: several runs may share one process (tests).
    private TextWriter _output = Console.Out;

    public static AutoplayDirector Install(int untilLevel, bool untilWrap = false, BotInput botInput = BotInput.Mouse, TextWriter? output = null)
    {
        var go = new GameObject("Autoplay");
        var d = go.AddComponent<AutoplayDirector>();
        d._output = output ?? Console.Out;
        d.untilLevel = untilLevel;
        d.untilWrap = untilWrap;
        d.botInput = botInput;
        DontDestroyOnLoad(go);
        return d;
    }

    protected override void Update()
    {
        if (ExitCode is not null) return;
        if (_wallet < 0) _startedFresh = PlayerPrefs.GetInt(PrefKeys.CompletedAll) == 0;
        CloseWatchedAdverts();
        AnswerConsentForm();
        if (CheckLevelsLoaded() || CheckOffline()) return;
        WatchWallet();

        var gm = GameManager.instance;
        if (gm is not null && gm != _gm && gm.isActiveAndEnabled) Attach(gm);

        if (untilLevel >= 0 && PlayerPrefs.GetInt(PrefKeys.LevelNumber) >= untilLevel && (_gm is null || _levelOver))
            Finish(0, $"autoplay reached level {PlayerPrefs.GetInt(PrefKeys.LevelNumber)} after winning {LevelsWon} levels");

        if (_gm is not null && _levelOver && !_paidRead && _gm.Loading is { activeInHierarchy: true }) ReadPaid();

        // A run from a fresh start has never seen the wrap; once it has, and the menu is up, the campaign is done.
        if (untilWrap && _startedFresh && LevelsWon > 0 && PlayerPrefs.GetInt(PrefKeys.CompletedAll) == 1
            && Scenes.GetActiveScene().name == SceneRule.MainMenu)
            Finish(0, string.Create(CultureInfo.InvariantCulture,
                $"autoplay wrapped the campaign after winning {LevelsWon} levels: {Kills} kills, {HeadShots} head shots, {CoinsPaid} coins paid, {CoinsSpent} spent, wallet {Wallet.Balance}, level {PlayerPrefs.GetInt(PrefKeys.LevelNumber)}"));

        // A single level ends once its result panels have led to the loading screen.
        if (untilLevel < 0 && !untilWrap && _bot is { outcome: AutoplayBot.Outcome.Won } && _gm?.Loading is { activeInHierarchy: true })
            Finish(0, _levelSummary ?? _bot.Summary());
    }

    // The line of the level just ended, as it stood at its result.
    private string? _levelSummary;

    private void Attach(GameManager gm)
    {
        _gm = gm;
        _levelOver = false;
        _paidRead = false;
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
        Kills += bot.kills;
        HeadShots += bot.headShots;
        // The run's last line is printed once, at exit: a level's own line goes out here only when
        // the run goes on past it.
        if (bot.outcome != AutoplayBot.Outcome.Won)
        {
            Finish(1, _levelSummary);
            return;
        }
        LevelsWon++;
        if (untilLevel >= 0 || untilWrap) _output.WriteLine(_levelSummary);
    }

    private void Finish(int code, string summary)
    {
        ExitCode = code;
        Summary = summary;
        Runtime.Current.RequestQuit();
    }

    /// <summary>What the victory panel showed once the panels have led on to the loading screen (a multiplier included).</summary>
    private void ReadPaid()
    {
        _paidRead = true;
        var ui = UIManager.instance;
        string? shown = ui is { victoryAmount.Count: > 0 } ? ui.victoryAmount[0].text : null;
        if (!int.TryParse(shown, NumberStyles.Integer, CultureInfo.InvariantCulture, out int paid)) paid = 0;
        CoinsPaid += paid;
        _output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ledger: level {_gm?.selecetedLevel} paid {paid}, wallet {Wallet.Balance}"));
    }

    /// <summary>Every drop of the stored balance is money spent.</summary>
    private void WatchWallet()
    {
        int now = Wallet.Balance;
        if (_wallet >= 0 && now < _wallet)
        {
            CoinsSpent += _wallet - now;
            _output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ledger: spent {_wallet - now}, wallet {now}"));
        }
        _wallet = now;
    }

    private float _formShownFor;
    private Scene? _checkedScene;
    private float _offlineFor;

    /// <summary>
    /// Without a connection the no-internet panel holds the game until a retry finds one; a bot
    /// cannot bring the network back, so after a player's moment of reading it the run fails with
    /// the reason instead of waiting out its time limit.
    /// </summary>
    private bool CheckOffline()
    {
        bool held = !AdConstants.InternetAvailable
            && (FindObjectOfType<NoInternetPanel>() is not null
                || FindObjectOfType<InternetChecker>() is { InternetPannel.activeInHierarchy: true });
        _offlineFor = held ? _offlineFor + Time.unscaledDeltaTime : 0f;
        if (_offlineFor < OfflineGrace) return false;
        Finish(1, "autoplay cannot play: no internet connection, and the no-internet panel holds the game until one comes back");
        return true;
    }

    private const float OfflineGrace = 3f;

    /// <summary>
    /// A level whose file cannot be played sends the game back to the menu, whose play button
    /// brings the same level again: a bot would go round for ever, so the run fails at once.
    /// </summary>
    private bool CheckLevelsLoaded()
    {
        var scene = Scenes.GetActiveScene();
        if (ReferenceEquals(scene, _checkedScene)) return false;
        _checkedScene = scene;
        foreach (var level in FindObjectsOfType<LevelContent>(includeInactive: true))
            if (level.loadError is { } error)
            {
                Finish(1, string.Create(CultureInfo.InvariantCulture, $"autoplay cannot play level {level.index}: {error}"));
                return true;
            }
        return false;
    }

    /// <summary>
    /// A player reads the consent form in the window for a moment, then accepts it; until then it
    /// holds the game's time, so a bot that ignored it would stand still for ever.
    /// </summary>
    private void AnswerConsentForm()
    {
        if (Quiver.Game.Platform.ConsentSdks.FormPresenter is not Quiver.Game.Platform.WindowConsentFormPresenter form || form.Showing is null)
        {
            _formShownFor = 0f;
            return;
        }
        _formShownFor += Time.unscaledDeltaTime;
        if (_formShownFor < 1f) return;
        _formShownFor = 0f;
        form.Answer(Quiver.Game.Platform.ConsentAnswer.Accept);
    }

    private static void CloseWatchedAdverts()
    {
        // A player closes an advert once it has been watched.
        var p = AdSdks.Presenter;
        if (p.Fullscreen is { WatchedToEnd: true }) p.CloseFullscreen();
    }
}

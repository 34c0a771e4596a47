using Quiver.Engine;

namespace Quiver.Game;

/// <summary>
/// The game's one-of-a-kind objects and flags of one runtime. The class-wide names scene code uses
/// (<c>GameManager.instance</c>, <c>UIManager.instance</c>, <c>AdsManager.Instance</c>, ...) are
/// properties over the module of the current runtime, so two runtimes side by side never see each
/// other's objects and a runtime that has gone leaves nothing behind.
/// </summary>
public sealed class GameSingletons : IRuntimeModule, IDisposable
{
    public GameManager? gameManager;
    public CameraScript? cameraScript;
    public CameraShaker? cameraShaker;
    public SoundManager? soundManager;
    public BonusLevelHandler? bonusLevelHandler;
    public UIManager? uiManager;
    public CountdownTimer? countdownTimer;
    public MainMenuHandler? mainMenuHandler;
    public RatingManager? ratingManager;
    public AdsManager? adsManager;
    public FireBaseInitializer? fireBaseInitializer;
    public FirebaseHandler? firebaseHandler;
    public FireBaseRemoteConfigHandler? fireBaseRemoteConfigHandler;
    public FirebaseAnalyticsHandler? firebaseAnalyticsHandler;

    /// <summary>Placement of the most recent interstitial or rewarded request.</summary>
    public string placementName = "none";
    /// <summary>The launch overlay may still show (once per run).</summary>
    public bool appOpenStandby = true;
    public bool runningInEditor;
    /// <summary>Where the ads module's toasts go; null: the engine log.</summary>
    public Action<string, bool>? showToast;
    /// <summary>Written on the dependency check's thread, read on the main thread.</summary>
    public volatile bool firebaseInitialized;
    public int firebaseGeneration;
    public AdsRemoteSettings? adsRemoteSettings;
    /// <summary>The menu bot is enabled in every menu scene this runtime builds.</summary>
    public bool menuAutoplay;
    /// <summary>Made by the menu's stage and used by the shop tabs of the same build.</summary>
    public GameObject?[]? menuArcherModels;
    public Material[]? menuArrowLooks;

    public void Attach(Runtime runtime) => _ = runtime;

    /// <summary>The module of the current runtime, or null outside any runtime or before anything was set.</summary>
    public static GameSingletons? Current => Runtime.CurrentOrNull?.FindModule<GameSingletons>();

    /// <summary>The module of the current runtime, made on first use (main thread).</summary>
    public static GameSingletons Own => Runtime.Current.GetModule<GameSingletons>();

    /// <summary>A scene object that has been destroyed is nobody's singleton.</summary>
    public static T? Live<T>(T? o) where T : Object => o is not null && !o.IsDestroyed ? o : null;

    public void Dispose()
    {
        gameManager = null;
        cameraScript = null;
        cameraShaker = null;
        soundManager = null;
        bonusLevelHandler = null;
        uiManager = null;
        countdownTimer = null;
        mainMenuHandler = null;
        ratingManager = null;
        adsManager = null;
        fireBaseInitializer = null;
        firebaseHandler = null;
        fireBaseRemoteConfigHandler = null;
        firebaseAnalyticsHandler = null;
        adsRemoteSettings = null;
        menuArcherModels = null;
        menuArrowLooks = null;
    }
}

using System.Collections;
using System.Globalization;
using Quiver.Engine;
using Quiver.Game.Platform;

namespace Quiver.Game;

/// <summary>
/// The monetization module's facade: the one persistent object the game asks for banners, MREC
/// panels, interstitials, rewarded adverts and app-open adverts, and that runs the module's
/// start-up. Game code never talks to an adapter or an SDK. Main thread, except where a member
/// says otherwise.
/// </summary>
public sealed partial class AdsManager : Behaviour
{
    public const string Version = "3.0.0";
    public const string Release_Date = "June 07, 2024";

    public const string FirstLaunchKey = "FirstLaunch";
    public const string AppVersionKey = "AppVersion";

    /// <summary>The singleton (null before the first manager wakes, and for a runtime that has none).</summary>
    public static AdsManager? Instance { get => GameSingletons.Live(GameSingletons.Current?.adsManager); private set => GameSingletons.Own.adsManager = value; }

    public bool SkipFirstAppopen = true;
    public bool IsForFamily;
    public bool TestAds;
    public bool Initialized;

    public AdNetworkAdmob Admob = null!;
    public AdNetworkAppLovin Applovin = null!;
    public AdmobConsentController ConsentSettings = null!;
    public IInternetPanelManager? InternetPanel;
    public FetchAdsRemoteSettings RemoteConfig = null!;

    public string AppID = "";
    public string BannerID = "", MrecID = "", InterstitialID = "", RewardedID = "";
    public string MaxSDKKey = "";
    public string MaxBanner = "", MaxInterstitial = "", MaxRewarded = "", MaxAppopen = "";

    public Color BannerBgColor = new(0f, 0f, 0f, 1f);
    public BannerWidth BannerSize = BannerWidth.Full;
    public AdPosition BannerPos = AdPosition.Bottom;
    public AdPosition MrecPos = AdPosition.BottomLeft;

    public string PrivacyPolicy = "";

    public bool BannerStatus;
    public bool MrecStatus;
    public bool BannerWasActive, MrecWasActive;

    public Action? OnMaxBannerLoaded, OnMaxBannerFailed;

    /// <summary>The pending reward callback.</summary>
    public Action? OnRewardComplete;

    public float InterstitialTimer;
    public float AppOpenTimer;
    public int NextAppOpenDelay = 5;
    public float RamSize = -1f;

    private Runtime? _runtime;
    private PreferenceStore? _prefs;
    private int _mainThreadId;
    private bool _duplicate;
    private bool _settingsApplied;

    /// <summary>
    /// Builds the manager with its children (direct and mediation adapters, consent controller,
    /// remote settings fetcher) on one object that survives scene loads, configured from the
    /// services settings. The no-internet panel manager is wired by whoever owns it.
    /// </summary>
    public static AdsManager Create(string name = "AdsManager")
    {
        var root = new GameObject(name);
        root.SetActive(false); // wake everything once it is wired
        var admob = Child<AdNetworkAdmob>(root, "Admob");
        var applovin = Child<AdNetworkAppLovin>(root, "Applovin");
        var consent = Child<AdmobConsentController>(root, "ConsentSettings");
        var remote = Child<FetchAdsRemoteSettings>(root, "RemoteConfig");
        var manager = root.AddComponent<AdsManager>();
        manager.Admob = admob;
        manager.Applovin = applovin;
        manager.ConsentSettings = consent;
        manager.RemoteConfig = remote;
        manager.ApplySettings(ServiceSettings.Current);
        consent.TestDeviceID = ServiceSettings.Current.Ads.TestDeviceId;
        root.SetActive(true);
        return manager;
    }

    private static T Child<T>(GameObject root, string name) where T : Component, new()
    {
        var go = new GameObject(name);
        go.transform.SetParent(root.transform, false);
        return go.AddComponent<T>();
    }

    /// <summary>Copies the configuration values (ids, keys, switches, placement) from the settings.</summary>
    public void ApplySettings(ServiceSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _settingsApplied = true;
        var ads = settings.Ads;
        AppID = ads.AppID;
        BannerID = ads.BannerID;
        MrecID = ads.MrecID;
        InterstitialID = ads.InterstitialID;
        RewardedID = ads.RewardedID;
        MaxSDKKey = ads.MaxSDKKey;
        MaxBanner = ads.MaxBanner;
        MaxInterstitial = ads.MaxInterstitial;
        MaxRewarded = ads.MaxRewarded;
        MaxAppopen = ads.MaxAppopen;
        SkipFirstAppopen = ads.SkipFirstAppopen;
        IsForFamily = ads.IsForFamily;
        TestAds = ads.TestAds;
        NextAppOpenDelay = ads.NextAppOpenDelay;
        BannerSize = Enum.TryParse<BannerWidth>(ads.BannerSize, true, out var w) ? w : BannerWidth.Full;
        BannerPos = Enum.TryParse<AdPosition>(ads.BannerPos, true, out var bp) ? bp : AdPosition.Bottom;
        MrecPos = Enum.TryParse<AdPosition>(ads.MrecPos, true, out var mp) ? mp : AdPosition.BottomLeft;
        var c = ads.BannerBgColor;
        BannerBgColor = new Color(c[0], c[1], c[2], c[3]);
        PrivacyPolicy = settings.Links.PrivacyPolicy;
    }

    // ---- Creation and first frame ----

    protected override void Awake()
    {
        if (Instance is not null)
        {
            _duplicate = true;
            Destroy(gameObject);
            return;
        }
        Instance = this;
        _runtime = Runtime.Current;
        _prefs = _runtime.Prefs;
        _mainThreadId = Environment.CurrentManagedThreadId;
        DontDestroyOnLoad(gameObject);
        _runtime.Log.Enabled = AdConstants.UseLogs;
        if (!_settingsApplied) ApplySettings(ServiceSettings.Current);

        // Scene-built managers may leave the references to be found among the children.
        if (Admob is null) Admob = GetComponentInChildren<AdNetworkAdmob>(true)!;
        if (Applovin is null) Applovin = GetComponentInChildren<AdNetworkAppLovin>(true)!;
        if (ConsentSettings is null) ConsentSettings = GetComponentInChildren<AdmobConsentController>(true)!;
        if (RemoteConfig is null) RemoteConfig = GetComponentInChildren<FetchAdsRemoteSettings>(true)!;
        InternetPanel ??= GetComponentInChildren<IInternetPanelManager>(true);
    }

    protected override void Start()
    {
        if (_duplicate) return;
        Screen.sleepTimeout = SleepTimeout.NeverSleep;
        ThreadDispatcher.Initialize();
    }

    protected override void OnDestroy()
    {
        if (GameSingletons.Current is { } own && own.adsManager == this) own.adsManager = null;
    }

    // ---- Start-up ----

    public void Initialize_AdNetworks()
    {
        if (Initialized)
        {
            MonetizationLogger.LogError($"Ads v{Version} already Initialized");
            return;
        }
        Initialized = true;
        InternetPanel?.Initialize();
        StartCoroutine(Initialize_Routine());
        MonetizationLogger.Log($"Initializing Ads v{Version}");
    }

    /// <summary>The start-up steps, one second of real time apart; the order matters to the SDKs.</summary>
    public IEnumerator Initialize_Routine()
    {
        var wait = new WaitForSecondsRealtime(1f);
        if (!AdConstants.InternetAvailable) yield return WaitForInternet(wait);

        RemoteConfig.Initialize();

        yield return Gather_Consent();

        ApplyConsentSettings();
        yield return wait;

        if (MaxShouldInitialize()) Applovin.Initialize();
        yield return wait;

        FirebaseManager.Initialize();
        yield return wait;

        Admob.Initialize();
        yield return wait;

        ReportAnalytics();
        yield return wait;

        if (FirebaseAnalyticsHandler.Instance is { } analytics) analytics.InitializeFirebase_Analytics();
        else MonetizationLogger.LogError("No analytics handler at start-up; analytics collection not started");
        yield return wait;

        if (FireBaseRemoteConfigHandler.Instance is { } remote) remote.InitializeFirebase_Remoate();
        else MonetizationLogger.LogError("No remote-config handler at start-up; game remote config not fetched");
        yield return wait;
    }

    /// <summary>Waits in one-second real-time steps, without limit, until the internet is reachable.</summary>
    public IEnumerator WaitForInternet(WaitForSecondsRealtime wait)
    {
        do
        {
            yield return wait;
        }
        while (!AdConstants.InternetAvailable);
    }

    public IEnumerator Gather_Consent()
    {
        ConsentSettings.GatherConsent(TestAds, IsForFamily, OnConsentGathered);
        if (ConsentSettings.CanInitializeAds) yield break;
        yield return ConsentSettings.WaitForConsentForm();
    }

    // Any thread: the consent controller calls it where the consent SDK answered.
    private void OnConsentGathered(string? error)
    {
        var consent = ConsentSettings;
        ThreadDispatcher.Enqueue(() =>
        {
            if (error is not null) MonetizationLogger.LogError(error);
            else MonetizationLogger.Log(string.Format(CultureInfo.InvariantCulture, "Consent is gathered with status : {0}", consent.Sdk.ConsentStatus));
        });
    }

    /// <summary>
    /// The device memory gate: on 2048 MB or less the mediation SDK starts only when the remote
    /// settings allow it. When it starts, the banner arbitration between the networks is installed.
    /// </summary>
    public bool MaxShouldInitialize()
    {
        if (SystemInfo.systemMemorySize <= 2048 && !RemoteSettings.ShowMediationOn2GB) return false;
        OnMaxBannerLoaded = () =>
        {
            Admob.HideBanner();
            if (BannerStatus) Applovin.ShowBanner();
            else Applovin.HideBanner();
        };
        OnMaxBannerFailed = () =>
        {
            Applovin.HideBanner();
            if (BannerStatus) Admob.ShowBanner();
            else Admob.HideBanner();
        };
        return true;
    }

    /// <summary>Passes the stored consent to the attribution, app analytics and mediation SDKs.</summary>
    public static void ApplyConsentSettings()
    {
        bool eur = AdmobConsentController.isEurArea;
        bool personalized = AdmobConsentController.isPersonalized;
        var sharing = new AttributionThirdPartySharing(null);
        sharing.AddGranularOption("google_dma", "eea", eur ? "1" : "0");
        sharing.AddGranularOption("google_dma", "ad_personalization", personalized ? "1" : "0");
        sharing.AddGranularOption("google_dma", "ad_user_data", personalized ? "1" : "0");
        AnalyticsSdks.Attribution.TrackThirdPartySharing(sharing);
        FirebaseManager.UpdateConsentStatus();
        AdSdks.Mediation.SetHasUserConsent(personalized);
        MonetizationLogger.Log("Applying Consent Settings.");
    }

    public void ReportAnalytics()
    {
        bool personalized = AdmobConsentController.isPersonalized;
        MonetizationLogger.Log(string.Format(CultureInfo.InvariantCulture, "isPersonalized = {0}, isEurArea = {1}", personalized, AdmobConsentController.isEurArea));
        AnalyticsManager.ReportCustomEvent(AnalyticsType.Extras, "Monetization", "PersonalizedAds", personalized.ToString(), ConsentSettings.Sdk.ConsentStatus.ToString());

        var prefs = Prefs;
        string version = Application.version;
        if (prefs.GetString(AppVersionKey, "") != version)
        {
            prefs.SetString(AppVersionKey, version);
            AnalyticsManager.ReportCustomEvent(AnalyticsType.Extras, "Monetization", "Version", Version);
        }
    }

    // ---- Remote settings, first launch, device ----

    public static AdsRemoteSettings RemoteSettings
    {
        get => AdsRemoteSettings.Current;
        set => AdsRemoteSettings.Current = value;
    }

    // The manager's own keys are also read from the consent SDK's threads (SetAppOpenAutoShow), so
    // they go to this runtime's store directly; the store takes its own lock.
    private PreferenceStore Prefs => Runtime.CurrentOrNull?.Prefs ?? _prefs ?? throw new InvalidOperationException("The ads manager has not woken yet");

    /// <summary>True only the first time it is ever read on this installation. Any thread.</summary>
    public bool isFirstLaunch
    {
        get
        {
            var prefs = Prefs;
            if (prefs.HasKey(FirstLaunchKey)) return false;
            prefs.SetInt(FirstLaunchKey, 1);
            return true;
        }
    }

    /// <summary>Device memory in GB, rounded up to one decimal; measured once.</summary>
    public float Ram()
    {
        if (RamSize != -1f) return RamSize;
        // Tenths of a GB in whole numbers, so 2048 MB is exactly 2.0 and not nudged up by rounding.
        RamSize = (float)(Math.Ceiling(SystemInfo.systemMemorySize * 10 / 1024.0) / 10);
        return RamSize;
    }

    /// <summary>The device advertising id from the native monetization plugin, or null.</summary>
    public static string? GetAdvertisingID()
    {
        try
        {
            var activity = GetAndroidContext();
            if (activity is null) return null;
            return NativeBridge.GetClass(NativeBridge.MonetizationClassName).CallStatic<string>("getAdvertisingId", activity);
        }
        catch (Exception)
        {
            return null;
        }
    }

    public static object? GetAndroidContext() => NativeBridge.CurrentActivity;

    /// <summary>Any thread: the reward callback must run on the main thread only.</summary>
    private bool OnMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

}

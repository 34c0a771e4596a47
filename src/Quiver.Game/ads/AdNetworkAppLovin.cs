using Quiver.Game.Platform;

namespace Quiver.Game;

/// <summary>
/// Drives the ad mediation SDK: starts it, creates the banner (the ads manager decides when it
/// shows), keeps one interstitial, one rewarded and one app-open advert loaded, retries a failed
/// load once per armed flag, and turns SDK events into rewards, placement events and revenue
/// reports. SDK events arrive on SDK threads: everything that touches game or module state is
/// queued on the main-thread dispatcher; only the load-failed, app-open loaded and displayed
/// handlers act on the SDK's thread, and they touch the adapter's own flags only.
/// </summary>
public sealed class AdNetworkAppLovin : AdNetworkBase
{
    public string BannerID = "", InterstitialID = "", RewardedID = "", AppopenID = "";

    // Written on SDK threads, read on the main thread.
    public volatile bool reqInterstitialOnFail = true;
    public volatile bool reqRewardedOnFail = true;

    public bool bannerCreated;
    public bool bannerLoaded;

    /// <summary>Show the next loaded app-open advert at once. Any thread.</summary>
    public volatile bool ShowAppOpenOnLoad;
    public volatile bool m_IsShowingAppOpenAd;

    private IMediationSdk? _sdk;
    private bool _initSubscribed;

    /// <summary>The SDK this adapter drives: the installed one unless set first.</summary>
    public IMediationSdk Sdk
    {
        get => _sdk ??= AdSdks.Mediation;
        set => _sdk = value;
    }

    private static AdsManager Manager => AdsManager.Instance ?? throw new InvalidOperationException("No ads manager");

    public override void Initialize()
    {
        MonetizationLogger.Log("Initializing Applovin...");
        var manager = Manager;
        var sdk = Sdk;
        if (manager.TestAds)
        {
            string? id = AdsManager.GetAdvertisingID();
            if (id is not null) sdk.SetTestDeviceAdvertisingIdentifiers([id]);
        }
        if (!_initSubscribed)
        {
            sdk.OnSdkInitializedEvent += OnSdkInitialized;
            _initSubscribed = true;
        }
        var adUnits = AssignIDs();
        sdk.SetVerboseLogging(AdConstants.UseLogs);
        sdk.SetIsAgeRestrictedUser(manager.IsForFamily);
        sdk.SetSdkKey(manager.MaxSDKKey);
        sdk.InitializeSdk(adUnits);
    }

    /// <summary>
    /// Copies the four mediation ad unit ids from the ads manager and returns them: interstitial,
    /// rewarded, banner, app-open. (Returned rather than an out parameter: the engine's table of
    /// named operations cannot take by-reference parameters.)
    /// </summary>
    public string[] AssignIDs()
    {
        var manager = Manager;
        BannerID = manager.MaxBanner;
        InterstitialID = manager.MaxInterstitial;
        RewardedID = manager.MaxRewarded;
        AppopenID = manager.MaxAppopen;
        return [InterstitialID, RewardedID, BannerID, AppopenID];
    }

    // SDK thread.
    private void OnSdkInitialized(MediationSdkConfiguration configuration) => ThreadDispatcher.Enqueue(() =>
    {
        isInitialized = true;
        InitializeRewardedAds();
        Invoke(nameof(RequestRewardedAd), 5f);
        InitializeBannerAds();
        InitializeInterstitialAds();
        if (!Manager.IsForFamily) InitializeAppOpenAd();
    });

    // ---- Banner ----

    public void InitializeBannerAds()
    {
        if (bannerCreated) return;
        var manager = Manager;
        var banners = Sdk.Banners;
        // Subscribed before the banner exists, so a fast first load cannot be missed.
        banners.OnAdLoadFailedEvent += OnBannerLoadFailed;
        banners.OnAdLoadedEvent += OnBannerLoaded;
        banners.OnAdRevenuePaidEvent += OnBannerRevenuePaid;
        banners.Create(BannerID, manager.MaxBannerPos);
        banners.StartAutoRefresh(BannerID);
        banners.SetExtraParameter(BannerID, "adaptive_banner", "true");
        var c = manager.BannerBgColor;
        banners.SetBackgroundColor(BannerID, c.r, c.g, c.b, c.a);
        bannerCreated = true;
        if (manager.BannerSize == AdsManager.BannerWidth.Half) banners.SetWidth(BannerID, 320);
    }

    public bool HasBanner()
    {
        if (bannerCreated) return bannerLoaded;
        if (isInitialized) InitializeBannerAds();
        return false;
    }

    public void ShowBanner() => Sdk.Banners.Show(BannerID);

    public void HideBanner()
    {
        if (isInitialized && bannerCreated) Sdk.Banners.Hide(BannerID);
    }

    public void DestroyBanner()
    {
        if (!isInitialized) return;
        bannerLoaded = false;
        if (!bannerCreated) return;
        bannerCreated = false;
        var banners = Sdk.Banners;
        banners.OnAdLoadFailedEvent -= OnBannerLoadFailed;
        banners.OnAdLoadedEvent -= OnBannerLoaded;
        banners.OnAdRevenuePaidEvent -= OnBannerRevenuePaid;
        banners.Destroy(BannerID);
    }

    // SDK thread.
    private void OnBannerLoaded(string adUnitId, MediationAdInfo info) => ThreadDispatcher.Enqueue(() =>
    {
        bannerLoaded = true;
        Manager.OnMaxBannerLoaded?.Invoke();
    });

    // SDK thread.
    private void OnBannerLoadFailed(string adUnitId, MediationErrorInfo error) => ThreadDispatcher.Enqueue(() =>
    {
        bannerLoaded = false;
        Manager.OnMaxBannerFailed?.Invoke();
    });

    // SDK thread.
    private void OnBannerRevenuePaid(string adUnitId, MediationAdInfo info) =>
        ThreadDispatcher.Enqueue(() => AnalyticsManager.ReportRevenue_Applovin(info, AdFormat.Banner));

    // ---- Interstitial ----

    public void InitializeInterstitialAds()
    {
        var ads = Sdk.Interstitials;
        ads.OnAdLoadFailedEvent += OnInterstitialLoadFailed;
        ads.OnAdHiddenEvent += OnInterstitialHidden;
        ads.OnAdRevenuePaidEvent += OnInterstitialRevenuePaid;
        RequestInterstitial();
    }

    /// <summary>Also reached by name as a delayed call (the retry).</summary>
    public void RequestInterstitial() => Sdk.Interstitials.Load(InterstitialID);

    public override bool HasInterstitial(bool doRequest)
    {
        if (!isInitialized) return false;
        if (Sdk.Interstitials.IsReady(InterstitialID))
        {
            reqInterstitialOnFail = true;
            return true;
        }
        if (doRequest) RequestInterstitial();
        return false;
    }

    public void ShowInterstitial() => Sdk.Interstitials.Show(InterstitialID);

    // SDK thread: at most one automatic retry per arming; a successful ready check re-arms it.
    private void OnInterstitialLoadFailed(string adUnitId, MediationErrorInfo error)
    {
        if (!reqInterstitialOnFail) return;
        reqInterstitialOnFail = false;
        ThreadDispatcher.Enqueue(() => Invoke(nameof(RequestInterstitial), 2f));
    }

    // SDK thread.
    private void OnInterstitialHidden(string adUnitId, MediationAdInfo info) => ThreadDispatcher.Enqueue(() =>
    {
        var manager = Manager;
        AnalyticsManager.ReportPlacementEvent(AdNetwork.Applovin, manager.InterstitialType);
        manager.InvokeReward();
        RequestInterstitial();
    });

    // SDK thread. An interstitial shown for a rewarded request still reports Interstitial.
    private void OnInterstitialRevenuePaid(string adUnitId, MediationAdInfo info) =>
        ThreadDispatcher.Enqueue(() => AnalyticsManager.ReportRevenue_Applovin(info, AdFormat.Interstitial));

    // ---- Rewarded ----

    public void InitializeRewardedAds()
    {
        var ads = Sdk.Rewarded;
        ads.OnAdLoadFailedEvent += OnRewardedLoadFailed;
        ads.OnAdHiddenEvent += OnRewardedHidden;
        ads.OnAdReceivedRewardEvent += OnRewardedReceivedReward;
        ads.OnAdRevenuePaidEvent += OnRewardedRevenuePaid;
    }

    /// <summary>Also reached by name as a delayed call (start-up and the retry).</summary>
    public void RequestRewardedAd() => Sdk.Rewarded.Load(RewardedID);

    public override bool HasRewarded(bool doRequest)
    {
        if (!isInitialized) return false;
        if (Sdk.Rewarded.IsReady(RewardedID))
        {
            reqRewardedOnFail = true;
            return true;
        }
        if (doRequest) RequestRewardedAd();
        return false;
    }

    public void ShowRewardedAd() => Sdk.Rewarded.Show(RewardedID);

    // SDK thread.
    private void OnRewardedLoadFailed(string adUnitId, MediationErrorInfo error)
    {
        if (!reqRewardedOnFail) return;
        reqRewardedOnFail = false;
        ThreadDispatcher.Enqueue(() => Invoke(nameof(RequestRewardedAd), 2f));
    }

    // SDK thread.
    private void OnRewardedHidden(string adUnitId, MediationAdInfo info) => ThreadDispatcher.Enqueue(() =>
    {
        AnalyticsManager.ReportPlacementEvent(AdNetwork.Applovin, AdFormat.Rewarded);
        RequestRewardedAd();
    });

    // SDK thread.
    private void OnRewardedReceivedReward(string adUnitId, MediationReward reward, MediationAdInfo info) =>
        ThreadDispatcher.Enqueue(() => Manager.InvokeReward());

    // SDK thread.
    private void OnRewardedRevenuePaid(string adUnitId, MediationAdInfo info) =>
        ThreadDispatcher.Enqueue(() => AnalyticsManager.ReportRevenue_Applovin(info, AdFormat.Rewarded));

    // ---- App-open ----

    public void InitializeAppOpenAd()
    {
        var ads = Sdk.AppOpen;
        ads.OnAdLoadedEvent += OnAppOpenLoaded;
        ads.OnAdHiddenEvent += OnAppOpenHidden;
        ads.OnAdDisplayedEvent += OnAppOpenDisplayed;
        ads.OnAdRevenuePaidEvent += OnAppOpenRevenuePaid;
        RequestAppOpenAd();
    }

    public void RequestAppOpenAd() => Sdk.AppOpen.Load(AppopenID);

    /// <summary>Shows the app-open advert, hiding banner and MREC while it is up; on a miss, asks for one.</summary>
    public void ShowAppOpen()
    {
        if (!isInitialized || m_IsShowingAppOpenAd) return;
        if (!Sdk.AppOpen.IsReady(AppopenID))
        {
            RequestAppOpenAd();
            return;
        }
        Manager.HideAllBanners();
        Sdk.AppOpen.Show(AppopenID);
    }

    // SDK thread. The auto-show happens once: the handler removes itself for good.
    private void OnAppOpenLoaded(string adUnitId, MediationAdInfo info)
    {
        if (!ShowAppOpenOnLoad) return;
        ShowAppOpenOnLoad = false;
        ThreadDispatcher.Enqueue(ShowAppOpen);
        Sdk.AppOpen.OnAdLoadedEvent -= OnAppOpenLoaded;
    }

    // SDK thread.
    private void OnAppOpenDisplayed(string adUnitId, MediationAdInfo info) => m_IsShowingAppOpenAd = true;

    // SDK thread.
    private void OnAppOpenHidden(string adUnitId, MediationAdInfo info) => ThreadDispatcher.Enqueue(() =>
    {
        RequestAppOpenAd();
        m_IsShowingAppOpenAd = false;
        Manager.ResumeAllBanners();
    });

    // SDK thread.
    private void OnAppOpenRevenuePaid(string adUnitId, MediationAdInfo info) =>
        ThreadDispatcher.Enqueue(() => AnalyticsManager.ReportRevenue_Applovin(info, AdFormat.AppOpen));

    protected override void OnDisable()
    {
        if (isInitialized && _initSubscribed)
        {
            Sdk.OnSdkInitializedEvent -= OnSdkInitialized;
            _initSubscribed = false;
        }
    }

    protected override void OnDestroy()
    {
        // The SDK outlives this object; its events must not reach a destroyed adapter.
        if (_sdk is null) return;
        _sdk.OnSdkInitializedEvent -= OnSdkInitialized;
        _sdk.Banners.OnAdLoadFailedEvent -= OnBannerLoadFailed;
        _sdk.Banners.OnAdLoadedEvent -= OnBannerLoaded;
        _sdk.Banners.OnAdRevenuePaidEvent -= OnBannerRevenuePaid;
        _sdk.Interstitials.OnAdLoadFailedEvent -= OnInterstitialLoadFailed;
        _sdk.Interstitials.OnAdHiddenEvent -= OnInterstitialHidden;
        _sdk.Interstitials.OnAdRevenuePaidEvent -= OnInterstitialRevenuePaid;
        _sdk.Rewarded.OnAdLoadFailedEvent -= OnRewardedLoadFailed;
        _sdk.Rewarded.OnAdHiddenEvent -= OnRewardedHidden;
        _sdk.Rewarded.OnAdReceivedRewardEvent -= OnRewardedReceivedReward;
        _sdk.Rewarded.OnAdRevenuePaidEvent -= OnRewardedRevenuePaid;
        _sdk.AppOpen.OnAdLoadedEvent -= OnAppOpenLoaded;
        _sdk.AppOpen.OnAdHiddenEvent -= OnAppOpenHidden;
        _sdk.AppOpen.OnAdDisplayedEvent -= OnAppOpenDisplayed;
        _sdk.AppOpen.OnAdRevenuePaidEvent -= OnAppOpenRevenuePaid;
    }
}

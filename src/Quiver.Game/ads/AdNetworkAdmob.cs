/*
 * Loads, shows and releases banner, MREC, interstitial and rewarded adverts through the direct ad
 * SDK. Initialize configures and starts the SDK; its queued completion sets isInitialized, copies
 * the ad unit ids and starts the first rewarded and interstitial loads. After that the Has methods
 * report readiness and can start a load, the Show methods use the advert held in a field, and
 * closing a full-screen advert loads the next. AdsManager.Instance supplies ids, positions and
 * reward handling, so it must exist before Initialize runs.
 */
using Quiver.Engine;
using Quiver.Game.Platform;

namespace Quiver.Game;

/// <summary>
/// Drives the direct ad SDK: the fallback for banners, interstitials and rewarded adverts and the
/// only source of MREC panels. The SDK's own main-thread delivery is switched off: every callback
/// arrives on an SDK thread and is queued on the main-thread dispatcher before it touches any state.
/// Every request carries "npa" from the stored personalisation flag.
/// </summary>
public sealed class AdNetworkAdmob : AdNetworkBase
{
    public IBannerView? bannerView;
    public IBannerView? mrecView;
    public IInterstitialAd? interstitialAd;
    public IRewardedAd? rewardedAd;

    /// <summary>The banner should be visible.</summary>
    public bool BannerStatus;

    /// <summary>
    /// Empty until AssignIDs runs. A request method returns without loading when its id is empty,
    /// so an empty id switches that format off.
    /// </summary>
    public string bannerAdUnit = "", mrecAdUnit = "", interAdUnitId = "", rewardAdUnitId = "";

    private IDirectAdSdk? _sdk;
    /// <summary>
    /// The manager whose handler is attached to AppStateChanged, kept so that exactly that handler
    /// can be detached later.
    /// </summary>
    private AdsManager? _appStateListener;

    /// <summary>The SDK this adapter drives: the installed one unless set first.</summary>
    public IDirectAdSdk Sdk
    {
        get => _sdk ??= AdSdks.Direct;
        set => _sdk = value;
    }

    /// <summary>
    /// Looked up on each use, so a replaced manager is picked up; throws when there is none.
    /// </summary>
    private static AdsManager Manager => AdsManager.Instance ?? throw new InvalidOperationException("No ads manager");

    public override void Initialize()
    {
        MonetizationLogger.Log("Initializing Admob...");
        var sdk = Sdk;
        sdk.SetiOSAppPauseOnBackground(true);
        // Applied before the SDK starts, so the age tag is in place before the first load.
        SetConfigurations();
        sdk.RaiseAdEventsOnUnityMainThread = false;
        sdk.Initialize(HandleInitCompleteAction);
        var manager = Manager;
        // A repeated Initialize with the same manager adds no second subscription; with a
        // different manager the subscription moves to the new one.
        if (_appStateListener != manager)
        {
            if (_appStateListener is not null) sdk.AppStateChanged -= _appStateListener.OnAppStateChanged;
            sdk.AppStateChanged += manager.OnAppStateChanged;
            _appStateListener = manager;
        }
        // ThreadDispatcher does the main-thread delivery here, so the SDK's executor object is
        // removed if there is one.
        if (sdk.MainThreadEventExecutor is { } executor) Destroy(executor);
    }

    public void SetConfigurations()
    {
        var configuration = new RequestConfiguration
        {
            TagForUnderAgeOfConsent = Manager.IsForFamily ? TagForUnderAgeOfConsent.True : TagForUnderAgeOfConsent.False,
        };
        Sdk.SetRequestConfiguration(configuration);
    }

    /// <summary>The SDK's initialisation completion (SDK thread); the work is queued for the main thread.</summary>
    public void HandleInitCompleteAction(InitializationStatus status) => ThreadDispatcher.Enqueue(() =>
    {
        isInitialized = true;
        // Must come before the requests below, which do nothing while the ids are empty.
        AssignIDs();
        RequestRewardedAd();
        RequestInterstitial();
        // The game may have asked for a banner before the SDK was ready.
        if (BannerStatus) RequestBanner();
    });

    public void AssignIDs()
    {
        var manager = Manager;
        // Test mode replaces all four ids. A null test id becomes empty, which blocks requests for
        // that format.
        if (manager.TestAds)
        {
            bannerAdUnit = AdConstants.GetAdmobTestID(AdFormat.Banner) ?? "";
            mrecAdUnit = AdConstants.GetAdmobTestID(AdFormat.MREC) ?? "";
            interAdUnitId = AdConstants.GetAdmobTestID(AdFormat.Interstitial) ?? "";
            rewardAdUnitId = AdConstants.GetAdmobTestID(AdFormat.Rewarded) ?? "";
        }
        else
        {
            bannerAdUnit = manager.BannerID;
            mrecAdUnit = manager.MrecID;
            interAdUnitId = manager.InterstitialID;
            rewardAdUnitId = manager.RewardedID;
        }
    }

    /// <summary>A new request for every load: "npa" = "0" with personalised ads, "1" without.</summary>
    public AdRequest CreateAdRequest()
    {
        var request = new AdRequest();
        request.Extras["npa"] = AdmobConsentController.isPersonalized ? "0" : "1";
        return request;
    }

    // ---- Banner ----

    public void ShowBanner()
    {
        // Recorded even before the SDK is ready, so that the initialisation callback can see it
        // and request the banner.
        BannerStatus = true;
        if (!isInitialized) return;
        if (bannerView is not null) bannerView.Show();
        else RequestBanner();
    }

    public void RequestBanner()
    {
        if (string.IsNullOrEmpty(bannerAdUnit)) return;
        var manager = Manager;
        // Half asks for a 320-wide banner, any other setting for the full width; the SDK works out
        // the matching adaptive height.
        int width = manager.BannerSize == AdsManager.BannerWidth.Half ? 320 : AdSize.FullWidth;
        var size = AdSize.GetCurrentOrientationAnchoredAdaptiveBannerAdSizeWithWidth(width);
        bannerView?.Destroy();
        var view = Sdk.CreateBannerView(bannerAdUnit, size, manager.BannerPos);
        bannerView = view;
        // Events of a view that has been replaced meanwhile are dropped.
        view.OnBannerAdLoaded += () => ThreadDispatcher.Enqueue(() =>
        {
            if (view != bannerView) return;
            // HideBanner may have run while the load was pending, so the finished view is hidden
            // again.
            if (!BannerStatus) view.Hide();
        });
        view.OnBannerAdLoadFailed += _ => ThreadDispatcher.Enqueue(() =>
        {
            // Clears both the view and BannerStatus; the next ShowBanner therefore makes a new
            // request.
            if (view == bannerView) DestroyBanner();
        });
        // Not checked against the current view, so revenue from a replaced banner is still
        // reported.
        view.OnAdPaid += value => ThreadDispatcher.Enqueue(() => AnalyticsManager.ReportRevenue_Admob(value, AdFormat.Banner, bannerAdUnit));
        view.LoadAd(CreateAdRequest());
    }

    /// <summary>
    /// Keeps the loaded view, so a later ShowBanner can show it without a new load. DestroyBanner
    /// drops it.
    /// </summary>
    public void HideBanner()
    {
        bannerView?.Hide();
        BannerStatus = false;
    }

    public void DestroyBanner()
    {
        bannerView?.Destroy();
        bannerView = null;
        BannerStatus = false;
    }

    // ---- MREC ----

    public void ShowMREC()
    {
        // Nothing is remembered here for later: the wanted visibility of the MREC is the manager's
        // MrecStatus, read when a load completes.
        if (!isInitialized) return;
        if (mrecView is not null) mrecView.Show();
        else RequestMREC();
    }

    public void RequestMREC()
    {
        if (string.IsNullOrEmpty(mrecAdUnit)) return;
        mrecView?.Destroy();
        var view = Sdk.CreateBannerView(mrecAdUnit, AdSize.MediumRectangle, Manager.MrecPos);
        mrecView = view;
        view.OnBannerAdLoadFailed += _ => ThreadDispatcher.Enqueue(() =>
        {
            // Goes through the manager, which holds MrecStatus, instead of calling this class's
            // DestroyMREC directly.
            if (view == mrecView) Manager.DestroyMREC();
        });
        view.OnBannerAdLoaded += () => ThreadDispatcher.Enqueue(() =>
        {
            if (view == mrecView && !Manager.MrecStatus) view.Hide();
        });
        view.OnAdPaid += value => ThreadDispatcher.Enqueue(() => AnalyticsManager.ReportRevenue_Admob(value, AdFormat.MREC, mrecAdUnit));
        view.LoadAd(CreateAdRequest());
    }

    public void HideMREC() => mrecView?.Hide();

    public void DestroyMREC()
    {
        mrecView?.Destroy();
        mrecView = null;
    }

    // ---- Interstitial ----

    public override bool HasInterstitial(bool doRequest)
    {
        // A load started by this check finishes later, so the result is still false and the caller
        // has to ask again.
        if (!isInitialized) return false;
        if (interstitialAd is not null && interstitialAd.CanShowAd()) return true;
        if (doRequest) RequestInterstitial();
        return false;
    }

    public void RequestInterstitial()
    {
        if (string.IsNullOrEmpty(interAdUnitId)) return;
        // The held advert is released before the load starts, so nothing is ready until the load
        // succeeds.
        interstitialAd?.Destroy();
        interstitialAd = null;
        Sdk.LoadInterstitial(interAdUnitId, CreateAdRequest(), (ad, error) => ThreadDispatcher.Enqueue(() => OnInterstitialLoaded(ad, error)));
    }

    // Main thread (queued). No retry on failure: the next ready check with a load request asks again.
    private void OnInterstitialLoaded(IInterstitialAd? ad, LoadAdError? error)
    {
        if (error is not null || ad is null) return;
        // Two loads can overlap. If A arrives and then B, A is destroyed here and B is kept.
        if (interstitialAd is not null && interstitialAd != ad) interstitialAd.Destroy();
        interstitialAd = ad;
        ad.OnAdPaid += value => ThreadDispatcher.Enqueue(() => AnalyticsManager.ReportRevenue_Admob(value, AdFormat.Interstitial, interAdUnitId));
        ad.OnAdImpressionRecorded += () => ThreadDispatcher.Enqueue(() => AnalyticsManager.ReportPlacementEvent(AdNetwork.Admob, Manager.InterstitialType));
        ad.OnAdFullScreenContentClosed += () => ThreadDispatcher.Enqueue(() =>
        {
            // An interstitial has no earned-reward callback, so InvokeReward is called when it
            // closes; then the next one is loaded.
            Manager.InvokeReward();
            RequestInterstitial();
        });
    }

    /// <summary>
    /// Does nothing when no advert is held. HasInterstitial is the check that also asks whether it
    /// can still be shown.
    /// </summary>
    public void ShowInterstitial() => interstitialAd?.Show();

    // ---- Rewarded ----

    public override bool HasRewarded(bool doRequest)
    {
        if (!isInitialized) return false;
        if (rewardedAd is not null && rewardedAd.CanShowAd()) return true;
        if (doRequest) RequestRewardedAd();
        return false;
    }

    public void RequestRewardedAd()
    {
        if (string.IsNullOrEmpty(rewardAdUnitId)) return;
        rewardedAd?.Destroy();
        rewardedAd = null;
        Sdk.LoadRewarded(rewardAdUnitId, CreateAdRequest(), (ad, error) => ThreadDispatcher.Enqueue(() => OnRewardedLoaded(ad, error)));
    }

    /// <summary>
    /// Mirrors OnInterstitialLoaded, except that closing only loads the next advert. The reward
    /// comes from OnUserEarnedReward, so closing alone grants nothing.
    /// </summary>
    private void OnRewardedLoaded(IRewardedAd? ad, LoadAdError? error)
    {
        if (error is not null || ad is null) return;
        if (rewardedAd is not null && rewardedAd != ad) rewardedAd.Destroy();
        rewardedAd = ad;
        ad.OnAdPaid += value => ThreadDispatcher.Enqueue(() => AnalyticsManager.ReportRevenue_Admob(value, AdFormat.Rewarded, rewardAdUnitId));
        ad.OnAdImpressionRecorded += () => ThreadDispatcher.Enqueue(() => AnalyticsManager.ReportPlacementEvent(AdNetwork.Admob, AdFormat.Rewarded));
        ad.OnAdFullScreenContentClosed += () => ThreadDispatcher.Enqueue(RequestRewardedAd);
    }

    public void ShowRewardedAd() => rewardedAd?.Show(OnUserEarnedReward);

    // SDK thread.
    private static void OnUserEarnedReward(Reward reward) => ThreadDispatcher.Enqueue(() => AdsManager.Instance?.InvokeReward());

    protected override void OnDestroy()
    {
        // Tests the field and not the Sdk property, whose getter would fetch the installed SDK
        // just to detach from it.
        if (_sdk is not null && _appStateListener is not null) _sdk.AppStateChanged -= _appStateListener.OnAppStateChanged;
        _appStateListener = null;
    }
}

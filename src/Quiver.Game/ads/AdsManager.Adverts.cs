using Quiver.Engine;
using Quiver.Game.Platform;

namespace Quiver.Game;

// The advert operations the game calls: banners and MREC, the interstitial gate, rewarded adverts
// and their reward contract, app-open adverts, the privacy policy.
public sealed partial class AdsManager
{
    // ---- Banners and MREC ----

    /// <summary>App-open adverts and the no-internet panel hide everything and later show again what was on.</summary>
    public void HideAllBanners()
    {
        BannerWasActive = BannerStatus;
        MrecWasActive = MrecStatus;
        HideBanner();
        HideMREC();
    }

    public void ResumeAllBanners()
    {
        if (BannerWasActive) ShowBanner();
        if (MrecWasActive) ShowMREC();
    }

    public void ShowBanner()
    {
        BannerStatus = true;
        if (Applovin.bannerCreated && Applovin.bannerLoaded)
        {
            Applovin.ShowBanner();
            return;
        }
        if (!Applovin.bannerCreated && Applovin.isInitialized) Applovin.InitializeBannerAds();
        // The direct banner fills in until the mediation banner loads; the arbitration settles it then.
        Admob.ShowBanner();
    }

    public void HideBanner()
    {
        BannerStatus = false;
        Applovin.HideBanner();
        Admob.HideBanner();
    }

    public void DestroyBanner()
    {
        BannerStatus = false;
        Applovin.DestroyBanner();
        Admob.DestroyBanner();
    }

    /// <summary>New place or width: both banners are destroyed; the next <see cref="ShowBanner"/> creates them there.</summary>
    public void RepositionBanner(AdPosition pos, BannerWidth width)
    {
        if (pos == BannerPos && width == BannerSize) return;
        BannerPos = pos;
        BannerSize = width;
        Applovin.DestroyBanner();
        Admob.DestroyBanner();
    }

    public void ShowMREC()
    {
        MrecStatus = true;
        Admob.ShowMREC();
    }

    public void HideMREC()
    {
        MrecStatus = false;
        Admob.HideMREC();
    }

    public void DestroyMREC()
    {
        MrecStatus = false;
        Admob.DestroyMREC();
    }

    public void RepositionMREC(AdPosition newPos)
    {
        if (newPos == MrecPos) return;
        MrecPos = newPos;
        DestroyMREC();
    }

    /// <summary>The mediation SDK's position for <see cref="BannerPos"/>.</summary>
    public MaxBannerPosition MaxBannerPos => BannerPos switch
    {
        AdPosition.Top => MaxBannerPosition.TopCenter,
        AdPosition.Bottom => MaxBannerPosition.BottomCenter,
        AdPosition.TopLeft => MaxBannerPosition.TopLeft,
        AdPosition.TopRight => MaxBannerPosition.TopRight,
        AdPosition.BottomLeft => MaxBannerPosition.BottomLeft,
        AdPosition.BottomRight => MaxBannerPosition.BottomRight,
        AdPosition.Center => MaxBannerPosition.Centered,
        _ => MaxBannerPosition.BottomCenter,
    };

    // ---- Interstitials and their gate (game time) ----

    public bool ReadyForNextInterstitial => Time.time > InterstitialTimer;

    /// <summary>Either network has an interstitial ready and the gate is open. No load is requested.</summary>
    public bool HasInterstitial => (Applovin.HasInterstitial(false) || Admob.HasInterstitial(false)) && ReadyForNextInterstitial;

    /// <summary>Either network has a rewarded advert ready. No load is requested.</summary>
    public bool HasRewarded => Applovin.HasRewarded(false) || Admob.HasRewarded(false);

    /// <summary>Anything that can serve a rewarded request (a mediation interstitial can). No load is requested.</summary>
    public bool HasAnyRewarded => Applovin.HasRewarded(false) || Applovin.HasInterstitial(false) || Admob.HasRewarded(false);

    /// <summary>What a closing interstitial reports: a pending reward makes it a rewarded interstitial.</summary>
    public AdFormat InterstitialType => OnRewardComplete is null ? AdFormat.Interstitial : AdFormat.RewardedInt;

    /// <summary>No interstitial for "ads_timer" whole seconds of game time (10 without the remote-config handler).</summary>
    public void ExtendInterstitialTime() => InterstitialTimer = Time.time + FireBaseRemoteConfigHandler.InterstitialDelaySeconds();

    public void ResetInterstitialTime() => InterstitialTimer = 0f;

    public void ExtendAppOpenTime() => AppOpenTimer = Time.time + NextAppOpenDelay;

    public void ExtendAdsTime()
    {
        ExtendAppOpenTime();
        ExtendInterstitialTime();
    }

    public void ShowInterstitial(string placementName)
    {
        AnalyticsManager.PlacementName = placementName;
        OnRewardComplete = null;
        ShowInterstitial();
    }

    /// <summary>An interstitial that grants <paramref name="onReward"/> when it closes; the gate is opened first.</summary>
    public void ShowInterstitial(Action onReward, string placementName)
    {
        AnalyticsManager.PlacementName = placementName;
        OnRewardComplete = onReward;
        InterstitialTimer = 0f;
        ShowInterstitial();
    }

    private void ShowInterstitial()
    {
        if (!(Time.time > InterstitialTimer)) return;
        if (Applovin.HasInterstitial(true))
        {
            ExtendAppOpenTime();
            ExtendInterstitialTime();
            Applovin.ShowInterstitial();
        }
        else if (Admob.HasInterstitial(true))
        {
            ExtendAppOpenTime();
            ExtendInterstitialTime();
            Admob.ShowInterstitial();
        }
    }

    // ---- Rewarded adverts ----

    /// <summary>
    /// A rewarded advert; <paramref name="UserReward"/> runs at most once, on the main thread, when the
    /// reward is earned. There is no failure callback: when nothing can be shown, or the advert is
    /// closed early, the callback stays pending until the next request replaces or clears it.
    /// </summary>
    public void ShowRewarded(Action UserReward, string placementName)
    {
        if (!AdConstants.InternetAvailable)
        {
            AdConstants.ShowToast("Sorry, No Internet Connection!", true);
            return;
        }
        OnRewardComplete = UserReward;
        AnalyticsManager.PlacementName = placementName;
        if (Applovin.HasRewarded(true))
        {
            ExtendAppOpenTime();
            Applovin.ShowRewardedAd();
        }
        else if (Applovin.HasInterstitial(true))
        {
            // An interstitial serves the request; it grants the reward when it closes. The gate is not consulted.
            ExtendAppOpenTime();
            Applovin.ShowInterstitial();
        }
        else if (Admob.HasRewarded(true))
        {
            ExtendAppOpenTime();
            Admob.ShowRewardedAd();
        }
    }

    /// <summary>
    /// Runs and clears the pending reward callback. The callback is cleared before it runs, so it
    /// runs once even if it throws, and a request it makes itself keeps its own new callback. Called
    /// off the main thread, it queues itself there.
    /// </summary>
    public void InvokeReward()
    {
        if (!OnMainThread)
        {
            // Another thread has no runtime of its own: the reward goes to the one this manager woke in.
            if (_runtime is { } rt) ThreadDispatcher.Enqueue(rt, InvokeReward);
            else ThreadDispatcher.Enqueue(InvokeReward);
            return;
        }
        var reward = OnRewardComplete;
        OnRewardComplete = null;
        reward?.Invoke();
    }

    // ---- App-open adverts ----

    /// <summary>
    /// Whether the mediation adapter shows the first loaded app-open advert at once. The very first
    /// call on an installation is ignored while <see cref="SkipFirstAppopen"/> is set. Any thread.
    /// </summary>
    public void SetAppOpenAutoShow(bool value)
    {
        bool first = isFirstLaunch;
        if (!first || !SkipFirstAppopen) Applovin.ShowAppOpenOnLoad = value;
    }

    /// <summary>The direct SDK's app-state notifier; any thread. Foreground offers an app-open advert.</summary>
    public void OnAppStateChanged(AppState state)
    {
        if (state == AppState.Foreground) ThreadDispatcher.Enqueue(ShowAppOpen);
    }

    public void ShowAppOpen()
    {
        if (IsForFamily) return;
        if (Time.time > AppOpenTimer)
        {
            AppOpenTimer = Time.time + NextAppOpenDelay;
            Applovin.ShowAppOpen();
        }
    }

    // ---- Privacy policy ----

    /// <summary>
    /// Opens the privacy-policy page in the system browser. Only an absolute http or https address
    /// is opened; anything else is treated as missing.
    /// </summary>
    public void VisitPrivacyPolicy()
    {
        ExtendAppOpenTime();
        if (!IsWebAddress(PrivacyPolicy) && !IsShippedPage(PrivacyPolicy))
        {
            if (!string.IsNullOrEmpty(PrivacyPolicy)) Debug.LogWarning("The privacy-policy setting is not a web address; not opened");
            AdConstants.ShowToast("PrivacyPolicy is missing!", false);
            return;
        }
        Application.OpenURL(PrivacyPolicy);
    }

    // The policy page that ships with the game, inside the runtime's local pages.
    private static bool IsShippedPage(string? address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && Runtime.Current.App.IsLocalPage(uri);

    private static bool IsWebAddress(string? address) =>
        !string.IsNullOrEmpty(address)
        && Uri.TryCreate(address, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}

namespace Quiver.Game.Platform;

// The ad mediation SDK, shaped by what the mediation adapter calls. Events may be raised on any
// thread (the desktop stand-in raises every one on a thread-pool thread); handlers that touch game
// state must marshal to the main thread themselves.

/// <summary>Where the mediation SDK places its banner.</summary>
public enum MaxBannerPosition { TopLeft, TopCenter, TopRight, Centered, CenterLeft, CenterRight, BottomLeft, BottomCenter, BottomRight }

/// <summary>What the mediation SDK reports about an advert.</summary>
public sealed record MediationAdInfo(string AdUnitIdentifier, string NetworkName, double Revenue, string AdFormat) : IMediationAdInfo;

public sealed record MediationErrorInfo(int Code, string Message);

public sealed record MediationReward(string Label, int Amount);

/// <summary>What the SDK hands back once it has started.</summary>
public sealed record MediationSdkConfiguration(bool IsSuccessfullyInitialized, string CountryCode);

/// <summary>One full-screen format (interstitial, rewarded, app-open) of the mediation SDK.</summary>
public interface IMediationFullscreenAds
{
    /// <summary>Any thread.</summary>
    event Action<string, MediationAdInfo>? OnAdLoadedEvent;
    /// <summary>Any thread.</summary>
    event Action<string, MediationErrorInfo>? OnAdLoadFailedEvent;
    /// <summary>Any thread.</summary>
    event Action<string, MediationAdInfo>? OnAdDisplayedEvent;
    /// <summary>Any thread.</summary>
    event Action<string, MediationErrorInfo, MediationAdInfo?>? OnAdDisplayFailedEvent;
    /// <summary>Any thread. The advert has been closed.</summary>
    event Action<string, MediationAdInfo>? OnAdHiddenEvent;
    /// <summary>Any thread.</summary>
    event Action<string, MediationAdInfo>? OnAdRevenuePaidEvent;

    void Load(string adUnitId);
    bool IsReady(string adUnitId);
    void Show(string adUnitId, string? placement = null, string? customData = null);
}

public interface IMediationRewardedAds : IMediationFullscreenAds
{
    /// <summary>Any thread. The user has watched the advert long enough to earn the reward.</summary>
    event Action<string, MediationReward, MediationAdInfo>? OnAdReceivedRewardEvent;
}

public interface IMediationBanners
{
    /// <summary>Any thread.</summary>
    event Action<string, MediationAdInfo>? OnAdLoadedEvent;
    /// <summary>Any thread.</summary>
    event Action<string, MediationErrorInfo>? OnAdLoadFailedEvent;
    /// <summary>Any thread.</summary>
    event Action<string, MediationAdInfo>? OnAdRevenuePaidEvent;

    void Create(string adUnitId, MaxBannerPosition position);
    void StartAutoRefresh(string adUnitId);
    void SetExtraParameter(string adUnitId, string key, string value);
    void SetBackgroundColor(string adUnitId, float r, float g, float b, float a);
    /// <summary>Width in density-independent units; without a call the SDK uses the full screen width.</summary>
    void SetWidth(string adUnitId, float width);
    void Show(string adUnitId);
    void Hide(string adUnitId);
    void Destroy(string adUnitId);
}

/// <summary>The ad mediation SDK.</summary>
public interface IMediationSdk
{
    /// <summary>Any thread. Raised once after <see cref="InitializeSdk"/>.</summary>
    event Action<MediationSdkConfiguration>? OnSdkInitializedEvent;

    bool IsInitialized { get; }
    void SetTestDeviceAdvertisingIdentifiers(string[] advertisingIdentifiers);
    void SetVerboseLogging(bool enabled);
    void SetIsAgeRestrictedUser(bool ageRestricted);
    void SetSdkKey(string sdkKey);
    void InitializeSdk(string[] adUnitIdentifiers);
    /// <summary>The user's consent to personalised advertising.</summary>
    void SetHasUserConsent(bool hasUserConsent);
    bool HasUserConsent { get; }

    IMediationBanners Banners { get; }
    IMediationFullscreenAds Interstitials { get; }
    IMediationRewardedAds Rewarded { get; }
    IMediationFullscreenAds AppOpen { get; }
}

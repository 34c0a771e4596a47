namespace Quiver.Game.Platform;

// The ad mediation SDK, shaped by what the mediation adapter calls. Events may be raised on any
// thread (the desktop stand-in raises every one on a thread-pool thread); handlers that touch game
// state must marshal to the main thread themselves.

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

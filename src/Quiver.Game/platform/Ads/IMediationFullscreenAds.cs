namespace Quiver.Game.Platform;

// The ad mediation SDK, shaped by what the mediation adapter calls. Events may be raised on any
// thread (the desktop stand-in raises every one on a thread-pool thread); handlers that touch game
// state must marshal to the main thread themselves.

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

namespace Quiver.Game.Platform;

// The ad mediation SDK, shaped by what the mediation adapter calls. Events may be raised on any
// thread (the desktop stand-in raises every one on a thread-pool thread); handlers that touch game
// state must marshal to the main thread themselves.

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

namespace Quiver.Game.Platform;

// The direct ad SDK, shaped by what the direct adapter calls. With RaiseAdEventsOnUnityMainThread
// off, every callback and event arrives on the SDK's own threads (thread-pool threads on a desktop).

public interface IBannerView
{
    /// <summary>SDK thread.</summary>
    event Action? OnBannerAdLoaded;
    /// <summary>SDK thread.</summary>
    event Action<LoadAdError>? OnBannerAdLoadFailed;
    /// <summary>SDK thread.</summary>
    event Action<AdValue>? OnAdPaid;

    string AdUnitId { get; }
    AdSize Size { get; }
    AdPosition Position { get; }
    /// <summary>On screen: a loaded view shows itself until hidden.</summary>
    bool IsVisible { get; }
    void LoadAd(AdRequest request);
    void Show();
    void Hide();
    void Destroy();
}

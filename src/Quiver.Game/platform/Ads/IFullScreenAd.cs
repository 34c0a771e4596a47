namespace Quiver.Game.Platform;

// The direct ad SDK, shaped by what the direct adapter calls. With RaiseAdEventsOnUnityMainThread
// off, every callback and event arrives on the SDK's own threads (thread-pool threads on a desktop).

public interface IFullScreenAd
{
    /// <summary>SDK thread.</summary>
    event Action<AdValue>? OnAdPaid;
    /// <summary>SDK thread.</summary>
    event Action? OnAdImpressionRecorded;
    /// <summary>SDK thread.</summary>
    event Action? OnAdFullScreenContentOpened;
    /// <summary>SDK thread.</summary>
    event Action? OnAdFullScreenContentClosed;
    /// <summary>SDK thread.</summary>
    event Action<AdError>? OnAdFullScreenContentFailed;

    bool CanShowAd();
    void Destroy();
}

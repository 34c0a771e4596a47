namespace Quiver.Game.Platform;

// The direct ad SDK, shaped by what the direct adapter calls. With RaiseAdEventsOnUnityMainThread
// off, every callback and event arrives on the SDK's own threads (thread-pool threads on a desktop).

/// <summary>The direct ad SDK.</summary>
public interface IDirectAdSdk
{
    /// <summary>SDK thread. The application came to the foreground or went to the background.</summary>
    event Action<AppState>? AppStateChanged;

    void SetiOSAppPauseOnBackground(bool pause);
    void SetRequestConfiguration(RequestConfiguration configuration);
    RequestConfiguration RequestConfiguration { get; }
    /// <summary>Off: callbacks arrive on the SDK's threads, for the caller to marshal.</summary>
    bool RaiseAdEventsOnUnityMainThread { get; set; }
    /// <summary><paramref name="onComplete"/> runs on an SDK thread (or the main thread, see above).</summary>
    void Initialize(Action<InitializationStatus> onComplete);

    /// <summary>The SDK's own main-thread event executor object, if it made one.</summary>
    Quiver.Engine.GameObject? MainThreadEventExecutor { get; }

    IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position);
    /// <summary><paramref name="onLoaded"/> gets the advert or an error, on an SDK thread.</summary>
    void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, LoadAdError?> onLoaded);
    void LoadRewarded(string adUnitId, AdRequest request, Action<IRewardedAd?, LoadAdError?> onLoaded);

    /// <summary>The platform's default application preferences, where the consent SDK leaves the TCF strings.</summary>
    IApplicationPreferences ApplicationPreferences { get; }
}

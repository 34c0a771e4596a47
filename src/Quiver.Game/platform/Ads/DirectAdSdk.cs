namespace Quiver.Game.Platform;

// The direct ad SDK, shaped by what the direct adapter calls. With RaiseAdEventsOnUnityMainThread
// off, every callback and event arrives on the SDK's own threads (thread-pool threads on a desktop).

/// <summary>The SDK's placement of banners and panels.</summary>
public enum AdPosition { Top = 0, Bottom = 1, TopLeft = 2, TopRight = 3, BottomLeft = 4, BottomRight = 5, Center = 6 }

public enum AppState { Background, Foreground }

public enum TagForUnderAgeOfConsent { Unspecified = -1, False = 0, True = 1 }

public sealed class RequestConfiguration
{
    public TagForUnderAgeOfConsent TagForUnderAgeOfConsent = TagForUnderAgeOfConsent.Unspecified;
}

/// <summary>A banner size in density-independent units.</summary>
public readonly record struct AdSize(int Width, int Height, bool Adaptive = false)
{
    /// <summary>Passed as a width: the full width of the screen.</summary>
    public const int FullWidth = -1;

    public static readonly AdSize Banner = new(320, 50);
    public static readonly AdSize MediumRectangle = new(300, 250);

    /// <summary>An anchored adaptive banner for the current (landscape) orientation.</summary>
    public static AdSize GetCurrentOrientationAnchoredAdaptiveBannerAdSizeWithWidth(int width) =>
        new(width, width == FullWidth ? 50 : Math.Clamp(width / 6, 32, 90), Adaptive: true);
}

/// <summary>One ad request; the extras go to the network (for example "npa").</summary>
public sealed class AdRequest
{
    public Dictionary<string, string> Extras { get; } = new(StringComparer.Ordinal);
}

/// <summary>A paid impression: an amount in millionths of the currency unit.</summary>
public sealed record AdValue(long Value, string CurrencyCode, int Precision = 0) : IAdPaidValue;

public class AdError(int code, string message)
{
    public int Code { get; } = code;
    public string Message { get; } = message;
    public string GetMessage() => Message;
    public override string ToString() => $"{Code}: {Message}";
}

public sealed class LoadAdError(int code, string message) : AdError(code, message);

public sealed record Reward(string Type, double Amount);

public sealed record InitializationStatus(IReadOnlyDictionary<string, bool> AdapterStates);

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

public interface IInterstitialAd : IFullScreenAd
{
    void Show();
}

public interface IRewardedAd : IFullScreenAd
{
    /// <summary><paramref name="userRewardEarned"/> runs on an SDK thread once the advert was watched to the end.</summary>
    void Show(Action<Reward> userRewardEarned);
}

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

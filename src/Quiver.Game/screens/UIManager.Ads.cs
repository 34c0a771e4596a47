using Quiver.Engine;

namespace Quiver.Game;

/// <summary>
/// Where the result panels, the archer swap, the multiplier and the boosters send their advert
/// requests: the ads manager, unless a handler is set for this runtime (tests, tools).
/// </summary>
public sealed class HudAds : IRuntimeModule
{
    /// <summary>Replaces the ads manager's rewarded advert: (reward callback, placement).</summary>
    public Action<Action, string>? Rewarded;

    /// <summary>Replaces the ads manager's interstitial: (placement).</summary>
    public Action<string>? Interstitial;

    public void Attach(Runtime runtime) { }

    public static HudAds? Current => Runtime.CurrentOrNull?.GetModule<HudAds>();

    /// <summary>The reward runs only when the advert pays out; there is no failure callback.</summary>
    public static void ShowRewarded(Action reward, string placement)
    {
        if (Current?.Rewarded is { } handler) handler(reward, placement);
        else AdsManager.Instance?.ShowRewarded(reward, placement);
    }

    public static void ShowInterstitial(string placement)
    {
        if (Current?.Interstitial is { } handler) handler(placement);
        else AdsManager.Instance?.ShowInterstitial(placement);
    }
}

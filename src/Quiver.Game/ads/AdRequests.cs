using Quiver.Engine;

namespace Quiver.Game;

/// <summary>
/// The one way game code asks for a rewarded advert or an interstitial: the HUD, the menus, the
/// level's crate and fail offer, and scene buttons all come here. One per runtime; by default it
/// hands the request to this runtime's ads manager. A test or tool sets a handler on its own
/// runtime to see what was asked for and decide whether the reward is earned.
/// </summary>
public sealed class AdRequests : IRuntimeModule
{
    /// <summary>Replaces the ads manager's rewarded advert: (reward callback, placement).</summary>
    public Action<Action, string>? Rewarded;

    /// <summary>Replaces the ads manager's interstitial: (placement).</summary>
    public Action<string>? Interstitial;

    public void Attach(Runtime runtime) { }

    public static AdRequests? Current => Runtime.CurrentOrNull?.GetModule<AdRequests>();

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

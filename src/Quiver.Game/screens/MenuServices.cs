using Quiver.Engine;

namespace Quiver.Game;

/// <summary>
/// The outside services the menu screens call: adverts and analytics. One per runtime. By default
/// every call goes to the ads manager and the analytics reporter; a test (or a tool) can hook a
/// call to see what the screens asked for and to decide whether a reward is earned.
/// </summary>
public sealed class MenuServices : IRuntimeModule
{
    /// <summary>Replaces the rewarded request: gets the reward callback and the placement name.</summary>
    public Action<Action, string>? rewardedHook;

    /// <summary>Replaces the interstitial request: gets the placement name.</summary>
    public Action<string>? interstitialHook;

    /// <summary>Hears every custom analytics event (the event is still reported).</summary>
    public Action<string>? eventHook;

    public void Attach(Runtime runtime) { }

    public static MenuServices Current => Runtime.Current.GetModule<MenuServices>();

    public static void ShowRewarded(Action reward, string placement)
    {
        var s = Current;
        if (s.rewardedHook is { } hook) { hook(reward, placement); return; }
        AdsManager.Instance?.ShowRewarded(reward, placement);
    }

    public static void ShowInterstitial(string placement)
    {
        var s = Current;
        if (s.interstitialHook is { } hook) { hook(placement); return; }
        AdsManager.Instance?.ShowInterstitial(placement);
    }

    public static void LogCustomEvent(string eventName)
    {
        Current.eventHook?.Invoke(eventName);
        AnalyticsManager.LogCustomEvent(eventName);
    }
}

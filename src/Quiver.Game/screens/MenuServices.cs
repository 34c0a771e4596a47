using Quiver.Engine;

namespace Quiver.Game;

/// <summary>
/// The analytics events the menu screens report. One per runtime; a test (or a tool) can listen
/// to what the screens sent. Adverts go through <see cref="AdRequests"/>.
/// </summary>
public sealed class MenuServices : IRuntimeModule
{
    /// <summary>Hears every custom analytics event (the event is still reported).</summary>
    public Action<string>? eventHook;

    public void Attach(Runtime runtime) { }

    public static MenuServices Current => Runtime.Current.GetModule<MenuServices>();

    public static void LogCustomEvent(string eventName)
    {
        Current.eventHook?.Invoke(eventName);
        AnalyticsManager.LogCustomEvent(eventName);
    }
}

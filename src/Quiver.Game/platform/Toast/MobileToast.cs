using Quiver.Engine;

namespace Quiver.Game.Platform;

/// <summary>
/// Short system notices. On a desktop they are on-screen toasts near the bottom of the window that
/// fade by themselves, in real time, so a paused game still sees them go.
/// </summary>
public static class MobileToast
{
    public const float ShortSeconds = 2f;
    public const float LongSeconds = 3.5f;

    /// <summary>Shows <paramref name="message"/>; without a running game there is nowhere to show it and nothing happens.</summary>
    public static void Show(string message, bool isLong)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (Runtime.CurrentOrNull is null) return;
        ToastOverlay.Get().Add(message, isLong ? LongSeconds : ShortSeconds);
    }
}

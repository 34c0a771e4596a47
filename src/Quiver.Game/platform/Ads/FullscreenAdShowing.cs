namespace Quiver.Game.Platform;

/// <summary>The full-screen advert on screen.</summary>
public sealed class FullscreenAdShowing
{
    internal FullscreenAdShowing(FullscreenAdKind kind, string network, float durationSeconds, Action<bool> onClosed)
    {
        Kind = kind;
        Network = network;
        DurationSeconds = durationSeconds;
        OnClosed = onClosed;
    }

    public FullscreenAdKind Kind { get; }
    public string Network { get; }
    /// <summary>For a rewarded advert: how long it must be watched to earn the reward.</summary>
    public float DurationSeconds { get; }
    /// <summary>Real seconds on screen so far.</summary>
    public float Elapsed { get; internal set; }
    /// <summary>A rewarded advert's countdown to the reward; 0 once earned.</summary>
    public float Remaining => Math.Max(0f, DurationSeconds - Elapsed);
    public bool WatchedToEnd => Kind != FullscreenAdKind.Rewarded || Elapsed >= DurationSeconds;
    internal Action<bool> OnClosed { get; }
}

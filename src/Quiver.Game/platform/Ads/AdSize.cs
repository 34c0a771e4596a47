namespace Quiver.Game.Platform;

// The direct ad SDK, shaped by what the direct adapter calls. With RaiseAdEventsOnUnityMainThread
// off, every callback and event arrives on the SDK's own threads (thread-pool threads on a desktop).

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

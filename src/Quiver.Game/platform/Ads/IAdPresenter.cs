namespace Quiver.Game.Platform;

/// <summary>
/// Puts the simulated networks' adverts in front of the player: banner strips, the 300 × 250 panel,
/// full-screen interstitials and app-open adverts with a close button, and rewarded adverts with a
/// countdown that earn the reward only when watched to the end. Any thread may call it; the
/// close callback runs on the main thread, during a frame.
/// </summary>
public interface IAdPresenter
{
    void ShowBanner(BannerSlot slot);
    void HideBanner(string network, string adUnitId);
    IReadOnlyList<BannerSlot> VisibleBanners { get; }

    /// <summary>
    /// Shows a full-screen advert; false when one is already up. <paramref name="onClosed"/> gets
    /// whether it was watched to the end (always true for formats without a countdown).
    /// </summary>
    bool ShowFullscreen(FullscreenAdKind kind, string network, float durationSeconds, Action<bool> onClosed);
    FullscreenAdShowing? Fullscreen { get; }
    /// <summary>The close button (main thread).</summary>
    void CloseFullscreen();
}

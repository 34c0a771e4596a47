namespace Quiver.Game.Platform;

/// <summary>
/// The presenter of headless runs and tests: it keeps what is on screen as state and closes a
/// full-screen advert on its own after a simulated time, counted in real (unscaled) frame time of
/// the runtime that showed it. A rewarded advert is watched to the end unless told to close early.
/// </summary>
public sealed class HeadlessAdPresenter : IAdPresenter
{
    private readonly Lock _lock = new();
    private readonly List<BannerSlot> _banners = [];
    private readonly FrameTicks _ticks;
    private FullscreenAdShowing? _fullscreen;

    public HeadlessAdPresenter()
    {
        _ticks = new FrameTicks(Tick);
        // A full-screen advert covers the game: its time is held while it shows.
        ScreenCover.OfCurrentRuntime()?.Add(() => Fullscreen is not null);
        // A banner strip keeps its edge of the screen free of the game's controls.
        BannerSafeArea.OfCurrentRuntime()?.Watch(this);
    }

    /// <summary>Off: adverts stay until <see cref="CloseFullscreen"/> (a window's close button); the countdown still runs.</summary>
    public bool AutoClose { get; set; } = true;

    /// <summary>How long an interstitial or app-open advert stays before the simulated player closes it.</summary>
    public float FullscreenSeconds { get; set; } = 2f;

    /// <summary>The simulated player closes rewarded adverts before the countdown ends.</summary>
    public bool CloseRewardedEarly { get; set; }

    /// <summary>When closing early: after this share of the countdown.</summary>
    public float EarlyCloseFraction { get; set; } = 0.5f;

    public int FullscreenShown { get; private set; }

    public IReadOnlyList<BannerSlot> VisibleBanners
    {
        get { lock (_lock) return _banners.ToArray(); }
    }

    /// <summary>Copies what is on screen into <paramref name="into"/> (no allocation once it has grown).</summary>
    public void CopyVisibleBanners(List<BannerSlot> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        lock (_lock) into.AddRange(_banners);
    }

    public FullscreenAdShowing? Fullscreen
    {
        get { lock (_lock) return _fullscreen; }
    }

    public void ShowBanner(BannerSlot slot)
    {
        lock (_lock)
        {
            _banners.RemoveAll(b => b.Network == slot.Network && b.AdUnitId == slot.AdUnitId);
            _banners.Add(slot);
        }
    }

    public void HideBanner(string network, string adUnitId)
    {
        lock (_lock) _banners.RemoveAll(b => b.Network == network && b.AdUnitId == adUnitId);
    }

    public bool ShowFullscreen(FullscreenAdKind kind, string network, float durationSeconds, Action<bool> onClosed)
    {
        ArgumentNullException.ThrowIfNull(onClosed);
        lock (_lock)
        {
            if (_fullscreen is not null) return false;
            _fullscreen = new FullscreenAdShowing(kind, network, Math.Max(0f, durationSeconds), onClosed);
            FullscreenShown++;
        }
        _ticks.EnsureAttached();
        return true;
    }

    public void CloseFullscreen()
    {
        FullscreenAdShowing? closing;
        lock (_lock)
        {
            closing = _fullscreen;
            _fullscreen = null;
        }
        closing?.OnClosed(closing.WatchedToEnd);
    }

    private void Tick(float unscaledDelta)
    {
        FullscreenAdShowing? showing;
        lock (_lock) showing = _fullscreen;
        if (showing is null) return;
        showing.Elapsed += unscaledDelta;
        if (!AutoClose) return;
        float closeAt = showing.Kind == FullscreenAdKind.Rewarded
            ? (CloseRewardedEarly ? showing.DurationSeconds * EarlyCloseFraction : showing.DurationSeconds)
            : FullscreenSeconds;
        if (showing.Elapsed >= closeAt) CloseFullscreen();
    }
}

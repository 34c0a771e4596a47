using Quiver.Engine;

namespace Quiver.Game.Platform;

/// <summary>
/// Puts the simulated adverts in the game window, drawn on top of every canvas: banner strips and
/// the 300 × 250 panel where their networks placed them, and full-screen adverts with a close button;
/// a rewarded advert counts down to its reward, and closing it before the end forfeits the reward.
/// The state is that of a <see cref="HeadlessAdPresenter"/> that never closes on its own.
/// </summary>
public sealed class WindowAdPresenter : IAdPresenter
{
    private readonly HeadlessAdPresenter _state = new() { AutoClose = false };
    private AdOverlay? _overlay;
    private Runtime? _overlayRuntime;

    /// <summary>Created on the main thread; the overlay joins the current runtime.</summary>
    public WindowAdPresenter() => EnsureOverlay();

    public IReadOnlyList<BannerSlot> VisibleBanners => _state.VisibleBanners;
    public FullscreenAdShowing? Fullscreen => _state.Fullscreen;

    public void ShowBanner(BannerSlot slot) => _state.ShowBanner(slot);

    public void HideBanner(string network, string adUnitId) => _state.HideBanner(network, adUnitId);

    public bool ShowFullscreen(FullscreenAdKind kind, string network, float durationSeconds, Action<bool> onClosed)
    {
        EnsureOverlay();
        return _state.ShowFullscreen(kind, network, durationSeconds, onClosed);
    }

    public void CloseFullscreen() => _state.CloseFullscreen();

    private void EnsureOverlay()
    {
        if (Runtime.CurrentOrNull is null || (_overlay is not null && _overlay && _overlayRuntime == Runtime.Current)) return;
        _overlayRuntime = Runtime.Current;
        var go = new GameObject("Ad Overlay");
        Quiver.Engine.Object.DontDestroyOnLoad(go);
        _overlay = go.AddComponent<AdOverlay>();
        _overlay.Presenter = this;
    }

    /// <summary>Density-independent units to pixels: a landscape phone is about 400 units tall.</summary>
    public static float UnitScale(int screenHeight) => screenHeight / 400f;

    /// <summary>Where a banner or panel sits on a screen, in pixels from the top-left.</summary>
    public static Rect Place(BannerSlot slot, int screenWidth, int screenHeight)
    {
        float scale = UnitScale(screenHeight);
        float w = slot.Width == AdSize.FullWidth ? screenWidth : Math.Min(screenWidth, slot.Width * scale);
        float h = slot.Height * scale;
        float left = 0, centre = (screenWidth - w) / 2, right = screenWidth - w;
        float top = 0, middle = (screenHeight - h) / 2, bottom = screenHeight - h;
        var (x, y) = slot.Position switch
        {
            AdPosition.Top => (centre, top),
            AdPosition.TopLeft => (left, top),
            AdPosition.TopRight => (right, top),
            AdPosition.BottomLeft => (left, bottom),
            AdPosition.BottomRight => (right, bottom),
            AdPosition.Center => (centre, middle),
            _ => (centre, bottom),
        };
        return new Rect(x, y, w, h);
    }

    /// <summary>The close button of a full-screen advert.</summary>
    public static Rect CloseButton(int screenWidth, float displayScale = 1f)
    {
        float k = ScreenState.PixelsPerUnit(displayScale);
        return new(screenWidth - 140 * k, 20 * k, 120 * k, 56 * k);
    }

    /// <summary>
    /// What the player is told shows the advert: a test advert of a simulated network. The stand-ins
    /// are no real network and carry no network's brand on screen.
    /// </summary>
    public static string DisplayName(string network) => network switch
    {
        SimulatedMediationSdk.NetworkLabel => "simulated mediation network",
        SimulatedDirectAdSdk.NetworkLabel => "simulated direct network",
        _ => "simulated network",
    };

    public static string Caption(FullscreenAdShowing ad) => ad.Kind switch
    {
        FullscreenAdKind.Rewarded when ad.Remaining > 0 => $"Test ad · rewarded · {DisplayName(ad.Network)}\nReward in {Math.Ceiling(ad.Remaining):0} s",
        FullscreenAdKind.Rewarded => $"Test ad · rewarded · {DisplayName(ad.Network)}\nReward earned",
        FullscreenAdKind.AppOpen => $"Test ad · welcome back · {DisplayName(ad.Network)}",
        _ => $"Test ad · {DisplayName(ad.Network)}",
    };

    public static string BannerLabel(BannerSlot slot) =>
        (slot.Height >= 250 ? "Test ad panel · " : "Test ad · ") + DisplayName(slot.Network);

    // Banners stay up through a whole level: drawing them must not allocate per frame.
    private sealed class AdOverlay : ImmediateGuiBehaviour
    {
        public WindowAdPresenter? Presenter;
        private readonly List<BannerSlot> _banners = new(4);
        private readonly Dictionary<(string Network, bool Panel), string> _labels = [];
        private string _caption = "";
        private (FullscreenAdShowing? Ad, int Seconds) _captionKey;

        private string Label(BannerSlot slot)
        {
            var key = (slot.Network, slot.Height >= 250);
            if (!_labels.TryGetValue(key, out var label))
                _labels[key] = label = BannerLabel(slot);
            return label;
        }

        private string CaptionOf(FullscreenAdShowing ad)
        {
            var key = (ad, (int)Math.Ceiling(ad.Remaining));
            if (key != _captionKey)
            {
                _captionKey = key;
                _caption = Caption(ad);
            }
            return _caption;
        }

        public override void OnGUI()
        {
            var p = Presenter;
            if (p is null) return;
            int sw = Screen.width, sh = Screen.height;
            float scale = Runtime.Current.screen.displayScale, k = ScreenState.PixelsPerUnit(scale);
            int Font(int size) => (int)MathF.Round(size * k);
            var keep = (ImmediateGui.backgroundColor, ImmediateGui.contentColor, ImmediateGui.fontSize);

            // The box is drawn dark and tinted: a warm tint with light text reads as an advert strip.
            ImmediateGui.backgroundColor = new Color(1.6f, 1.3f, 0.5f, 1f);
            ImmediateGui.contentColor = new Color(1f, 0.95f, 0.8f, 1f);
            ImmediateGui.fontSize = Font(22);
            p._state.CopyVisibleBanners(_banners);
            for (int i = 0; i < _banners.Count; i++) ImmediateGui.Box(Place(_banners[i], sw, sh), Label(_banners[i]));

            if (p.Fullscreen is { } ad)
            {
                // An advert covers the game: the box's own translucency is lifted to opaque (its
                // alpha is scaled by the tint's), and the caption sits in the middle of the screen.
                ImmediateGui.backgroundColor = new Color(1f, 1f, 1f, 1.25f);
                ImmediateGui.Box(new Rect(0, 0, sw, sh));
                ImmediateGui.backgroundColor = new Color(1f, 1f, 1f, 0f);
                ImmediateGui.contentColor = Color.white;
                ImmediateGui.fontSize = Font(40);
                ImmediateGui.Box(new Rect(0, sh * 0.5f - Font(60), sw, Font(140)), CaptionOf(ad));
                ImmediateGui.fontSize = Font(24);
                ImmediateGui.backgroundColor = new Color(0.3f, 0.3f, 0.35f, 1f);
                if (ImmediateGui.Button(CloseButton(sw, scale), ad.WatchedToEnd ? "Close" : "Skip")) p.CloseFullscreen();
            }
            (ImmediateGui.backgroundColor, ImmediateGui.contentColor, ImmediateGui.fontSize) = keep;
        }
    }
}

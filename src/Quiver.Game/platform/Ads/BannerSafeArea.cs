using Quiver.Engine;

namespace Quiver.Game.Platform;

/// <summary>
/// A banner strip reserves its edge of the screen: while one shows at the bottom (or top), the
/// runtime's safe area leaves that strip out, so every root canvas lays its controls out above it
/// (or below it) and nothing the player must press sits under an advert. Panels (the 300 × 250
/// MREC) float over the game and reserve nothing. Checked at the start of each frame.
/// </summary>
public sealed class BannerSafeArea : IRuntimeModule, IPhaseHandler
{
    private readonly List<HeadlessAdPresenter> _presenters = [];
    private readonly List<BannerSlot> _visible = new(4);
    private Runtime? _runtime;

    public void Attach(Runtime runtime)
    {
        _runtime = runtime;
        runtime.AddPhaseHandler(RuntimePhase.FrameStart, this);
    }

    /// <summary>The current runtime's safe area, or null outside a runtime (main thread).</summary>
    public static BannerSafeArea? OfCurrentRuntime() => Runtime.CurrentOrNull?.GetModule<BannerSafeArea>();

    public void Watch(HeadlessAdPresenter presenter)
    {
        ArgumentNullException.ThrowIfNull(presenter);
        if (!_presenters.Contains(presenter)) _presenters.Add(presenter);
    }

    public void RunPhase(RuntimePhase phase, float deltaTime)
    {
        var rt = _runtime;
        if (rt is null) return;
        var screen = rt.screen;
        float bottom = 0f, top = 0f;
        for (int p = 0; p < _presenters.Count; p++)
        {
            _presenters[p].CopyVisibleBanners(_visible);
            for (int i = 0; i < _visible.Count; i++)
            {
                var slot = _visible[i];
                if (slot.Height >= AdSize.MediumRectangle.Height) continue;
                var place = WindowAdPresenter.Place(slot, screen.width, screen.height);
                switch (slot.Position)
                {
                    case AdPosition.Bottom or AdPosition.BottomLeft or AdPosition.BottomRight:
                        bottom = Math.Max(bottom, place.height);
                        break;
                    case AdPosition.Top or AdPosition.TopLeft or AdPosition.TopRight:
                        top = Math.Max(top, place.height);
                        break;
                }
            }
        }
        screen.safeAreaBottom = bottom;
        screen.safeAreaTop = top;
    }
}

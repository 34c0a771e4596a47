using Quiver.Engine;

namespace Quiver.Game.Content.Hud;

/// <summary>
/// A power-up button's glow: the level flow switches the glows on and off as a set, but each one
/// shines only while its own button is on screen.
/// </summary>
public sealed class GlowFollowsButton : Behaviour
{
    public GameObject? button;
    public Image? glow;

    protected override void OnEnable() => Follow();

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        if (glow is null) return;
        bool on = button is { activeInHierarchy: true };
        if (glow.enabled != on) glow.enabled = on;
    }
}

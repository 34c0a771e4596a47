using Quiver.Engine;

namespace Quiver.Game.Content.Menu;

/// <summary>
/// Spins a shop preview model about the world vertical: it drifts slowly, and with a drag speed set,
/// a horizontal drag on the 3D view turns it (the shop leaves the drag to a gun rotation).
/// </summary>
public sealed class ShowcaseTurntable : Behaviour
{
    public float idleDegreesPerSecond = 12f;
    public float degreesPerPixel = 0.35f;
    private float _spin;

    protected override void Update()
    {
        var rt = Runtime.Current;
        bool dragging = rt.Input.GetKey(KeyCode.Mouse0) && !rt.GetModule<UISystem>().pointerOverUI;
        float target = dragging ? -rt.Input.pointerDrag.x * degreesPerPixel / MathF.Max(Time.unscaledDeltaTime, 1e-4f) : idleDegreesPerSecond;
        // Ease the spin so a released drag coasts back to the drift.
        _spin += (target - _spin) * Mathf.Clamp01(Time.unscaledDeltaTime * 6f);
        transform.Rotate(0f, _spin * Time.unscaledDeltaTime, 0f, Space.World);
    }
}

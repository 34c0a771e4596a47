namespace Quiver.Engine;

/// <summary>
/// How the aim axes ("Aim X" / "Aim Y") read the pointer and the right stick. The pointer part is
/// the pointer axis scaled; the stick part is its deflection past the dead zone, rescaled to start
/// at zero there, times <see cref="stickSpeed"/> axis units at full tilt.
/// </summary>
public sealed class AimTuning
{
    public float pointerScale = 1f;
    public bool invertY;
    public float stickSpeed = 1.6f;
    public float stickScale = 1f;
    public float deadZone = 0.2f;
    /// <summary>A press of the aim control draws and the next one looses, instead of holding to draw.</summary>
    public bool toggleDraw;

    /// <summary>A stick deflection with the dead zone cut out: 0 inside it, then 0..1 up to full tilt.</summary>
    public float Shape(float v)
    {
        float dz = Mathf.Clamp(deadZone, 0f, 0.95f);
        float a = MathF.Abs(v);
        if (a <= dz) return 0f;
        return MathF.Sign(v) * MathF.Min(1f, (a - dz) / (1f - dz));
    }
}

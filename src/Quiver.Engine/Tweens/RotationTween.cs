namespace Quiver.Engine;

/// <summary>
/// Rotation by Euler angles. Absolute: the shortest way to the end rotation. Relative: through the
/// given angles from the current rotation (so 360 spins a full turn).
/// </summary>
internal sealed class RotationTween(Func<Quaternion> getter, Action<Quaternion> setter, Vector3 endEuler) : Tween
{
    private Quaternion _from, _to;

    protected override void Capture()
    {
        _from = getter();
        _to = Quaternion.Euler(endEuler);
    }

    protected override void Apply(float e)
    {
        if (isRelative) setter(_from * Quaternion.Euler(endEuler * e));
        else setter(Quaternion.SlerpUnclamped(_from, _to, e));
    }

    protected override void Increment()
    {
        if (isRelative) _from *= Quaternion.Euler(endEuler);
    }
}

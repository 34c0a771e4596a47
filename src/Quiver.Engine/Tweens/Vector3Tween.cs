/*
 * Moves a Vector3 from the value its getter returns at capture to an absolute or relative end.
 */
namespace Quiver.Engine;

internal sealed class Vector3Tween(Func<Vector3> getter, Action<Vector3> setter, Vector3 end) : Tween
{
    private Vector3 _from, _to;

    protected override void Capture()
    {
        _from = getter();
        _to = isRelative ? _from + end : end;
    }

    protected override void Apply(float e) => setter(Vector3.LerpUnclamped(_from, _to, e));

    protected override void Increment()
    {
        // Shifts both ends by one span: 2 to 5 becomes 5 to 8.
        var d = _to - _from;
        _from = _to;
        _to += d;
    }
}

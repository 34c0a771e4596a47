/*
 * Interpolates a float between two ends fixed at capture.
 */
namespace Quiver.Engine;

internal sealed class FloatTween(Func<float> getter, Action<float> setter, float end) : Tween
{
    private float _from, _to;

    protected override void Capture()
    {
        _from = getter();
        _to = isRelative ? _from + end : end;
    }

    protected override void Apply(float e) => setter(_from + (_to - _from) * e);

    /// <summary>
    /// Shifts the range by its own length: 2 to 5 becomes 5 to 8.
    /// </summary>
    protected override void Increment()
    {
        float d = _to - _from;
        _from = _to;
        _to += d;
    }
}

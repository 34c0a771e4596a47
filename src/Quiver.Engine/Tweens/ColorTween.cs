/*
 * Blends all four colour channels linearly from the captured start to the end colour; incremental
 * loops replay the same range.
 */
namespace Quiver.Engine;

internal sealed class ColorTween(Func<Color> getter, Action<Color> setter, Color end) : Tween
{
    private Color _from;

    protected override void Capture() => _from = getter();

    protected override void Apply(float e) => setter(new Color(
        _from.r + (end.r - _from.r) * e, _from.g + (end.g - _from.g) * e,
        _from.b + (end.b - _from.b) * e, _from.a + (end.a - _from.a) * e));

    protected override void Increment() { }
}

using Quiver.Engine;

namespace Quiver.Game.Content;

/// <summary>
/// A bow string in two straight runs from the tips to the nocking point; the runs are stretched each
/// frame so the string follows the draw.
/// </summary>
public sealed class BowString : Behaviour
{
    private Transform? _nock, _upper, _lower;
    private Vector3 _top, _bottom;
    private Vector3 _last = new(float.NaN, 0, 0);

    public Transform? nock => _nock;

    internal void Build(Vector3 top, Vector3 bottom, Transform nock, Color color)
    {
        _top = top;
        _bottom = bottom;
        _nock = nock;
        var mesh = ModelParts.Shared($"bowstring:{color}", () =>
        {
            var mb = new MeshBuilder();
            mb.Paint(color);
            mb.Box(new Vector3(0, 0.5f, 0), new Vector3(0.004f, 1f, 0.004f));
            return mb.ToMesh("BowString");
        });
        _upper = ModelParts.Part("StringUpper", transform, mesh).transform;
        _lower = ModelParts.Part("StringLower", transform, mesh).transform;
        Fit();
    }

    protected override void LateUpdate() => Fit();

    /// <summary>Stretches the two runs to the nock's current place (in this bow's space).</summary>
    public void Fit()
    {
        if (_nock is null || _upper is null || _lower is null) return;
        var n = transform.InverseTransformPoint(_nock.position);
        if (n == _last) return;
        _last = n;
        Place(_upper, _top, n);
        Place(_lower, _bottom, n);
    }

    private static void Place(Transform seg, Vector3 from, Vector3 to)
    {
        var d = to - from;
        float len = MathF.Max(1e-4f, d.magnitude);
        seg.SetLocalPositionAndRotation(from, Quaternion.FromToRotation(Vector3.up, d / len));
        seg.localScale = new Vector3(1f, len, 1f);
    }
}

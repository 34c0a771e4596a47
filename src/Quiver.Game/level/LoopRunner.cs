using Quiver.Engine;

namespace Quiver.Game;

/// <summary>Runs her round a circle at running pace, facing the way she goes.</summary>
public sealed class LoopRunner : Behaviour
{
    public float radius = 4f;
    public Vector3 centre = new(-2f, 0f, 8f);
    public float speed = 4.5f;
    private float _angle;

    protected override void Update()
    {
        _angle += speed / radius * Time.deltaTime;
        var p = centre + new Vector3(MathF.Cos(_angle), 0f, MathF.Sin(_angle)) * radius;
        var tangent = new Vector3(-MathF.Sin(_angle), 0f, MathF.Cos(_angle));
        transform.SetPositionAndRotation(p, Quaternion.LookRotation(tangent));
    }
}

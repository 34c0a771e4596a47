using Quiver.Engine;

namespace Quiver.Game;

/// <summary>
/// A parachute's cloth: its panels sway on their hinges with a travelling wave, gently while it
/// flies and in a slow collapse once enabled on landing.
/// </summary>
public sealed class ClothFlutter : Behaviour
{
    public List<Transform> panels = [];
    /// <summary>Sway in degrees.</summary>
    public float amplitude = 9f;
    public float frequency = 2.2f;
    /// <summary>Set on landing: the canopy sinks while it flutters.</summary>
    public bool collapsing;

    private float _t;
    private readonly List<Quaternion> _rest = [];

    protected override void Awake()
    {
        foreach (var p in panels) _rest.Add(p.localRotation);
    }

    public void Collapse()
    {
        collapsing = true;
        _t = 0f;
    }

    protected override void Update()
    {
        _t += Time.deltaTime;
        if (_rest.Count != panels.Count)
        {
            _rest.Clear();
            foreach (var p in panels) _rest.Add(p.localRotation);
        }
        float sink = collapsing ? Math.Min(1f, _t / AirDropScript.ParachuteSeconds) : 0f;
        for (int i = 0; i < panels.Count; i++)
        {
            float a = amplitude * (1f + sink) * MathF.Sin(_t * frequency * MathF.Tau + i * 0.9f);
            panels[i].localRotation = _rest[i] * Quaternion.Euler(a + sink * 50f, 0f, a * 0.35f);
        }
    }
}

using Quiver.Engine;

namespace Quiver.Game;

/// <summary>
/// On each air-drop crate: it comes down under its parachute; the first arrow that hits it opens it
/// and asks for a rewarded advert, whose reward grants the crate's two power-ups.
/// </summary>
public sealed class AirDropScript : Behaviour
{
    public int PowerUp1, PowerUp2;
    public bool IsCollided;
    /// <summary>The crate has landed (first contact with anything but an arrow).</summary>
    public bool ClothCollision;
    public GameObject? parachute;
    public ClothFlutter? cloth;
    public GameObject? smoke, crate, left, right;

    /// <summary>Seconds from landing until the parachute is gone.</summary>
    public const float ParachuteSeconds = 2f;

    protected override void OnCollisionEnter(Collision collision) => Touched(collision.gameObject);

    /// <summary>A contact with <paramref name="other"/>: an arrow opens the crate once, anything else lands it.</summary>
    public void Touched(GameObject other)
    {
        if (other.CompareTag("Arrow"))
        {
            if (IsCollided) return;
            IsCollided = true;
            smoke?.SetActive(false);
            if (GameManager.instance is { } gm)
            {
                gm.AirDropReferences(right, left, PowerUp1, PowerUp2, crate, smoke);
                AdRequests.ShowRewarded(gm.AirDropReward, "Rewarded_AirDrop");
            }
            other.SetActive(false);
            return;
        }
        if (ClothCollision) return;
        ClothCollision = true;
        if (cloth)
        {
            cloth!.enabled = true;
            cloth.Collapse();
        }
        Invoke(nameof(HideParachute), ParachuteSeconds);
    }

    public void HideParachute() => parachute?.SetActive(false);
}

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

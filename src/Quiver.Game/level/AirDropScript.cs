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

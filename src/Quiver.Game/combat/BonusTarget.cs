using Quiver.Engine;

namespace Quiver.Game;

/// <summary>What every range target does when a bolt strikes it: coins, the bolt gone, the score bumped.</summary>
public abstract class BonusTarget : Behaviour
{
    public GameObject? vfx;

    protected static BonusLevelHandler? Handler => BonusLevelHandler.instance;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.gameObject.CompareTag("crossbow")) return;
        Hit(collision.gameObject);
    }

    /// <summary>The reaction to one bolt; a test calls it with the bolt directly.</summary>
    public abstract void Hit(GameObject bolt);

    protected void Coins(Vector3 offset)
    {
        if (GameManager.instance?.coins is { } burst) Instantiate(burst, transform.position + offset, BonusRange.CoinRotation);
    }

    protected static Vector3 Lying(float yaw) => new(270f, yaw, 0f);

    protected static Vector3 Standing(float yaw) => new(0f, yaw, 0f);

    protected static float YawOf(int type) => type == 0 ? 180f : 90f;
}

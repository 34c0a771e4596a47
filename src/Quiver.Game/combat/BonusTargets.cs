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

/// <summary>A target riding a rail: knocked down by a hit, stood up again with its set.</summary>
public sealed class MovingTargetScript : BonusTarget
{
    public override void Hit(GameObject bolt)
    {
        var h = Handler;
        Coins(new Vector3(0f, 2f, 0f));
        if (h is not null) h.totalRemaining -= 1;
        vfx?.SetActive(true);
        transform.DOLocalRotate(Lying(180f), 0.5f);
        bolt.SetActive(false);
        h?.CheckTargetStatus();
        h?.AddScore();
    }
}

/// <summary>A pop-up target: bobs up and down on its own; a hit knocks it down and away.</summary>
public sealed class TargetStaticScript : BonusTarget
{
    public int Type;

    protected override void Start() => Active();

    public void Active()
    {
        transform.DOLocalRotate(Standing(YawOf(Type)), 0.5f);
        Invoke(nameof(DeActive), BonusLevelHandler.Range(2.5f, 4.5f));
    }

    public void DeActive()
    {
        transform.DOLocalRotate(Lying(YawOf(Type)), 0.5f);
        Invoke(nameof(Active), BonusLevelHandler.Range(0.5f, 2f));
    }

    public override void Hit(GameObject bolt)
    {
        var h = Handler;
        Coins(new Vector3(0f, 1f, 0f));
        if (h is not null) h.totalRemaining -= 1;
        vfx?.SetActive(true);
        transform.DOLocalRotate(Lying(YawOf(Type)), 0.5f).OnComplete(Off);
        bolt.SetActive(false);
        h?.CheckStaticTargetStatus();
        h?.AddScore();
    }

    public void Off()
    {
        gameObject.SetActive(false);
        vfx?.SetActive(false);
    }
}

/// <summary>A bottle on a shelf: shatters under a bolt and is back five seconds later.</summary>
public sealed class BottleScript : BonusTarget
{
    public override void Hit(GameObject bolt)
    {
        Coins(new Vector3(0f, 1f, 0f));
        var sound = GameManager.instance?.bottleSound;
        if (sound is not null) SoundManager.instance?.PlaySoundEffect(sound);
        // Delayed calls outlive the deactivation just below.
        Invoke(nameof(ResetObject), 5f);
        vfx?.SetActive(true);
        gameObject.SetActive(false);
        bolt.SetActive(false);
        Handler?.AddScore();
    }

    public void ResetObject()
    {
        vfx?.SetActive(false);
        gameObject.SetActive(true);
    }
}

/// <summary>A clown that keeps popping up: a hit hides it for a moment, never for good.</summary>
public sealed class ClownScript : BonusTarget
{
    public Vector3 initialPos;
    public Vector3 tiltedPos;

    protected override void Start() => Active();

    public void Active()
    {
        vfx?.SetActive(false);
        transform.DOLocalRotate(tiltedPos, 0.5f);
        Invoke(nameof(DeActive), BonusLevelHandler.Range(2.5f, 3.5f));
    }

    public void DeActive()
    {
        transform.DOLocalRotate(initialPos, 0.5f);
        Invoke(nameof(Active), BonusLevelHandler.Range(0.5f, 2f));
    }

    public override void Hit(GameObject bolt)
    {
        var h = Handler;
        if (h is not null) h.totalRemaining -= 1;
        Coins(new Vector3(-1f, 1f, 0f));
        vfx?.SetActive(true);
        transform.DOLocalRotate(initialPos, 0.5f);
        bolt.SetActive(false);
        h?.AddScore();
    }
}

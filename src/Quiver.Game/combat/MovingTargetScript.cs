using Quiver.Engine;

namespace Quiver.Game;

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

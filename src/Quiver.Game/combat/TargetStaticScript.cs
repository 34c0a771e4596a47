/*
 * Active and DeActive schedule each other after random delays, which keeps the target rising and
 * dropping from Start on; Hit scores it, lays it down and hides it through Off once the tween
 * completes.
 */
using Quiver.Engine;

namespace Quiver.Game;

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
        // Must come before CheckStaticTargetStatus, so the handler's count already leaves this
        // target out when that runs.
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

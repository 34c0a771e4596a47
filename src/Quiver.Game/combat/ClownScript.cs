/*
 * Runs an endless tilt cycle in which Active and DeActive each schedule the other after a random
 * delay, while Hit scores and lowers the clown early.
 */
using Quiver.Engine;

namespace Quiver.Game;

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
        // The pending Invoke stays scheduled and revives the clown: with 2 s left before DeActive,
        // it returns 2.5 to 4 s after the hit.
        transform.DOLocalRotate(initialPos, 0.5f);
        bolt.SetActive(false);
        h?.AddScore();
    }
}

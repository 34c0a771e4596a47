using Quiver.Engine;

namespace Quiver.Game;

/// <summary>A sandbag hanging over a soldier: an arrow cuts it loose at the last checkpoint (and on the two sandbag levels).</summary>
public sealed class SandBagScript : Behaviour
{
    public Rigidbody? rb;
    public AudioClip? SandBagHitSound;

    protected override void OnEnable()
    {
        if (GameManager.instance is { } gm) gm.explosionItem = GetComponent<Outline>();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.gameObject.CompareTag("Arrow") || GameManager.instance is not { } gm) return;
        // The two tests are independent: on levels 12 and 36 at the last checkpoint both hold.
        if (gm.activeCheckPoint == gm.checkPoints.Count - 1) Fall(gm);
        if (gm.selecetedLevel is 12 or 36) Fall(gm);
    }

    private void Fall(GameManager gm)
    {
        gm.KillScore += 10;
        if (GetComponent<Animator>() is { } anim) anim.enabled = false;
        if (rb is not null)
        {
            rb.isKinematic = false;
            rb.useGravity = true;
        }
        if (SandBagHitSound is not null) SoundManager.instance?.PlaySoundEffect(SandBagHitSound);
        if (GetComponent<Outline>() is { } o) o.enabled = false;
    }
}

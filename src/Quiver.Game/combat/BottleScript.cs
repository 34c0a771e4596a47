using Quiver.Engine;

namespace Quiver.Game;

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

/*
 * Contact with a trigger tagged sandbag kills the soldier once: it lowers the wave count, starts
 * the death animation, shows the head shot notice and stops the EnemyAI; waitForend takes the
 * notice down a second later.
 */
using Quiver.Engine;

namespace Quiver.Game;

/// <summary>On a soldier standing under a sandbag: the bag landing on him kills him, once, as a head shot.</summary>
public sealed class sandbagEnemy : Behaviour
{
    public bool isSandBagTriggered;

    protected override void OnTriggerEnter(Collider other)
    {
        if (isSandBagTriggered || !other.CompareTag("sandbag")) return;
        isSandBagTriggered = true;
        Debug.Log("Hit");
        var gm = GameManager.instance;
        // Lowered before CheckWaveStatus below, so the count already leaves this soldier out.
        if (gm is not null) gm.EnemiesToClearWave -= 1;
        var ai = GetComponent<EnemyAI>();
        // The soldier's own Animator comes first, then the one EnemyAI holds, then a child's,
        // inactive children included.
        var anim = GetComponent<Animator>() ?? ai?.animator ?? GetComponentInChildren<Animator>(true);
        anim.SetBoolIfPresent("Death", true);
        if (gm?.cardBoardSound is { } thud) SoundManager.instance?.PlaySoundEffect(thud);
        if (UIManager.instance is { } ui)
        {
            ui.headShotScenario?.SetActive(true);
            ui.headShotCount += 1;
        }
        Invoke(nameof(waitForend), 1f);
        gm?.CheckWaveStatus();
        if (ai is not null)
        {
            ai.Death = true;
            ai.enabled = false;
        }
    }

    public void waitForend()
    {
        if (UIManager.instance is not { } ui) return;
        ui.headShotScenario?.SetActive(false);
        ui.bodyShotScenario?.SetActive(false);
    }
}

using Quiver.Engine;

namespace Quiver.Game;

/// <summary>A trigger zone that alerts its soldiers when the archer runs in.</summary>
public sealed class HealthTutorialEnemies : Behaviour
{
    public List<EnemyAI> a = [];

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        bool tutorialDone = GameManager.instance is { PowerUpsShow: 1 };
        foreach (var ai in a)
        {
            if (!ai) continue;
            ai.enabled = true;
            if (tutorialDone) ai.DamageToPlayer = 0.1f;
        }
    }
}

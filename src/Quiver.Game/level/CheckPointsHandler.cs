using Quiver.Engine;

namespace Quiver.Game;

/// <summary>One checkpoint of the route: its type, its enemies and its own reaction to the archer.</summary>
public sealed class CheckPointsHandler : Behaviour
{
    public ChechkPointType state;
    public List<GameObject> Enemies = [];
    public TweenAnimation? truckAnim;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        switch (state)
        {
            case ChechkPointType.Truck:
            case ChechkPointType.EnemyPunchTrigger:
                truckAnim?.Play();
                break;
            case ChechkPointType.trigger:
                foreach (var e in Enemies)
                    if (e) GameManager.EnemyAnimatorOf(e.transform).SetBoolIfPresent("Knock", true);
                break;
        }
    }
}

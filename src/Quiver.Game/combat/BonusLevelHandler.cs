using System.Collections;
using Quiver.Engine;

namespace Quiver.Game;

/// <summary>The crossbow range's countdown; targets and scoring arrive with the bonus work.</summary>
public partial class BonusLevelHandler : Behaviour
{
    public static BonusLevelHandler? instance;

    public GameObject? timer;
    public float timeLeft = 30f;

    protected override void Awake() => instance = this;

    public IEnumerator CountDown()
    {
        while (timeLeft > 0f)
        {
            yield return null;
            timeLeft -= Time.deltaTime;
        }
        GameManager.instance?.BonusLevelComplete();
    }
}

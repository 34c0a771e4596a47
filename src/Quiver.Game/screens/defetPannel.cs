using Quiver.Engine;

namespace Quiver.Game;

/// <summary>On the defeat panel: shows the power-up offers and, once one is granted, hands the stage to retry.</summary>
public sealed class defetPannel : Behaviour
{
    public List<Animator> ThreeToOff = [];
    public Animator? tryagain;
    public List<GameObject> PowerupScenario = [];

    protected override void OnEnable()
    {
        foreach (var p in PowerupScenario) p?.SetActive(true);
    }

    public void SwitchAnimators()
    {
        foreach (var anim in ThreeToOff) if (anim) anim.enabled = false;
        if (tryagain is not null) tryagain.enabled = true;
    }

    public void MainAnimator()
    {
        if (GetComponent<Animator>() is { } own) own.enabled = false;
    }
}

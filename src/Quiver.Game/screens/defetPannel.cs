using Quiver.Engine;

namespace Quiver.Game;

/// <summary>On the defeat panel: shows the power-up offers and, once one is granted, hands the stage to retry.</summary>
public sealed class defetPannel : Behaviour
{
    public List<Animator> ThreeToOff = [];
    public Animator? tryagain;
    public List<GameObject> PowerupScenario = [];

    /// <summary>Marks on the offers that show them taken once the advert paid out.</summary>
    public List<GameObject> GrantedMarks = [];

    /// <summary>The retry button's beat: with the power-ups in hand, retry is the next thing to press.</summary>
    public Behaviour? tryagainBeat;

    protected override void OnEnable()
    {
        foreach (var p in PowerupScenario) p?.SetActive(true);
    }

    public void SwitchAnimators()
    {
        foreach (var anim in ThreeToOff) if (anim) anim.enabled = false;
        if (tryagain is not null) tryagain.enabled = true;
        // Without a sign the player cannot tell the advert paid: the claim button only greys out.
        foreach (var mark in GrantedMarks) mark?.SetActive(true);
        if (tryagainBeat is not null) tryagainBeat.enabled = true;
    }

    public void MainAnimator()
    {
        if (GetComponent<Animator>() is { } own) own.enabled = false;
    }
}

using Quiver.Engine;

namespace Quiver.Game;

/// <summary>Holds the bow drawn, as in cover with the aim control held.</summary>
public sealed class HoldDraw : Behaviour
{
    protected override void Start()
    {
        var a = GetComponent<Animator>();
        if (a is null) return;
        if (a.HasParameter("Cover")) a.SetBool("Cover", true);
        if (a.HasParameter("Draw")) a.SetBool("Draw", true);
        if (a.HasParameter("DRAW")) a.SetBool("DRAW", true);
        a.Play("DrawHold");
    }
}

using Quiver.Engine;

namespace Quiver.Game;

/// <summary>A power-up fill sweeping round its button while shown.</summary>
public sealed class FillSweep : Behaviour
{
    protected override void OnEnable()
    {
        if (GetComponent<Image>() is not { } img) return;
        img.fillAmount = 0f;
        img.DOFillAmount(1f, 1.2f);
    }
}

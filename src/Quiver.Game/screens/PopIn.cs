using Quiver.Engine;

namespace Quiver.Game.Content.Hud;

/// <summary>Pops an element in when it is shown; real time, so panels shown while paused pop too.</summary>
public sealed class PopIn : Behaviour
{
    public float from = 0.6f;
    public float duration = 0.35f;

    protected override void OnEnable()
    {
        transform.DOKill();
        transform.localScale = new Vector3(from, from, 1f);
        transform.DOScale(new Vector3(1f, 1f, 1f), duration).SetEase(Ease.OutBack).SetUpdate(true);
    }
}

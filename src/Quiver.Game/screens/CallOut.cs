using Quiver.Engine;

namespace Quiver.Game.Content.Hud;

/// <summary>A call-out (head shot, body shot): pops in and hides itself again after a moment.</summary>
public sealed class CallOut : Behaviour
{
    public float showSeconds = 1.1f;

    protected override void OnEnable()
    {
        CancelInvoke(nameof(Hide));
        transform.DOKill();
        transform.localScale = new Vector3(1.8f, 1.8f, 1f);
        transform.DOScale(new Vector3(1f, 1f, 1f), 0.25f).SetEase(Ease.OutBack);
        Invoke(nameof(Hide), showSeconds);
    }

    public void Hide() => gameObject.SetActive(false);
}

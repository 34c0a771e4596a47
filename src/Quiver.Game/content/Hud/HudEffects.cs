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

/// <summary>Beats gently while shown (the alert marker, the rating hint).</summary>
public sealed class Pulse : Behaviour
{
    public float scale = 1.15f;
    public float period = 0.45f;

    protected override void OnEnable()
    {
        transform.DOKill();
        transform.localScale = new Vector3(1f, 1f, 1f);
        transform.DOScale(new Vector3(scale, scale, 1f), period).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
    }

    protected override void OnDisable() => transform.DOKill();
}

/// <summary>The level title: shown at the start, it hands over to the level after a moment.</summary>
public sealed class LevelIntro : Behaviour
{
    public float seconds = 2f;

    protected override void OnEnable() => Invoke(nameof(End), seconds);

    public void End()
    {
        if (GetComponent<StartGame>() is { } start) start.StartLevel();
        else gameObject.SetActive(false);
    }
}

/// <summary>Hides its object when clicked (the chest once it has opened).</summary>
public sealed class HideOnClick : Behaviour
{
    public void Hide() => gameObject.SetActive(false);
}

/// <summary>
/// A power-up button's glow: the level flow switches the glows on and off as a set, but each one
/// shines only while its own button is on screen.
/// </summary>
public sealed class GlowFollowsButton : Behaviour
{
    public GameObject? button;
    public Image? glow;

    protected override void OnEnable() => Follow();

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        if (glow is null) return;
        bool on = button is { activeInHierarchy: true };
        if (glow.enabled != on) glow.enabled = on;
    }
}

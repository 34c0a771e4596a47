using Quiver.Engine;

namespace Quiver.Game;

/// <summary>
/// A light streak that sweeps across a UI card while enabled (the daily reward marks its claimable
/// slots with it). The streak is a child image moved along the card's width.
/// </summary>
public sealed class UIShiny : Behaviour
{
    public RectTransform? streak;
    public float period = 1.6f;
    private float _t;

    protected override void OnEnable()
    {
        _t = 0f;
        if (streak is not null) streak.gameObject.SetActive(true);
    }

    protected override void OnDisable()
    {
        if (streak is not null && streak) streak.gameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (streak?.parentRect is not { } card) return;
        _t = (_t + Time.unscaledDeltaTime) % period;
        float w = card.rect.width;
        // Sweep during the first half of the period, rest for the second.
        float f = Mathf.Clamp01(_t / (period * 0.5f));
        streak.anchoredPosition = new Vector2(-w * 0.75f + f * w * 1.5f, 0f);
    }
}

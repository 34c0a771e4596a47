/*
 * Runs an endless scale tween on unscaled time from enable until disable.
 */
using Quiver.Engine;

namespace Quiver.Game.Content.Hud;

/// <summary>Beats gently while shown (the alert marker, the rating hint).</summary>
public sealed class Pulse : Behaviour
{
    public float scale = 1.15f;
    /// <summary>
    /// Seconds one way; a full beat takes twice this.
    /// </summary>
    public float period = 0.45f;

    protected override void OnEnable()
    {
        transform.DOKill();
        // A kill can leave the scale mid-beat, and the tween starts from it.
        transform.localScale = new Vector3(1f, 1f, 1f);
        transform.DOScale(new Vector3(scale, scale, 1f), period).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
    }

    protected override void OnDisable() => transform.DOKill();
}

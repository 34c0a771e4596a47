using Quiver.Engine;

namespace Quiver.Game;

/// <summary>
/// The stealth prompt's countdown bar: it shrinks to nothing over two seconds. Purely a hint; the
/// prompt itself waits for its button. Runs in real time, since the prompt freezes game time.
/// </summary>
public sealed class StealthTimerCountDown : Behaviour
{
    public const float Seconds = 2f;

    protected override void OnEnable()
    {
        transform.DOKill();
        var s = transform.localScale;
        transform.localScale = new Vector3(1f, s.y, s.z);
        transform.DOScaleX(0f, Seconds).SetUpdate(true);
    }
}

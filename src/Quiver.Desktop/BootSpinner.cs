/*
 * Starts three endless jobs on one object: a looping turn, a repeating call that counts ticks, and
 * a coroutine that pulses the scale.
 */
using System.Collections;
using Quiver.Engine;

namespace Quiver.Desktop;

/// <summary>Exercises tweens, delayed calls and coroutines so a boot run touches every clock path.</summary>
public sealed class BootSpinner : Behaviour
{
    public int ticks;
    private static readonly WaitForSeconds s_half = new(0.5f);

    protected override void Start()
    {
        transform.DOLocalRotate(new Vector3(0f, 360f, 0f), 2f).SetRelative().SetLoops(-1, LoopType.Incremental).SetEase(Ease.Linear);
        InvokeRepeating(nameof(Tick), 0.25f, 0.25f);
        StartCoroutine(Pulse());
    }

    public void Tick() => ticks++;

    private IEnumerator Pulse()
    {
        while (true)
        {
            // The 0.25 s tween ends inside the 0.5 s wait, so growing and shrinking do not
            // overlap.
            transform.DOScale(1.1f, 0.25f);
            yield return s_half;
            transform.DOScale(1f, 0.25f);
            yield return s_half;
        }
    }
}

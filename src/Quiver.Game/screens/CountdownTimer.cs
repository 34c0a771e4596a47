/*
 * Counts timeRemaining down in a coroutine begun by Start, one second per wait, and writes it as
 * hours, minutes and seconds until it reaches zero. The remaining time lives only in this
 * component and is not saved.
 */
using System.Collections;
using System.Globalization;
using Quiver.Engine;

namespace Quiver.Game;

/// <summary>A stand-alone countdown text on the daily reward panel: 24 hours from when its scene starts.</summary>
public sealed class CountdownTimer : Behaviour
{
    public static CountdownTimer? instanc { get => GameSingletons.Current?.countdownTimer; set => GameSingletons.Own.countdownTimer = value; }

    public Text? timerText;
    public float timeRemaining = 86400f;

    protected override void Awake()
    {
        // The first live instance keeps the slot; later ones still run their own countdown.
        if (!instanc) instanc = this;
    }

    protected override void Start() => StartCoroutine(Countdown());

    public IEnumerator Countdown()
    {
        while (timeRemaining > 0f)
        {
            Show(timeRemaining);
            yield return new WaitForSeconds(1f);
            timeRemaining -= 1f;
        }
        if (timerText is not null) timerText.text = "Time's up!";
    }

    private void Show(float t)
    {
        if (timerText is null) return;
        int hours = (int)MathF.Floor(t / 3600f);
        // For t = 3725: 1 hour, 125 / 60 gives 2 minutes, 5 seconds, shown as 01:02:05.
        int minutes = (int)MathF.Floor(t % 3600f / 60f);
        int seconds = (int)MathF.Floor(t % 60f);
        timerText.text = string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", hours, minutes, seconds);
    }
}

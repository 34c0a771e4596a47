using Quiver.Engine;

namespace Quiver.Game;

/// <summary>
/// A scene's own connectivity watch: every two seconds its panel is shown exactly while the
/// connection is missing, and the game's time is frozen meanwhile.
/// </summary>
public sealed class InternetChecker : Behaviour
{
    public const float Interval = 2f;

    public GameObject? InternetPannel;

    // Real time: the check itself stops the game's clock, so a scaled repeat would never run again.
    private float _untilCheck = Interval;

    protected override void Update()
    {
        _untilCheck -= Time.unscaledDeltaTime;
        if (_untilCheck > 0f) return;
        _untilCheck += Interval;
        CheckInternet();
    }

    public void CheckInternet()
    {
        bool online = AdConstants.InternetAvailable;
        InternetPannel?.SetActive(!online);
        Time.timeScale = online ? 1f : 0f;
    }
}

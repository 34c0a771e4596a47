using Quiver.Engine;

namespace Quiver.Game;

/// <summary>
/// Tests the connection once a second of real time, so it keeps watching while the game is paused,
/// and reports each change of availability.
/// </summary>
public sealed class CheckInternetOverTime : Behaviour
{
    public Action<bool>? statusChanged;
    public float timer = -1f;
    public bool status = true;

    public void SetCallback(Action<bool> callback) => statusChanged = callback;

    protected override void Update()
    {
        timer += Time.unscaledDeltaTime;
        if (timer <= 1f) return;
        timer = 0f;
        bool now = AdConstants.InternetAvailable;
        if (now == status) return;
        status = now;
        statusChanged?.Invoke(now);
    }
}

using System.Globalization;
using Quiver.Engine;
using Quiver.Game.Platform;

namespace Quiver.Game;

/// <summary>
/// The game remote configuration: registers defaults, fetches, activates and exposes "vfx_test"
/// (<see cref="BoosterBool"/>) and "ads_timer" (<see cref="Timer"/>). Every continuation runs on the
/// main thread. The first one created is the singleton; a later duplicate stays but is ignored.
/// </summary>
public sealed class FireBaseRemoteConfigHandler : Behaviour
{
    public const string BoosterString = "vfx_test";
    public const string TimerString = "ads_timer";
    /// <summary>Interstitial spacing, in seconds, until "ads_timer" has been fetched or without a handler.</summary>
    public const int DefaultTimer = 10;

    public static FireBaseRemoteConfigHandler? Instance { get => GameSingletons.Current?.fireBaseRemoteConfigHandler; private set => GameSingletons.Own.fireBaseRemoteConfigHandler = value; }

    /// <summary>"vfx_test": the booster offer at level start. False until the first successful fetch.</summary>
    public bool BoosterBool;

    /// <summary>"ads_timer", seconds between interstitials.</summary>
    public double Timer = DefaultTimer;

    protected override void Awake()
    {
        if (Instance is null || Instance.IsDestroyed) Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// Whole seconds of game time between interstitials: "ads_timer" truncated, 10 without a handler.
    /// A negative remote value counts as 0; a huge one is capped so the timer stays a finite time.
    /// </summary>
    public static int InterstitialDelaySeconds()
    {
        var handler = Instance;
        if (handler is null || handler.IsDestroyed) return DefaultTimer;
        double t = handler.Timer;
        if (double.IsNaN(t) || t <= 0) return 0;
        return t >= int.MaxValue ? int.MaxValue : (int)Math.Truncate(t);
    }

    public void InitializeFirebase_Remoate()
    {
        _ = AnalyticsSdks.Core.DefaultApp;
        var defaults = new Dictionary<string, object>
        {
            [BoosterString] = true,
            [TimerString] = DefaultTimer,
        };
        RemoteConfigServices.Game.SetDefaultsAsync(defaults).ContinueWithOnMainThread(_ => FetchDataAsync());
    }

    public static Task FetchDataAsync()
    {
        Debug.Log("Fetching data...");
        var fetch = RemoteConfigServices.Game.FetchAsync(TimeSpan.Zero);
        fetch.ContinueWithOnMainThread(FetchComplete);
        return fetch;
    }

    public static void FetchComplete(Task task)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (task.IsCanceled) Debug.Log("Fetch canceled.");
        else if (task.IsFaulted) Debug.Log("Fetch encountered an error.");
        else if (task.IsCompleted) Debug.Log("Fetch completed successfully!");

        var service = RemoteConfigServices.Game;
        var info = service.Info;
        switch (info.LastFetchStatus)
        {
            case LastFetchStatus.Success:
                service.ActivateAsync().ContinueWithOnMainThread(_ =>
                {
                    Debug.Log(string.Format(CultureInfo.InvariantCulture, "Remote data loaded and ready (last fetch time {0}).", info.FetchTime));
                    GetRemoteData();
                });
                break;
            case LastFetchStatus.Failure:
                switch (info.LastFetchFailureReason)
                {
                    case FetchFailureReason.Throttled:
                        Debug.Log("Fetch throttled until " + info.ThrottledEndTime.ToString(CultureInfo.InvariantCulture));
                        break;
                    case FetchFailureReason.Error:
                        Debug.Log("Fetch failed for unknown reason");
                        break;
                }
                break;
            case LastFetchStatus.Pending:
                Debug.Log("Latest Fetch call still pending.");
                break;
        }
    }

    /// <summary>Copies the two values into the singleton (nothing when there is none).</summary>
    public static void GetRemoteData()
    {
        var handler = Instance;
        if (handler is null) return;
        var service = RemoteConfigServices.Game;
        handler.BoosterBool = service.GetValue(BoosterString).BooleanValue;
        handler.Timer = service.GetValue(TimerString).DoubleValue;
    }
}

using System.Globalization;
using Quiver.Engine;
using Quiver.Game.Platform;

namespace Quiver.Game;

/// <summary>
/// An alternative start-up that checks the dependencies on its first frame and turns collection on.
/// Its other operations are not called by the game.
/// </summary>
public sealed class FirebaseHandler : Behaviour
{
    public static FirebaseHandler? Instance { get => GameSingletons.Current?.firebaseHandler; private set => GameSingletons.Own.firebaseHandler = value; }

    public string UserID = "TestUser";

    /// <summary>The default app, once the dependency check succeeded (set on the check's thread).</summary>
    public volatile object? app;

    private bool _analyticsReady;

    protected override void Awake()
    {
        if (Instance is null || Instance.IsDestroyed) Instance = this;
    }

    // Nothing is collected before the privacy policy is accepted: on a first launch the handler sits
    // in the splash scene while the policy panel is up, and starts only once the player accepts.
    protected override void Start() => StartCoroutine(ConfigureOnceAccepted());

    private System.Collections.IEnumerator ConfigureOnceAccepted()
    {
        while (!AdConstants.PolicyAccepted) yield return null;
        ConfigFireBase();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void ConfigFireBase()
    {
        ThreadDispatcher.Initialize(); // its log lines come back through the dispatcher
        AnalyticsSdks.Core.CheckAndFixDependenciesAsync().ContinueWith(task =>
        {
            // Runs on the dependency check's thread (a thread-pool thread): flag and SDK calls only;
            // log lines are queued for the main thread.
#pragma warning disable RS0030 // read once the task ran to completion: never blocks
            var status = task.Status == TaskStatus.RanToCompletion ? task.Result : DependencyStatus.UnavailableOther;
#pragma warning restore RS0030
            if (status != DependencyStatus.Available)
            {
                ThreadDispatcher.Enqueue(() => Debug.LogError(string.Format(CultureInfo.InvariantCulture, "Could not resolve all Firebase dependencies: {0}", status)));
                return;
            }
            app = AnalyticsSdks.Core.DefaultApp;
            AnalyticsSdks.AppAnalytics.SetAnalyticsCollectionEnabled(true);
            ThreadDispatcher.Enqueue(static () => Debug.Log("Fire Base Is Configured Properly :- " + "Available"));
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    public void InitializeFirebase()
    {
        var sdk = AnalyticsSdks.AppAnalytics;
        Debug.Log("Enabling data collection.");
        sdk.SetAnalyticsCollectionEnabled(true);
        Debug.Log("Set user properties.");
        sdk.SetUserProperty(AppAnalyticsNames.UserPropertySignUpMethod, "Google");
        sdk.SetUserId(UserID);
        sdk.SetSessionTimeoutDuration(TimeSpan.FromMinutes(30));
        _analyticsReady = true;
    }

    public void LogFirebaseEvent(string eventName)
    {
        if (_analyticsReady) AnalyticsSdks.AppAnalytics.LogEvent(eventName);
        else FirebaseAnalyticsHandler.LogDropped(false);
    }

    public void LogFirebaseEvent(string eventName, string parameterName, string parameterValue)
    {
        if (_analyticsReady) AnalyticsSdks.AppAnalytics.LogEvent(eventName, parameterName, parameterValue);
        else FirebaseAnalyticsHandler.LogDropped(false);
    }

    public void LogFirebaseEvent(string eventName, string parameterName, double parameterValue)
    {
        if (_analyticsReady) AnalyticsSdks.AppAnalytics.LogEvent(eventName, [new AnalyticsParameter(parameterName, parameterValue)]);
        else FirebaseAnalyticsHandler.LogDropped(false);
    }
}

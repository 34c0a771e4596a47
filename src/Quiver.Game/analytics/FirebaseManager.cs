using Quiver.Engine;
using Quiver.Game.Platform;

namespace Quiver.Game;

/// <summary>
/// Start-up of the app analytics SDK used by the ads manager. <see cref="hasInitialized"/> gates the
/// "ad_impression" revenue event.
/// </summary>
public static class FirebaseManager
{
    private const string PersonalizedKey = "UMP_isPersonalized";

    // Set on the dependency check's thread, read on the main thread.
    public static bool hasInitialized { get => GameSingletons.Current?.firebaseInitialized ?? false; set => GameSingletons.Own.firebaseInitialized = value; }

    public static void Initialize()
    {
        hasInitialized = false;
        InitFirebase();
    }

    public static void InitFirebase()
    {
        ThreadDispatcher.Initialize(); // its log line comes back through the dispatcher
        var core = AnalyticsSdks.Core;
        core.LogLevel = CoreLogLevel.Error;
        var own = GameSingletons.Own;
        int generation = Interlocked.Increment(ref own.firebaseGeneration);
        core.CheckAndFixDependenciesAsync().ContinueWith(task =>
        {
            // Runs on the dependency check's thread (a thread-pool thread): only the flag and SDK calls
            // here; the log line is queued for the main thread, which owns the engine log.
            if (generation != Volatile.Read(ref own.firebaseGeneration)) return; // a newer start-up is under way
#pragma warning disable RS0030 // read once the task ran to completion: never blocks
            if (task.Status != TaskStatus.RanToCompletion || task.Result != DependencyStatus.Available) return;
#pragma warning restore RS0030
            ThreadDispatcher.Enqueue(static () => Debug.Log("Enabling firebase Analytics"));
            AnalyticsSdks.AppAnalytics.SetAnalyticsCollectionEnabled(true);
            own.firebaseInitialized = true;
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>Passes the stored consent to the app analytics SDK: all four types granted when personalised, else denied.</summary>
    public static void UpdateConsentStatus()
    {
        // Same stored flag as the consent controller's isPersonalized; absent reads as personalised.
        var status = PlayerPrefs.GetInt(PersonalizedKey, 1) == 1 ? ConsentStatus.Granted : ConsentStatus.Denied;
        AnalyticsSdks.AppAnalytics.SetConsent(new Dictionary<ConsentType, ConsentStatus>
        {
            [ConsentType.AdStorage] = status,
            [ConsentType.AnalyticsStorage] = status,
            [ConsentType.AdUserData] = status,
            [ConsentType.AdPersonalization] = status,
        });
    }
}

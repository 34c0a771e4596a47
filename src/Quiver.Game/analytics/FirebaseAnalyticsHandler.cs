/*
 * Guards the route by which named events reach the app analytics SDK. InitializeFirebase_Analytics
 * must run first; until then both LogFirebaseEvent overloads write a log line instead, and those
 * events are lost, not queued.
 */
using Quiver.Engine;
using Quiver.Game.Platform;

namespace Quiver.Game;

/// <summary>
/// Turns on analytics collection and user properties; <see cref="firebaseInitialized"/> gates every
/// named event. The first one created is the singleton; a later duplicate stays but is ignored.
/// </summary>
public sealed class FirebaseAnalyticsHandler : Behaviour
{
    public static FirebaseAnalyticsHandler? Instance { get => GameSingletons.Current?.firebaseAnalyticsHandler; private set => GameSingletons.Own.firebaseAnalyticsHandler = value; }

    public bool firebaseInitialized;

    protected override void Awake()
    {
        // A destroyed holder counts as vacant, so a handler created later can take over.
        if (Instance is null || Instance.IsDestroyed) Instance = this;
    }

    protected override void OnDestroy()
    {
        // Only the current holder clears the slot; destroying an ignored duplicate leaves the
        // singleton in place.
        if (Instance == this) Instance = null;
    }

    public void InitializeFirebase_Analytics()
    {
        var sdk = AnalyticsSdks.AppAnalytics;
        Debug.Log("Enabling data collection.");
        sdk.SetAnalyticsCollectionEnabled(true);
        Debug.Log("Set user properties.");
        sdk.SetUserProperty(AppAnalyticsNames.UserPropertySignUpMethod, "Google");
        sdk.SetSessionTimeoutDuration(TimeSpan.FromMinutes(30));
        // Set last, so an exception from the SDK calls above leaves the gate closed.
        firebaseInitialized = true;
    }

    public void LogFirebaseEvent(string eventName)
    {
        if (firebaseInitialized) AnalyticsSdks.AppAnalytics.LogEvent(eventName);
        else LogDropped(firebaseInitialized);
    }

    public void LogFirebaseEvent(string eventName, string parameterName, string parameterValue)
    {
        if (firebaseInitialized) AnalyticsSdks.AppAnalytics.LogEvent(eventName, parameterName, parameterValue);
        else LogDropped(firebaseInitialized);
    }

    /// <summary>
    /// Static so that AnalyticsManager can report a drop when no handler exists.
    /// </summary>
    internal static void LogDropped(bool initialized) => Debug.Log("firebaseAnalyticsInitialized = " + initialized);
}

using Quiver.Engine;
using Quiver.Game.Platform;

namespace Quiver.Game;

/// <summary>
/// A self-contained start-up of the analytics and game remote-config handlers, for a scene event
/// (nothing calls <see cref="OnFireBase"/>). The singleton survives scene loads.
/// </summary>
public sealed class FireBaseInitializer : Behaviour
{
    public static FireBaseInitializer? Instance { get => GameSingletons.Current?.fireBaseInitializer; private set => GameSingletons.Own.fireBaseInitializer = value; }

    public DependencyStatus _dependencyStatus = DependencyStatus.UnavailableOther;

    protected override void Awake()
    {
        if (Instance is not null && !Instance.IsDestroyed) return;
        Instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void OnFireBase()
    {
        AnalyticsSdks.Core.CheckAndFixDependenciesAsync().ContinueWithOnMainThread(task =>
        {
#pragma warning disable RS0030 // read once the task ran to completion: never blocks
            _dependencyStatus = task.Status == TaskStatus.RanToCompletion ? task.Result : DependencyStatus.UnavailableOther;
#pragma warning restore RS0030
            if (_dependencyStatus == DependencyStatus.Available) InitializeFirebase();
            else Debug.LogError("Could not resolve all Firebase dependencies: " + _dependencyStatus);
        });
    }

    public void InitializeFirebase()
    {
        // Both handlers belong in the first scene; a missing one is skipped with a log line.
        if (FirebaseAnalyticsHandler.Instance is { } analytics) analytics.InitializeFirebase_Analytics();
        else Debug.LogWarning("FireBaseInitializer: no analytics handler");
        if (FireBaseRemoteConfigHandler.Instance is { } remote) remote.InitializeFirebase_Remoate();
        else Debug.LogWarning("FireBaseInitializer: no remote-config handler");
    }
}

namespace Quiver.Game.Platform;

// The three analytics SDKs and the app services core they hang off, shaped by what the game calls.
// Implementations must accept calls from any thread: some start-up continuations call them off the
// main thread.

/// <summary>The app services core: dependency check and the default app the other services use.</summary>
public interface IAppServicesCore
{
    CoreLogLevel LogLevel { get; set; }

    /// <summary>Checks (and where possible fixes) what the services need. Completes on a thread-pool thread.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>The default app; null until a dependency check has succeeded.</summary>
    object? DefaultApp { get; }
}

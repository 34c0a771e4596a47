using System.Collections.Concurrent;
using Quiver.Engine;

namespace Quiver.Game.Platform;

/// <summary>
/// The outside services of one runtime: the settings in force, the ad, consent, analytics and
/// remote-config SDKs, the network-settings opener and the native classes. The static locators
/// (<see cref="AdSdks"/>, <see cref="ConsentSdks"/>, <see cref="AnalyticsSdks"/>,
/// <see cref="RemoteConfigServices"/>, <see cref="ServiceSettings.Current"/>, <see cref="NativeBridge"/>,
/// <see cref="NetworkSettings.Opener"/>) read and write this module of the current runtime. SDK
/// threads reach it too: a callback runs with the runtime of the clock that delivers it current.
/// </summary>
public sealed class PlatformServices : IRuntimeModule, IDisposable
{
    /// <summary>Held by every read or write of the members below (main thread and SDK threads).</summary>
    internal readonly Lock gate = new();

    internal ServiceSettings? settings;

    internal IAdPresenter? adPresenter;
    internal IMediationSdk? mediation;
    internal IDirectAdSdk? direct;

    internal IConsentSdk? consent;
    internal IApplicationPreferences? applicationPreferences;
    internal IConsentFormPresenter? formPresenter;

    internal IGameRemoteConfig? gameConfig;
    internal IAdRemoteConfig? adConfig;

    internal AnalyticsSdks.Set? analytics;

    internal INetworkSettingsOpener? networkOpener;

    internal readonly ConcurrentDictionary<string, Func<INativeClass>> nativeFactories = new(StringComparer.Ordinal);
    internal object? currentActivity = new DesktopActivity();
    internal INativeClass? monetizationLogger;

    /// <summary>What the analytics viewer (F3) of this runtime shows.</summary>
    public AnalyticsSinkViewer SinkViewer { get; } = new();

    public void Attach(Runtime runtime)
    {
        _ = runtime;
        NativeBridge.RegisterLocal(this);
    }

    /// <summary>The services of the current runtime (main thread, or an SDK thread it delivers to).</summary>
    public static PlatformServices Current => Runtime.Current.GetModule<PlatformServices>();

    /// <summary>The runtime's local sinks are closed with it.</summary>
    public void Dispose()
    {
        AnalyticsSdks.Set? old;
        lock (gate)
        {
            old = analytics;
            analytics = null;
        }
        AnalyticsSdks.Close(old);
    }

    private sealed class DesktopActivity
    {
        public override string ToString() => "desktop activity";
    }
}

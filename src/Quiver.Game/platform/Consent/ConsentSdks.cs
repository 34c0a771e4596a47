using Quiver.Engine;

namespace Quiver.Game.Platform;

/// <summary>
/// The consent SDK and the application preferences it writes. Unless a host or a test installs
/// others, these are the local stand-ins under <see cref="ServiceSettings.DataDirectory"/>, made on
/// first use (main thread).
/// </summary>
public static class ConsentSdks
{
    private static readonly Lock s_lock = new();
    private static ServiceClock? s_owner;

    // The stand-ins of a runtime that has gone are not the current runtime's: they are made anew.
    private static void DropStale()
    {
        if (!ServiceClock.IsStale(s_owner)) return;
        s_sdk = null;
        s_preferences = null;
        s_presenter = null;
        s_owner = ServiceClock.OfCurrentRuntime();
    }
    private static IConsentSdk? s_sdk;
    private static IApplicationPreferences? s_preferences;
    private static IConsentFormPresenter? s_presenter;

    public static IApplicationPreferences ApplicationPreferences
    {
        get
        {
            lock (s_lock) { DropStale(); return s_preferences ??= new ApplicationPreferences(Platform.ApplicationPreferences.PathFor(ServiceSettings.DataDirectory)); }
        }
    }

    public static IConsentFormPresenter FormPresenter
    {
        get
        {
            lock (s_lock) { DropStale(); return s_presenter ??= new HeadlessConsentFormPresenter(); }
        }
    }

    public static IConsentSdk Current
    {
        get
        {
            var preferences = ApplicationPreferences;
            var presenter = FormPresenter;
            lock (s_lock) { DropStale(); return s_sdk ??= new LocalConsentSdk(new ConsentSimulation(), preferences, presenter); }
        }
    }

    public static void Install(IConsentSdk sdk, IApplicationPreferences preferences, IConsentFormPresenter presenter)
    {
        ArgumentNullException.ThrowIfNull(sdk);
        ArgumentNullException.ThrowIfNull(preferences);
        ArgumentNullException.ThrowIfNull(presenter);
        var owner = Runtime.CurrentOrNull is null ? null : ServiceClock.OfCurrentRuntime();
        lock (s_lock)
        {
            s_owner = owner;
            s_sdk = sdk;
            s_preferences = preferences;
            s_presenter = presenter;
        }
    }

    /// <summary>Installs the local consent SDK over the application preferences file of <paramref name="dataDirectory"/>.</summary>
    public static LocalConsentSdk InstallLocal(string dataDirectory, ConsentSimulation? settings = null, IConsentFormPresenter? presenter = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        var preferences = new ApplicationPreferences(Platform.ApplicationPreferences.PathFor(dataDirectory));
        presenter ??= new HeadlessConsentFormPresenter();
        var sdk = new LocalConsentSdk(settings ?? new ConsentSimulation(), preferences, presenter);
        Install(sdk, preferences, presenter);
        return sdk;
    }

    public static void Reset()
    {
        lock (s_lock)
        {
            s_sdk = null;
            s_preferences = null;
            s_presenter = null;
        }
    }
}

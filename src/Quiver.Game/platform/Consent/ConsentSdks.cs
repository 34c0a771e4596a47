using Quiver.Engine;

namespace Quiver.Game.Platform;

/// <summary>
/// The consent SDK and the application preferences it writes, of the current runtime. Unless a host
/// or a test installs others, these are the local stand-ins under <see cref="ServiceSettings.DataDirectory"/>,
/// made on first use (main thread).
/// </summary>
public static class ConsentSdks
{
    public static IApplicationPreferences ApplicationPreferences
    {
        get
        {
            var s = PlatformServices.Current;
            string dir = ServiceSettings.DataDirectory;
            lock (s.gate) return s.applicationPreferences ??= new ApplicationPreferences(Platform.ApplicationPreferences.PathFor(dir));
        }
    }

    public static IConsentFormPresenter FormPresenter
    {
        get
        {
            var s = PlatformServices.Current;
            lock (s.gate) return s.formPresenter ??= new HeadlessConsentFormPresenter();
        }
    }

    public static IConsentSdk Current
    {
        get
        {
            var s = PlatformServices.Current;
            var preferences = ApplicationPreferences;
            var presenter = FormPresenter;
            lock (s.gate) return s.consent ??= new LocalConsentSdk(new ConsentSimulation(), preferences, presenter);
        }
    }

    public static void Install(IConsentSdk sdk, IApplicationPreferences preferences, IConsentFormPresenter presenter)
    {
        ArgumentNullException.ThrowIfNull(sdk);
        ArgumentNullException.ThrowIfNull(preferences);
        ArgumentNullException.ThrowIfNull(presenter);
        var s = PlatformServices.Current;
        lock (s.gate)
        {
            s.consent = sdk;
            s.applicationPreferences = preferences;
            s.formPresenter = presenter;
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
}

using Quiver.Engine;

namespace Quiver.Game.Platform;

/// <summary>
/// The two ad SDKs and the presenter that puts their adverts on screen. Unless a host or a test
/// installs others, these are the simulated networks with the settings in force, made on first use
/// (main thread).
/// </summary>
public static class AdSdks
{
    private static readonly Lock s_lock = new();
    private static ServiceClock? s_owner;

    // The stand-ins of a runtime that has gone are not the current runtime's: they are made anew.
    private static void DropStale()
    {
        if (!ServiceClock.IsStale(s_owner)) return;
        s_mediation = null;
        s_direct = null;
        s_presenter = null;
        s_owner = ServiceClock.OfCurrentRuntime();
    }
    private static IAdPresenter? s_presenter;
    private static IMediationSdk? s_mediation;
    private static IDirectAdSdk? s_direct;

    public static IAdPresenter Presenter
    {
        get
        {
            lock (s_lock) { DropStale(); return s_presenter ??= new HeadlessAdPresenter(); }
        }
    }

    public static IMediationSdk Mediation
    {
        get
        {
            var presenter = Presenter;
            lock (s_lock) { DropStale(); return s_mediation ??= new SimulatedMediationSdk(ServiceSettings.Current.Applovin, presenter); }
        }
    }

    public static IDirectAdSdk Direct
    {
        get
        {
            var presenter = Presenter;
            var preferences = ConsentSdks.ApplicationPreferences;
            lock (s_lock) { DropStale(); return s_direct ??= new SimulatedDirectAdSdk(ServiceSettings.Current.Admob, presenter, preferences); }
        }
    }

    public static void Install(IMediationSdk mediation, IDirectAdSdk direct, IAdPresenter presenter)
    {
        ArgumentNullException.ThrowIfNull(mediation);
        ArgumentNullException.ThrowIfNull(direct);
        ArgumentNullException.ThrowIfNull(presenter);
        var owner = Runtime.CurrentOrNull is null ? null : ServiceClock.OfCurrentRuntime();
        lock (s_lock)
        {
            s_owner = owner;
            s_mediation = mediation;
            s_direct = direct;
            s_presenter = presenter;
        }
    }

    /// <summary>
    /// Installs the simulated networks with <paramref name="settings"/> (fill, latency, failures,
    /// revenue) and <paramref name="presenter"/> (headless unless given). A seed makes the dice repeatable.
    /// </summary>
    public static (SimulatedMediationSdk Mediation, SimulatedDirectAdSdk Direct) InstallLocal(ServiceSettings settings, IAdPresenter? presenter = null, int? seed = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        presenter ??= new HeadlessAdPresenter();
        var mediation = new SimulatedMediationSdk(settings.Applovin, presenter, seed);
        var direct = new SimulatedDirectAdSdk(settings.Admob, presenter, ConsentSdks.ApplicationPreferences, seed is { } s ? s + 1 : null);
        Install(mediation, direct, presenter);
        return (mediation, direct);
    }

    public static void Reset()
    {
        lock (s_lock)
        {
            s_mediation = null;
            s_direct = null;
            s_presenter = null;
        }
    }
}

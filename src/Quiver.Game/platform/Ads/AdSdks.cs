using Quiver.Engine;

namespace Quiver.Game.Platform;

/// <summary>
/// The two ad SDKs and the presenter that puts their adverts on screen, of the current runtime.
/// Unless a host or a test installs others, these are the simulated networks with the settings in
/// force, made on first use (main thread).
/// </summary>
public static class AdSdks
{
    public static IAdPresenter Presenter
    {
        get
        {
            var s = PlatformServices.Current;
            lock (s.gate) return s.adPresenter ??= new HeadlessAdPresenter();
        }
    }

    public static IMediationSdk Mediation
    {
        get
        {
            var s = PlatformServices.Current;
            var presenter = Presenter;
            var settings = ServiceSettings.Current;
            lock (s.gate) return s.mediation ??= new SimulatedMediationSdk(settings.Applovin, presenter);
        }
    }

    public static IDirectAdSdk Direct
    {
        get
        {
            var s = PlatformServices.Current;
            var presenter = Presenter;
            var preferences = ConsentSdks.ApplicationPreferences;
            var settings = ServiceSettings.Current;
            lock (s.gate) return s.direct ??= new SimulatedDirectAdSdk(settings.Admob, presenter, preferences);
        }
    }

    public static void Install(IMediationSdk mediation, IDirectAdSdk direct, IAdPresenter presenter)
    {
        ArgumentNullException.ThrowIfNull(mediation);
        ArgumentNullException.ThrowIfNull(direct);
        ArgumentNullException.ThrowIfNull(presenter);
        var s = PlatformServices.Current;
        lock (s.gate)
        {
            s.mediation = mediation;
            s.direct = direct;
            s.adPresenter = presenter;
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
}

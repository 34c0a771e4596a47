namespace Quiver.Game.Platform;

/// <summary>One call for a host: the simulated ad networks and the local consent SDK, shown in the window or headless.</summary>
public static class LocalAdServices
{
    /// <summary>
    /// Installs both ad networks (fill, latency, failures and revenue from <paramref name="settings"/>)
    /// and the consent SDK over the application preferences of <paramref name="dataDirectory"/>.
    /// Headless runs get presenters that close adverts and answer the consent form on their own
    /// (rewarded adverts watched to the end, consent accepted); windowed runs show them to the player.
    /// Main thread, with the runtime current.
    /// </summary>
    public static void Install(string dataDirectory, ServiceSettings settings, bool headless, int? seed = null, ConsentSimulation? consent = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        ArgumentNullException.ThrowIfNull(settings);
        // One seeded source per runtime: the networks' dice and the rest of the game draw from it.
        var runtime = Quiver.Engine.Runtime.Current;
        if (seed is int s) runtime.GetModule<Quiver.Engine.RandomSource>().Reseed(s);
        settings.Device.ApplyTo(runtime.App);
        var player = settings.Player;
        IConsentFormPresenter form = headless
            ? new HeadlessConsentFormPresenter
            {
                Answer = player.ConsentAnswerValue,
                AnswerAfterSeconds = player.ConsentAnswerAfterSeconds,
                NeverAnswer = player.NeverAnswerConsent,
            }
            : new WindowConsentFormPresenter();
        ConsentSdks.InstallLocal(dataDirectory, consent ?? settings.Consent, form);
        IAdPresenter presenter = headless
            ? new HeadlessAdPresenter { CloseRewardedEarly = player.CloseRewardedEarly, FullscreenSeconds = player.FullscreenSeconds }
            : new WindowAdPresenter();
        AdSdks.InstallLocal(settings, presenter);
    }
}

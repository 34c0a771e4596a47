namespace Quiver.Game.Platform;

// The consent-management SDK, shaped by what the consent controller calls. Its callbacks may arrive
// on any thread (the desktop stand-in answers on thread-pool threads).

public interface IConsentSdk
{
    /// <summary>Updates the consent information; <paramref name="onUpdated"/> gets null or an error, on any thread.</summary>
    void Update(ConsentRequestParameters request, Action<FormError?> onUpdated);
    bool CanRequestAds();
    UmpConsentStatus ConsentStatus { get; }
    PrivacyOptionsRequirementStatus PrivacyOptionsRequirementStatus { get; }
    /// <summary>Shows the consent form when one is required; <paramref name="onDismissed"/> gets null or an error, on any thread.</summary>
    void LoadAndShowConsentFormIfRequired(Action<FormError?> onDismissed);
    void ShowPrivacyOptionsForm(Action<FormError?> onDismissed);
    /// <summary>Forgets the consent state (test tools).</summary>
    void Reset();
}

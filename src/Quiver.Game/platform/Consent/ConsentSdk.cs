namespace Quiver.Game.Platform;

// The consent-management SDK, shaped by what the consent controller calls. Its callbacks may arrive
// on any thread (the desktop stand-in answers on thread-pool threads).

/// <summary>The consent SDK's consent status; the member names are reported in analytics.</summary>
public enum UmpConsentStatus { Unknown, NotRequired, Required, Obtained }

public enum PrivacyOptionsRequirementStatus { Unknown, NotRequired, Required }

public enum DebugGeography { Disabled, EEA, NotEEA }

public sealed class ConsentDebugSettings
{
    public DebugGeography DebugGeography = DebugGeography.Disabled;
    public List<string> TestDeviceHashedIds = [];
}

public sealed class ConsentRequestParameters
{
    public bool TagForUnderAgeOfConsent;
    /// <summary>Only in test mode; null otherwise.</summary>
    public ConsentDebugSettings? ConsentDebugSettings;
}

public sealed class FormError(int errorCode, string message)
{
    public int ErrorCode { get; } = errorCode;
    public string Message { get; } = message;
    public override string ToString() => $"{ErrorCode}: {Message}";
}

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

/// <summary>
/// The platform's default application preferences: a key/value store of its own, apart from the
/// game's preference store, where the consent SDK leaves the TCF strings. Any thread.
/// </summary>
public interface IApplicationPreferences
{
    string GetString(string key, string defaultValue = "");
    int GetInt(string key, int defaultValue = 0);
    bool HasKey(string key);
    void SetString(string key, string value);
    void SetInt(string key, int value);
    void DeleteKey(string key);
}

public enum ConsentFormKind { Consent, PrivacyOptions }

/// <summary>What the user answers on a consent or privacy-options form.</summary>
public enum ConsentAnswer { Accept, Reject, Options }

/// <summary>Puts the consent forms in front of the user.</summary>
public interface IConsentFormPresenter
{
    /// <summary>Main thread, before a consent flow that may present a form.</summary>
    void Prepare();
    /// <summary>
    /// Shows a form; <paramref name="onAnswer"/> runs on the main thread when the user answers.
    /// False when a form is already up. Any thread.
    /// </summary>
    bool Present(ConsentFormKind kind, Action<ConsentAnswer> onAnswer);

    /// <summary>The form on screen, if any. Any thread.</summary>
    ConsentFormKind? Showing { get; }

    /// <summary>
    /// The purposes the user ticked on the options page, position n for purpose n + 1, read when the
    /// answer is <see cref="ConsentAnswer.Options"/>; null leaves the SDK's own setting in force.
    /// </summary>
    string? OptionsPurposeConsents => null;
}

using System.Collections;
using System.Globalization;
using Quiver.Engine;
using Quiver.Game.Platform;

namespace Quiver.Game;

/// <summary>
/// Gathers advertising consent through the consent SDK and derives the two stored flags from the
/// TCF strings the SDK leaves in the application preferences. The SDK's callbacks run this
/// controller's handlers on the SDK's threads; they touch only the stored flags (the preference
/// store takes its own lock) and plain fields. The time-out routine runs on the main thread.
/// </summary>
public sealed class AdmobConsentController : Behaviour
{
    public const string PersonalizedKey = "UMP_isPersonalized";
    public const string EurAreaKey = "UMP_isEurArea";
    public const string InitializeAdsKey = "UMP_initializeAds";
    public const string PurposeConsentsKey = "IABTCF_PurposeConsents";
    public const string GdprAppliesKey = "IABTCF_gdprApplies";

    /// <summary>The consent SDK's hashed test-device id, used only in test mode.</summary>
    public string TestDeviceID = "";

    // Real seconds waited, and the limit; written by the SDK's thread when a form must be shown.
    public volatile float timeout;
    public volatile float duration = 5f;
    public volatile bool isLoading;
    public Action<string?>? m_OnComplete;

    private IConsentSdk? _sdk;

    /// <summary>The consent SDK: the installed one unless set first.</summary>
    public IConsentSdk Sdk
    {
        get => _sdk ??= ConsentSdks.Current;
        set => _sdk = value;
    }

    // The stored flags are written on the SDK's threads too: those run with the runtime they answer current.
    private static PreferenceStore Store => Runtime.Current.Prefs;

    /// <summary>The user consented to the purposes needed for personalised ads (absent: yes). Any thread.</summary>
    public static bool isPersonalized
    {
        get => Store.GetInt(PersonalizedKey, 1) == 1;
        set => Store.SetInt(PersonalizedKey, value ? 1 : 0);
    }

    /// <summary>The TCF gdpr-applies flag was 1 (absent: no). Any thread.</summary>
    public static bool isEurArea
    {
        get => Store.GetInt(EurAreaKey, 0) == 1;
        set => Store.SetInt(EurAreaKey, value ? 1 : 0);
    }

    /// <summary>A consent flow has ended at least once, so ads may start without waiting. Any thread.</summary>
    public bool CanInitializeAds
    {
        get => Store.GetInt(InitializeAdsKey, 0) == 1;
        set => Store.SetInt(InitializeAdsKey, value ? 1 : 0);
    }

    public bool PrivacyOptionsRequired => Sdk.PrivacyOptionsRequirementStatus == PrivacyOptionsRequirementStatus.Required;

    /// <summary>
    /// Starts a consent flow. <paramref name="onComplete"/> gets null or an error text when it ends
    /// (and once more if the SDK answers after a time-out), on whichever thread ended it.
    /// </summary>
    public void GatherConsent(bool debugConsent, bool targetUnderAge, Action<string?> onComplete)
    {
        m_OnComplete = onComplete;
        m_OnComplete += _ =>
        {
            isLoading = false;
            CanInitializeAds = true;
        };
        isLoading = true;

        var sdk = Sdk;
        sdk.Update(GetRequestParameters(debugConsent, targetUnderAge), updateError =>
        {
            if (updateError is not null)
            {
                Complete("Consent UpdateError : " + updateError.Message);
                return;
            }
            if (sdk.CanRequestAds())
            {
                Complete(null);
                return;
            }
            timeout = 0f;
            duration = 10f;
            AdsManager.Instance?.SetAppOpenAutoShow(false);
            sdk.LoadAndShowConsentFormIfRequired(formError =>
            {
                if (formError is not null)
                {
                    Complete("Consent ShowError : " + formError.Message);
                    return;
                }
                CheckPurposeConsent();
                Complete(null);
            });
        });
    }

    private void Complete(string? error) => m_OnComplete?.Invoke(error);

    /// <summary>Waits, per frame in real time, for the flow to end; on time-out stores "not personalised, not EEA".</summary>
    public IEnumerator WaitForConsentForm()
    {
        while (isLoading)
        {
            timeout += Time.unscaledDeltaTime;
            if (timeout > duration)
            {
                isEurArea = false;
                isPersonalized = false;
                Complete(string.Format(CultureInfo.InvariantCulture, "Consent Timeout : Failed to get consent info within {0} seconds.", duration));
                yield break;
            }
            yield return null;
        }
    }

    public ConsentRequestParameters GetRequestParameters(bool debugConsent, bool targetUnderAge) => new()
    {
        TagForUnderAgeOfConsent = targetUnderAge,
        ConsentDebugSettings = debugConsent ? GetDebugSettings() : null,
    };

    public ConsentDebugSettings GetDebugSettings() => new()
    {
        DebugGeography = DebugGeography.EEA,
        TestDeviceHashedIds = [TestDeviceID],
    };

    /// <summary>
    /// Recomputes the two flags from the TCF strings. Personalised ads need purposes 1, 2, 3, 4, 7,
    /// 9 and 10 (positions 0, 1, 2, 3, 6, 8, 9). Any thread.
    /// </summary>
    public void CheckPurposeConsent()
    {
        var preferences = AdSdks.Direct.ApplicationPreferences;
        string purposes = preferences.GetString(PurposeConsentsKey, "");
        int gdprApplies = preferences.GetInt(GdprAppliesKey, 0);
        MonetizationLogger.Log(string.Format(CultureInfo.InvariantCulture, "PurposeConsents = {0}, gdprApplies = {1}", purposes, gdprApplies));
        isEurArea = gdprApplies == 1;
        if (string.IsNullOrEmpty(purposes) || purposes.Length < 10)
        {
            isPersonalized = false;
            return;
        }
        char[] acquired = [purposes[0], purposes[1], purposes[2], purposes[3], purposes[6], purposes[8], purposes[9]];
        isPersonalized = CompareStringWithChars("1111111", acquired);
    }

    public static bool CompareStringWithChars(string consent, char[] aquired)
    {
        if (consent is null || aquired is null || consent.Length != aquired.Length) return false;
        for (int i = 0; i < consent.Length; i++)
            if (consent[i] != aquired[i]) return false;
        return true;
    }

    /// <summary>Shows the privacy-options form; <paramref name="onComplete"/> gets null or the error message, on the SDK's thread.</summary>
    public void ShowPrivacyOptionsForm(Action<string?> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        Sdk.ShowPrivacyOptionsForm(error =>
        {
            if (error is not null)
            {
                onComplete(error.Message);
                return;
            }
            CheckPurposeConsent();
            onComplete(null);
        });
    }
}

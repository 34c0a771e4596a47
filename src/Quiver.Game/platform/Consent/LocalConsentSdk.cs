/*
 * Simulates a consent service whose state is the status and region kept in two volatile fields.
 * Update works out both after a delay, and the two form methods read them to decide whether a form
 * may be shown. An answered form goes through Write, which stores the choice in the preferences
 * and moves the status to Obtained before the caller is told. Outcomes are reported through the
 * timer behind Later, with null meaning no error. Callers need a finished Update first, unless an
 * earlier launch left a stored answer.
 */
namespace Quiver.Game.Platform;

/// <summary>
/// The consent SDK on a desktop. In the EEA it wants a consent form until one has been answered; the
/// answer (through the form presenter) writes "IABTCF_PurposeConsents" and "IABTCF_gdprApplies" into
/// the application preferences, where its own status is kept too. Answers arrive on thread-pool threads.
/// </summary>
public sealed class LocalConsentSdk : IConsentSdk
{
    public const string PurposeConsentsKey = "IABTCF_PurposeConsents";
    public const string GdprAppliesKey = "IABTCF_gdprApplies";
    public const string StatusKey = "ump_consent_status";
    public const string AcceptAll = "1111111111";
    public const string RejectAll = "0000000000";

    private readonly IApplicationPreferences _preferences;
    private readonly IConsentFormPresenter _presenter;
    /// <summary>
    /// Volatile because timer callbacks and form answers write these two fields while the public
    /// getters may read them on another thread.
    /// </summary>
    private volatile bool _inEea;
    private volatile UmpConsentStatus _status = UmpConsentStatus.Unknown;
    private readonly ServiceTimer _timer = ServiceTimer.ForCurrentRuntime();
    private readonly Func<bool> _online = ServiceReachability.ForCurrentRuntime();

    public LocalConsentSdk(ConsentSimulation settings, IApplicationPreferences preferences, IConsentFormPresenter presenter)
    {
        Settings = settings ?? throw new ArgumentNullException(nameof(settings));
        _preferences = preferences ?? throw new ArgumentNullException(nameof(preferences));
        _presenter = presenter ?? throw new ArgumentNullException(nameof(presenter));
        _inEea = settings.InEea;
        // Like the real SDK, the last answer is known before the next update: the settings screen
        // can offer the privacy options at once on a later launch.
        if (preferences.GetString(StatusKey, "") == nameof(UmpConsentStatus.Obtained))
        {
            // Only Obtained is ever stored. A player outside the EEA therefore starts each launch
            // as Unknown until an update succeeds.
            _status = UmpConsentStatus.Obtained;
            _inEea = preferences.GetInt(GdprAppliesKey, settings.InEea ? 1 : 0) == 1;
        }
    }

    public ConsentSimulation Settings { get; }

    /// <summary>The request of the last update (tests look at its debug settings).</summary>
    public ConsentRequestParameters? LastRequest { get; private set; }

    public int UpdateCount { get; private set; }

    /// <summary>Answers scheduled and not yet delivered.</summary>
    public int PendingAnswers => _timer.Pending;

    public UmpConsentStatus ConsentStatus => _status;

    /// <summary>
    /// Stays Required after the form is answered, so an EEA player can reopen it: Obtained with
    /// _inEea true gives Required, Obtained with _inEea false gives NotRequired.
    /// </summary>
    public PrivacyOptionsRequirementStatus PrivacyOptionsRequirementStatus =>
        _status == UmpConsentStatus.Unknown ? PrivacyOptionsRequirementStatus.Unknown
        : _inEea ? PrivacyOptionsRequirementStatus.Required : PrivacyOptionsRequirementStatus.NotRequired;

    /// <summary>
    /// Obtained means a form was answered, not that it was accepted: this is true after "reject
    /// all" as well.
    /// </summary>
    public bool CanRequestAds() => _status is UmpConsentStatus.Obtained or UmpConsentStatus.NotRequired;

    public void Update(ConsentRequestParameters request, Action<FormError?> onUpdated)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(onUpdated);
        LastRequest = request;
        UpdateCount++;
        // Done on the caller's thread rather than in the delayed answer, because the window
        // presenter creates its game object here.
        _presenter.Prepare();
        if (Settings.UpdateNeverAnswers) return;
        Later(Settings.UpdateLatencyMs, () =>
        {
            // Tested when the delay ends, so a connection lost meanwhile counts. Both error paths
            // leave status and region untouched, and a restored Obtained keeps its effect.
            if (!_online())
            {
                // The real SDK cannot reach its server either: the update ends with an error.
                onUpdated(new FormError(1, "Network error: the consent information could not be updated"));
                return;
            }
            if (Settings.UpdateFails)
            {
                onUpdated(new FormError(2, "Simulated consent information update failure"));
                return;
            }
            // A debug geography of EEA or NotEEA beats the setting; missing debug settings or any
            // other value fall back to it.
            bool eea = request.ConsentDebugSettings?.DebugGeography switch
            {
                DebugGeography.EEA => true,
                DebugGeography.NotEEA => false,
                _ => Settings.InEea,
            };
            _inEea = eea;
            if (!eea)
            {
                // A stored answer is left in place here, so a later update inside the EEA returns
                // to Obtained without asking again.
                _preferences.SetInt(GdprAppliesKey, 0);
                _status = UmpConsentStatus.NotRequired;
            }
            else
            {
                // Reads the preferences, not _status, which may hold NotRequired from an earlier
                // update outside the EEA.
                _status = _preferences.GetString(StatusKey, "") == nameof(UmpConsentStatus.Obtained) ? UmpConsentStatus.Obtained : UmpConsentStatus.Required;
            }
            // Called last, so the callback already sees the new status.
            onUpdated(null);
        });
    }

    public void LoadAndShowConsentFormIfRequired(Action<FormError?> onDismissed)
    {
        ArgumentNullException.ThrowIfNull(onDismissed);
        // Unknown lands here too: before a successful update no form appears, yet the caller still
        // gets null.
        if (_status != UmpConsentStatus.Required)
        {
            Later(0, () => onDismissed(null));
            return;
        }
        ShowForm(ConsentFormKind.Consent, onDismissed);
    }

    public void ShowPrivacyOptionsForm(Action<FormError?> onDismissed)
    {
        ArgumentNullException.ThrowIfNull(onDismissed);
        if (PrivacyOptionsRequirementStatus != PrivacyOptionsRequirementStatus.Required)
        {
            Later(0, () => onDismissed(new FormError(3, "Privacy options form is not required")));
            return;
        }
        ShowForm(ConsentFormKind.PrivacyOptions, onDismissed);
    }

    private void ShowForm(ConsentFormKind kind, Action<FormError?> onDismissed)
    {
        if (!_online())
        {
            Later(0, () => onDismissed(new FormError(1, "Network error: the form could not be loaded")));
            return;
        }
        if (Settings.FormFails)
        {
            Later(0, () => onDismissed(new FormError(5, "Simulated consent form failure")));
            return;
        }
        bool shown = _presenter.Present(kind, answer =>
        {
            // The answer is stored before the dismissal is scheduled, so onDismissed can rely on
            // the new status and preferences.
            Write(answer);
            Later(0, () => onDismissed(null));
        });
        // A refused form never runs the callback above, which makes this error the caller's only
        // answer.
        if (!shown) Later(0, () => onDismissed(new FormError(6, "A consent form is already showing")));
    }

    private void Write(ConsentAnswer answer)
    {
        // One character per purpose, in order. Ticking only the first and third on the options
        // page gives "1010000000". Without a saved page the setting decides, and without that
        // nothing is granted.
        string purposes = answer switch
        {
            ConsentAnswer.Accept => AcceptAll,
            ConsentAnswer.Reject => RejectAll,
            _ => _presenter.OptionsPurposeConsents ?? Settings.OptionsPurposeConsents ?? RejectAll,
        };
        _preferences.SetString(PurposeConsentsKey, purposes);
        _preferences.SetInt(GdprAppliesKey, _inEea ? 1 : 0);
        // Stored by member name, which the constructor and Update compare against: renaming the
        // member would orphan saved answers.
        _preferences.SetString(StatusKey, nameof(UmpConsentStatus.Obtained));
        _status = UmpConsentStatus.Obtained;
    }

    /// <summary>
    /// The region field keeps its old value, which has no effect on the privacy-options requirement
    /// while the status is Unknown.
    /// </summary>
    public void Reset()
    {
        _preferences.DeleteKey(StatusKey);
        _preferences.DeleteKey(PurposeConsentsKey);
        _preferences.DeleteKey(GdprAppliesKey);
        _status = UmpConsentStatus.Unknown;
    }

    private void Later(int delayMs, Action action) => _timer.After(delayMs, action);
}

/*
 * Imitates an ad mediation network and raises its events straight on the network's pool threads,
 * with no route to the main thread. SetSdkKey has to come before InitializeSdk, and loads that
 * finish before initialisation completes fail. A full-screen advert goes from Load through latency
 * and a rolled outcome to ready; Show then hands it to the presenter, whose close callback leads
 * to the reward and hidden events. A banner loads once when created and appears when it is both
 * loaded and wanted. Both nested classes keep their state per ad unit under their own lock.
 */
namespace Quiver.Game.Platform;

/// <summary>
/// The ad mediation SDK on a desktop: a simulated network with the fill rate, latency, failures and
/// revenue of the settings. Every event is raised on a thread-pool thread. Adverts appear through
/// the presenter.
/// </summary>
public sealed class SimulatedMediationSdk : IMediationSdk
{
    public const string NetworkLabel = "AppLovin";

    private volatile bool _initialized;
    private volatile bool _userConsent;
    private string _sdkKey = "";

    public SimulatedMediationSdk(AdNetworkSimulation settings, IAdPresenter presenter, int? seed = null)
    {
        Network = new SimulatedNetwork(NetworkLabel, settings, seed);
        Presenter = presenter ?? throw new ArgumentNullException(nameof(presenter));
        Banners = new Banner(this);
        // One class serves the three formats. Interstitials and AppOpen are exposed through the
        // interface without the reward event, and kind keeps that event from firing for them.
        Interstitials = new Fullscreen(this, FullscreenAdKind.Interstitial, "INTER");
        Rewarded = new Fullscreen(this, FullscreenAdKind.Rewarded, "REWARDED");
        AppOpen = new Fullscreen(this, FullscreenAdKind.AppOpen, "APPOPEN");
    }

    public SimulatedNetwork Network { get; }
    public IAdPresenter Presenter { get; }

    public event Action<MediationSdkConfiguration>? OnSdkInitializedEvent;

    public bool IsInitialized => _initialized;
    public bool VerboseLogging { get; private set; }
    public bool AgeRestrictedUser { get; private set; }
    public string[] TestDeviceAdvertisingIdentifiers { get; private set; } = [];
    public bool HasUserConsent => _userConsent;

    public IMediationBanners Banners { get; }
    public IMediationFullscreenAds Interstitials { get; }
    public IMediationRewardedAds Rewarded { get; }
    public IMediationFullscreenAds AppOpen { get; }

    public void SetTestDeviceAdvertisingIdentifiers(string[] advertisingIdentifiers)
    {
        TestDeviceAdvertisingIdentifiers = [.. advertisingIdentifiers];
        Network.Record("SetTestDeviceAdvertisingIdentifiers " + string.Join(",", advertisingIdentifiers));
    }

    public void SetVerboseLogging(bool enabled)
    {
        VerboseLogging = enabled;
        Network.Record("SetVerboseLogging " + enabled);
    }

    public void SetIsAgeRestrictedUser(bool ageRestricted)
    {
        AgeRestrictedUser = ageRestricted;
        Network.Record("SetIsAgeRestrictedUser " + ageRestricted);
    }

    public void SetSdkKey(string sdkKey)
    {
        _sdkKey = sdkKey ?? "";
        Network.Record("SetSdkKey"); // never the key itself
    }

    public void InitializeSdk(string[] adUnitIdentifiers)
    {
        Network.Record("InitializeSdk " + string.Join(",", adUnitIdentifiers));
        // On this path the completion event is not raised, and without an earlier successful start
        // each later load fails with the Error outcome.
        if (string.IsNullOrEmpty(_sdkKey))
        {
            // The real SDK refuses to start without a key; so does this one.
            Quiver.Engine.Debug.LogError("[AppLovin] no SDK key set; not initialising");
            return;
        }
        Network.AfterLatency(() =>
        {
            // Set before the event, so a load made by one of its handlers can fill.
            _initialized = true;
            OnSdkInitializedEvent?.Invoke(new MediationSdkConfiguration(true, "ZZ"));
        });
    }

    public void SetHasUserConsent(bool hasUserConsent)
    {
        _userConsent = hasUserConsent;
        Network.Record("SetHasUserConsent " + hasUserConsent);
    }

    /// <summary>
    /// Revenue is read at the time of the call, so code that needs matching figures across events
    /// has to reuse one instance, as the full-screen Show does.
    /// </summary>
    private MediationAdInfo Info(string adUnitId, string format) => new(adUnitId, "AppLovin_Simulated", Network.Revenue, format);

    private static MediationErrorInfo Error(SimulatedLoadOutcome outcome)
    {
        var (code, message) = SimulatedNetwork.Describe(outcome);
        return new MediationErrorInfo(code, message);
    }

    private sealed class Fullscreen(SimulatedMediationSdk sdk, FullscreenAdKind kind, string format) : IMediationRewardedAds
    {
        private readonly Lock _lock = new();
        /// <summary>
        /// A unit is idle, in _loading or in _ready. Load moves it to _loading, a fill to _ready, a
        /// failure back to idle, and an accepted Show from _ready to idle.
        /// </summary>
        private readonly HashSet<string> _loading = new(StringComparer.Ordinal);
        private readonly HashSet<string> _ready = new(StringComparer.Ordinal);

        public event Action<string, MediationAdInfo>? OnAdLoadedEvent;
        public event Action<string, MediationErrorInfo>? OnAdLoadFailedEvent;
        public event Action<string, MediationAdInfo>? OnAdDisplayedEvent;
        public event Action<string, MediationErrorInfo, MediationAdInfo?>? OnAdDisplayFailedEvent;
        public event Action<string, MediationAdInfo>? OnAdHiddenEvent;
        public event Action<string, MediationAdInfo>? OnAdRevenuePaidEvent;
        public event Action<string, MediationReward, MediationAdInfo>? OnAdReceivedRewardEvent;

        /// <summary>
        /// A load that changes nothing raises no event of its own: while another is under way that
        /// one's result answers both, and when an advert is ready the caller finds out through
        /// IsReady.
        /// </summary>
        public void Load(string adUnitId)
        {
            sdk.Network.Record($"Load{kind} {adUnitId}");
            lock (_lock)
            {
                // One advert per unit: a load while one is ready or on its way changes nothing.
                if (_ready.Contains(adUnitId) || !_loading.Add(adUnitId)) return;
            }
            sdk.Network.AfterLatency(() =>
            {
                var outcome = sdk._initialized ? sdk.Network.RollLoad() : SimulatedLoadOutcome.Error;
                // Both sets change in one step, so another thread's Load cannot slip in between
                // and start a second advert.
                lock (_lock)
                {
                    _loading.Remove(adUnitId);
                    if (outcome == SimulatedLoadOutcome.Filled) _ready.Add(adUnitId);
                }
                if (outcome == SimulatedLoadOutcome.Filled) OnAdLoadedEvent?.Invoke(adUnitId, sdk.Info(adUnitId, format));
                else OnAdLoadFailedEvent?.Invoke(adUnitId, Error(outcome));
            });
        }

        public bool IsReady(string adUnitId)
        {
            lock (_lock) return _ready.Contains(adUnitId);
        }

        public void Show(string adUnitId, string? placement = null, string? customData = null)
        {
            sdk.Network.Record($"Show{kind} {adUnitId}");
            // Taken once, so the displayed, paid, reward and hidden events of one showing report
            // the same revenue.
            var info = sdk.Info(adUnitId, format);
            bool ready;
            lock (_lock) ready = _ready.Contains(adUnitId);
            // The presenter is asked only if the unit is ready. When it refuses, the unit stays in
            // _ready and can be shown later, and the failure event carries info; a unit that was
            // not ready reports null instead.
            if (!ready || !sdk.Presenter.ShowFullscreen(kind, NetworkLabel, sdk.Network.Settings.RewardedDurationSeconds, watched => Closed(adUnitId, info, watched)))
            {
                sdk.Network.Soon(() => OnAdDisplayFailedEvent?.Invoke(adUnitId, new MediationErrorInfo(-23, ready ? "Another ad is showing" : "Ad not ready"), ready ? info : null));
                return;
            }
            // From here a new Load for the unit can start while this advert is still up.
            lock (_lock) _ready.Remove(adUnitId);
            sdk.Network.Soon(() =>
            {
                OnAdDisplayedEvent?.Invoke(adUnitId, info);
                OnAdRevenuePaidEvent?.Invoke(adUnitId, info);
            });
        }

        private void Closed(string adUnitId, MediationAdInfo info, bool watched)
        {
            sdk.Network.Soon(() =>
            {
                // Reward first, then hidden, in one task, so a hidden handler can tell whether the
                // reward was earned.
                if (kind == FullscreenAdKind.Rewarded && watched) OnAdReceivedRewardEvent?.Invoke(adUnitId, new MediationReward("coins", 1), info);
                OnAdHiddenEvent?.Invoke(adUnitId, info);
            });
        }
    }

    private sealed class Banner(SimulatedMediationSdk sdk) : IMediationBanners
    {
        private sealed class State
        {
            public AdPosition Position;
            public int Width = AdSize.FullWidth;
            public bool Loaded, Wanted, Paid;
            public int Generation;
        }

        private readonly Lock _lock = new();
        private readonly Dictionary<string, State> _banners = new(StringComparer.Ordinal);

        public event Action<string, MediationAdInfo>? OnAdLoadedEvent;
        public event Action<string, MediationErrorInfo>? OnAdLoadFailedEvent;
        public event Action<string, MediationAdInfo>? OnAdRevenuePaidEvent;

        /// <summary>
        /// Replaces an existing banner of the unit, and with it the earlier width and Show request,
        /// so both must be repeated.
        /// </summary>
        public void Create(string adUnitId, MaxBannerPosition position)
        {
            sdk.Network.Record($"CreateBanner {adUnitId} {position}");
            int generation;
            lock (_lock)
            {
                var state = new State { Position = ToAdPosition(position) };
                // Invalidates the load of the banner being replaced: if that one held generation
                // 0, the new one gets 1, and the old result no longer matches and is dropped
                // without an event.
                if (_banners.TryGetValue(adUnitId, out var old)) state.Generation = old.Generation + 1;
                _banners[adUnitId] = state;
                generation = state.Generation;
            }
            sdk.Network.AfterLatency(() =>
            {
                var outcome = sdk._initialized ? sdk.Network.RollLoad() : SimulatedLoadOutcome.Error;
                lock (_lock)
                {
                    if (!_banners.TryGetValue(adUnitId, out var state) || state.Generation != generation) return; // destroyed meanwhile
                    state.Loaded = outcome == SimulatedLoadOutcome.Filled;
                }
                if (outcome == SimulatedLoadOutcome.Filled)
                {
                    // Raised before Refresh, so a handler may call Show and the banner appears at
                    // once. The Refresh that follows draws the slot again but finds Paid set and
                    // raises no second payment. If Show came before the load finished, that
                    // Refresh is what brings the banner up.
                    OnAdLoadedEvent?.Invoke(adUnitId, sdk.Info(adUnitId, "BANNER"));
                    Refresh(adUnitId);
                }
                else
                {
                    OnAdLoadFailedEvent?.Invoke(adUnitId, Error(outcome));
                }
            });
        }

        /// <summary>
        /// Recorded only; a banner loads once per Create.
        /// </summary>
        public void StartAutoRefresh(string adUnitId) => sdk.Network.Record("StartBannerAutoRefresh " + adUnitId);

        public void SetExtraParameter(string adUnitId, string key, string value) => sdk.Network.Record($"SetBannerExtraParameter {adUnitId} {key}={value}");

        /// <summary>
        /// Invariant formatting keeps the decimal point in any culture; a decimal comma would run
        /// into the commas between the values.
        /// </summary>
        public void SetBackgroundColor(string adUnitId, float r, float g, float b, float a) =>
            sdk.Network.Record(FormattableString.Invariant($"SetBannerBackgroundColor {adUnitId} {r},{g},{b},{a}"));

        /// <summary>
        /// Ignored for a unit that has not been created. The fraction is cut off, so 320.7 becomes
        /// 320, and the presenter gets the new width at the next Refresh, for example from Show.
        /// </summary>
        public void SetWidth(string adUnitId, float width)
        {
            sdk.Network.Record(FormattableString.Invariant($"SetBannerWidth {adUnitId} {width}"));
            lock (_lock)
                if (_banners.TryGetValue(adUnitId, out var s)) s.Width = (int)width;
        }

        public void Show(string adUnitId)
        {
            sdk.Network.Record("ShowBanner " + adUnitId);
            lock (_lock)
                if (_banners.TryGetValue(adUnitId, out var s)) s.Wanted = true;
            Refresh(adUnitId);
        }

        /// <summary>
        /// The content and Paid stay, so showing the banner again needs no load and raises no
        /// second payment.
        /// </summary>
        public void Hide(string adUnitId)
        {
            sdk.Network.Record("HideBanner " + adUnitId);
            lock (_lock)
                if (_banners.TryGetValue(adUnitId, out var s)) s.Wanted = false;
            Refresh(adUnitId);
        }

        public void Destroy(string adUnitId)
        {
            sdk.Network.Record("DestroyBanner " + adUnitId);
            // With the entry gone, a load still under way finds nothing to update and ends without
            // an event.
            lock (_lock) _banners.Remove(adUnitId);
            sdk.Presenter.HideBanner(NetworkLabel, adUnitId);
        }

        // A created banner is on screen once it has content and has been asked to show; its first
        // appearance after each load is a paid impression.
        private void Refresh(string adUnitId)
        {
            BannerSlot? slot = null;
            bool pay = false;
            // Slot and payment are decided under the lock and used after it. Setting Paid here
            // lets only one of two simultaneous refreshes pay.
            lock (_lock)
            {
                if (_banners.TryGetValue(adUnitId, out var s) && s.Loaded && s.Wanted)
                {
                    slot = new BannerSlot(NetworkLabel, adUnitId, s.Position, s.Width, 50);
                    pay = !s.Paid;
                    s.Paid = true;
                }
            }
            if (slot is { } visible) sdk.Presenter.ShowBanner(visible);
            else sdk.Presenter.HideBanner(NetworkLabel, adUnitId);
            if (pay) sdk.Network.Soon(() => OnAdRevenuePaidEvent?.Invoke(adUnitId, sdk.Info(adUnitId, "BANNER")));
        }

        /// <summary>
        /// Centered, CenterLeft and CenterRight become Center through the default arm.
        /// </summary>
        private static AdPosition ToAdPosition(MaxBannerPosition p) => p switch
        {
            MaxBannerPosition.TopLeft => AdPosition.TopLeft,
            MaxBannerPosition.TopCenter => AdPosition.Top,
            MaxBannerPosition.TopRight => AdPosition.TopRight,
            MaxBannerPosition.BottomLeft => AdPosition.BottomLeft,
            MaxBannerPosition.BottomRight => AdPosition.BottomRight,
            MaxBannerPosition.BottomCenter => AdPosition.Bottom,
            _ => AdPosition.Center,
        };
    }
}

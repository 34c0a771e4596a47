/*
 * Imitates an ad network: each load is recorded, waits out the simulated latency, rolls an outcome
 * and reports an advert or an error. Initialize comes first, because loads that finish before it
 * completes are reported as errors. Results and advert events go through Raise, which runs them on
 * the calling pool thread or queues them for the executor object. The nested banner and
 * full-screen classes use the owning SDK for its network and event routing, and put adverts on
 * screen through its presenter.
 */
using System.Collections.Concurrent;
using Quiver.Engine;

namespace Quiver.Game.Platform;

/// <summary>
/// The direct ad SDK on a desktop: a simulated network with the fill rate, latency, failures and
/// revenue of the settings. Callbacks and advert events arrive on thread-pool threads unless
/// <see cref="RaiseAdEventsOnUnityMainThread"/> is on, in which case its executor object runs them
/// during a frame. Application focus changes of the runtime that initialised it become app-state
/// changes. Every request is kept, so the extras it carried can be checked.
/// </summary>
public sealed class SimulatedDirectAdSdk : IDirectAdSdk
{
    public const string NetworkLabel = "Admob";
    public const string ExecutorObjectName = "MobileAdsMainThreadExecuter";

    /// <summary>
    /// Filled by Raise on pool threads and handed to the executor as its Source. The queue belongs
    /// to the SDK, so events still waiting survive when the executor object is destroyed and a new
    /// one is made.
    /// </summary>
    private readonly ConcurrentQueue<Action> _mainThreadEvents = new();
    private RequestConfiguration _configuration = new();
    private volatile bool _initialized;
    private volatile bool _raiseOnMainThread = true;
    private GameObject? _executor;
    private Runtime? _stateSource;

    public SimulatedDirectAdSdk(AdNetworkSimulation settings, IAdPresenter presenter, IApplicationPreferences preferences, int? seed = null)
    {
        Network = new SimulatedNetwork(NetworkLabel, settings, seed);
        Presenter = presenter ?? throw new ArgumentNullException(nameof(presenter));
        ApplicationPreferences = preferences ?? throw new ArgumentNullException(nameof(preferences));
    }

    public SimulatedNetwork Network { get; }
    public IAdPresenter Presenter { get; }
    public IApplicationPreferences ApplicationPreferences { get; }

    /// <summary>Every ad request made, in order: format, ad unit and the request itself.</summary>
    public ConcurrentQueue<(string Format, string AdUnitId, AdRequest Request)> Requests { get; } = new();

    public event Action<AppState>? AppStateChanged;

    public bool IsInitialized => _initialized;
    public bool PauseOnBackground { get; private set; }

    public RequestConfiguration RequestConfiguration => _configuration;

    public bool RaiseAdEventsOnUnityMainThread
    {
        get => _raiseOnMainThread;
        set => _raiseOnMainThread = value;
    }

    /// <summary>
    /// The engine object converts to false once destroyed, so a dead executor is reported as null
    /// and Raise goes back to running events inline.
    /// </summary>
    public GameObject? MainThreadEventExecutor => _executor is { } e && e ? e : null;

    public void SetiOSAppPauseOnBackground(bool pause)
    {
        PauseOnBackground = pause;
        Network.Record("SetiOSAppPauseOnBackground " + pause);
    }

    public void SetRequestConfiguration(RequestConfiguration configuration)
    {
        _configuration = configuration ?? throw new ArgumentNullException(nameof(configuration));
        Network.Record("SetRequestConfiguration " + configuration.TagForUnderAgeOfConsent);
    }

    /// <summary>
    /// May be called again: the executor is rebuilt only if missing or destroyed, and the pause
    /// handler moves only when the runtime has changed. Without a current runtime this call sets up
    /// neither.
    /// </summary>
    public void Initialize(Action<InitializationStatus> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        Network.Record("Initialize");
        var runtime = Runtime.CurrentOrNull;
        if (runtime is not null)
        {
            if (_executor is null || !_executor)
            {
                _executor = new GameObject(ExecutorObjectName);
                _executor.AddComponent<DirectSdkEventExecutor>().Source = _mainThreadEvents;
                Quiver.Engine.Object.DontDestroyOnLoad(_executor);
            }
            // The app goes to the background when minimised, as a phone app does when left; a focus
            // change alone (another window clicked) is not a background.
            if (_stateSource != runtime)
            {
                // Leaving the old subscription in place would turn pauses of a previous runtime
                // into app-state changes here.
                if (_stateSource is not null) _stateSource.PauseChanged -= OnPauseChanged;
                _stateSource = runtime;
                runtime.PauseChanged += OnPauseChanged;
            }
        }
        Network.AfterLatency(() =>
        {
            // Set before the callback, so a load started from onComplete is no longer refused by
            // Roll.
            _initialized = true;
            Raise(() => onComplete(new InitializationStatus(new Dictionary<string, bool> { ["GADMobileAds"] = true })));
        });
    }

    /// <summary>
    /// App-state changes bypass Raise, so the main-thread switch has no effect on them.
    /// </summary>
    private void OnPauseChanged(bool paused)
    {
        var state = paused ? AppState.Background : AppState.Foreground;
        Network.Soon(() => AppStateChanged?.Invoke(state));
    }

    /// <summary>Raises an app-state change as the platform would (tests, hosts without focus events).</summary>
    public void SimulateAppState(AppState state) => Network.Soon(() => AppStateChanged?.Invoke(state));

    // Called on a pool thread: either runs the event there or hands it to the executor object.
    private void Raise(Action action)
    {
        // Events raised before an executor exists run inline even when the switch is on, so they
        // are not left in a queue nobody reads.
        if (_raiseOnMainThread && MainThreadEventExecutor is not null) _mainThreadEvents.Enqueue(action);
        else action();
    }

    private void RaiseSoon(Action action) => Network.Soon(() => Raise(action));

    /// <summary>
    /// Rolled when the latency has passed, not when the load is requested, so a load made just
    /// before initialisation completes can still fill. Until then the network's dice are not
    /// touched.
    /// </summary>
    private SimulatedLoadOutcome Roll() => _initialized ? Network.RollLoad() : SimulatedLoadOutcome.Error;

    private static LoadAdError Error(SimulatedLoadOutcome outcome)
    {
        var (code, message) = SimulatedNetwork.Describe(outcome);
        return new LoadAdError(code, message);
    }

    /// <summary>
    /// AdValue takes millionths of a dollar as a whole number: a Revenue of 0.0125 gives 12500.
    /// </summary>
    private AdValue PaidValue() => new((long)Math.Round(Network.Revenue * 1_000_000), "USD", 1);

    public IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position)
    {
        Network.Record($"CreateBannerView {adUnitId} {size.Width}x{size.Height} {position}");
        return new BannerView(this, adUnitId, size, position);
    }

    /// <summary>
    /// onLoaded gets exactly one non-null argument: the advert when filled, otherwise the error.
    /// The outcome is rolled before Raise, so waiting in the main-thread queue cannot change it.
    /// </summary>
    public void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, LoadAdError?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        Network.Record("LoadInterstitial " + adUnitId);
        Requests.Enqueue(("Interstitial", adUnitId, request));
        Network.AfterLatency(() =>
        {
            var outcome = Roll();
            Raise(() =>
            {
                if (outcome == SimulatedLoadOutcome.Filled) onLoaded(new FullScreenAd(this, FullscreenAdKind.Interstitial), null);
                else onLoaded(null, Error(outcome));
            });
        });
    }

    public void LoadRewarded(string adUnitId, AdRequest request, Action<IRewardedAd?, LoadAdError?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        Network.Record("LoadRewarded " + adUnitId);
        Requests.Enqueue(("Rewarded", adUnitId, request));
        Network.AfterLatency(() =>
        {
            var outcome = Roll();
            Raise(() =>
            {
                if (outcome == SimulatedLoadOutcome.Filled) onLoaded(new FullScreenAd(this, FullscreenAdKind.Rewarded), null);
                else onLoaded(null, Error(outcome));
            });
        });
    }

    private sealed class BannerView(SimulatedDirectAdSdk sdk, string adUnitId, AdSize size, AdPosition position) : IBannerView
    {
        private readonly Lock _lock = new();
        /// <summary>
        /// The random suffix gives two views of the same ad unit separate presenter slots, so
        /// hiding one leaves the other up.
        /// </summary>
        private readonly string _key = adUnitId + "#" + Guid.NewGuid().ToString("N");
        private bool _loaded, _hidden, _destroyed, _paid;
        private int _generation;

        public event Action? OnBannerAdLoaded;
        public event Action<LoadAdError>? OnBannerAdLoadFailed;
        public event Action<AdValue>? OnAdPaid;

        public string AdUnitId { get; } = adUnitId;
        public AdSize Size { get; } = size;
        public AdPosition Position { get; } = position;

        public bool IsVisible
        {
            get { lock (_lock) return _loaded && !_hidden && !_destroyed; }
        }

        public void LoadAd(AdRequest request)
        {
            sdk.Network.Record($"LoadBanner {AdUnitId} {Size.Width}x{Size.Height}");
            sdk.Requests.Enqueue((Size == AdSize.MediumRectangle ? "MREC" : "Banner", AdUnitId, request));
            int generation;
            // Numbers this load so that a newer one replaces it. After two quick calls the first
            // result holds 1 while _generation is 2, so it is dropped without an event.
            lock (_lock) generation = ++_generation;
            sdk.Network.AfterLatency(() =>
            {
                var outcome = sdk.Roll();
                lock (_lock)
                {
                    if (_destroyed || generation != _generation) return;
                    // A failed reload leaves the flags alone, so content from an earlier load
                    // stays visible.
                    if (outcome == SimulatedLoadOutcome.Filled)
                    {
                        // A loaded view shows itself; the caller hides it if it no longer wants it.
                        _loaded = true;
                        _hidden = false;
                        _paid = false;
                    }
                }
                if (outcome == SimulatedLoadOutcome.Filled)
                {
                    Refresh();
                    sdk.Raise(() => OnBannerAdLoaded?.Invoke());
                }
                else
                {
                    sdk.Raise(() => OnBannerAdLoadFailed?.Invoke(Error(outcome)));
                }
            });
        }

        public void Show()
        {
            lock (_lock) _hidden = false;
            Refresh();
        }

        public void Hide()
        {
            lock (_lock) _hidden = true;
            Refresh();
        }

        /// <summary>
        /// Final: _destroyed is not cleared again, so a later Show stays hidden and a load still
        /// waiting out its latency ends without an event.
        /// </summary>
        public void Destroy()
        {
            lock (_lock) _destroyed = true;
            sdk.Network.Record("DestroyBannerView " + AdUnitId);
            Refresh();
        }

        /// <summary>
        /// Visibility and payment are settled under the lock, then the presenter is called outside
        /// it. Setting _paid in the same step means two threads refreshing at once raise one
        /// payment. Loading and showing pays, hiding and showing again does not, and the next
        /// filled load pays again.
        /// </summary>
        private void Refresh()
        {
            bool visible, pay = false;
            lock (_lock)
            {
                visible = _loaded && !_hidden && !_destroyed;
                if (visible && !_paid) _paid = pay = true;
            }
            if (visible) sdk.Presenter.ShowBanner(new BannerSlot(NetworkLabel, _key, Position, Size.Width, Size.Height));
            else sdk.Presenter.HideBanner(NetworkLabel, _key);
            if (pay)
            {
                var value = sdk.PaidValue();
                sdk.RaiseSoon(() => OnAdPaid?.Invoke(value));
            }
        }
    }

    /// <summary>
    /// Serves both formats; kind is passed to the presenter and decides whether a reward can be
    /// granted. An advert is good for one showing.
    /// </summary>
    private sealed class FullScreenAd(SimulatedDirectAdSdk sdk, FullscreenAdKind kind) : IInterstitialAd, IRewardedAd
    {
        private volatile bool _used, _destroyed;

        public event Action<AdValue>? OnAdPaid;
        public event Action? OnAdImpressionRecorded;
        public event Action? OnAdFullScreenContentOpened;
        public event Action? OnAdFullScreenContentClosed;
        public event Action<AdError>? OnAdFullScreenContentFailed;

        public bool CanShowAd() => !_used && !_destroyed;

        public void Destroy() => _destroyed = true;

        public void Show() => Show(null);

        public void Show(Action<Reward>? userRewardEarned)
        {
            sdk.Network.Record("Show" + kind);
            // A used or destroyed advert fails before the presenter is asked. A refusal by the
            // presenter leaves _used false, so the same advert can be shown later.
            if (!CanShowAd() || !sdk.Presenter.ShowFullscreen(kind, NetworkLabel, sdk.Network.Settings.RewardedDurationSeconds, watched => Closed(watched, userRewardEarned)))
            {
                sdk.RaiseSoon(() => OnAdFullScreenContentFailed?.Invoke(new AdError(1, _used || _destroyed ? "The ad has already been used" : "Another ad is showing")));
                return;
            }
            _used = true;
            var value = sdk.PaidValue();
            // One task raises all three, which fixes their order: opened, impression, paid.
            sdk.RaiseSoon(() =>
            {
                OnAdFullScreenContentOpened?.Invoke();
                OnAdImpressionRecorded?.Invoke();
                OnAdPaid?.Invoke(value);
            });
        }

        private void Closed(bool watched, Action<Reward>? userRewardEarned)
        {
            sdk.RaiseSoon(() =>
            {
                // The reward comes before the close event, so a close handler can already know
                // whether it was earned. Interstitials grant none, even when watched is true.
                if (kind == FullscreenAdKind.Rewarded && watched) userRewardEarned?.Invoke(new Reward("coins", 1));
                OnAdFullScreenContentClosed?.Invoke();
            });
        }
    }
}

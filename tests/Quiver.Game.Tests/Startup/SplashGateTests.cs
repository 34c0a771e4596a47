/*
 * Checks that the start-up gate holds the ads module and the game back until the privacy policy is
 * accepted, then hands over to its callback. The gate tests build a hand-made gate or the real
 * splash scene on a StartupBed, step frames themselves, and read the result from AdConstants,
 * AdsManager.Instance and the gate's panel. RecordingCallback samples that shared state during the
 * handover, which shows the order of steps inside it. StartupRunTests covers the same two outcomes
 * from outside: it runs the command line in a folder of its own and judges by the exit code, the
 * analytics lines and the saved preferences.
 */
using Quiver.Desktop;
using Quiver.Engine;
using Quiver.Game.Content.Splash;
using Quiver.Game.Tests.AdsInfra;

namespace Quiver.Game.Tests.Startup;

/// <summary>What the splash callback saw when the gate handed over.</summary>
public sealed class RecordingCallback : SplashCallback
{
    public int Calls;
    public bool PolicyStoredAtCall;
    public bool AdsStartedAtCall;

    /// <summary>
    /// The state is copied during the call because the test only regains control after the whole
    /// acceptance, when the policy is stored and the order can no longer be seen.
    /// </summary>
    public override void OnPolicyAccepted()
    {
        Calls++;
        PolicyStoredAtCall = AdConstants.PolicyAccepted;
        // Comparing with true turns a missing manager into false instead of a null error.
        AdsStartedAtCall = AdsManager.Instance?.Initialized == true;
    }
}

public sealed class SplashGateTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the bed, its runtime and its
    /// preferences are not carried from one case to the next.
    /// </summary>
    private readonly StartupBed _bed = new();

    public void Dispose() => _bed.Dispose();

    private (SplashManager Gate, RecordingCallback Callback) BuildGate()
    {
        _bed.Ads.CreateManager();
        var go = new GameObject("Splash");
        var callback = go.AddComponent<RecordingCallback>();
        var gate = go.AddComponent<SplashManager>();
        // The callback must be in place before the frame below: with the policy already accepted,
        // the handover has happened by the time this method returns.
        gate.Callback = callback;
        _bed.Ads.Frame();
        return (gate, callback);
    }

    private static bool DebuggerExists => Quiver.Engine.Object.FindObjectOfType<MonetizationDebugger>() is not null;

    [Fact]
    public void First_launch_asks_and_starts_nothing_until_accepted()
    {
        var (gate, callback) = BuildGate();

        Assert.NotNull(gate.PolicyPanel);
        Assert.True(gate.PolicyPanel!.activeInHierarchy);
        Assert.True(DebuggerExists);
        Assert.Equal(0, callback.Calls);
        Assert.False(AdsManager.Instance!.Initialized);

        // The policy button opens the page and leaves the panel up.
        var panel = gate.PolicyPanel.GetComponent<SplashPolicyPanel>()!;
        panel.m_PolicyBtn!.onClick.Invoke();
        _bed.Ads.Frame();
        // Assert.Single fails unless exactly one address was opened, and returns it for the
        // comparison.
        Assert.Equal("https://example.com/privacy", Assert.Single(((RecordingUrlOpener)_bed.Runtime.App.urlOpener).opened).ToString());
        Assert.True(gate.PolicyPanel.activeInHierarchy);
        Assert.Equal(0, callback.Calls);
        Assert.False(AdsManager.Instance.Initialized);

        // No frame is stepped between this click and the checks, so the start-up, the callback,
        // the storing and the closing must all happen inside the click itself.
        panel.m_AcceptBtn!.onClick.Invoke();
        Assert.Equal(1, callback.Calls);
        Assert.True(callback.AdsStartedAtCall);
        Assert.False(callback.PolicyStoredAtCall); // stored only after the start-up and the callback
        Assert.True(AdConstants.PolicyAccepted);
        // activeSelf is the panel's own switch, so this fails if the panel is merely hidden by an
        // inactive parent.
        Assert.False(gate.PolicyPanel.activeSelf);

        // Flushed: a fresh store on the same file already holds it.
        Assert.Contains("\"PrivacyPolicy\"", File.ReadAllText(Path.Combine(_bed.Ads.DataDirectory, "prefs.json")));
    }

    [Fact]
    public void A_later_launch_passes_on_the_first_frame_without_panel_or_debugger()
    {
        // Acceptance has to come before BuildGate, which already steps the frame in which the gate
        // decides.
        AdConstants.AcceptPolicy();
        var (gate, callback) = BuildGate();

        Assert.Null(gate.PolicyPanel);
        Assert.False(DebuggerExists);
        Assert.Equal(1, callback.Calls);
        Assert.True(AdsManager.Instance!.Initialized);
        Assert.False(Resources.Exists("no such panel"));
    }

    [Fact]
    public void The_splash_scene_hands_over_to_the_start_up_loader()
    {
        AdConstants.AcceptPolicy();
        _bed.Ads.CreateManager();
        _bed.Runtime.Scenes.Register(GameScenes.Splash, SplashScene.Build);
        _bed.Runtime.Scenes.LoadNow(GameScenes.Splash);
        _bed.Ads.Frame(2);

        var init = Quiver.Engine.Object.FindObjectOfType<GameInitializer>()!;
        var gate = Quiver.Engine.Object.FindObjectOfType<SplashManager>()!;
        Assert.IsType<GameInitializer>(gate.Callback);
        Assert.True(AdsManager.Instance!.Initialized);
        // The start-up loader ran: its bar is filling and the once-only rewards are marked.
        Assert.InRange(init.FIll!.fillAmount, 0.0001f, 0.1f);
        Assert.Equal(1, PlayerPrefs.GetInt(PrefKeys.RewardCheckPrefix + 3));
        Assert.NotNull(EventSystem.current);
    }

    /// <summary>
    /// Holds the key for one frame and leaves it up for the next, so a following press starts from
    /// a released key.
    /// </summary>
    private void Key(KeyCode k)
    {
        _bed.Runtime.Input.SetKey(k, true);
        _bed.Ads.Frame();
        _bed.Runtime.Input.SetKey(k, false);
        _bed.Ads.Frame();
    }

    [Fact]
    public void On_the_first_start_the_policy_panel_takes_keys_and_esc_accepts_nothing()
    {
        _bed.Ads.CreateManager();
        _bed.Runtime.Scenes.Register(GameScenes.Splash, SplashScene.Build);
        _bed.Runtime.Scenes.LoadNow(GameScenes.Splash);
        _bed.Ads.Frame(2);
        var gate = Quiver.Engine.Object.FindObjectOfType<SplashManager>()!;
        var panel = gate.PolicyPanel!.GetComponent<SplashPolicyPanel>()!;
        var nav = Quiver.Engine.Object.FindObjectOfType<FocusNavigator>()!;

        Key(KeyCode.Escape);
        Assert.True(gate.PolicyPanel.activeInHierarchy);
        Assert.False(AdConstants.PolicyAccepted);
        Key(KeyCode.DownArrow);                      // the focus shows on the panel's big button: the policy
        Assert.Same(panel.m_PolicyBtn, nav.focused);
        Key(KeyCode.RightArrow);                     // accept, beside it
        Assert.Same(panel.m_AcceptBtn, nav.focused);
        // Escape is tried again with the accept button focused, which would reveal an Escape that
        // activates the focused button. Return then does activate it.
        Key(KeyCode.Escape);
        Assert.False(AdConstants.PolicyAccepted);
        Assert.Same(panel.m_AcceptBtn, nav.focused);
        Key(KeyCode.Return);
        Assert.True(AdConstants.PolicyAccepted);
        Assert.False(gate.PolicyPanel.activeSelf);
    }

    [Fact]
    public void The_dummy_callback_fills_its_bar_then_loads_its_scene()
    {
        var bar = new GameObject("Bar").AddComponent<Image>();
        var dummy = new GameObject("Dummy").AddComponent<SplashLoadingDummy>();
        dummy.LoadingBar = bar;
        dummy.LoadingDuration = 2f;
        // The index is looked up by name, so the test does not depend on the order in which scenes
        // are registered.
        dummy.SceneToLoadIndex = _bed.Runtime.Scenes.GetBuildIndex("B");
        _bed.Ads.Frame();
        dummy.OnPolicyAccepted();

        // One second of the two-second duration should give a fill of 0.5; the band of 0.05 either
        // way allows 0.1 s of frame rounding.
        _bed.Seconds(1f);
        Assert.InRange(bar.fillAmount, 0.45f, 0.55f);
        Assert.Equal("A", _bed.Runtime.Scenes.GetActiveScene().name);
        // This brings the total to 2.1 s, just past the duration, leaving 0.1 s for the scene
        // change.
        _bed.Seconds(1.1f);
        Assert.Equal("B", _bed.Runtime.Scenes.GetActiveScene().name);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_one_input_system_stays_active(bool oneCarriedOver)
    {
        EventSystem? old = null;
        if (oneCarriedOver) old = new GameObject("Old EventSystem").AddComponent<EventSystem>();
        // Lets a carried-over system take its place as the current one before the second is built.
        _bed.Ads.Frame();

        var go = new GameObject("EventSystem");
        // The object stays inactive while it is put together, so the enabler does not start before
        // its two fields are set.
        go.SetActive(false);
        var es = go.AddComponent<EventSystem>();
        var input = go.AddComponent<StandaloneInputModule>();
        // Both components begin switched off, so finding them on at the end means the enabler did
        // it.
        es.enabled = false;
        input.enabled = false;
        var enabler = go.AddComponent<EventSystemEnabler>();
        enabler.m_EventSystem = es;
        enabler.m_InputModule = input;
        go.SetActive(true);
        _bed.Ads.Frame();

        // With an old system present the new pair stays off and the old one remains current;
        // without one the new pair is on and is current.
        Assert.Equal(!oneCarriedOver, es.enabled);
        Assert.Equal(!oneCarriedOver, input.enabled);
        Assert.Same(oneCarriedOver ? old : es, EventSystem.current);
    }
}

/// <summary>Whole runs through the real command line, headless, from a fresh data directory.</summary>
public class StartupRunTests
{
    private static (int Code, string[] Events, string Prefs) Run(params string[] args)
    {
        string dir = Path.Combine(Path.GetTempPath(), "quiver-startup-" + Guid.NewGuid().ToString("N"));
        var output = new StringWriter();
        try
        {
            int code = CommandLine.Run([.. args, "--headless", "--data-dir", dir], Launcher.Launch, output, output);
            string events = Path.Combine(dir, "analytics", "event_analytics.jsonl");
            // The files are read before the finally block deletes the folder. A missing file
            // becomes an empty result, so a run that wrote nothing can still be checked.
            return (code, File.Exists(events) ? File.ReadAllLines(events) : [], File.Exists(Path.Combine(dir, "prefs.json")) ? File.ReadAllText(Path.Combine(dir, "prefs.json")) : "");
        }
        finally
        {
            // A folder that was never made raises a kind of IOException too, so cleaning up does
            // not hide the test's own result.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void Accepting_the_policy_leads_through_the_loading_bar_into_level_0()
    {
        var (code, events, prefs) = Run("--accept-policy", "--frames", "900");
        Assert.Equal(0, code);
        int start = Array.FindIndex(events, e => e.Contains("Game_Start"));
        int level = Array.FindIndex(events, e => e.Contains("Start_Level_0"));
        // FindIndex gives -1 when nothing matches, so start is checked as well: with start at -1
        // and level at 4, the order alone would pass.
        Assert.True(start >= 0 && level > start, "the game start and then level 0's start are reported: " + string.Join(" | ", events));
        Assert.Contains("\"PrivacyPolicy\"", prefs);
    }

    [Fact]
    public void Without_the_policy_the_run_stays_at_the_gate()
    {
        // The frame count equals that of the accepted run, so a run that slipped through the gate
        // would have had time to reach level 0.
        var (code, events, prefs) = Run("--frames", "900");
        Assert.Equal(0, code);
        Assert.DoesNotContain(events, e => e.Contains("Game_Start") || e.Contains("Start_Level"));
        Assert.DoesNotContain("\"PrivacyPolicy\"", prefs);
        Assert.DoesNotContain("\"FirstLaunch\"", prefs); // the ads module never started
    }
}

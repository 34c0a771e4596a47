/*
 * Checks how the game reacts to losing and regaining the network: the no-internet panel and its
 * popup modes, the retry button, the F9 toggle, the per-scene checker, toasts and the search for a
 * network settings program. Most tests create a manager on the shared StartupBed, flip Online,
 * advance time or change scene, and then look at the panel. Time.timeScale and AudioListener.pause
 * are global to the running game, so the tests check both what the panel does to them and what it
 * gives back.
 */
using Quiver.Engine;
using Quiver.Game.Platform;
using Quiver.Game.Tests.AdsInfra;
using Mode = Quiver.Game.InternetPanelManager.PopupStatus;

namespace Quiver.Game.Tests.Startup;

public sealed class ConnectivityTests : IDisposable
{
    private readonly StartupBed _bed = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// A reference alone does not prove the panel is up, since the object behind it may already be
    /// destroyed, so both conditions are needed.
    /// </summary>
    private static bool Shown(InternetPanelManager m) => m.Panel is not null && Quiver.Engine.Object.IsAlive(m.Panel);

    [Theory]
    // mode, shown mid-scene after the drop, shown after the next scene change
    [InlineData(Mode.NeverShow, false, false)]
    [InlineData(Mode.OnUpdateLoop, true, true)]
    [InlineData(Mode.OnSceneChange, false, true)]
    public void Losing_the_connection_shows_the_panel_as_the_mode_says(Mode mode, bool midScene, bool afterChange)
    {
        var (_, panel) = _bed.CreateManager(mode);
        panel.Initialize();
        // The polling component is added only in OnUpdateLoop mode; the other modes have nothing
        // that could notice a drop in the middle of a scene.
        Assert.Equal(mode == Mode.OnUpdateLoop, panel.GetComponent<CheckInternetOverTime>() is not null);

        _bed.Seconds(3f);
        Assert.False(Shown(panel));

        _bed.Online = false;
        // Long enough for a poll. In OnSceneChange mode the drop goes unseen here and the panel
        // comes only with scene B, while NeverShow stays without it throughout.
        _bed.Seconds(2.2f);
        Assert.Equal(midScene, Shown(panel));

        _bed.ChangeScene("B");
        _bed.Ads.Frame();
        Assert.Equal(afterChange, Shown(panel));
        // The panel survives scene loads.
        if (afterChange)
        {
            _bed.ChangeScene("A");
            Assert.True(Shown(panel));
        }
        _bed.Ads.AssertNoFaults();
    }

    [Fact]
    public void The_poller_shows_and_removes_the_panel_in_real_time_while_the_game_is_paused()
    {
        var (_, panel) = _bed.CreateManager(Mode.OnUpdateLoop);
        panel.Initialize();
        _bed.Seconds(2.5f);

        _bed.Online = false;
        _bed.Ads.Frame();
        Assert.False(Shown(panel)); // seen at the next poll, not at once
        _bed.Seconds(1.05f);
        Assert.True(Shown(panel));
        // With the time scale at 0 a poll counted in game time would never come round again, so
        // the removal below shows that the poller runs on real time.
        Assert.Equal(0f, Time.timeScale);

        _bed.Online = true;
        _bed.Seconds(2.1f);
        Assert.False(Shown(panel));
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void With_the_popup_off_remotely_nothing_shows_and_the_game_keeps_running()
    {
        // OnSceneChange while offline would normally bring the panel up at scene B, which leaves
        // the remote switch as the reason it stays away.
        var (_, panel) = _bed.CreateManager(Mode.OnSceneChange);
        AdsManager.RemoteSettings = new AdsRemoteSettings { ShowInternetPopup = false };
        _bed.Online = false;
        _bed.ChangeScene("B");
        Assert.False(Shown(panel));
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void The_splash_itself_is_not_covered_by_the_panel()
    {
        var (_, panel) = _bed.CreateManager(Mode.OnSceneChange);
        _bed.Online = false;
        _bed.ChangeScene("Zero");
        // The exception is tied to the scene "Zero": the network is still off, and the change to
        // "A" brings the panel up.
        Assert.False(Shown(panel));
        _bed.ChangeScene("A");
        Assert.True(Shown(panel));
    }

    // What held the game before the panel (the pause panel, the booster offer, the stealth prompt:
    // all time scale 0; a finisher's slow motion) is what the game has after it.
    [Theory]
    [InlineData(1f, false)]
    [InlineData(0f, true)]
    [InlineData(0f, false)]
    [InlineData(0.75f, false)]
    public void Closing_the_panel_restores_the_time_scale_and_sound_that_were_in_force(float scale, bool audioPaused)
    {
        // In the 0.75 case the scale goes 0.75, then 0 while the panel is up, then 0.75 again. The
        // case with scale 0 and sound running shows that the two values are saved separately and
        // not derived from each other.
        var (_, panel) = _bed.CreateManager(Mode.OnUpdateLoop);
        panel.Initialize();
        _bed.Seconds(2.5f);
        Time.timeScale = scale;
        AudioListener.pause = audioPaused;

        // As F9 twice: the network goes, the panel comes; the network comes back, the panel goes.
        _bed.Online = false;
        _bed.Seconds(2.5f);
        Assert.True(Shown(panel));
        Assert.Equal(0f, Time.timeScale);
        Assert.True(AudioListener.pause);

        _bed.Online = true;
        _bed.Seconds(2.5f);
        Assert.False(Shown(panel));
        Assert.Equal(scale, Time.timeScale);
        Assert.Equal(audioPaused, AudioListener.pause);
    }

    [Fact]
    public void A_resume_made_while_the_panel_was_up_is_kept_when_it_goes()
    {
        var (_, panel) = _bed.CreateManager(Mode.OnUpdateLoop);
        panel.Initialize();
        _bed.Seconds(2.5f);
        Time.timeScale = 0f; // paused
        _bed.Online = false;
        _bed.Seconds(2.5f);
        Assert.True(Shown(panel));
        // The scale in force before the panel was 0, so putting that value back blindly would undo
        // the resume. A change made behind the panel has to win over the saved value.
        Time.timeScale = 1f; // the pause panel's resume pressed behind it
        _bed.Online = true;
        _bed.Seconds(2.5f);
        Assert.False(Shown(panel));
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void The_panel_pauses_time_and_audio_and_hides_the_banners_until_it_goes()
    {
        var (ads, panel) = _bed.CreateManager(Mode.OnSceneChange);
        // One status is on and the other off, so the test can tell restoring each from its own
        // remembered value apart from switching both on at the end.
        ads.BannerStatus = true;
        ads.MrecStatus = false;
        _bed.Online = false;
        _bed.ChangeScene("B");
        _bed.Ads.Frame();

        Assert.True(Shown(panel));
        Assert.Equal(0f, Time.timeScale);
        Assert.True(AudioListener.pause);
        Assert.True(ads.BannerWasActive);
        Assert.False(ads.MrecWasActive);
        Assert.False(ads.BannerStatus);

        // A second missing-connection check while it is up changes nothing.
        var first = panel.Panel;
        // Despite the method's name, passing false leaves the panel in place; the same object must
        // still be there, not a second one.
        panel.Hide(false);
        Assert.Same(first, panel.Panel);

        _bed.Online = true;
        _bed.ChangeScene("A");
        Assert.False(Shown(panel));
        Assert.Equal(1f, Time.timeScale);
        Assert.False(AudioListener.pause);
        Assert.True(ads.BannerStatus); // resumed
        Assert.False(ads.MrecStatus);

        // Exactly two popup events are expected, Show and then Hide, so the extra Hide(false) call
        // above must not have reported anything.
        var popups = _bed.Ads.EventAnalytics.Select(e => e.GetProperty("payload").GetString()).Where(p => p!.Contains("InternetPopup")).ToArray();
        Assert.Equal(2, popups.Length);
        Assert.Contains("Show", popups[0]);
        Assert.Contains("Hide", popups[1]);
        _bed.Ads.AssertNoFaults();
    }

    /// <summary>
    /// Takes the network away and changes scene to bring the panel up, so the manager must be in a
    /// mode that reacts to scene changes. The bed is still offline on return; a test that wants the
    /// connection back must set Online itself.
    /// </summary>
    private NoInternetPanel ShowPanelOffline(InternetPanelManager manager)
    {
        _bed.Online = false;
        _bed.ChangeScene("B");
        _bed.Ads.Frame();
        Assert.True(Shown(manager));
        return manager.Panel!.GetComponent<NoInternetPanel>()!;
    }

    [Theory]
    // language, opener succeeds, expect the network settings opened, expect the toast
    [InlineData(SystemLanguage.English, true, false, true)]
    [InlineData(SystemLanguage.German, true, true, false)]
    [InlineData(SystemLanguage.German, false, true, true)]
    public void Retry_without_a_connection_keeps_the_panel_and_gives_a_notice_or_the_settings(
        SystemLanguage language, bool openerWorks, bool opened, bool toast)
    {
        var (_, manager) = _bed.CreateManager(Mode.OnSceneChange);
        var panel = ShowPanelOffline(manager);
        _bed.Runtime.App.languageOverride = language;
        _bed.Opener.Succeeds = openerWorks;

        panel.Panel_RetryBtn();
        _bed.Ads.Frame();

        Assert.True(Shown(manager));
        // The opener counts attempts, not successes: in the third case it fails, yet one opening
        // is expected, and the toast then follows as the fallback. In the English case it is not
        // called at all.
        Assert.Equal(opened, _bed.Opener.Opened == 1);
        // With no overlay in the scene the expression yields null, and null == true is false, so
        // the case without a toast passes whether or not an overlay exists.
        Assert.Equal(toast, Quiver.Engine.Object.FindObjectOfType<ToastOverlay>()?.Showing.Contains("No Internet Connection!") == true);
    }

    [Fact]
    public void Retry_with_the_connection_back_closes_the_panel_through_the_ads_manager()
    {
        var (ads, manager) = _bed.CreateManager(Mode.OnSceneChange);
        var panel = ShowPanelOffline(manager);
        _bed.Online = true;

        // The retry button is bound by name in the template, as scene data would bind it.
        var retry = manager.Panel!.GetComponentsInChildren<Button>(true).Single(b => b.name == "RetryButton");
        retry.onClick.Invoke();
        _bed.Ads.Frame();

        // Checked after a frame has run. The manager has let go of its reference and the panel
        // component is destroyed, while the manager itself is still the one the ads manager holds.
        Assert.Null(manager.Panel);
        Assert.True(panel.IsDestroyed);
        Assert.Equal(1f, Time.timeScale);
        Assert.Null(Quiver.Engine.Object.FindObjectOfType<ToastOverlay>());
        Assert.Same(manager, ads.InternetPanel);
    }

    [Fact]
    public void F9_drops_the_network_and_gives_it_back_to_the_machine()
    {
        var go = new GameObject(ConnectivityToggle.ObjectName);
        go.AddComponent<ConnectivityToggle>();
        // Null means that the machine's own network state applies, and true forces the game
        // offline. Starting from null makes the first press a drop, and the second must go back to
        // null, not to false.
        _bed.Runtime.App.forcedOffline = null;

        // The key is held for one frame and released for the next; without the released frame the
        // second Press would look like the same key still being held.
        void Press()
        {
            _bed.Runtime.Input.SetKey(KeyCode.F9, true);
            _bed.Ads.Frame();
            _bed.Runtime.Input.SetKey(KeyCode.F9, false);
            _bed.Ads.Frame();
        }

        Press();
        Assert.True(_bed.Runtime.App.forcedOffline);
        Assert.False(AdConstants.InternetAvailable);
        Press();
        Assert.Null(_bed.Runtime.App.forcedOffline);
        Assert.Equal(["Network off (F9)", "Network restored (F9)"], Quiver.Engine.Object.FindObjectOfType<ToastOverlay>()!.Showing);
    }

    [Fact]
    public void The_scene_checker_shows_its_panel_and_freezes_time_only_while_offline()
    {
        var panel = new GameObject("ScenePanel");
        panel.SetActive(false);
        var checker = new GameObject("Checker").AddComponent<InternetChecker>();
        checker.InternetPannel = panel;

        _bed.Online = false;
        // The two waits bracket the first check: nothing at 1.9 seconds, the panel at 2.1.
        _bed.Seconds(1.9f);
        Assert.False(panel.activeSelf); // the first check is two seconds in
        _bed.Seconds(0.2f);
        Assert.True(panel.activeSelf);
        Assert.Equal(0f, Time.timeScale);

        // The checks go on in real time although the game's time stands still.
        _bed.Online = true;
        _bed.Seconds(2f);
        Assert.False(panel.activeSelf);
        Assert.Equal(1f, Time.timeScale);

        // A pause by time scale lasts at most until the next check.
        Time.timeScale = 0f;
        _bed.Seconds(2f);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Toasts_show_on_screen_and_expire_in_real_time()
    {
        // Game time is stopped first, so a toast that expires below can only have been timed by
        // the real clock.
        Time.timeScale = 0f;
        MobileToast.Show("short one", false);
        MobileToast.Show("long one", true);
        var overlay = Quiver.Engine.Object.FindObjectOfType<ToastOverlay>()!;
        Assert.Equal(["short one", "long one"], overlay.Showing);
        Assert.Contains(overlay.GetComponentsInChildren<Text>(true), t => t.text == "long one" && t.isActiveAndEnabled);

        _bed.Seconds(MobileToast.ShortSeconds + 0.1f);
        Assert.Equal(["long one"], overlay.Showing);
        // Together with the wait above this makes LongSeconds + 0.1 in total, just past the long
        // toast's life. The first wait ended at ShortSeconds + 0.1, when only the short one had
        // gone.
        _bed.Seconds(MobileToast.LongSeconds - MobileToast.ShortSeconds);
        Assert.Empty(overlay.Showing);
        Assert.DoesNotContain(overlay.GetComponentsInChildren<Text>(true), t => !t.IsDestroyed && t.text == "long one");
    }

    /// <summary>
    /// Names match regardless of case, and unknown text falls back to OnSceneChange. The "7" case
    /// matters because enum parsing in .NET accepts any number, so a value without a name has to be
    /// turned down separately.
    /// </summary>
    [Theory]
    [InlineData("NeverShow", Mode.NeverShow)]
    [InlineData("onupdateloop", Mode.OnUpdateLoop)]
    [InlineData("OnSceneChange", Mode.OnSceneChange)]
    [InlineData("sometimes", Mode.OnSceneChange)]
    [InlineData("7", Mode.OnSceneChange)]
    public void The_mode_comes_from_the_services_settings(string text, Mode expected) =>
        Assert.Equal(expected, InternetPanelManager.FromSettings(new ConnectivitySettings { InternetPopupStatus = text }));

    [Fact]
    public void Network_editors_are_found_only_in_absolute_path_directories()
    {
        string dir = Path.Combine(_bed.Ads.DataDirectory, "bin");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "nm-connection-editor"), "");
        string sep = Path.PathSeparator.ToString();
        // The relative entry ahead of the good one must be skipped without ending the search.
        Assert.Equal(Path.Combine(dir, "nm-connection-editor"), DesktopNetworkSettings.FindOnPath("nm-connection-editor", "relative" + sep + dir));
        Assert.Null(DesktopNetworkSettings.FindOnPath("gnome-control-center", dir));
        // The file does exist at this place, but the directory is given relative to the current
        // one, so it must not be found.
        Assert.Null(DesktopNetworkSettings.FindOnPath("nm-connection-editor", Path.GetRelativePath(Environment.CurrentDirectory, dir)));
    }
}

/*
 * Tests the presenters that draw adverts and consent forms inside the game window, by reading the
 * immediate-mode commands of a frame and answering with pointer, key or gamepad input. A test
 * creates a presenter, shows something, runs a frame so that it is drawn, and then looks at Drawn,
 * the presenter's state or the answers its callback collected. The input helpers spend two frames,
 * one down and one up. Static rectangle methods such as CloseButton and AnswerButton tell the
 * tests where to click. The consent flow tests go further and run the form through LocalConsentSdk
 * to the stored preferences.
 */
using Quiver.Engine;
using Quiver.Game.Platform;
using Quiver.Game.Tests.AdsInfra;

namespace Quiver.Game.Tests.Ads;

/// <summary>The in-window advert and consent presenters, driven by clicks.</summary>
public sealed class WindowPresenterTests : IDisposable
{
    private readonly AdsTestBed _bed = new();

    public void Dispose()
    {
        try { _bed.AssertNoFaults(); }
        finally { _bed.Dispose(); }
    }

    /// <summary>
    /// Read anew on each use, because the commands belong to the latest frame; a frame must run
    /// after a change before it shows up here.
    /// </summary>
    private IReadOnlyList<ImmediateGuiCommand> Drawn => _bed.Runtime.GetModule<UISystem>().gui.commands;

    private void Click(Rect r)
    {
        var centre = new Vector2(r.x + r.width / 2, r.y + r.height / 2);
        _bed.Runtime.Input.SetPointer(centre, true);
        _bed.Frame();
        _bed.Runtime.Input.SetPointer(centre, false);
        _bed.Frame();
    }

    [Fact]
    public void A_rewarded_advert_counts_down_and_closing_it_early_forfeits_the_reward()
    {
        var presenter = new WindowAdPresenter();
        var closes = new List<bool>();
        Assert.True(presenter.ShowFullscreen(FullscreenAdKind.Rewarded, "AppLovin", 3f, closes.Add));
        // A second full-screen advert is refused while one is up: the call returns false, and its
        // callback must not fire, which the later checks on closes also cover.
        Assert.False(presenter.ShowFullscreen(FullscreenAdKind.Interstitial, "Admob", 0f, closes.Add));
        // After 1.2 of 3 seconds 1.8 remain, which the caption rounds up to 2.
        _bed.Seconds(1.2f);
        Assert.Contains(Drawn, c => c.kind == ImmediateGuiKind.Box && c.text == "Test ad · rewarded · simulated mediation network\nReward in 2 s");

        _bed.Seconds(6f); // well past its countdown, it still waits for the close button
        Assert.Empty(closes);
        Assert.Contains(Drawn, c => c.text == "Test ad · rewarded · simulated mediation network\nReward earned");
        Click(WindowAdPresenter.CloseButton(Screen.width));
        Assert.Equal([true], closes);

        // Shown again by the same presenter, now left after about 1 of 3 seconds: the button reads
        // Skip, and the callback gets false because the reward wasn't earned.
        presenter.ShowFullscreen(FullscreenAdKind.Rewarded, "AppLovin", 3f, closes.Add);
        _bed.Seconds(1f);
        Assert.Contains(Drawn, c => c.kind == ImmediateGuiKind.Button && c.text == "Skip");
        Click(WindowAdPresenter.CloseButton(Screen.width));
        Assert.Equal([true, false], closes);
        Assert.Null(presenter.Fullscreen);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2f, 2f)]          // a 200 % display: the close button and its text double
    [InlineData(0.5f, 1f)]        // below 1 and nonsense read as an unscaled display
    [InlineData(float.NaN, 1f)]
    public void On_a_scaled_display_the_full_screen_advert_grows_with_it_and_its_close_button_still_closes_it(float scale, float expected)
    {
        _bed.Runtime.screen.displayScale = scale;
        var presenter = new WindowAdPresenter();
        var closes = new List<bool>();
        presenter.ShowFullscreen(FullscreenAdKind.Interstitial, "Admob", 0f, closes.Add);
        _bed.Frame();
        var button = Assert.Single(Drawn, c => c.kind == ImmediateGuiKind.Button);
        // At scale 2 the button is 240 by 112 with its right edge 40 from the window's, and the
        // text size is 48; at 0.5 and NaN the figures stay 120 by 56, 20 and 24.
        Assert.Equal(120f * expected, button.rect.width, 3);
        Assert.Equal(56f * expected, button.rect.height, 3);
        Assert.Equal(Screen.width - 20f * expected, button.rect.xMax, 3);
        Assert.Equal((int)MathF.Round(24 * expected), button.fontSize);
        // Clicks the rectangle that was drawn, so the clickable area has to grow along with the
        // picture.
        Click(button.rect);
        Assert.Equal([true], closes);
    }

    [Fact]
    public void Adverts_on_screen_say_they_are_test_adverts_of_a_simulated_network_and_name_no_real_one()
    {
        var presenter = new WindowAdPresenter();
        presenter.ShowBanner(new BannerSlot("AppLovin", "unit", AdPosition.Bottom, 320, 50));
        presenter.ShowBanner(new BannerSlot("Admob", "mrec", AdPosition.BottomLeft, 300, 250));
        presenter.ShowFullscreen(FullscreenAdKind.AppOpen, "AppLovin", 0f, _ => { });
        _bed.Frame();
        // One text each for the banner, the panel and the full-screen caption; the backdrop is a
        // box too but has no text, so it drops out.
        var texts = Drawn.Where(c => c.kind == ImmediateGuiKind.Box && !string.IsNullOrEmpty(c.text)).Select(c => c.text!).ToArray();
        Assert.Equal(3, texts.Length);
        // The full-screen advert: a backdrop over the whole window, its caption in the middle.
        Assert.Contains(Drawn, c => c.kind == ImmediateGuiKind.Box && c.text is null && c.rect.width == Screen.width && c.rect.height == Screen.height);
        var caption = Assert.Single(Drawn, c => c.kind == ImmediateGuiKind.Box && c.text is { } t && t.Contains("welcome back", StringComparison.Ordinal));
        Assert.InRange(caption.rect.center.y, Screen.height * 0.4f, Screen.height * 0.6f);
        Assert.All(texts, t =>
        {
            Assert.StartsWith("Test ad", t);
            Assert.Contains("simulated", t);
            Assert.DoesNotContain("AppLovin", t, StringComparison.OrdinalIgnoreCase);
            Assert.DoesNotContain("Admob", t, StringComparison.OrdinalIgnoreCase);
        });
    }

    [Theory]
    [InlineData(AdPosition.Bottom, 320, 50, 352, 630, 576, 90)]
    [InlineData(AdPosition.TopRight, 320, 50, 704, 0, 576, 90)]
    [InlineData(AdPosition.BottomLeft, 300, 250, 0, 270, 540, 450)]
    [InlineData(AdPosition.Top, AdSize.FullWidth, 50, 0, 0, 1280, 90)]
    public void Banners_and_panels_are_drawn_where_their_network_placed_them(AdPosition position, int width, int height, float x, float y, float w, float h)
    {
        var presenter = new WindowAdPresenter();
        presenter.ShowBanner(new BannerSlot("Admob", "unit", position, width, height)); // any thread may do this
        _bed.Frame();
        var box = Assert.Single(Drawn, c => c.kind == ImmediateGuiKind.Box);
        // In the 1280 by 720 window the fixed sizes are multiplied by 1.8: 320 by 50 becomes 576
        // by 90. At the bottom that gives x (1280 - 576) / 2 = 352 and y 720 - 90 = 630; at the
        // top right x is 1280 - 576 = 704.
        Assert.Equal(new Rect(x, y, w, h), box.rect);

        presenter.HideBanner("Admob", "unit");
        _bed.Frame();
        Assert.DoesNotContain(Drawn, c => c.kind == ImmediateGuiKind.Box);
    }

    [Fact]
    public void Drawing_a_banner_every_frame_allocates_nothing()
    {
        var presenter = new WindowAdPresenter();
        // The presenter already exists and 30 frames run first, so the idle figure includes its
        // empty drawing and leaves out first-use allocations.
        _bed.Frame(30);
        long idle = AllocatedOver(120);
        presenter.ShowBanner(new BannerSlot("AppLovin", "unit", AdPosition.Bottom, 320, 50));
        presenter.ShowBanner(new BannerSlot("Admob", "mrec", AdPosition.BottomLeft, 300, 250));
        _bed.Frame(30);
        long withBanners = AllocatedOver(120);
        // Makes sure both were really drawn, since a presenter that drew nothing would pass the
        // check below.
        Assert.Equal(2, Drawn.Count(c => c.kind == ImmediateGuiKind.Box));
        // Leaves slack for stray allocations but not for one object a frame: even 24 bytes in each
        // of 120 frames would come to 2880.
        Assert.True(withBanners - idle < 1024, $"{withBanners - idle} more bytes over 120 frames");
    }

    private long AllocatedOver(int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        _bed.Frame(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void A_consent_form_asked_for_from_another_thread_is_answered_by_a_click_on_the_main_thread()
    {
        var presenter = new WindowConsentFormPresenter();
        int mainThread = Environment.CurrentManagedThreadId;
        var answers = new List<(ConsentAnswer Answer, int Thread)>();
        // The callback notes the thread it runs on; the form is asked for by the worker, but the
        // answer has to arrive on the thread that runs the frames.
        var worker = new Thread(() => presenter.Present(ConsentFormKind.Consent, a => answers.Add((a, Environment.CurrentManagedThreadId))));
        worker.Start();
        worker.Join();
        _bed.Frame();
        Assert.Equal(3, Drawn.Count(c => c.kind == ImmediateGuiKind.Button));

        Click(WindowConsentFormPresenter.AnswerButton(1, Screen.width, Screen.height));
        Assert.Equal([(ConsentAnswer.Reject, mainThread)], answers);
        Assert.Null(presenter.Showing);
        _bed.Frame();
        Assert.DoesNotContain(Drawn, c => c.kind == ImmediateGuiKind.Button);
    }

    [Fact]
    public void The_window_form_drives_the_local_consent_sdk_to_the_stored_flags()
    {
        var presenter = new WindowConsentFormPresenter();
        var sdk = new LocalConsentSdk(new ConsentSimulation { UpdateLatencyMs = 0 }, ConsentSdks.ApplicationPreferences, presenter);
        ConsentSdks.Install(sdk, ConsentSdks.ApplicationPreferences, presenter);
        var m = _bed.CreateManager();
        // Points the manager's consent settings at the SDK that holds this presenter, so its form
        // shows up here.
        m.ConsentSettings.Sdk = sdk;
        // null is the result of a flow that ended without an error, so a different starting value
        // is needed to tell "not finished" from "done".
        string? result = "pending";
        m.ConsentSettings.GatherConsent(false, false, e => result = e);
        _bed.SettleUntil(() => presenter.Showing is not null, "form up");
        _bed.Frame();

        Click(WindowConsentFormPresenter.AnswerButton(0, Screen.width, Screen.height));
        _bed.SettleUntil(() => result != "pending", "flow ended");
        Assert.Null(result);
        Assert.True(AdmobConsentController.isPersonalized);
        Assert.True(AdmobConsentController.isEurArea);
        Assert.Equal("1111111111", ConsentSdks.ApplicationPreferences.GetString(LocalConsentSdk.PurposeConsentsKey));
    }

    // Purposes ticked on the options page (1-based) → the stored purpose string → personalised ads,
    // which need purposes 1, 2, 3, 4, 7, 9 and 10.
    [Theory]
    [InlineData(new[] { 1, 2, 3, 4, 7, 9, 10 }, "1111001011", true)]
    [InlineData(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 }, "1111111111", true)]
    [InlineData(new[] { 1, 2, 3, 4, 9, 10 }, "1111000011", false)]
    [InlineData(new int[0], "0000000000", false)]
    public void My_options_opens_a_page_of_purposes_and_saves_what_was_ticked(int[] ticked, string stored, bool personalised)
    {
        var presenter = new WindowConsentFormPresenter();
        var sdk = new LocalConsentSdk(new ConsentSimulation { UpdateLatencyMs = 0 }, ConsentSdks.ApplicationPreferences, presenter);
        ConsentSdks.Install(sdk, ConsentSdks.ApplicationPreferences, presenter);
        var m = _bed.CreateManager();
        m.ConsentSettings.Sdk = sdk;
        string? result = "pending";
        m.ConsentSettings.GatherConsent(false, false, e => result = e);
        _bed.SettleUntil(() => presenter.Showing is not null, "form up");
        _bed.Frame();

        int sw = Screen.width, sh = Screen.height;
        Click(WindowConsentFormPresenter.AnswerButton(2, sw, sh));
        // Still the form, now its page of purposes; nothing answered yet.
        Assert.Equal(ConsentFormKind.Consent, presenter.Showing);
        Assert.True(presenter.OnOptionsPage);
        _bed.Settle();
        Assert.Equal("pending", result);
        // Twelve buttons in all: ten purposes, plus Back and Save.
        Assert.Equal(PurposeCount, Drawn.Count(c => c.kind == ImmediateGuiKind.Button) - 2);

        // Purposes are numbered from 1, the toggles from 0. In the third case 7 is left out, so
        // positions 5 to 8 of the stored string are 0 and the adverts are not personalised, though
        // the other six needed purposes are ticked.
        foreach (int purpose in ticked) Click(WindowConsentFormPresenter.PurposeToggle(purpose - 1, sw, sh));
        Click(WindowConsentFormPresenter.OptionsButton(1, sw, sh));
        _bed.SettleUntil(() => result != "pending", "flow ended");
        Assert.Null(result);
        Assert.Equal(stored, ConsentSdks.ApplicationPreferences.GetString(LocalConsentSdk.PurposeConsentsKey));
        Assert.Equal(personalised, AdmobConsentController.isPersonalized);
    }

    private void Key(KeyCode k)
    {
        // One full press per call: without the release frame a second call for the same key would
        // look like a key held down.
        _bed.Runtime.Input.SetKey(k, true);
        _bed.Frame();
        _bed.Runtime.Input.SetKey(k, false);
        _bed.Frame();
    }

    private void Pad(GamepadButton b)
    {
        var input = _bed.Runtime.Input;
        input.SetGamepadConnected(true);
        input.SetGamepadButton(b, true);
        _bed.Frame();
        input.SetGamepadButton(b, false);
        _bed.Frame();
    }

    /// <summary>
    /// Puts up a consent form and draws it once, with nothing framed yet. The list fills as the
    /// form is answered, so an empty one means that no answer has been given.
    /// </summary>
    private (WindowConsentFormPresenter presenter, List<ConsentAnswer> answers) Form()
    {
        var presenter = new WindowConsentFormPresenter();
        var answers = new List<ConsentAnswer>();
        presenter.Present(ConsentFormKind.Consent, answers.Add);
        _bed.Frame();
        return (presenter, answers);
    }

    /// <summary>The gold frame: a box just larger than the focused button, drawn before it.</summary>
    private bool Framed(Rect button) => Drawn.Any(c => c.kind == ImmediateGuiKind.Box
        && c.rect.x < button.x && c.rect.xMax > button.xMax && c.rect.y < button.y && c.rect.yMax > button.yMax
        && c.rect.width < button.width + 20);

    [Fact]
    public void Arrows_move_a_gold_frame_over_the_answers_from_reject_and_enter_gives_the_framed_one()
    {
        var (presenter, answers) = Form();
        int sw = Screen.width, sh = Screen.height;
        Assert.Null(presenter.focus);
        Assert.False(Framed(WindowConsentFormPresenter.AnswerButton(1, sw, sh)));

        Key(KeyCode.DownArrow);                       // the first step only shows the frame, on the safe answer
        Assert.Equal(WindowConsentFormPresenter.SafeAnswer, presenter.focus);
        Assert.True(Framed(WindowConsentFormPresenter.AnswerButton(1, sw, sh)));
        // The answers lie in one row without wrapping: from 1, right goes to 2 and stays there, up
        // does nothing, and left goes to 1, then 0, and stays at 0.
        var moves = new (KeyCode key, int focus)[]
        {
            (KeyCode.RightArrow, 2), (KeyCode.RightArrow, 2), (KeyCode.UpArrow, 2),
            (KeyCode.LeftArrow, 1), (KeyCode.LeftArrow, 0), (KeyCode.LeftArrow, 0),
        };
        foreach (var (key, focus) in moves)
        {
            Key(key);
            Assert.Equal(focus, presenter.focus);
        }
        Assert.True(Framed(WindowConsentFormPresenter.AnswerButton(0, sw, sh)));
        Assert.Empty(answers);
        Key(KeyCode.Return);
        Assert.Equal([ConsentAnswer.Accept], answers);
        Assert.Null(presenter.Showing);

        // A new form starts without a frame again, and pad A on a first press only shows it.
        presenter.Present(ConsentFormKind.PrivacyOptions, answers.Add);
        _bed.Frame();
        Assert.Null(presenter.focus);
        Pad(GamepadButton.A);
        Assert.Equal(WindowConsentFormPresenter.SafeAnswer, presenter.focus);
        // The first press showed the frame on Reject, the second gives it. The list is the one
        // from the first form, so Accept still stands before it.
        Pad(GamepadButton.A);
        Assert.Equal([ConsentAnswer.Accept, ConsentAnswer.Reject], answers);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Esc_or_pad_B_rejects_whatever_is_framed(bool pad, bool framedOnAccept)
    {
        var (presenter, answers) = Form();
        // Down only brings up the frame on Reject, left then moves it to Accept; Esc must still
        // answer Reject.
        if (framedOnAccept) { Key(KeyCode.DownArrow); Key(KeyCode.LeftArrow); Assert.Equal(0, presenter.focus); }
        if (pad) Pad(GamepadButton.B); else Key(KeyCode.Escape);
        Assert.Equal([ConsentAnswer.Reject], answers);
        Assert.Null(presenter.Showing);
    }

    [Fact]
    public void On_the_options_page_keys_tick_purposes_esc_goes_back_unsaved_and_save_answers_with_what_was_ticked()
    {
        var (presenter, answers) = Form();
        // The first arrow shows the frame on Reject (1), the second moves it to the options answer
        // (2).
        Key(KeyCode.RightArrow);
        Key(KeyCode.RightArrow);
        Key(KeyCode.Return);                          // "My options"
        Assert.True(presenter.OnOptionsPage);
        Assert.Equal(0, presenter.focus);
        Key(KeyCode.DownArrow);
        Key(KeyCode.Return);                          // purpose 2
        Key(KeyCode.RightArrow);
        Key(KeyCode.Return);                          // purpose 7, beside it
        // Right from purpose 2 (index 1) went to purpose 7 (index 6), so the purposes stand in two
        // columns of five.
        Assert.Equal([false, true, false, false, false, false, true, false, false, false],
            Enumerable.Range(0, PurposeCount).Select(presenter.PurposeTicked));

        Key(KeyCode.Escape);                          // back to the answers, nothing given
        Assert.False(presenter.OnOptionsPage);
        Assert.Empty(answers);
        // The frame returns to the button that opened the page; the enum value doubles as the
        // button index.
        Assert.Equal((int)ConsentAnswer.Options, presenter.focus);

        Key(KeyCode.Return);                          // in again: a fresh page
        Key(KeyCode.Return);                          // purpose 1
        // Four steps down reach purpose 5 at the foot of the first column; the remaining ones end
        // on Back, below it.
        for (int i = 0; i < 6; i++) Key(KeyCode.DownArrow);
        Assert.Equal(WindowConsentFormPresenter.OptionsBack, presenter.focus);
        Key(KeyCode.RightArrow);
        Assert.Equal(WindowConsentFormPresenter.OptionsSave, presenter.focus);
        Assert.True(Framed(WindowConsentFormPresenter.OptionsButton(1, Screen.width, Screen.height)));
        Key(KeyCode.Return);
        Assert.Equal([ConsentAnswer.Options], answers);
        // Only purpose 1 is left: the ticks on 2 and 7 went when Esc closed the first page. The
        // answer itself is Options, and the ticks are read from the presenter.
        Assert.Equal("1000000000", presenter.OptionsPurposeConsents);
    }

    [Fact]
    public void On_a_display_scaled_twice_the_form_is_laid_out_twice_as_large()
    {
        const int sw = 2560, sh = 1440;
        for (int i = 0; i < 3; i++)
        {
            // 2560 by 1440 at scale 2 is compared with 1280 by 720 at scale 1, and each position
            // and size must come out exactly doubled.
            var one = WindowConsentFormPresenter.AnswerButton(i, sw / 2, sh / 2);
            var two = WindowConsentFormPresenter.AnswerButton(i, sw, sh, 2f);
            Assert.Equal((one.x * 2, one.y * 2, one.width * 2, one.height * 2), (two.x, two.y, two.width, two.height));
        }
        // Unscaled on the big screen, the buttons would be half as tall on the desk.
        Assert.Equal(70f, WindowConsentFormPresenter.AnswerButton(0, sw, sh).height);
        Assert.Equal(140f, WindowConsentFormPresenter.AnswerButton(0, sw, sh, 2f).height);
    }

    /// <summary>
    /// Taken from the list of names, so the button counts follow it; the expected strings in the
    /// tests are written for ten.
    /// </summary>
    private static readonly int PurposeCount = WindowConsentFormPresenter.PurposeNames.Length;
}

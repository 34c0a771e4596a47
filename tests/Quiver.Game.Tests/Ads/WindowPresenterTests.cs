using Quiver.Engine;
using Quiver.Game.Platform;
using Quiver.Game.Tests.AdsInfra;

namespace Quiver.Game.Tests.Ads;

/// <summary>The in-window advert and consent presenters, driven by clicks.</summary>
[Collection(StaticServicesCollection.Name)]
public sealed class WindowPresenterTests : IDisposable
{
    private readonly AdsTestBed _bed = new();

    public void Dispose()
    {
        try { _bed.AssertNoFaults(); }
        finally { _bed.Dispose(); }
    }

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
        Assert.False(presenter.ShowFullscreen(FullscreenAdKind.Interstitial, "Admob", 0f, closes.Add));
        _bed.Seconds(1.2f);
        Assert.Contains(Drawn, c => c.kind == ImmediateGuiKind.Box && c.text == "Rewarded advert · AppLovin\nReward in 2 s");

        _bed.Seconds(6f); // well past its countdown, it still waits for the close button
        Assert.Empty(closes);
        Assert.Contains(Drawn, c => c.text == "Rewarded advert · AppLovin\nReward earned");
        Click(WindowAdPresenter.CloseButton(Screen.width));
        Assert.Equal([true], closes);

        presenter.ShowFullscreen(FullscreenAdKind.Rewarded, "AppLovin", 3f, closes.Add);
        _bed.Seconds(1f);
        Assert.Contains(Drawn, c => c.kind == ImmediateGuiKind.Button && c.text == "Skip");
        Click(WindowAdPresenter.CloseButton(Screen.width));
        Assert.Equal([true, false], closes);
        Assert.Null(presenter.Fullscreen);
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
        Assert.Equal(new Rect(x, y, w, h), box.rect);

        presenter.HideBanner("Admob", "unit");
        _bed.Frame();
        Assert.DoesNotContain(Drawn, c => c.kind == ImmediateGuiKind.Box);
    }

    [Fact]
    public void Drawing_a_banner_every_frame_allocates_nothing()
    {
        var presenter = new WindowAdPresenter();
        _bed.Frame(30);
        long idle = AllocatedOver(120);
        presenter.ShowBanner(new BannerSlot("AppLovin", "unit", AdPosition.Bottom, 320, 50));
        presenter.ShowBanner(new BannerSlot("Admob", "mrec", AdPosition.BottomLeft, 300, 250));
        _bed.Frame(30);
        long withBanners = AllocatedOver(120);
        Assert.Equal(2, Drawn.Count(c => c.kind == ImmediateGuiKind.Box));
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
        m.ConsentSettings.Sdk = sdk;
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
}

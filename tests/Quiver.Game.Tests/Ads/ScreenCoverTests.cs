/*
 * Checks what happens to the game beneath an advert or consent form: time stops, an earlier pause
 * survives, and controls make room for a bottom banner. The constructor makes the simulated
 * adverts and forms stay up until the test closes them, so a test decides how long the game is
 * covered. The countdown theory starts from Countdown(), covers the game with Cover() and frees it
 * with Uncover(), both choosing by the same text from InlineData.
 */
using Quiver.Engine;
using Quiver.Game.Platform;
using Quiver.Game.Tests.AdsInfra;

namespace Quiver.Game.Tests.Ads;

public sealed class ScreenCoverTests : IDisposable
{
    private readonly AdsTestBed _bed = new();

    public ScreenCoverTests()
    {
        _bed.Presenter.AutoClose = false;
        _bed.ConsentPresenter.NeverAnswer = true;
    }

    public void Dispose() => _bed.Dispose();

    // The bonus range's real countdown, run on its own: 40, then one less every second of game time.
    private BonusLevelHandler Countdown()
    {
        var go = new GameObject("BonusLevelHandler");
        // Deactivated before the component is added, so the handler doesn't start by itself; the
        // coroutine needs an active object to run on, which is what Runner is for.
        go.SetActive(false);
        var h = go.AddComponent<BonusLevelHandler>();
        h.totalTime = 40;
        new GameObject("Runner").AddComponent<PrivacyPolicyBtn>().StartCoroutine(h.CountDown());
        return h;
    }

    private void Cover(AdsManager m, string what)
    {
        switch (what)
        {
            case "interstitial": m.ShowInterstitial("Test_Cover"); break;
            case "rewarded": m.ShowRewarded(() => { }, "Test_Cover"); break;
            case "app-open": m.ShowAppOpen(); break;
            case "consent form": _bed.ConsentPresenter.Present(ConsentFormKind.Consent, _ => { }); break;
            case "privacy options": _bed.ConsentPresenter.Present(ConsentFormKind.PrivacyOptions, _ => { }); break;
        }
    }

    private void Uncover(string what)
    {
        // Both kinds of form sit in the consent presenter, the adverts in the advert presenter, so
        // the prefix picks who has to close it.
        if (what.StartsWith("consent", StringComparison.Ordinal) || what.StartsWith("privacy", StringComparison.Ordinal)) _bed.ConsentPresenter.AnswerNow(ConsentAnswer.Accept);
        else _bed.Presenter.CloseFullscreen();
    }

    [Theory]
    [InlineData("interstitial")]
    [InlineData("rewarded")]
    [InlineData("app-open")]
    [InlineData("consent form")]
    [InlineData("privacy options")]
    public void The_crossbow_countdown_stands_still_while_something_covers_the_game(string what)
    {
        var m = _bed.CreateManagerWithNetworks();
        _bed.SettleUntil(() => m.HasInterstitial && m.HasRewarded && _bed.Mediation.AppOpen.IsReady("max-appopen"), "adverts loaded");
        var h = Countdown();
        _bed.Seconds(4.5f);
        int before = h.totalTime;
        // Four whole seconds have passed, so 40 is down to about 36; the range leaves room for
        // ticks that fall late.
        Assert.InRange(before, 36, 38);

        Cover(m, what);
        _bed.Seconds(12f);
        Assert.Equal(before, h.totalTime);
        Assert.Equal(0f, Time.timeScale);

        Uncover(what);
        _bed.Seconds(3f);
        Assert.Equal(1f, Time.timeScale);
        // Three seconds take two or three ticks, depending on how much of the interrupted second
        // was left: from 36 that is 34 or 33.
        Assert.InRange(h.totalTime, before - 3, before - 2);
    }

    [Fact]
    public void A_game_paused_before_an_advert_is_still_paused_after_it()
    {
        var m = _bed.CreateManagerWithNetworks();
        _bed.SettleUntil(() => m.HasInterstitial, "interstitial loaded");
        _bed.Seconds(1f);
        // Paused before the advert opens, so closing it has to bring back 0 and not the usual 1.
        Time.timeScale = 0f;
        m.ShowInterstitial("Test_Cover");
        _bed.Seconds(2f);
        _bed.Presenter.CloseFullscreen();
        _bed.Seconds(1f);
        Assert.Equal(0f, Time.timeScale);
        Assert.False(AudioListener.pause);
    }

    [Fact]
    public void A_bottom_banner_lifts_the_bottom_controls_above_its_strip_and_gives_the_room_back_when_it_goes()
    {
        var m = _bed.CreateManagerWithNetworks();
        var canvas = new GameObject("Hud").AddComponent<Canvas>();
        var button = new GameObject("PowerUp");
        button.transform.SetParent(canvas.transform, false);
        var rt = button.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0f, 0f);
        rt.anchoredPosition = new Vector2(20f, 20f);
        rt.sizeDelta = new Vector2(180f, 180f);
        _bed.Frame();
        float lowest = rt.screenRect.yMin;

        m.ShowBanner();
        _bed.SettleUntil(() => _bed.Presenter.VisibleBanners.Count > 0, "banner on screen");
        _bed.Frame();
        var strip = WindowAdPresenter.Place(_bed.Presenter.VisibleBanners[0], Screen.width, Screen.height);
        Assert.True(strip.height > 0f);
        // yMin grows upwards here: the button must rise by the strip's height, compared to two
        // decimals.
        Assert.Equal(lowest + strip.height, rt.screenRect.yMin, 2);

        m.HideBanner();
        _bed.Frame(2);
        Assert.Equal(lowest, rt.screenRect.yMin, 2);
    }
}

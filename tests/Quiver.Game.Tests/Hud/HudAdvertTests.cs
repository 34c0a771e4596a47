/*
 * Runs the HUD's rewarded claims through an AdsManager on simulated networks, so what is paid
 * depends on how the presented advert ends. Scene waits for a rewarded advert to load and then
 * builds the game manager and HUD. Each test starts a claim, settles until the fullscreen advert
 * has closed, and reads the outcome from PlayerPrefs.
 */
using Quiver.Engine;
using Quiver.Game;
using Quiver.Game.Content.Hud;
using Quiver.Game.Platform;
using Quiver.Game.Tests.Ads;
using Quiver.Game.Tests.AdsInfra;

namespace Quiver.Game.Tests.Hud;

/// <summary>The HUD's rewarded features against the ads manager and its simulated networks.</summary>
public sealed class HudAdvertTests : IDisposable
{
    private readonly AdsTestBed _bed = new();

    public void Dispose()
    {
        // The fault check may throw, so the bed is released in the finally block either way.
        try { _bed.AssertNoFaults(); }
        finally { _bed.Dispose(); }
    }

    private (AdsManager ads, GameManager gm, UIManager ui) Scene(int level)
    {
        var ads = _bed.CreateManagerWithNetworks();
        _bed.SettleUntil(() => ads.Applovin.HasRewarded(false), "rewarded loaded");
        PlayerPrefs.SetInt(PrefKeys.LevelNumber, level);
        var root = new GameObject("GameManager");
        // The root stays inactive until the levels and the HUD are attached, so the manager does
        // not wake half-built.
        root.SetActive(false);
        var gm = root.AddComponent<GameManager>();
        for (int l = 0; l < LevelClasses.LevelCount; l++)
        {
            var go = new GameObject("Level " + l);
            go.SetActive(false);
            gm.levels.Add(go);
        }
        var ui = HudBuilder.Build(gm);
        root.SetActive(true);
        _bed.Frame();
        return (ads, gm, ui);
    }

    [Fact]
    public void A_watched_claim_advert_grants_the_offered_item()
    {
        var (_, gm, _) = Scene(8);
        gm.ClaimReward();
        Assert.Equal(FullscreenAdKind.Rewarded, _bed.Presenter.Fullscreen!.Kind);
        Assert.Equal(0, PlayerPrefs.GetInt(PrefKeys.ArrowUnlock(1))); // nothing before the advert ends
        _bed.SettleUntil(() => _bed.Presenter.Fullscreen is null, "rewarded closed");
        // The extra half second lets a reward that arrives after the close reach the stored
        // preferences.
        _bed.Seconds(0.5f);
        Assert.Equal(1, PlayerPrefs.GetInt(PrefKeys.ArrowUnlock(1)));
        Assert.Equal(1, PlayerPrefs.GetInt(PrefKeys.RewardCheck(2)));
    }

    [Fact]
    public void A_multiplier_advert_closed_early_pays_nothing()
    {
        var (_, _, ui) = Scene(3);
        _bed.Presenter.CloseRewardedEarly = true;
        PlayerPrefs.SetInt(PrefKeys.WalletAmount, 700);
        // A sum worth multiplying is set, so any payout would move the wallet away from 700.
        ui.totalSum = 240;
        var m = ui.victoryPannel!.GetComponentInChildren<RewardManager>(true)!;
        m.slider!.value = 4f;
        m.ReadNeedle();
        m.ClickedAmount();
        _bed.SettleUntil(() => _bed.Presenter.Fullscreen is null, "rewarded closed");
        _bed.Seconds(0.5f);
        Assert.Equal(700, PlayerPrefs.GetInt(PrefKeys.WalletAmount));
        // The multiplier button stays disabled although nothing was paid: closing early uses up
        // the chance.
        Assert.False(m.DoubleRewardButton!.interactable);
    }
}

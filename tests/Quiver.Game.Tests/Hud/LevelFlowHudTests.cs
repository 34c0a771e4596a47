/*
 * Drives GameManager through completion, defeat and the booster start, and checks what the real
 * HUD shows at each stage. Tests call the flow's own methods, such as LevelComplete or HealthBar,
 * then step game time until the panels are due. Buttons are found by object name under their panel
 * and pressed, so the builder's names and bindings are tested along with the flow.
 */
using Quiver.Engine;
using Quiver.Game;
using Quiver.Game.Tests.Support;

namespace Quiver.Game.Tests.Hud;

/// <summary>The level flow manager driving the real HUD: completion, failure and the booster intro.</summary>
public class LevelFlowHudTests
{
    [Fact]
    public void Completing_level_5_pays_hands_over_the_archer_and_offers_her_on_the_reward_panel()
    {
        using var w = new GameWorld();
        PlayerPrefs.SetInt(PrefKeys.Rate, 1);
        PlayerPrefs.SetInt(PrefKeys.Diff, 1);
        var f = new HudFixture(w, 5);
        // A kill score of 60 plus the fixed 200 gives the 260 in the wallet.
        f.gm.KillScore = 60;
        f.gm.LevelComplete();
        Assert.Equal(260, PlayerPrefs.GetInt(PrefKeys.WalletAmount));
        // The new archer is already stored as the one in play, before any panel has opened.
        Assert.Equal(1, PlayerPrefs.GetInt(PrefKeys.Armour));
        Assert.False(f.Shown(f.gm.playerHealthBar));
        w.StepSeconds(4.2f);
        Assert.True(f.Shown(f.ui.victoryPannel));
        // The victory panel is open by now, but its fill needs this further time to reach full.
        w.StepSeconds(2.6f);
        Assert.Equal(1f, f.ui.fillImage!.fillAmount, 3);
        f.ui.victoryPannel!.transform.Find("Panel")!.Find("Next")!.GetComponent<Button>()!.Press();
        Assert.False(f.Shown(f.ui.victoryPannel));
        Assert.True(f.Shown(f.gm.RewardPannel));
        Assert.Equal(2, f.ui.RewardType);
    }

    [Fact]
    public void A_lost_level_shows_the_defeat_panel_with_its_offers_when_the_lagging_bar_arrives()
    {
        using var w = new GameWorld();
        var f = new HudFixture(w, 7);
        // With no shield left, the hit counts against health. Defeat is not shown at once: the
        // panel waits until the trailing bar has caught up, within the 1.2 s below.
        f.gm.PlayerShield = 0f;
        f.gm.DamageTaken = 0.97f;
        f.gm.HealthBar();
        Assert.False(f.Shown(f.ui.defeatPannel));
        w.StepSeconds(1.2f);
        Assert.True(f.Shown(f.ui.defeatPannel));
        var offers = f.ui.defeatPannel!.GetComponent<defetPannel>()!.PowerupScenario;
        Assert.NotEmpty(offers);
        Assert.All(offers, o => Assert.True(o.activeSelf));
        // The offer is drawn at random, so the picture is compared with the entry that was drawn,
        // not with a fixed one.
        Assert.Same(f.gm.FailPowerUps[f.gm.random1], f.gm.First!.sprite);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_defeat_panel_shows_the_power_ups_taken_and_points_to_retry_only_when_the_advert_paid(bool paid)
    {
        using var w = new GameWorld();
        // The initializer runs after the constructor, which is early enough because the advert is
        // requested only at the claim below.
        var f = new HudFixture(w, 7) { grantAdverts = paid };
        f.gm.PlayerShield = 0f;
        f.gm.DamageTaken = 0.97f;
        f.gm.HealthBar();
        w.StepSeconds(1.2f);
        var panel = f.ui.defeatPannel!.GetComponent<defetPannel>()!;
        var retry = f.ui.defeatPannel.transform.Find("Panel")!.Find("Retry")!;
        Assert.Equal(2, panel.GrantedMarks.Count);
        Assert.All(panel.GrantedMarks, m => Assert.False(f.Shown(m)));
        Assert.False(panel.tryagainBeat!.enabled);

        f.ui.defeatPannel.transform.Find("Panel")!.Find("ClaimPowerUps")!.GetComponent<Button>()!.Press();
        // The beat grows and shrinks the button, so a single reading could catch it at rest. The
        // largest scale over 60 steps is kept instead.
        float largest = 0f;
        for (int i = 0; i < 60; i++)
        {
            w.Step();
            largest = MathF.Max(largest, retry.localScale.x);
        }
        Assert.Equal(["Fail_PowerUp_Reward"], f.rewarded);
        Assert.All(panel.GrantedMarks, m => Assert.Equal(paid, f.Shown(m)));
        Assert.Equal(paid, panel.tryagainBeat.enabled);
        // A refused advert leaves the claim button usable for another try; a paid one disables it.
        Assert.Equal(!paid, f.gm.FailClaimButon!.interactable);
        // The beat really moves the button; a refused advert leaves it still.
        Assert.Equal(paid, largest > 1.02f);
    }

    [Fact]
    public void The_health_cross_goes_and_comes_back_with_the_health_bar()
    {
        using var w = new GameWorld();
        var f = new HudFixture(w, 7);
        // Single also fails if the panel holds no such icon, or more than one.
        var cross = f.ui.gamePlayPannel!.GetComponentsInChildren<Image>(true).Single(i => i.gameObject.name == "HealthIcon").gameObject;
        Assert.True(f.Shown(cross));
        // A finisher or the victory hides the bars: nothing of them stays on screen.
        f.gm.playerHealthBar!.SetActive(false);
        Assert.False(f.Shown(cross));
        f.gm.playerHealthBar.SetActive(true);
        Assert.True(f.Shown(cross));
    }

    [Fact]
    public void On_a_booster_level_the_game_waits_on_the_booster_panel()
    {
        using var w = new GameWorld();
        var remote = FireBaseRemoteConfigHandler.Instance ?? new GameObject("RemoteConfig").AddComponent<FireBaseRemoteConfigHandler>();
        // The handler is reached through a static instance that other tests may share, so its flag
        // is put back at the end.
        bool before = remote.BoosterBool;
        remote.BoosterBool = true;
        try
        {
            // The flag has to be set before this line: the constructor starts the level, and time
            // already stands still when it returns.
            var f = new HudFixture(w, 6);
            Assert.Equal(0f, Time.timeScale);
            Assert.True(f.Shown(f.gm.BoosterPannel));
            Assert.False(f.Shown(f.ui.LevelRepresentation));
            f.gm.BoosterPannel!.GetComponent<Booster>()!.TapToPlay();
            Assert.Equal(1f, Time.timeScale);
            Assert.True(f.Shown(f.ui.LevelRepresentation));
        }
        finally
        {
            remote.BoosterBool = before;
        }
    }
}

/*
 * Runs the loss and win flows of a level from a stored level number and checks which interstitial
 * they ask for. The two gates differ by one: a loss asks from stored level 3, a win already from
 * 2.
 */
using Quiver.Game.Tests.AdsInfra;
using Quiver.Game.Tests.Hud;
using Quiver.Game.Tests.Level;
using Quiver.Game.Tests.Support;

namespace Quiver.Game.Tests.Ads;

/// <summary>Which stored levels ask for the level-end interstitials: new players see none at first.</summary>
public sealed class InterstitialGateTests
{
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    public void A_failed_level_asks_for_the_fail_interstitial_only_past_level_2(int storedLevel, bool asked)
    {
        using var bed = new AdsTestBed();
        bed.CreateManager();
        // Sentinel set before the loss is logged: if no advert is asked for, the name must still
        // read "none" afterwards.
        AnalyticsManager.PlacementName = "none";
        var f = new FlowFixture(storedLevel);
        bed.Frame();

        f.gm.log();

        Assert.Equal(asked ? "Level_Fail_Interstitial" : "none", AnalyticsManager.PlacementName);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    public void A_won_level_asks_for_the_victory_interstitial_from_level_2(int storedLevel, bool asked)
    {
        using var w = new GameWorld();
        var f = new HudFixture(w, storedLevel);

        f.ui.Victory();
        // Victory() is given 4.5 seconds of game time before the panel and the request are
        // checked.
        w.StepSeconds(4.5f);

        Assert.True(f.Shown(f.ui.victoryPannel), "the victory panel opened");
        Assert.Equal(asked ? ["Level_Complete_Interstitial"] : [], f.interstitials);
    }
}

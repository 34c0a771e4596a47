/*
 * Checks how game code asks for adverts through AdRequests without knowing who serves them. A
 * request goes to the handler set on the current runtime's AdRequests module, and a reward takes
 * effect only when that handler calls the action it was given. The tests set handlers that only
 * record, so they can decide when, or whether, the reward is paid.
 */
using Quiver.Engine;
using Quiver.Game.Tests.Support;

namespace Quiver.Game.Tests.Ads;

public class AdRequestsTests
{
    [Fact]
    public void A_scene_button_asks_through_the_runtimes_handler_and_its_effects_wait_for_the_reward()
    {
        using var w = new GameWorld();
        var asked = new List<(Action reward, string placement)>();
        // Keeps the reward action instead of running it, so the test can look at the state between
        // the request and the payment.
        w.Runtime.GetModule<AdRequests>().Rewarded = (r, p) => asked.Add((r, p));
        var adapter = new GameObject("Button").AddComponent<RewardedAdAdapter>();
        adapter.PlacementName = "Rewarded_Electra";
        int effects = 0;
        adapter.OnRewardComplete.AddListener(() => effects++);

        adapter.CallRewardedAd();
        Assert.Equal("Rewarded_Electra", Assert.Single(asked).placement);
        Assert.Equal(0, effects);
        // Plays the part of an advert watched to its end; only now may the listeners run.
        asked[0].reward();
        Assert.Equal(1, effects);
    }

    [Fact]
    public void A_handler_belongs_to_its_own_runtime()
    {
        using var a = new GameWorld();
        var seenByA = new List<string>();
        var adsA = a.Runtime.GetModule<AdRequests>();
        adsA.Rewarded = (_, p) => seenByA.Add(p);
        adsA.Interstitial = seenByA.Add;

        using var b = new GameWorld(); // now current
        Assert.NotSame(adsA, AdRequests.Current);
        bool paid = false;
        AdRequests.ShowRewarded(() => paid = true, "Rewarded_AirDrop");
        AdRequests.ShowInterstitial("Play_Button");
        Assert.Empty(seenByA);
        Assert.False(paid); // no ads manager on this runtime: nothing is shown and nothing paid

        // Making the first runtime current again brings its handlers back into use, so they were
        // kept and not replaced by the second runtime's.
        a.Runtime.MakeCurrent();
        AdRequests.ShowRewarded(() => { }, "Fail_PowerUp_Reward");
        AdRequests.ShowInterstitial("Level_Complete_Interstitial");
        Assert.Equal(["Fail_PowerUp_Reward", "Level_Complete_Interstitial"], seenByA);
    }
}

/*
 * Checks that finishing level 59 leads back to the menu with progress reset and the player's other
 * keys kept, whichever loader runs next. One test completes the level through the game's own
 * progress update, starts a loader in its scene and compares the stored keys eight simulated
 * seconds later. The other begins from the state after a wrap and asks the reward queue for its
 * next item.
 */
using Quiver.Engine;
using Quiver.Game;
using Quiver.Game.Tests.Hud;
using Quiver.Game.Tests.Support;

namespace Quiver.Game.Tests.Level;

/// <summary>The end of the campaign: finishing level 59 stores 60, and whichever loader meets it wraps to the menu keeping everything else.</summary>
public class CampaignWrapTests
{
    private static GameWorld World(string active)
    {
        var w = new GameWorld();
        // The scenes build nothing, because the tests read only the name of the active one.
        foreach (var name in new[] { "Splash", "Main Menu", "GamePlay", "GamePlay 1" })
            w.Runtime.Scenes.Register(name, _ => { });
        w.Runtime.Scenes.LoadNow(active);
        return w;
    }

    // What a player has gathered by the end: none of it may be lost to the wrap.
    private static readonly (string Key, int Value)[] Kept =
    [
        (PrefKeys.WalletAmount, 22660), (PrefKeys.Armour, 2), (PrefKeys.Diff, 19), (PrefKeys.Loop30, 1),
        (PrefKeys.OnBoarding, 1), (PrefKeys.RewardCheck(2), 1), (PrefKeys.PrevRewardGiven, 4), (PrefKeys.BowUnlock(3), 1),
    ];

    public static TheoryData<string, string> Loaders => new()
    {
        { "post-level", "GamePlay" },
        { "start-up", "Splash" },
        { "menu", "Main Menu" },
    };

    [Theory]
    [MemberData(nameof(Loaders))]
    public void Each_loader_wraps_after_level_59_and_keeps_every_other_key(string loader, string from)
    {
        using var w = World(from);
        foreach (var (key, value) in Kept) PlayerPrefs.SetInt(key, value);
        PlayerPrefs.SetInt(PrefKeys.LevelNumber, 59);
        PlayerPrefs.SetInt(PrefKeys.UnlockedLevel, 59);
        GameManager.UpdateProgress(59);
        Assert.Equal(60, PlayerPrefs.GetInt(PrefKeys.LevelNumber));
        Assert.Equal(60, PlayerPrefs.GetInt(PrefKeys.UnlockedLevel));
        Assert.Equal(20, PlayerPrefs.GetInt(PrefKeys.Diff)); // 59 ends a block of three
        // Taken after the level is completed, since that raises Diff from 19 to 20; comparing with
        // Kept itself would fail on that key.
        var before = Kept.Select(k => (k.Key, PlayerPrefs.GetInt(k.Key))).ToList();

        var go = new GameObject("loader");
        // Held inactive until its loader is attached, so the component comes to life at
        // SetActive(true) below.
        go.SetActive(false);
        switch (loader)
        {
            case "post-level": go.AddComponent<LoadingHandler>(); break;
            case "menu": go.AddComponent<MainMenuLoading>(); break;
        }
        go.SetActive(true);
        // Start-up has no case in the switch: its component goes onto an already active object,
        // and the test accepts the policy in the player's place.
        if (loader == "start-up") go.AddComponent<GameInitializer>().OnPolicyAccepted();
        w.StepSeconds(8f);

        Assert.Equal("Main Menu", w.Runtime.Scenes.GetActiveScene().name);
        Assert.Equal(1, PlayerPrefs.GetInt(PrefKeys.CompletedAll));
        Assert.Equal(0, PlayerPrefs.GetInt(PrefKeys.LevelNumber));
        Assert.Equal(0, PlayerPrefs.GetInt(PrefKeys.UnlockedLevel));
        foreach (var (key, value) in before) Assert.Equal(value, PlayerPrefs.GetInt(key));
    }

    [Fact]
    public void After_the_wrap_the_reward_queue_still_hands_out_what_is_left()
    {
        using var w = new GameWorld();
        PlayerPrefs.SetInt(PrefKeys.Loop30, 1);
        PlayerPrefs.SetInt(PrefKeys.CompletedAll, 1);
        PlayerPrefs.SetInt(PrefKeys.PrevRewardGiven, 6);
        // With rewards 0 to 7 marked, the queue must pass over them and offer 8, and AllUnlocked
        // must stay unset.
        foreach (int n in new[] { 0, 1, 2, 3, 4, 5, 6, 7 }) PlayerPrefs.SetInt(PrefKeys.RewardCheck(n), 1);
        var f = new HudFixture(w, 2);
        f.ui.NextRewardInQueue();
        Assert.True(f.gm.IsRewardAvailable);
        Assert.Equal(8, f.gm.NextReward);
        Assert.Equal(0, PlayerPrefs.GetInt(PrefKeys.AllUnlocked));
    }
}

/*
 * Checks what a finished level grants: items, power-ups, rewards claimed through an advert, and
 * the reward panel with its chest. The results live in PlayerPrefs, so the item tests take a
 * snapshot of the watched keys with Written, run one GameManager operation and compare. GiveReward
 * handles plain completion, and ClaimReward asks for an advert before it unlocks the offered item.
 * NextMission opens the reward panel, where the chest reveals the item and continuing shows the
 * loading screen.
 */
using Quiver.Engine;
using Quiver.Game;
using Quiver.Game.Tests.Support;

namespace Quiver.Game.Tests.Hud;

public class RewardTests
{
    /// <summary>
    /// The snapshots see these keys only. A new reward key must be added here, or a wrong write to
    /// it will go unnoticed.
    /// </summary>
    private static readonly string[] WatchedKeys =
    [
        .. Enumerable.Range(0, 10).Select(PrefKeys.RewardCheck),
        .. new[] { 1, 2, 4, 5 }.Select(PrefKeys.BowUnlock), .. new[] { 1, 2, 4, 5 }.Select(PrefKeys.ArrowUnlock),
        PrefKeys.CharacterUnlock(1), PrefKeys.CharacterUnlock(2),
        .. new[] { 2, 4, 5 }.Select(PrefKeys.BowClaim), .. new[] { 1, 2, 4, 5 }.Select(PrefKeys.ArrowClaim),
        PrefKeys.Armour, "Jill",
    ];

    /// <summary>
    /// Missing keys are left out instead of being read as 0, so a key newly written with 0 still
    /// counts as a change.
    /// </summary>
    private static Dictionary<string, int> Written() =>
        WatchedKeys.Where(PlayerPrefs.HasKey).ToDictionary(k => k, k => PlayerPrefs.GetInt(k));

    /// <summary>
    /// Expected writes are listed as key=value pairs, in any order. Some levels unlock an item
    /// outright, as level 1 does with BowUnlock1, while others, such as level 8, only set a claim
    /// key and leave the unlock to ClaimReward.
    /// </summary>
    [Theory]
    [InlineData(1, "BowUnlock1=1 RewardCheck0=1")]
    [InlineData(5, "CharacterUnlock1=1 RewardCheck1=1 Armour=1 Jill=0")]
    [InlineData(8, "ArrowClaim1=1")]
    [InlineData(11, "CharacterUnlock2=1 RewardCheck3=1")]
    [InlineData(14, "BowClaim2=1")]
    [InlineData(17, "ArrowClaim2=1")]
    [InlineData(20, "BowClaim4=1")]
    [InlineData(23, "ArrowClaim4=1")]
    [InlineData(26, "BowClaim5=1")]
    [InlineData(29, "ArrowClaim5=1")]
    [InlineData(0, "")]
    [InlineData(2, "")]
    [InlineData(30, "")]
    public void Completion_grants_by_level(int level, string expected)
    {
        using var w = new GameWorld();
        // Values of 2 make the level 5 writes visible, as Jill must drop to 0 and Armour to 1. At
        // other levels both must stay untouched.
        PlayerPrefs.SetInt("Jill", 2);
        PlayerPrefs.SetInt(PrefKeys.Armour, 2);
        var f = new HudFixture(w, level);
        var before = Written();
        f.gm.GiveReward();
        // Keeps keys that are new or hold another value. Writing the same value again is not
        // detected.
        var changed = Written().Where(kv => !before.TryGetValue(kv.Key, out int v) || v != kv.Value)
            .Select(kv => kv.Key + "=" + kv.Value).Order();
        // Both sides are sorted because the order of writes does not matter, and dropping empty
        // entries turns an empty expectation into an empty list.
        Assert.Equal(expected.Split(' ', StringSplitOptions.RemoveEmptyEntries).Order(), changed);
    }

    /// <summary>
    /// The count comes from what is left in play, not from the stored number: 3 stored, 1 used, 2
    /// left, plus 1 gives 3. Adding to the stored 3 would give 4.
    /// </summary>
    [Theory]
    [InlineData(2, "Health")]
    [InlineData(3, "Rage")]
    [InlineData(8, "Rain")]
    [InlineData(13, "Dagger")]
    public void Power_ups_on_completion_store_the_count_left_plus_one(int level, string key)
    {
        using var w = new GameWorld();
        PlayerPrefs.SetInt(key, 3);
        var f = new HudFixture(w, level);
        // One was used during the level.
        switch (key)
        {
            case "Health": f.gm.HealthAmount = 2; break;
            case "Rage": f.gm.RageAmount = 2; break;
            case "Rain": f.gm.RainAmount = 2; break;
            default: f.gm.DaggerAmount = 2; break;
        }
        f.gm.GivePowerUps();
        Assert.Equal(3, PlayerPrefs.GetInt(key));
        foreach (var other in new[] { "Health", "Rage", "Rain", "Dagger" }.Where(k => k != key))
            Assert.Equal(0, PlayerPrefs.GetInt(other));
    }

    /// <summary>
    /// The placement name ends in the level number before the queue starts (L1_8) and in the queued
    /// reward's number once Loop30 is set (L2_7). RewardCheck follows the reward number too, so
    /// reward 7 marks RewardCheck7 and unlocks ArrowUnlock4.
    /// </summary>
    [Theory]
    [InlineData(8, false, 0, "Level_Complete_Claim_Reward_L1_8", "ArrowUnlock1", "RewardCheck2")]
    [InlineData(14, false, 0, "Level_Complete_Claim_Reward_L1_14", "BowUnlock2", "RewardCheck4")]
    [InlineData(1, false, 0, "Level_Complete_Claim_Reward_L1_1", "BowUnlock1", "RewardCheck0")]
    [InlineData(32, true, 7, "Level_Complete_Claim_Reward_L2_7", "ArrowUnlock4", "RewardCheck7")]
    [InlineData(35, true, 3, "Level_Complete_Claim_Reward_L2_3", null, null)] // archers come only at their levels
    [InlineData(3, false, 0, "Level_Complete_Claim_Reward_L1_3", null, null)]
    public void Claiming_asks_once_for_an_advert_and_grants_the_offered_item(int level, bool queue, int next, string placement, string? item, string? check)
    {
        using var w = new GameWorld();
        if (queue) PlayerPrefs.SetInt(PrefKeys.Loop30, 1);
        var f = new HudFixture(w, level);
        f.gm.NextReward = next;
        var before = Written();
        f.gm.ClaimReward();
        Assert.Equal([placement], f.rewarded);
        // The button goes dead as soon as the claim is made, which keeps a second tap from asking
        // for another advert.
        Assert.False(f.gm.claimButton!.interactable);
        if (item is not null)
        {
            Assert.Equal(1, PlayerPrefs.GetInt(item));
            Assert.Equal(1, PlayerPrefs.GetInt(check!));
        }
        else
        {
            // With no item on offer the advert is still asked for, but none of the watched keys
            // may change.
            Assert.Equal(before, Written());
        }
    }

    [Fact]
    public void An_unpaid_claim_grants_nothing_and_the_button_stays_off()
    {
        using var w = new GameWorld();
        var f = new HudFixture(w, 8);
        f.grantAdverts = false;
        f.gm.ClaimReward();
        Assert.Equal(0, PlayerPrefs.GetInt(PrefKeys.ArrowUnlock(1)));
        // Presses the disabled button. The press must be ignored, so the placement from the first
        // claim stays the only one.
        f.gm.claimButton!.Press();
        Assert.Single(f.rewarded);
    }

    [Fact]
    public void The_reward_panel_after_level_5_opens_on_the_archer_and_continue_loads()
    {
        using var w = new GameWorld();
        PlayerPrefs.SetInt(PrefKeys.Diff, 1);
        var f = new HudFixture(w, 5);
        f.gm.NextMission();
        Assert.True(f.Shown(f.gm.RewardPannel));
        Assert.Equal(2, f.ui.RewardType);
        // The sprite is chosen when the panel opens, while the image is still hidden; opening the
        // chest only reveals it. The archer is reward 1, hence the second item.
        Assert.Same(f.ui.rewardsItems[1], f.ui.ArcherRewardImage!.sprite);
        Assert.False(f.Shown(f.ui.ArcherRewardImage.gameObject));
        f.ui.OpenChest();
        Assert.True(f.Shown(f.ui.ArcherRewardImage.gameObject));
        Assert.False(f.Shown(f.ui.BowRewardImage!.gameObject));
        f.ui.RewardedContinue();
        Assert.True(f.Shown(f.gm.Loading));
    }

    [Fact]
    public void Pressing_the_chest_opens_it_and_the_hint_turns_from_opening_to_claiming()
    {
        using var w = new GameWorld();
        PlayerPrefs.SetInt(PrefKeys.Diff, 1);
        var f = new HudFixture(w, 5);
        f.gm.NextMission();
        // Parts are looked up by name under the Panel child, so renaming one in the HUD builder
        // makes the lookup fail here.
        var p = f.gm.RewardPannel!.transform.Find("Panel")!;
        GameObject Part(string name) => p.Find(name)!.gameObject;
        Assert.True(f.Shown(Part("Hint")));
        Assert.False(f.Shown(Part("ClaimHint")));

        // Goes through the chest's own button instead of calling OpenChest, so a missing click
        // handler would be caught.
        Part("Chest").GetComponent<Button>()!.Press();
        Assert.False(f.Shown(Part("Chest")));
        Assert.True(f.Shown(f.ui.ArcherRewardImage!.gameObject));
        // One instruction, and the one that fits: the chest is open, claiming is next.
        Assert.False(f.Shown(Part("Hint")));
        Assert.True(f.Shown(Part("ClaimHint")));
    }
}

/*
 * Checks what follows a win: the coins paid, the timed sequence from banner to panel, the reward
 * bar, the reward queue and the captions a level starts with. Victory credits the wallet at once
 * and then runs the sequence on game time, so those tests advance it with StepSeconds, while
 * VictoryPannel skips straight to the panel. RewardBar and QueueRewardBar are static and are
 * tested as plain tables. Loop30 in PlayerPrefs switches to queue mode, where PrevRewardGiven and
 * the RewardCheck keys decide which reward comes next.
 */
using System.Globalization;
using Quiver.Engine;
using Quiver.Game;
using Quiver.Game.Tests.Support;

namespace Quiver.Game.Tests.Hud;

public class VictoryTests
{
    /// <summary>
    /// Ordinary levels pay 200 plus the kill score, so 50 gives 250 and 120 gives 320. Levels 4 and
    /// 10 pay 300, and the 50 scored in the level 4 row adds nothing.
    /// </summary>
    [Theory]
    [InlineData(3, 50, 250)]
    [InlineData(4, 50, 300)]   // boss levels pay a flat amount
    [InlineData(10, 0, 300)]
    [InlineData(0, 0, 200)]
    [InlineData(9, 120, 320)]
    public void Victory_credits_the_level_coins_once_and_shows_them(int level, int killScore, int coins)
    {
        using var w = new GameWorld();
        PlayerPrefs.SetInt(PrefKeys.WalletAmount, 1000);
        var f = new HudFixture(w, level);
        f.gm.KillScore = killScore;
        f.ui.Victory();
        Assert.Equal(coins, f.ui.totalSum);
        Assert.Equal(1000 + coins, PlayerPrefs.GetInt(PrefKeys.WalletAmount));
        Assert.All(f.ui.victoryAmount, t => Assert.Equal(coins.ToString(CultureInfo.InvariantCulture), t.text));
        Assert.Equal(coins.ToString(CultureInfo.InvariantCulture), f.ui.SecondVictoryText!.text);
        // Five seconds carries the sequence past the banner and into the panel, where the coins
        // must not be credited a second time.
        w.StepSeconds(5f);
        Assert.Equal(1000 + coins, PlayerPrefs.GetInt(PrefKeys.WalletAmount));
    }

    [Fact]
    public void The_sequence_runs_banner_then_panel_with_counters_and_the_interstitial()
    {
        using var w = new GameWorld();
        // Marks the rating question as already asked, so the win leads to the panel and not to the
        // popup.
        PlayerPrefs.SetInt(PrefKeys.Rate, 1);
        var f = new HudFixture(w, 3);
        f.ui.headShotCount = 2;
        f.ui.doubleKillCount = 1;
        GameManager.UpdateProgress(3); // the level flow advances before the panel
        f.ui.Victory();
        // The steps bracket the delays: nothing at 1.9 seconds, the banner at 2.1, and the panel
        // in its place at 4.2.
        w.StepSeconds(1.9f);
        Assert.False(f.Shown(f.ui.victoryBanner));
        w.StepSeconds(0.2f);
        Assert.True(f.Shown(f.ui.victoryBanner));
        Assert.False(f.Shown(f.ui.pauseBtn));
        Assert.Equal(RenderMode.ScreenSpaceCamera, f.ui.mainCanvas!.renderMode);
        w.StepSeconds(2.1f);
        Assert.False(f.Shown(f.ui.victoryBanner));
        Assert.True(f.Shown(f.ui.victoryPannel));
        Assert.Equal(["Level_Complete_Interstitial"], f.interstitials);
        Assert.Equal("+2", f.ui.headShotCounter!.text);
        Assert.Equal("+1", f.ui.doubleKillCounter!.text);
        // Gives the bar time to finish filling. The target 0.5 belongs to level 3, the level just
        // played; 0.75 would mean that the advanced progress had been used.
        w.StepSeconds(2.6f);
        Assert.Equal(0.5f, f.ui.fillImage!.fillAmount, 3); // level 3: halfway to the reward after level 5
    }

    /// <summary>
    /// A null start leaves the bar where it is and only moves the target. Levels 2 to 5 fill it in
    /// quarters, and from level 6 on it fills in thirds, restarting at 0. A target of 1 means a
    /// reward is due.
    /// </summary>
    [Theory]
    [InlineData(0, null, 0.5f)]
    [InlineData(1, 0.5f, 1f)]
    [InlineData(2, null, 0.25f)]
    [InlineData(3, null, 0.5f)]
    [InlineData(4, null, 0.75f)]
    [InlineData(5, 0.75f, 1f)]
    [InlineData(6, 0f, 0.33f)]
    [InlineData(7, 0.33f, 0.66f)]
    [InlineData(8, 0.66f, 1f)]
    [InlineData(29, 0.66f, 1f)]
    public void Reward_bar_before_the_queue(int level, float? set, float to)
    {
        var step = UIManager.RewardBar(level);
        Assert.Equal(set, step.Set);
        Assert.Equal(to, step.To, 4);
    }

    /// <summary>
    /// In queue mode the start is set for all three positions of the cycle: level 30 begins at 0,
    /// and level 32 fills the bar.
    /// </summary>
    [Theory]
    [InlineData(30, 0f, 0.33f)]
    [InlineData(31, 0.33f, 0.66f)]
    [InlineData(32, 0.66f, 1f)]
    public void Reward_bar_in_queue_mode(int level, float set, float to)
    {
        var step = UIManager.QueueRewardBar(level);
        Assert.Equal(set, step.Set!.Value, 4);
        Assert.Equal(to, step.To, 4);
    }

    [Fact]
    public void Every_reward_level_fills_the_bar_and_no_other_does()
    {
        for (int level = 0; level < 30; level++)
        {
            // Rewards fall on level 1 and then on 5, 8, 11 and so on up to 29. Level 2 also leaves
            // a remainder of 2 but must be excluded, because the bar is then only a quarter full.
            bool due = level == 1 || (level % 3 == 2 && level != 2);
            Assert.True(due == (UIManager.RewardBar(level).To == 1f), "level " + level);
        }
    }

    [Fact]
    public void Queue_mode_without_rewards_left_shows_the_second_panel_and_leaves_the_bar()
    {
        using var w = new GameWorld();
        PlayerPrefs.SetInt(PrefKeys.Loop30, 1);
        PlayerPrefs.SetInt(PrefKeys.AllUnlocked, 1);
        var f = new HudFixture(w, 33);
        // 0.4 is not a start or target in the bar tables, so an unwanted update would show.
        f.ui.fillImage!.fillAmount = 0.4f;
        f.ui.VictoryPannel();
        w.StepSeconds(3f);
        Assert.True(f.Shown(f.ui.VictoryPannel2));
        Assert.False(f.Shown(f.ui.victoryPannel));
        Assert.Equal(0.4f, f.ui.fillImage.fillAmount);
    }

    [Fact]
    public void Queue_mode_on_a_third_level_picks_the_next_reward_for_the_panel()
    {
        using var w = new GameWorld();
        PlayerPrefs.SetInt(PrefKeys.Loop30, 1);
        // Rewards 0 to 3 count as given, so the queue must move on to 4. Level 32 is the third of
        // its cycle, the point at which a reward is due.
        foreach (int n in new[] { 0, 1, 2, 3 }) PlayerPrefs.SetInt(PrefKeys.RewardCheck(n), 1);
        var f = new HudFixture(w, 32);
        f.ui.VictoryPannel();
        Assert.True(f.gm.IsRewardAvailable);
        Assert.Equal(4, f.gm.NextReward);
        f.gm.NextMission();
        Assert.True(f.Shown(f.gm.RewardPannel));
        Assert.Equal(0, f.ui.RewardType); // reward 4 is a bow
        f.ui.OpenChest();
        Assert.True(f.Shown(f.ui.BowRewardImage!.gameObject));
        // The reward number also indexes the sprite list, so the order of rewardsItems has to
        // match the numbering of the rewards.
        Assert.Same(f.ui.rewardsItems[4], f.ui.BowRewardImage.sprite);
    }

    /// <summary>
    /// The scan starts after the previous reward. From 2, with 3 and 4 given, it picks 5 although 2
    /// is not marked as given. From 9 it wraps to 0, passes 0 and 1, and picks 2.
    /// </summary>
    public static TheoryData<int, int[], int, int?, bool> QueueCases => new()
    {
        // previous, given rewards, expected pick (null: none), AllUnlocked afterwards
        { 0, [0, 1, 3], 0, 2, false },
        { 2, [0, 1, 3, 4], 2, 5, false },
        { 9, [0, 1, 3], 9, 2, false },            // wraps round past the end
        { 5, [0, 1, 2, 3, 4, 5, 6, 7, 8, 9], 5, null, true },
        { 0, [0, 1, 2, 3, 4, 5, 6, 7, 8, 9], 0, null, false }, // the scan stops before coming back to 0
    };

    [Theory]
    [MemberData(nameof(QueueCases))]
    public void Next_reward_in_queue(int previous, int[] given, int _, int? pick, bool allUnlocked)
    {
        using var w = new GameWorld();
        PlayerPrefs.SetInt(PrefKeys.PrevRewardGiven, previous);
        foreach (int n in given) PlayerPrefs.SetInt(PrefKeys.RewardCheck(n), 1);
        var f = new HudFixture(w, 31);
        f.ui.NextRewardInQueue();
        Assert.Equal(pick is not null, f.gm.IsRewardAvailable);
        if (pick is { } p)
        {
            Assert.Equal(p, f.gm.NextReward);
            // The pick is stored as the new starting point, so the next call carries on from
            // there. When nothing is found the old value has to survive.
            Assert.Equal(p, PlayerPrefs.GetInt(PrefKeys.PrevRewardGiven));
        }
        else
        {
            Assert.Equal(previous, PlayerPrefs.GetInt(PrefKeys.PrevRewardGiven));
        }
        // An absent key reads as 0, so the false cases also accept that AllUnlocked was never
        // written.
        Assert.Equal(allUnlocked ? 1 : 0, PlayerPrefs.GetInt(PrefKeys.AllUnlocked));
    }

    /// <summary>
    /// Levels count from 0 in code and from 1 on screen, so level 4 reads LEVEL 5. Boss levels
    /// replace the centre number with a title and get a resized background.
    /// </summary>
    [Theory]
    [InlineData(4, "LEVEL 5", "Boss Fight", true)]
    [InlineData(10, "LEVEL 11", "Boss Fight", true)]
    [InlineData(5, "LEVEL 6", "6", false)]
    public void The_hud_starts_with_the_level_captions_and_zero_counters(int level, string caption, string centre, bool resized)
    {
        using var w = new GameWorld();
        var f = new HudFixture(w, level);
        Assert.Equal(caption, f.ui.levelNumber!.text);
        Assert.Equal(centre, f.ui.CenterLevelNumber!.text);
        Assert.Equal(resized, f.ui.imageBg!.sizeDelta == new Vector2(250f, 178.25f));
        var centreText = f.ui.CenterLevelNumber;
        // Measures the lines as laid out, since the boss title is much longer than a number; half
        // a unit is allowed for rounding.
        Assert.All(centreText.lines, l => Assert.True(l.width <= centreText.rectTransform.rect.width + 0.5f, $"\"{l.text}\" overflows the title"));
        Assert.Equal(0, f.ui.headShotCount);
        Assert.Equal(0, f.ui.doubleKillCount);
        Assert.True(f.Shown(f.ui.LevelRepresentation));
    }
}

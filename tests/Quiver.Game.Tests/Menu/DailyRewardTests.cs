/*
 * Drives the daily reward panel and its countdown through a MenuWorld whose clock and stored prefs
 * the tests control. Open sets the date and then shows the panel, which is the moment the day
 * count in Today is brought up to date. Today decides which of the seven slots, numbered from 0,
 * can be claimed: slot i is due once Today has reached i. Claims pay into the wallet or set unlock
 * keys and mark DailyClaimed plus the slot number, so the tests read both the store and the slot
 * visuals. The last two tests cover the countdown text.
 */
using Quiver.Engine;

namespace Quiver.Game.Tests.Menu;

public class DailyRewardTests
{
    /// <summary>
    /// The clock is set first because the panel reads the date as it is shown. Switching it off
    /// beforehand makes the second SetActive a real opening even if the panel was already up.
    /// </summary>
    private static void Open(MenuWorld w, DateTime when)
    {
        w.clock.Now = when;
        w.Menu.dailyPanel.SetActive(false);
        w.Menu.dailyPanel.SetActive(true);
        w.Frames(1);
    }

    /// <summary>Dates of successive openings and the day count after each.</summary>
    public static TheoryData<string, DateTime[], int> Openings => new()
    {
        { "first opening counts nothing", [new(2026, 3, 10)], 0 },
        { "same day twice", [new(2026, 3, 10, 9, 0, 0), new(2026, 3, 10, 23, 0, 0)], 0 },
        { "three later days", [new(2026, 3, 10), new(2026, 3, 11), new(2026, 3, 12), new(2026, 3, 13)], 3 },
        { "a week away counts one", [new(2026, 3, 10), new(2026, 3, 17)], 1 },
        { "across a month end", [new(2026, 1, 31), new(2026, 2, 1), new(2026, 2, 2)], 2 },
        { "across a year end", [new(2026, 12, 31), new(2027, 1, 1)], 1 },
        { "a month later on the same day counts one", [new(2026, 3, 10), new(2026, 4, 10)], 1 },
        { "a year later on the same day counts one", [new(2026, 3, 10), new(2027, 3, 10)], 1 },
        { "same day of three months in a row", [new(2026, 3, 10), new(2026, 4, 10), new(2026, 5, 10), new(2026, 5, 10, 22, 0, 0)], 2 },
        { "leap day then the first", [new(2028, 2, 29), new(2028, 3, 1)], 1 },
    };

    [Theory]
    [MemberData(nameof(Openings))]
    public void Day_count_follows_the_date(string why, DateTime[] openings, int today)
    {
        // The world starts on the first date without opening the panel; the loop makes each
        // opening, the first included. A gap of any length adds one, so 10 to 17 March gives 1 and
        // not 7.
        using var w = new MenuWorld(openings[0]);
        foreach (var when in openings) Open(w, when);
        Assert.True(w.Int("Today") == today, why);
        Assert.Equal(openings[^1].Day, w.Int("LastRewardDate"));
    }

    /// <summary>A store from before the whole date was kept: its day of the month decides once, then the date does.</summary>
    [Theory]
    [InlineData(10, 0)]
    [InlineData(11, 1)]
    public void A_store_that_kept_only_the_day_of_the_month_carries_on(int day, int today)
    {
        // The store holds only day of the month 10. Opening on the 10th looks like the same day
        // and adds nothing; the 11th differs and adds one.
        using var w = new MenuWorld(new DateTime(2026, 6, day), p => p.SetInt("LastRewardDate", 10));
        Open(w, new DateTime(2026, 6, day));
        Assert.Equal(today, w.Int("Today"));
        // The opening also stores the full date as a day number, and that is what later openings
        // compare.
        Assert.Equal(DateOnly.FromDateTime(new DateTime(2026, 6, day)).DayNumber, w.Int("LastRewardDayNumber"));
        // From now on a month later on the same day is a new day.
        Open(w, new DateTime(2026, 7, day));
        Assert.Equal(today + 1, w.Int("Today"));
    }

    [Fact]
    public void First_opening_offers_day_one_and_names_day_two_next()
    {
        using var w = new MenuWorld(new DateTime(2026, 5, 20));
        Open(w, new DateTime(2026, 5, 20));
        var d = w.Menu.daily;
        Assert.Equal(20, w.Int("LastRewardDate"));
        Assert.Equal("Day 2", d.NextRewardText!.text);
        Assert.True(d.ClaimButton[0]!.activeSelf);
        Assert.True(d.HighLight[0]!.activeSelf);
        Assert.True(d.shiny[0]!.enabled);
        // The slots not yet due show their day caption, with no claim button, no shine and no dark
        // cover.
        for (int i = 1; i < 7; i++)
        {
            Assert.False(d.ClaimButton[i]!.activeSelf);
            Assert.False(d.BlackScreen[i]!.activeSelf);
            Assert.True(d.DayNumberText[i]!.activeSelf);
            Assert.False(d.shiny[i]!.enabled);
        }
    }

    [Fact]
    public void Unclaimed_days_pile_up_and_can_all_be_claimed_in_one_visit()
    {
        using var w = new MenuWorld(new DateTime(2026, 3, 10));
        // Four openings on consecutive days bring Today to 3, so slots 0 to 3 are due and slot 4
        // is not.
        for (int day = 10; day <= 13; day++) Open(w, new DateTime(2026, 3, day));
        var d = w.Menu.daily;
        for (int i = 0; i <= 3; i++) Assert.True(d.ClaimButton[i]!.activeSelf, $"slot {i}");
        Assert.False(d.ClaimButton[4]!.activeSelf);
        Assert.Equal("Day 5", d.NextRewardText!.text);

        for (int i = 0; i <= 3; i++) w.Menu.claimButtons[i].Press();
        // Slots 0 and 3 pay the coins; slots 1 and 2 give the bow and arrow unlocks checked next.
        Assert.Equal(2000 + 3000, w.Int("WalletAmount"));
        Assert.Equal(1, w.Int("BowUnlock3"));
        Assert.Equal(1, w.Int("ArrowUnlock3"));
        for (int i = 0; i <= 3; i++)
        {
            Assert.Equal(1, w.Int("DailyClaimed" + i));
            Assert.True(d.BlackScreen[i]!.activeSelf);
            Assert.False(d.ClaimButton[i]!.activeSelf);
        }
        // Claimed stays claimed on the next opening.
        Open(w, new DateTime(2026, 3, 13, 20, 0, 0));
        Assert.True(d.BlackScreen[0]!.activeSelf);
        Assert.False(d.ClaimButton[0]!.activeSelf);
    }

    /// <summary>
    /// Slot 6 has two rows because one claim sets both keys, and each row checks one of them.
    /// </summary>
    public static TheoryData<int, string, int> SlotRewards => new()
    {
        { 0, "WalletAmount", 2000 },
        { 1, "BowUnlock3", 1 },
        { 2, "ArrowUnlock3", 1 },
        { 3, "WalletAmount", 3000 },
        { 4, "BowUnlock6", 1 },
        { 5, "WalletAmount", 4000 },
        { 6, "Jill2", 1 },
        { 6, "Electra2", 1 },
    };

    [Theory]
    [MemberData(nameof(SlotRewards))]
    public void Each_slot_gives_its_reward(int slot, string key, int value)
    {
        // With Today seeded at 7, even slot 6 is already due, so any slot can be claimed in a
        // single opening.
        using var w = new MenuWorld(new DateTime(2026, 3, 10), p => p.SetInt("Today", 7));
        Open(w, new DateTime(2026, 3, 10));
        w.Menu.daily.ClaimDailyReward(slot);
        Assert.Equal(value, w.Int(key));
        Assert.True(w.Menu.daily.coinsPart[slot]!.activeSelf);
        // The coin display shows at once and must be hidden again within 3.1 seconds.
        w.Seconds(3.1f);
        Assert.False(w.Menu.daily.coinsPart[slot]!.activeSelf);
    }

    [Fact]
    public void Coin_claim_shows_the_new_balance_on_every_wallet_at_once()
    {
        using var w = new MenuWorld(new DateTime(2026, 3, 10), p => p.SetInt("WalletAmount", 150));
        Open(w, new DateTime(2026, 3, 10));
        w.Menu.claimButtons[0].Press();
        // The stored 150 plus slot 0's 2000; the labels are compared without stepping a frame, so
        // the claim itself must refresh them.
        Assert.Equal(2150, w.Int("WalletAmount"));
        Assert.All(w.Menu.handler.wallet, t => Assert.Equal("2150", t!.text));
    }

    [Fact]
    public void A_slot_pays_once_and_only_once_its_day_has_come()
    {
        using var w = new MenuWorld(new DateTime(2026, 3, 10));
        Open(w, new DateTime(2026, 3, 10));
        var d = w.Menu.daily;
        d.ClaimDailyReward(0);
        // The second claim of slot 0 must pay nothing. Indexes 7 and -1 lie outside the seven
        // slots and must be ignored without throwing, which leaves the wallet at a single 2000.
        d.ClaimDailyReward(0);
        d.ClaimDailyReward(3); // day 4 has not come yet
        d.ClaimDailyReward(7);
        d.ClaimDailyReward(-1);
        Assert.Equal(2000, w.Int("WalletAmount"));
        Assert.Equal(0, w.Int("DailyClaimed3"));
    }

    [Theory]
    [InlineData(5, "Day 7")]
    [InlineData(6, "All Claimed")]
    [InlineData(11, "All Claimed")]
    public void Caption_names_the_next_day_until_the_last(int today, string caption)
    {
        // LastRewardDate equals the opening's day, so the opening adds nothing and Today stays as
        // seeded. The caption names Today + 2: 5 gives Day 7, while from 6 on no day is left to
        // name.
        using var w = new MenuWorld(new DateTime(2026, 3, 10), p =>
        {
            p.SetInt("Today", today);
            p.SetInt("LastRewardDate", 10);
        });
        Open(w, new DateTime(2026, 3, 10));
        Assert.Equal(caption, w.Menu.daily.NextRewardText!.text);
    }

    [Fact]
    public void After_the_seventh_day_every_unclaimed_slot_stays_claimable()
    {
        using var w = new MenuWorld(new DateTime(2026, 3, 10), p =>
        {
            // Today is beyond the last slot and slot 2 is already claimed, so six slots remain
            // open.
            p.SetInt("Today", 9);
            p.SetInt("LastRewardDate", 10);
            p.SetInt("DailyClaimed2", 1);
        });
        Open(w, new DateTime(2026, 3, 10));
        var d = w.Menu.daily;
        for (int i = 0; i < 7; i++) Assert.Equal(i != 2, d.ClaimButton[i]!.activeSelf);
        // Past the last day the open slots carry no day caption; the claimed one keeps its own.
        for (int i = 0; i < 7; i++) Assert.Equal(i == 2, d.DayNumberText[i]!.activeSelf);
        for (int i = 0; i < 7; i++) if (i != 2) w.Menu.claimButtons[i].Press();
        // Of the six pressed, slots 0, 3 and 5 pay coins, 9000 in all. Slot 2 passes the next
        // check through its seeded flag.
        Assert.Equal(2000 + 3000 + 4000, w.Int("WalletAmount"));
        Assert.All(Enumerable.Range(0, 7), i => Assert.Equal(1, w.Int("DailyClaimed" + i)));
    }

    [Fact]
    public void Slots_pop_in_after_a_pause()
    {
        using var w = new MenuWorld(new DateTime(2026, 3, 10));
        Open(w, new DateTime(2026, 3, 10));
        var slots = w.Menu.daily.DaysSLots;
        // The slots must be at zero scale straight after opening, and the first is still there
        // half a second later.
        Assert.All(slots, s => Assert.Equal(0f, s!.transform.localScale.x));
        w.Seconds(0.5f);
        Assert.Equal(0f, slots[0]!.transform.localScale.x);
        // The wait allows 0.7 seconds plus 0.035 for each of the seven slots, 0.945 in all, by
        // which time the last one must be at full size.
        w.Seconds(0.7f + 7 * 0.035f);
        Assert.All(slots, s => Assert.Equal(1f, s!.transform.localScale.x, 3));
    }

    [Fact]
    public void Countdown_ticks_once_a_second_from_a_day_and_ends_with_times_up()
    {
        using var w = new MenuWorld();
        var timer = w.Menu.countdown;
        w.Menu.dailyPanel.SetActive(true);
        w.Frames(2);
        Assert.Equal("24:00:00", timer.timerText!.text);
        // The extra hundredth carries the clock just over the one-second mark, so the tick has
        // surely happened.
        w.Seconds(1.01f);
        Assert.Equal("23:59:59", timer.timerText.text);
        // Sixty more ticks take 23:59:59 down to 23:58:59.
        w.Seconds(60f);
        Assert.Equal("23:58:59", timer.timerText.text);

        // Shortened to two seconds so the end comes quickly; 3.1 seconds leaves room for the final
        // tick that swaps the digits for the closing text.
        timer.timeRemaining = 2f;
        w.Seconds(3.1f);
        Assert.Equal("Time's up!", timer.timerText.text);
    }

    [Fact]
    public void Countdown_format_splits_hours_minutes_seconds()
    {
        using var w = new MenuWorld();
        var timer = w.Menu.countdown;
        // Set before the panel is shown, so the countdown starts from this value: 3725 seconds is
        // 1 hour, 2 minutes and 5 seconds. Two frames are too short for a tick, so the text still
        // shows the full amount, each part padded to two digits.
        timer.timeRemaining = 3600f + 2 * 60f + 5f;
        w.Menu.dailyPanel.SetActive(true);
        w.Frames(2);
        Assert.Equal("01:02:05", timer.timerText!.text);
    }
}

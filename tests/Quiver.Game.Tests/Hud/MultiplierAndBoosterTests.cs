/*
 * Checks the coin multiplier on the victory panel and the booster panel. Tests that need a scene
 * create a GameWorld first and a HudFixture on top of it, then call the components directly or
 * step frames. The multiplier path runs from totalSum and the slider value through ReadNeedle,
 * which sets LevelScore, to ClickedAmount, which asks for a rewarded advert that pays the wallet.
 * f.rewarded records the placements asked for, and f.grantAdverts decides whether they pay out.
 * The booster tests depend on the ArrowEffect key in PlayerPrefs, which separates the free first
 * choice from later ones that need an advert.
 */
using System.Globalization;
using Quiver.Engine;
using Quiver.Game;
using Quiver.Game.Tests.Support;

namespace Quiver.Game.Tests.Hud;

public class MultiplierAndBoosterTests
{
    /// <summary>
    /// Passing true includes inactive objects in the search, which matters because tests fetch the
    /// component before they open the victory panel.
    /// </summary>
    private static RewardManager Multiplier(HudFixture f) => f.ui.victoryPannel!.GetComponentInChildren<RewardManager>(true)!;

    /// <summary>
    /// The position is rounded to a whole number before the lookup, with halves going to the even
    /// side: 2.5 becomes 2 and gives x3, 3.5 becomes 4 and gives x5. The scale peaks at 4 and falls
    /// off both ways, so 4.6 becomes 5 and gives x4, and 6.2 becomes 6 and gives x3.
    /// </summary>
    [Theory]
    [InlineData(1f, 2)]
    [InlineData(2f, 3)]
    [InlineData(2.5f, 3)]  // halves go to the even position
    [InlineData(3.5f, 5)]
    [InlineData(4f, 5)]
    [InlineData(4.6f, 4)]
    [InlineData(6.2f, 3)]
    [InlineData(7f, 2)]
    public void Needle_position_to_multiplier(float position, int multiplier)
    {
        using var w = new GameWorld();
        var f = new HudFixture(w, 3);
        // With 100 coins the expected amount is the multiplier times a hundred, so a wrong factor
        // is plain in the failure message.
        f.ui.totalSum = 100;
        var m = Multiplier(f);
        m.slider!.value = position;
        m.ReadNeedle();
        Assert.Equal(100 * multiplier, m.LevelScore);
        Assert.Equal((100 * multiplier).ToString(CultureInfo.InvariantCulture), m.inButtonValue!.text);
    }

    /// <summary>
    /// 0.4 rounds to 0 and 8.6 rounds to 9. Both lie off the scale, where the lookup answers null
    /// instead of a factor.
    /// </summary>
    [Theory]
    [InlineData(0.4f)]
    [InlineData(8.6f)]
    public void Off_the_scale_the_amount_stays(float position)
    {
        Assert.Null(RewardManager.Multiplier(RewardManager.Round(position)));
    }

    [Fact]
    public void The_needle_swings_between_the_ends_until_stopped()
    {
        using var w = new GameWorld();
        var f = new HudFixture(w, 3);
        f.ui.totalSum = 120;
        var m = Multiplier(f);
        f.ui.victoryPannel!.SetActive(true);
        var seen = new List<float>();
        // 300 frames must be enough for the needle to reach the far end and turn back; a slower
        // swing would need a longer loop.
        for (int i = 0; i < 300; i++) { w.Step(); seen.Add(m.slider!.value); }
        Assert.Contains(seen, v => v == m.slider!.maxValue);
        // The last sample is the current value, so either the needle is below the end or it stands
        // on it with its direction already reversed.
        Assert.True(seen[^1] < m.slider!.maxValue || !m.forwardSide);
        Assert.Contains(seen.Skip(seen.IndexOf(m.slider.maxValue)), v => v < 6f); // it came back
        // FreeReward has to stop the needle: thirty more frames must leave the slider exactly
        // where it was.
        m.FreeReward();
        float stopped = m.slider.value;
        w.Step(30);
        Assert.Equal(stopped, m.slider.value);
    }

    /// <summary>
    /// The wallet already holds the level's coins, so only the difference may be added. In the
    /// first row it starts at 5300, the x2 amount is 600, and it must end at 5600, a gain of 300.
    /// In the second it goes from 5250 to 6250.
    /// </summary>
    [Theory]
    [InlineData(300, 10, 1f, 600)]   // x2: the old arithmetic would have taken 150 coins away
    [InlineData(250, 0, 4f, 1250)]   // x5
    [InlineData(320, 29, 7f, 640)]
    public void A_paid_multiplier_shows_the_multiplied_coins_and_never_lowers_the_wallet(int levelCoins, int level, float needle, int shown)
    {
        using var w = new GameWorld();
        var f = new HudFixture(w, level);
        PlayerPrefs.SetInt(PrefKeys.WalletAmount, 5000 + levelCoins); // the victory has credited the level's coins
        f.ui.totalSum = levelCoins;
        var m = Multiplier(f);
        m.slider!.value = needle;
        m.ReadNeedle();
        m.ClickedAmount();
        Assert.Equal(["Multiplier_Reward"], f.rewarded);
        Assert.False(m.DoubleRewardButton!.interactable);
        Assert.Equal(shown.ToString(CultureInfo.InvariantCulture), f.ui.victoryAmount[0].text);
        Assert.Equal(shown.ToString(CultureInfo.InvariantCulture), f.ui.victoryAmount[1].text);
        // The wallet ends holding the multiplied amount for this level.
        Assert.Equal(5000 + shown, PlayerPrefs.GetInt(PrefKeys.WalletAmount));
    }

    [Fact]
    public void A_win_worth_no_coins_offers_no_multiplier_advert()
    {
        using var w = new GameWorld();
        var f = new HudFixture(w, 5);
        f.ui.totalSum = 0;
        var m = Multiplier(f);
        f.ui.victoryPannel!.SetActive(true);
        // A few frames with the panel open let the component hide itself and its button when
        // totalSum is 0.
        w.Step(5);
        Assert.False(m.gameObject.activeSelf);
        Assert.False(m.DoubleRewardButton!.gameObject.activeSelf);
        // Calling the handler directly bypasses the hidden button, so the handler itself must
        // refuse to ask for an advert.
        m.ClickedAmount();
        Assert.Empty(f.rewarded);
        Assert.Equal(0, PlayerPrefs.GetInt(PrefKeys.WalletAmount));
    }

    [Fact]
    public void The_amount_is_fixed_when_the_advert_is_asked_for_not_when_it_pays()
    {
        using var w = new GameWorld();
        var f = new HudFixture(w, 3);
        f.ui.totalSum = 100;
        // The advert is asked for but does not pay, which leaves room to move the needle before
        // the reward is delivered by hand.
        f.grantAdverts = false;
        var m = Multiplier(f);
        m.slider!.value = 4f;
        m.ReadNeedle();
        m.ClickedAmount();
        m.slider.value = 1f;
        m.ReadNeedle();
        // Stands in for the advert paying late. The press fixed 5 x 100 = 500, and the needle now
        // reads x2. The wallet started at 0 and gains 500 less the 100 level coins, so 400; using
        // the new needle position would give 100.
        m.sliderReward();
        Assert.Equal(500, m.pressed);
        Assert.Equal(400, PlayerPrefs.GetInt(PrefKeys.WalletAmount));
    }

    /// <summary>
    /// The effect number is the choice index plus one, because 0 means that no effect was granted.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    public void The_first_booster_is_free_and_sets_the_level_arrow_effect(int choice, int effect)
    {
        using var w = new GameWorld();
        var f = new HudFixture(w, 4);
        var booster = f.gm.BoosterPannel!.GetComponent<Booster>()!;
        f.gm.BoosterPannel.SetActive(true);
        Assert.All(booster.FreeText, t => Assert.True(t.activeSelf));
        Assert.All(booster.AdText, t => Assert.False(t.activeSelf));
        // Pressing the real button covers its wiring as well as the handler. With no ArrowEffect
        // stored the choice is free, so no placement may be recorded, and the key becomes 1
        // afterwards.
        booster.ADButtons[choice].GetComponent<Button>()!.Press();
        Assert.Empty(f.rewarded);
        Assert.Equal(effect, f.gm.RewardedArrowEffect);
        Assert.Equal(1, PlayerPrefs.GetInt(PrefKeys.ArrowEffect));
        // One choice closes the whole panel to further picks: all the buttons go, all the covers
        // show, and just the chosen slot is marked as claimed.
        Assert.All(booster.BlackImage, b => Assert.True(b.activeSelf));
        Assert.All(booster.ADButtons, b => Assert.False(b.activeSelf));
        Assert.True(booster.ClaimedText[choice].activeSelf);
        Assert.Equal(1, booster.ClaimedText.Count(c => c.activeSelf));
    }

    [Fact]
    public void Later_boosters_need_an_advert_then_tap_to_play_starts_the_level()
    {
        using var w = new GameWorld();
        // Marks the free booster as spent before the fixture is built, so the panel opens with its
        // advert labels.
        PlayerPrefs.SetInt(PrefKeys.ArrowEffect, 1);
        var f = new HudFixture(w, 4);
        var booster = f.gm.BoosterPannel!.GetComponent<Booster>()!;
        // Time is stopped and the level caption hidden by hand, so that the later assertions prove
        // TapToPlay restores both.
        Time.timeScale = 0f;
        f.ui.LevelRepresentation!.SetActive(false);
        f.gm.BoosterPannel.SetActive(true);
        Assert.All(booster.AdText, t => Assert.True(t.activeSelf));
        // The advert is refused: the placement is recorded but the arrow effect must stay at 0,
        // and the level must still be able to start.
        f.grantAdverts = false;
        booster.RewardAdButton(2);
        Assert.Equal(["Arrow_Effect"], f.rewarded);
        Assert.Equal(0, f.gm.RewardedArrowEffect);
        booster.TapToPlay();
        Assert.False(f.gm.BoosterPannel.activeSelf);
        Assert.True(f.Shown(f.ui.LevelRepresentation));
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(f.run.name, f.sound.EffectSource!.clip?.name);
        Assert.True(f.sound.EffectSource.loop);
    }
}

/*
 * Tests the level map of 60 buttons: which parts each button shows, how far the map scrolls, and
 * what opening it or pressing Play sets off. MapAt stores a level number, builds a MenuWorld,
 * opens the map through the menu handler and runs one frame; most tests start there and then
 * advance time or press buttons. Stored levels count from 0, so 59 is the last valid one. Results
 * are read from the scene objects, the stored integers and the recorded interstitials. OnBoarding
 * is stored as 1 by MapAt, so the first-visit tour has to be tested from a MenuWorld built
 * directly.
 */
using Quiver.Engine;

namespace Quiver.Game.Tests.Menu;

public class LevelMapTests
{
    private static MenuWorld MapAt(int level, Action<PreferenceStore>? more = null)
    {
        // The map's play interstitials and wraps are what these tests look at; the reload after a wrap
        // happens on the next frame and builds a fresh menu on its main panel.
        var w = new MenuWorld(prefs: p =>
        {
            p.SetInt("LevelNumber", level);
            p.SetInt("OnBoarding", 1);
            // Runs last, so a test can add keys or override the two set above.
            more?.Invoke(p);
        });
        w.Menu.handler.Play();
        w.Frames(1);
        return w;
    }

    /// <summary>
    /// The index is the child's position under the button: 1 is the number, 2 the marker of the
    /// current level and 3 the badge. Reordering the children breaks these checks.
    /// </summary>
    private static bool Child(GameObject? button, int i) => button!.transform.GetChild(i).gameObject.activeSelf;

    private static void AssertButton(MenuWorld w, int i, bool interactable, bool number, bool marker, bool badge, Sprite bg)
    {
        var b = w.Menu.levelMap.Levels[i];
        Assert.True(w.Menu.levelButtons[i].interactable == interactable, $"level {i} interactable");
        Assert.True(Child(b, 1) == number, $"level {i} number");
        Assert.True(Child(b, 2) == marker, $"level {i} marker");
        Assert.True(Child(b, 3) == badge, $"level {i} badge");
        Assert.Same(bg, b!.GetComponent<Image>()!.sprite);
    }

    /// <summary>
    /// The values cover both ends: at 0 no level is done, and at 59 none is locked.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(13)]
    [InlineData(37)]
    [InlineData(59)]
    public void Progress_map_shows_done_current_and_locked_levels(int current)
    {
        using var w = MapAt(current);
        var bg = w.Menu.levelMap.LevelsBg;
        for (int i = 0; i < 60; i++)
        {
            // Indices 4, 5, 10, 11 and so on show a badge in place of their number. With current
            // at 13, level 12 shows its number, 11 its badge, 13 its number and marker, and 14
            // onwards only the badge of a locked level.
            bool special = i % 6 is 4 or 5;
            if (i < current) AssertButton(w, i, false, !special, false, special, bg[0]!);
            else if (i == current) AssertButton(w, i, true, !special, true, special, bg[1]!);
            else AssertButton(w, i, false, false, false, true, bg[1]!);
        }
    }

    [Theory]
    [InlineData(4, true)]
    [InlineData(5, true)]
    [InlineData(10, true)]
    [InlineData(11, true)]
    [InlineData(59, true)]
    [InlineData(3, false)]
    [InlineData(6, false)]
    [InlineData(12, false)]
    public void The_fifth_and_sixth_of_every_six_always_show_their_badge(int index, bool badge)
    {
        // CompletedAll leaves no level locked, so a badge seen here comes from the level's place
        // in its group of six; otherwise index 59 would show one just for being locked.
        using var w = MapAt(40, p => p.SetInt("CompletedAll", 1));
        var b = w.Menu.levelMap.Levels[index];
        Assert.Equal(badge, Child(b, 3));
        Assert.Equal(!badge, Child(b, 1));
    }

    [Fact]
    public void Completed_map_opens_every_level_and_marks_them_all_done()
    {
        using var w = MapAt(17, p => p.SetInt("CompletedAll", 1));
        for (int i = 0; i < 60; i++)
        {
            Assert.True(w.Menu.levelButtons[i].interactable);
            Assert.True(Child(w.Menu.levelMap.Levels[i], 0));
            Assert.Same(w.Menu.levelMap.LevelsBg[0], w.Menu.levelMap.Levels[i]!.GetComponent<Image>()!.sprite);
            // Only the stored level carries the marker, even though all 60 can be pressed.
            Assert.Equal(i == 17, Child(w.Menu.levelMap.Levels[i], 2));
        }
        w.Menu.levelButtons[9].Press(); // the button of level 10
        // Pressing stores the index at once and moves the marker from 17 to 9 without reopening
        // the map.
        Assert.Equal(9, w.Int("LevelNumber"));
        Assert.True(Child(w.Menu.levelMap.Levels[9], 2));
        Assert.False(Child(w.Menu.levelMap.Levels[17], 2));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_stored_level_past_the_end_wraps_and_reloads_the_menu(bool completedBefore)
    {
        // 60 is one past the last index. The map stores CompletedAll and sets both level keys back
        // to 0, whether or not the map had been completed before.
        using var w = MapAt(60, p =>
        {
            p.SetInt("UnlockedLevel", 60);
            if (completedBefore) p.SetInt("CompletedAll", 1);
        });
        Assert.Equal(1, w.Int("CompletedAll"));
        Assert.Equal(0, w.Int("LevelNumber"));
        Assert.Equal(0, w.Int("UnlockedLevel"));
        Assert.Equal(0, w.Menu.levelMap.currentLevel);
        Assert.Equal(1, w.rt.Scenes.GetActiveScene().buildIndex); // "Main Menu", loaded afresh
        Assert.False(w.Menu.handler.levelSelectionPannel!.activeSelf);
    }

    /// <summary>
    /// Each row is a stored level, the scroll bar value to reach and the seconds to get there.
    /// Pairs such as 7 and 8 or 54 and 55 sit on either side of a step. The value falls from 1 to 0
    /// as levels rise, but the time does not rise steadily: level 30 takes 3 s and level 35 takes
    /// 2.5 s.
    /// </summary>
    public static TheoryData<int, float, float> Scrolls => new()
    {
        { 0, 1f, 0f }, { 7, 1f, 0f }, { 8, 0.87f, 1f }, { 13, 0.87f, 1f }, { 14, 0.75f, 2f }, { 19, 0.75f, 2f },
        { 20, 0.63f, 2.5f }, { 24, 0.63f, 2.5f }, { 25, 0.55f, 3f }, { 30, 0.45f, 3f }, { 35, 0.39f, 2.5f },
        { 40, 0.25f, 3f }, { 45, 0.2f, 3.5f }, { 50, 0.09f, 4f }, { 54, 0.09f, 4f }, { 55, 0f, 4.5f }, { 59, 0f, 4.5f },
    };

    [Theory]
    [MemberData(nameof(Scrolls))]
    public void Scroll_table_by_stored_level(int level, float value, float seconds)
    {
        var (v, s) = LevelSelectionScript.ScrollTarget(level);
        Assert.Equal(value, v, 4);
        Assert.Equal(seconds, s, 4);
    }

    [Fact]
    public void The_map_scrolls_over_a_second_at_level_eight_and_stays_at_the_start_at_seven()
    {
        using (var w = MapAt(7))
            Assert.Equal(1f, w.Menu.levelMap.scrollBar!.value, 4);

        using var w8 = MapAt(8);
        var bar = w8.Menu.levelMap.scrollBar!;
        w8.Seconds(0.5f);
        // Halfway through the one-second scroll the bar must lie strictly between 1 and 0.87,
        // which rules out a jump.
        Assert.InRange(bar.value, 0.871f, 0.999f);
        w8.Seconds(0.6f);
        Assert.Equal(0.87f, bar.value, 3);
    }

    [Fact]
    public void Buttons_pop_in_one_after_another()
    {
        using var w = MapAt(3);
        var levels = w.Menu.levelMap.Levels;
        w.Seconds(0.1f);
        Assert.True(levels[0]!.transform.localScale.x > 0f);
        Assert.Equal(0f, levels[30]!.transform.localScale.x);
        // That makes 180 frames, or 3 s, for 60 buttons, plus 0.4 s for the last one to grow.
        // Counting 60 waits of 0.035 s as 2.1 s would check too early.
        w.Seconds(60 * 3 / 60f + 0.4f); // each 0.035 s wait ends on the third 1/60 s frame
        Assert.All(levels, l => Assert.Equal(1f, l!.transform.localScale.x, 3));
    }

    /// <summary>
    /// Follows the tour through its stored step: LevelSelection2nd becomes 1 on leaving the shop
    /// and 2 on pressing Play, when OnBoarding is set as well.
    /// </summary>
    [Fact]
    public void Onboarding_goes_to_the_shop_then_points_at_play_then_ends()
    {
        using var w = new MenuWorld(prefs: p => p.SetInt("LevelNumber", 2));
        var m = w.Menu;
        m.playButton.Press();
        w.Frames(1);
        Assert.True(m.levelMap.ShopBound!.activeSelf);
        // The trip to the shop falls between 1.0 and 1.3 s after the map opens, so it is checked
        // on both sides.
        w.Seconds(1.0f);
        Assert.False(m.handler.Shop!.activeSelf);
        w.Seconds(0.3f);
        Assert.True(m.handler.Shop!.activeSelf);
        Assert.False(m.handler.levelSelectionPannel!.activeSelf);
        Assert.Equal(["Shop_From_LevelSelection"], w.interstitials);

        m.shopBackButton.Press();
        w.Frames(1);
        Assert.Equal(1, w.Int("LevelSelection2nd"));
        Assert.Equal(1, w.Int("Bow"));
        Assert.True(m.handler.levelSelectionPannel.activeSelf);
        Assert.False(m.levelMap.ShopBound.activeSelf);
        Assert.True(m.levelMap.playbound!.activeSelf);
        w.Seconds(2f);
        Assert.False(m.handler.Shop.activeSelf); // no second trip

        m.mapPlayButton.Press();
        Assert.Equal("Play_Button_Tutorial", w.interstitials[^1]);
        Assert.Equal(1, w.Int("OnBoarding"));
        Assert.Equal(2, w.Int("LevelSelection2nd"));
        Assert.True(m.splash.activeSelf);

        // Never again.
        w.Reopen(m.handler.levelSelectionPannel);
        w.Seconds(2f);
        Assert.False(m.handler.Shop.activeSelf);
    }

    [Fact]
    public void With_onboarding_done_level_two_changes_no_highlight()
    {
        // Level 2 is where the tour would run; the OnBoarding value stored by MapAt is what holds
        // it back.
        using var w = MapAt(2);
        w.Seconds(2f);
        Assert.False(w.Menu.levelMap.ShopBound!.activeSelf);
        Assert.False(w.Menu.levelMap.playbound!.activeSelf);
        Assert.False(w.Menu.handler.Shop!.activeSelf);
    }

    /// <summary>
    /// Levels count from 0, so 3 is the fourth. With no placement expected, the list of
    /// interstitials must be empty, yet the splash still appears.
    /// </summary>
    [Theory]
    [InlineData(0, null)]
    [InlineData(1, null)]
    [InlineData(3, "Play_Button")]
    [InlineData(40, "Play_Button")]
    public void Play_asks_for_an_advert_from_the_fourth_level(int level, string? placement)
    {
        using var w = MapAt(level);
        w.Menu.mapPlayButton.Press();
        Assert.Equal(placement is null ? [] : new[] { placement }, w.interstitials);
        Assert.True(w.Menu.splash.activeSelf);
    }

    [Fact]
    public void Level_six_opens_the_daily_reward_once()
    {
        using var w = MapAt(6);
        Assert.False(w.Menu.dailyPanel.activeSelf);
        w.Seconds(0.55f);
        Assert.True(w.Menu.dailyPanel.activeSelf);
        Assert.Equal(1, w.Int("ShowDaily"));
        Assert.Equal(1, w.Int("AdOnPlay"));

        w.Menu.dailyPanel.SetActive(false);
        // ShowDaily is already 1 at this point, so opening the map again must leave the panel
        // closed.
        w.Reopen(w.Menu.handler.levelSelectionPannel!);
        w.Seconds(1f);
        Assert.False(w.Menu.dailyPanel.activeSelf);
    }

    [Theory]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    [InlineData(30, 1)]
    public void AdOnPlay_is_set_from_level_five(int level, int expected)
    {
        using var w = MapAt(level);
        Assert.Equal(expected, w.Int("AdOnPlay"));
    }

    [Fact]
    public void Back_returns_to_the_main_panel_with_the_equipped_archer()
    {
        using var w = MapAt(20, p => p.SetInt("Armour", 2));
        w.Seconds(1f);
        w.Menu.mapBackButton.Press();
        var h = w.Menu.handler;
        // At level 20 the scroll lasts 2.5 s and only about 1 s has passed, so the tween is still
        // running when Back is pressed. Unless it is stopped, it would pull the bar from 1 towards
        // 0.63.
        w.Frames(3); // the scroll tween towards level 20 must not drag the map back
        Assert.Equal(1f, w.Menu.levelMap.scrollBar!.value, 4);
        Assert.False(h.levelSelectionPannel!.activeSelf);
        Assert.True(h.mainMenuPannel!.activeSelf);
        Assert.True(h.cameraAnim!.gameObject.activeSelf);
        Assert.Equal([false, false, true], h.Characters.Select(c => c!.activeSelf));
    }
}

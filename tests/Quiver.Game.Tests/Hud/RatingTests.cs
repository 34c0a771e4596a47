/*
 * Checks the rating popup that takes the place of the victory panel on the first win.
 * RatingPromptBuilder builds the prompt before the HUD fixture, and VictoryPannel or
 * ShowFakeRating then opens it. Rating or closing the popup leads on to the victory panel, and
 * five stars also start the store review. The Rate key in PlayerPrefs remembers that the question
 * was asked, and Rating stores the stars given.
 */
using Quiver.Engine;
using Quiver.Game;
using Quiver.Game.Content.Hud;
using Quiver.Game.Tests.Support;

namespace Quiver.Game.Tests.Hud;

public class RatingTests
{
    [Fact]
    public void The_first_win_asks_for_a_rating_instead_of_the_panel_and_never_again()
    {
        using var w = new GameWorld();
        var rating = RatingPromptBuilder.Build();
        var f = new HudFixture(w, 0);
        GameManager.UpdateProgress(0);
        f.ui.VictoryPannel();
        Assert.True(f.Shown(rating.FakeReview!.Popup));
        Assert.False(f.Shown(f.ui.victoryPannel));
        // The popup replaces the panel completely, so the interstitial that comes with a win must
        // not be requested either.
        Assert.Empty(f.interstitials);
        Assert.Equal(1, PlayerPrefs.GetInt(PrefKeys.Rate));

        rating.FakeReview.Rate(3);
        Assert.Equal(3, PlayerPrefs.GetInt(PrefKeys.Rating));
        Assert.Equal(3, rating.FakeReview.stars.Count(s => s.activeSelf));
        Assert.False(f.Shown(rating.FakeReview.hand));
        // The popup stays up briefly after the stars are chosen, so time has to pass before it
        // closes and the panel opens. Three stars must not start a store review.
        w.StepSeconds(0.3f);
        Assert.False(f.Shown(rating.FakeReview.Popup));
        Assert.True(f.Shown(f.ui.victoryPannel));
        Assert.Equal(0, rating.InAppReview!.FlowsStarted);

        // The next win, even with the level number still at 1, opens the panel directly.
        f.ui.victoryPannel!.SetActive(false);
        PlayerPrefs.SetInt(PrefKeys.LevelNumber, 1);
        f.ui.VictoryPannel();
        Assert.True(f.Shown(f.ui.victoryPannel));
        Assert.False(f.Shown(rating.FakeReview.Popup));
    }

    [Fact]
    public void Five_stars_start_the_store_review_which_shows_its_sheet()
    {
        using var w = new GameWorld();
        var rating = RatingPromptBuilder.Build();
        var f = new HudFixture(w, 0);
        rating.ShowFakeRating();
        rating.FakeReview!.Rate(5);
        // The flow starts once the popup has closed, and the sheet follows later still, which is
        // why the time is stepped in two parts.
        w.StepSeconds(0.3f);
        Assert.Equal(1, rating.InAppReview!.FlowsStarted);
        Assert.True(f.Shown(f.ui.victoryPannel));
        w.StepSeconds(0.5f);
        Assert.True(rating.InAppReview.Sheet!.activeSelf);
        rating.InAppReview.SubmitSheet();
        Assert.Equal(5, rating.InAppReview.LastSubmittedStars);
        Assert.Equal(1, rating.InAppReview.SheetsShown);
    }

    [Fact]
    public void Closing_the_popup_still_leads_to_the_victory_panel()
    {
        using var w = new GameWorld();
        var rating = RatingPromptBuilder.Build();
        var f = new HudFixture(w, 0);
        rating.ShowFakeRating();
        // Closing has no delay, unlike rating: the victory panel must be up without a single step.
        rating.FakeReview!.Close();
        Assert.True(f.Shown(f.ui.victoryPannel));
    }

    [Fact]
    public void A_second_rating_manager_removes_itself()
    {
        using var w = new GameWorld();
        var first = RatingPromptBuilder.Build();
        var extra = new GameObject("Another").AddComponent<RatingManager>();
        // The step lets the duplicate's removal take effect. The final check uses the engine
        // object's conversion to bool, which is false for a destroyed object although the C#
        // reference is not null.
        w.Step();
        Assert.Same(first, RatingManager.Instance);
        Assert.False(extra);
    }
}

/*
 * Runs the star popup and keeps the rating and the rated flag in PlayerPrefs. ShowFakeRatingPanel
 * resets it, Rate lights the stars, records the count and schedules Delay, which may ask for a
 * store review. Delay, OnSubmitFakeRating and Close all hide the popup and call for the victory
 * panel.
 */
using System.Globalization;
using Quiver.Engine;

namespace Quiver.Game;

/// <summary>The star popup: the tapped star count is reported and stored; four or five go on to the store review.</summary>
public sealed class FakeRating : Behaviour
{
    public GameObject? Popup;
    public Button? Submit;
    public List<GameObject> stars = [];
    public Animator? starAnim;
    public GameObject? hand;
    public int StarsCount;

    public bool onetime
    {
        get => PlayerPrefs.GetInt(PrefKeys.IsRated) != 0;
        set => PlayerPrefs.SetInt(PrefKeys.IsRated, value ? 1 : 0);
    }

    public int rating
    {
        get => PlayerPrefs.GetInt(PrefKeys.Rating);
        set => PlayerPrefs.SetInt(PrefKeys.Rating, value);
    }

    /// <summary>
    /// Needs the submitted flag too: Rate stores the rating but does not set onetime, so a tap
    /// alone does not make this true.
    /// </summary>
    public bool PositiveRating => onetime && rating > 3;

    public void Rate(int count)
    {
        if (starAnim is not null) starAnim.enabled = false;
        hand?.SetActive(false);
        // Lights the first stars up to the count: 3 turns on indices 0 to 2 and turns the rest
        // off.
        for (int i = 0; i < stars.Count; i++) stars[i]?.SetActive(i < count);
        Record(count);
        // The short wait lets the player see the chosen stars before Delay hides the popup.
        Invoke(nameof(Delay), 0.25f);
    }

    private void Record(int count)
    {
        StarsCount = count;
        AnalyticsManager.ReportCustomEvent(AnalyticsType.Extras, "Rate", StarsCount.ToString(CultureInfo.InvariantCulture));
        rating = StarsCount;
    }

    public void Delay()
    {
        if (StarsCount > 3) RatingManager.Instance?.ShowInAppRating();
        Popup?.SetActive(false);
        UIManager.InThisWorld()?.EnableVictoryPanelAfterRating();
    }

    public void OnSubmitFakeRating()
    {
        onetime = true;
        Record(StarsCount);
        Popup?.SetActive(false);
        // Closing the popup must not strand the player without a victory panel.
        UIManager.InThisWorld()?.EnableVictoryPanelAfterRating();
    }

    public void Close()
    {
        Popup?.SetActive(false);
        UIManager.InThisWorld()?.EnableVictoryPanelAfterRating();
    }

    public void ShowFakeRatingPanel()
    {
        StarsCount = 0;
        for (int i = 0; i < stars.Count; i++) stars[i]?.SetActive(false);
        hand?.SetActive(true);
        if (starAnim is not null) starAnim.enabled = true;
        Popup?.SetActive(true);
    }
}

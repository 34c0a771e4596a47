using Quiver.Engine;

namespace Quiver.Game;

/// <summary>
/// The pre-level booster panel: one of three arrow effects for the level's boss hits (fire, snow,
/// lightning), the first one ever free and later ones for an advert; then tap to play.
/// </summary>
public sealed class Booster : Behaviour
{
    public List<GameObject> BlackImage = [], ADButtons = [], ClaimedText = [], AdText = [], FreeText = [];
    public int a;

    protected override void OnEnable()
    {
        bool free = PlayerPrefs.GetInt(PrefKeys.ArrowEffect) == 0;
        foreach (var f in FreeText) f?.SetActive(free);
        foreach (var t in AdText) t?.SetActive(!free);
    }

    public void RewardAdButton(int number)
    {
        a = number;
        if (PlayerPrefs.GetInt(PrefKeys.ArrowEffect) != 0)
        {
            AdRequests.ShowRewarded(GiveReward, "Arrow_Effect");
            return;
        }
        GiveReward();
        PlayerPrefs.SetInt(PrefKeys.ArrowEffect, 1);
    }

    /// <summary>One booster per level: every card is covered and the chosen one marked taken.</summary>
    public void GiveReward()
    {
        foreach (var b in BlackImage) b?.SetActive(true);
        foreach (var b in ADButtons) b?.SetActive(false);
        if (a >= 0 && a < ClaimedText.Count) ClaimedText[a]?.SetActive(true);
        if (Flow() is { } gm) gm.RewardedArrowEffect = a + 1;
    }

    public void TapToPlay()
    {
        var gm = Flow();
        (gm?.BoosterPannel ?? gameObject).SetActive(false);
        UIManager.InThisWorld()?.LevelRepresentation?.SetActive(true);
        Time.timeScale = 1f;
        (UIManager.InThisWorld()?.soundManager ?? SoundManager.instance)?.RunSound();
    }

    private static GameManager? Flow() => FindObjectOfType<GameManager>(true) ?? GameManager.instance;
}

/*
 * Draws the level map from the progress held in PlayerPrefs and leads a new player through the
 * first shop visit. OnEnable drives it: it reads the stored level, shows an onboarding pointer if
 * one is due, lays out the buttons for a finished or a running game, then starts the pop-in and
 * the scroll. The layout must come before the scroll, because passing the last level resets the
 * stored number that the scroll reads.
 */
using System.Collections;
using Quiver.Engine;

namespace Quiver.Game;

/// <summary>
/// The level map: one button per level laid out from the stored progress, scrolled towards the
/// current level and popped in one after another; plays the current level and carries the early
/// hand-offs (first visit sends the player to the shop, the next points at play, level 6 opens the
/// daily reward once).
/// </summary>
public sealed class LevelSelectionScript : Behaviour
{
    public const int LevelCount = PrefKeys.LevelCount;

    // Button children by position.
    public const int CompletedChild = 0, NumberChild = 1, MarkerChild = 2, BadgeChild = 3;

    public GameObject?[] Levels = [];
    public Sprite?[] LevelsBg = new Sprite?[2];
    public Ease ease = Ease.OutBack;
    public Scrollbar? scrollBar;
    public GameObject? splash;
    public GameObject? ShopBound, playbound;
    public GameObject? RewardPannel;
    public GameObject? levelSelectionPannel, MainMenuPannel;
    public Animator? cameraAnim;

    /// <summary>
    /// levelNumber is the level OnEnable found and decides the adverts in Play; currentLevel is the
    /// index of the current button and drops to 0 on a wrap; checkLevel is read afresh for the
    /// scroll.
    /// </summary>
    public int levelNumber;
    public int currentLevel;
    public int checkLevel;

    /// <summary>Scroll targets of the map by stored level: (lowest level of the row, value, seconds).</summary>
    public static readonly (int from, float value, float seconds)[] ScrollTable =
    [
        (55, 0f, 4.5f), (50, 0.09f, 4f), (45, 0.2f, 3.5f), (40, 0.25f, 3f), (35, 0.39f, 2.5f),
        (30, 0.45f, 3f), (25, 0.55f, 3f), (20, 0.63f, 2.5f), (14, 0.75f, 2f), (8, 0.87f, 1f),
    ];

    /// <summary>Where the map scrolls to for stored level <paramref name="level"/>; 0 seconds means at once.</summary>
    public static (float value, float seconds) ScrollTarget(int level)
    {
        // The first match wins, so the rows must stay sorted from the highest level down. Level 22
        // stops at row 20 and gives 0.63 over 2.5 seconds; level 7 matches no row and gets 1 at
        // once.
        foreach (var (from, value, seconds) in ScrollTable)
            if (level >= from) return (value, seconds);
        return (1f, 0f);
    }

    /// <summary>The 5th and 6th level of every block of six always show their badge.</summary>
    public static bool IsSpecialLevel(int index) => index % 6 == 4 || index % 6 == 5;

    protected override void OnEnable()
    {
        levelNumber = PlayerPrefs.GetInt(PrefKeys.LevelNumber);

        int onBoarding = PlayerPrefs.GetInt(PrefKeys.OnBoarding);
        int step = PlayerPrefs.GetInt(PrefKeys.LevelSelection2nd);
        int stored = PlayerPrefs.GetInt(PrefKeys.LevelNumber);
        // The step runs 0, 1, 2: at 0 the player is sent to the shop,
        // MainMenuHandler.InventoryBack stores 1, and Play stores 2, which matches neither branch.
        if (onBoarding == 0 && step == 0 && stored == 2)
        {
            Show(ShopBound, true);
            Invoke(nameof(GoToShop), 1.25f);
        }
        else if (step == 1 && stored == 2)
        {
            Show(ShopBound, false);
            Show(playbound, true);
        }

        currentLevel = PlayerPrefs.GetInt(PrefKeys.LevelNumber);
        if (PlayerPrefs.GetInt(PrefKeys.CompletedAll) != 0) LayOutCompletedMap();
        else LayOutProgressMap();

        StartCoroutine(PopIn());
        ChooseScrollPosition();
    }

    /// <summary>
    /// Starts the map over once the stored level reaches LevelCount. It also zeroes currentLevel,
    /// because the calling layout carries on and needs a valid button to mark. The stored flag
    /// makes the next OnEnable choose the completed map.
    /// </summary>
    private void WrapAfterLastLevel()
    {
        PlayerPrefs.SetInt(PrefKeys.CompletedAll, 1);
        Scenes.LoadSceneAsync("Main Menu");
        PlayerPrefs.SetInt(PrefKeys.LevelNumber, 0);
        PlayerPrefs.SetInt(PrefKeys.UnlockedLevel, 0);
        currentLevel = 0;
    }

    private void LayOutCompletedMap()
    {
        if (currentLevel >= LevelCount) WrapAfterLastLevel();
        foreach (var button in Levels)
        {
            SetBackground(button, 0);
            SetInteractable(button, true);
            ShowChild(button, CompletedChild, true);
            ShowChild(button, NumberChild, true);
            ShowChild(button, MarkerChild, false);
            ShowChild(button, BadgeChild, false);
        }
        // Must follow the loop, which has just shown each number and hidden each badge. The marker
        // is a separate child, so a special level can carry both marker and badge.
        ApplySpecialLevels();
        ShowChild(At(currentLevel), MarkerChild, true);
    }

    private void LayOutProgressMap()
    {
        if (currentLevel == 6 && PlayerPrefs.GetInt(PrefKeys.ShowDaily) == 0)
        {
            Invoke(nameof(DailyRewardDelay), 0.5f);
            // Stored as soon as the panel is scheduled, so enabling the map again at level 6 does
            // not open it twice.
            PlayerPrefs.SetInt(PrefKeys.ShowDaily, 1);
        }
        if (currentLevel >= 5 && PlayerPrefs.GetInt(PrefKeys.AdOnPlay) == 0) PlayerPrefs.SetInt(PrefKeys.AdOnPlay, 1);
        // Comes after the advert check, which would fail on a level already set back to 0.
        if (currentLevel >= LevelCount) WrapAfterLastLevel();

        for (int i = 0; i < Levels.Length; i++)
        {
            var button = Levels[i];
            // Only the current button can be pressed here: with 7 stored, 0 to 6 are finished, 7
            // is open, and 8 onwards are locked.
            if (i == currentLevel)
            {
                SetBackground(button, 1);
                SetInteractable(button, true);
                ShowChild(button, NumberChild, true);
                ShowChild(button, MarkerChild, true);
                ShowChild(button, BadgeChild, false);
            }
            else if (i < currentLevel)
            {
                SetBackground(button, 0);
                SetInteractable(button, false);
                ShowChild(button, NumberChild, true);
                ShowChild(button, MarkerChild, false);
                ShowChild(button, BadgeChild, false);
            }
            else
            {
                SetBackground(button, 1);
                SetInteractable(button, false);
                ShowChild(button, NumberChild, false);
                ShowChild(button, MarkerChild, false);
                ShowChild(button, BadgeChild, true);
            }
        }
        ApplySpecialLevels();
    }

    private void ApplySpecialLevels()
    {
        // Starting at 5 keeps i - 1 in range and yields the pairs 4 and 5, 10 and 11, and so on,
        // matching IsSpecialLevel.
        for (int i = 5; i < Levels.Length; i += 6)
        {
            foreach (int j in (ReadOnlySpan<int>)[i - 1, i])
            {
                ShowChild(Levels[j], NumberChild, false);
                ShowChild(Levels[j], BadgeChild, true);
            }
        }
    }

    public IEnumerator PopIn()
    {
        // All buttons shrink before the first wait; otherwise the later ones would stand at full
        // size until their turn.
        foreach (var b in Levels) if (b is not null) b.transform.localScale = Vector3.zero;
        foreach (var b in Levels)
        {
            if (b is null) continue;
            b.transform.DOScale(Vector3.one, 0.3f).SetEase(ease);
            yield return new WaitForSeconds(0.035f);
        }
    }

    private void ChooseScrollPosition()
    {
        // Read again because a wrap during the layout may have set the stored level to 0.
        checkLevel = PlayerPrefs.GetInt(PrefKeys.LevelNumber);
        if (scrollBar is null) return;
        var (value, seconds) = ScrollTarget(checkLevel);
        if (seconds <= 0f) scrollBar.value = value;
        else scrollBar.DOValue(value, seconds);
    }

    /// <summary>
    /// Takes a level counted from 1 and stores its index: 7 stores 6 and marks Levels[6]. The
    /// parameter hides the field of the same name.
    /// </summary>
    public void NextLevel(int levelNumber)
    {
        PlayerPrefs.SetInt(PrefKeys.LevelNumber, levelNumber - 1);
        foreach (var b in Levels) ShowChild(b, MarkerChild, false);
        ShowChild(At(levelNumber - 1), MarkerChild, true);
    }

    public void Play()
    {
        // Levels 0 and 1 show no advert. Level 2 closes the onboarding, so OnEnable shows no more
        // pointers.
        if (levelNumber == 2)
        {
            AdRequests.ShowInterstitial("Play_Button_Tutorial");
            PlayerPrefs.SetInt(PrefKeys.OnBoarding, 1);
            PlayerPrefs.SetInt(PrefKeys.LevelSelection2nd, 2);
        }
        else if (levelNumber > 2)
        {
            AdRequests.ShowInterstitial("Play_Button");
        }
        Show(splash, true);
    }

    public void Back()
    {
        if (scrollBar is not null)
        {
            // A scroll still under way would pull the map away from its start again.
            scrollBar.DOKill();
            scrollBar.value = 1f;
        }
        Show(levelSelectionPannel, false);
        Show(cameraAnim?.gameObject, true);
        Show(MainMenuPannel, true);
        if (MainMenuHandler.instance is { } menu)
        {
            foreach (var c in menu.Characters) Show(c, false);
            int armour = PlayerPrefs.GetInt(PrefKeys.Armour);
            if (armour >= 0 && armour < menu.Characters.Length) Show(menu.Characters[armour], true);
        }
    }

    public void GoToShop() => MainMenuHandler.instance?.ShopFromLevelSelectionButton();

    public void DailyRewardDelay() => Show(RewardPannel, true);

    /// <summary>
    /// Gives null outside the list, which ShowChild accepts, so callers need no range check.
    /// </summary>
    private GameObject? At(int i) => i >= 0 && i < Levels.Length ? Levels[i] : null;

    private void SetBackground(GameObject? button, int which)
    {
        if (button?.GetComponent<Image>() is { } image && which < LevelsBg.Length && LevelsBg[which] is { } sprite) image.sprite = sprite;
    }

    private static void SetInteractable(GameObject? button, bool on)
    {
        if (button?.GetComponent<Button>() is { } b) b.interactable = on;
    }

    private static void ShowChild(GameObject? button, int child, bool on)
    {
        // A button with fewer children than the constants name is left alone instead of failing in
        // GetChild.
        if (button is not null && child < button.transform.childCount) button.transform.GetChild(child).gameObject.SetActive(on);
    }

    private static void Show(GameObject? go, bool on) => go?.SetActive(on);
}

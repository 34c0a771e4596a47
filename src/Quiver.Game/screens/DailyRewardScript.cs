using System.Collections;
using System.Globalization;
using Quiver.Engine;

namespace Quiver.Game;

/// <summary>
/// The seven-day reward calendar. Counts the days on which the panel has been opened,
/// unlocks one more slot per new day, and lets every unlocked slot be claimed once.
/// </summary>
public sealed class DailyRewardScript : Behaviour
{
    public const int SlotCount = 7;

    public GameObject?[] DayNumberText = new GameObject?[SlotCount];
    public GameObject?[] HighLight = new GameObject?[SlotCount];
    public GameObject?[] ClaimButton = new GameObject?[SlotCount];
    public GameObject?[] BlackScreen = new GameObject?[SlotCount];
    public Behaviour?[] shiny = new Behaviour?[SlotCount];
    public GameObject?[] coinsPart = new GameObject?[SlotCount];
    public GameObject?[] DaysSLots = new GameObject?[SlotCount];
    public Text? NextRewardText;
    public Ease ease = Ease.OutBack;

    public int LastDate, CurrentDate, DayNumber;

    /// <summary>Coins of each coin slot; 0 for the item slots.</summary>
    public static readonly int[] CoinRewards = [2000, 0, 0, 3000, 0, 4000, 0];

    protected override void OnEnable()
    {
        CheckRewardScenarios();
        StartCoroutine(SlotsPopIn());
    }

    public void CheckRewardScenarios()
    {
        var now = Clock.Now;
        int todayNumber = DateOnly.FromDateTime(now).DayNumber;
        LastDate = PlayerPrefs.GetInt(PrefKeys.LastRewardDate);
        if (LastDate == 0)
        {
            // The first opening counts no new day.
            PlayerPrefs.SetInt(PrefKeys.LastRewardDate, now.Day);
            PlayerPrefs.SetInt(PrefKeys.LastRewardDayNumber, todayNumber);
            LastDate = PlayerPrefs.GetInt(PrefKeys.LastRewardDate);
        }
        CurrentDate = now.Day;
        if (IsNewDay(LastDate, PlayerPrefs.GetInt(PrefKeys.LastRewardDayNumber), now))
        {
            PlayerPrefs.SetInt(PrefKeys.Today, PlayerPrefs.GetInt(PrefKeys.Today) + 1);
            PlayerPrefs.SetInt(PrefKeys.LastRewardDate, CurrentDate);
        }
        PlayerPrefs.SetInt(PrefKeys.LastRewardDayNumber, todayNumber);

        DayNumber = PlayerPrefs.GetInt(PrefKeys.Today);
        if (NextRewardText is not null)
            NextRewardText.text = DayNumber + 2 <= SlotCount ? "Day " + (DayNumber + 2).ToString(CultureInfo.InvariantCulture) : "All Claimed";

        for (int i = 0; i < SlotCount; i++)
        {
            if (IsClaimed(i)) ShowClaimed(i);
            else ShowUnclaimed(i);
        }
        if (DayNumber > 6) return;
        for (int i = 0; i <= DayNumber; i++)
            if (!IsClaimed(i)) ShowClaimable(i);
        for (int i = DayNumber + 1; i < SlotCount; i++)
            if (!IsClaimed(i)) ShowFuture(i);
    }

    /// <summary>
    /// Whether <paramref name="now"/> falls on another day than the last counted one. The whole date
    /// decides; a store that kept only the day of the month (no day number yet) compares that.
    /// </summary>
    public static bool IsNewDay(int lastDayOfMonth, int lastDayNumber, DateTime now)
    {
        if (lastDayNumber > 0) return DateOnly.FromDateTime(now).DayNumber != lastDayNumber;
        return now.Day != lastDayOfMonth;
    }

    public static bool IsClaimed(int slot) => PlayerPrefs.GetInt(PrefKeys.DailyClaimed(slot)) == 1;

    /// <summary>Whether slot <paramref name="slot"/> has been unlocked by the day count and not yet claimed.</summary>
    public static bool IsClaimable(int slot) =>
        slot >= 0 && slot < SlotCount && !IsClaimed(slot) && slot <= PlayerPrefs.GetInt(PrefKeys.Today);

    public void ClaimDailyReward(int number)
    {
        // A slot pays once, and only once its day has come (a stray call must not mint coins).
        if (!IsClaimable(number)) return;
        PlayerPrefs.SetInt(PrefKeys.DailyClaimed(number), 1);
        ShowClaimed(number);

        switch (number)
        {
            case 0:
            case 3:
            case 5:
                MainMenuHandler.RefreshWallets(Wallet.Credit(CoinRewards[number]));
                break;
            case 1: PlayerPrefs.SetInt(PrefKeys.BowUnlock(3), 1); break;
            case 2: PlayerPrefs.SetInt(PrefKeys.ArrowUnlock(3), 1); break;
            case 4: PlayerPrefs.SetInt(PrefKeys.BowUnlock(6), 1); break;
            case 6:
                PlayerPrefs.SetInt(PrefKeys.OutfitOwned(1, 2), 1);
                PlayerPrefs.SetInt(PrefKeys.OutfitOwned(2, 2), 1);
                break;
        }
        Show(Get(coinsPart, number), true);
        Invoke(nameof(ResetParticles), 3f);
    }

    public void ResetParticles()
    {
        foreach (var p in coinsPart) Show(p, false);
    }

    public IEnumerator SlotsPopIn()
    {
        foreach (var slot in DaysSLots) if (slot is not null) slot.transform.localScale = Vector3.zero;
        yield return new WaitForSeconds(0.6f);
        foreach (var slot in DaysSLots)
        {
            if (slot is null) continue;
            slot.transform.DOScale(Vector3.one, 0.3f).SetEase(ease);
            yield return new WaitForSeconds(0.035f);
        }
    }

    private void ShowClaimed(int i)
    {
        Show(Get(BlackScreen, i), true);
        Show(Get(DayNumberText, i), true);
        Show(Get(ClaimButton, i), false);
        Show(Get(HighLight, i), false);
        Shine(i, false);
    }

    private void ShowClaimable(int i)
    {
        Show(Get(BlackScreen, i), false);
        Show(Get(DayNumberText, i), true);
        Show(Get(ClaimButton, i), true);
        Show(Get(HighLight, i), true);
        Shine(i, true);
    }

    /// <summary>An unclaimed slot past the last day: claimable, its day caption hidden.</summary>
    private void ShowUnclaimed(int i)
    {
        ShowClaimable(i);
        Show(Get(DayNumberText, i), false);
    }

    private void ShowFuture(int i)
    {
        Show(Get(DayNumberText, i), true);
        Show(Get(HighLight, i), false);
        Show(Get(ClaimButton, i), false);
        Show(Get(BlackScreen, i), false);
        Shine(i, false);
    }

    private void Shine(int i, bool on)
    {
        if (i < shiny.Length && shiny[i] is { } s) s.enabled = on;
    }

    private static GameObject? Get(GameObject?[] list, int i) => i >= 0 && i < list.Length ? list[i] : null;

    private static void Show(GameObject? go, bool on) => go?.SetActive(on);
}

using Quiver.Engine;

namespace Quiver.Game;

/// <summary>The level-complete sequence: coins, banner, victory panel with its reward bar, rating, reward pictures.</summary>
public partial class UIManager
{
    public const float BarTweenSeconds = 2.5f;
    public const int BossLevelCoins = 300;
    public const int LevelCoinsBase = 200;

    /// <summary>The reward bar step for a completed level: an optional starting fill, then the fill it tweens to.</summary>
    public readonly record struct BarStep(float? Set, float To);

    /// <summary>Coins of a won level: a flat amount on boss levels, else the kill score plus the base.</summary>
    public static int LevelCoins(int level, int killScore) => LevelClasses.IsBossLevel(level) ? BossLevelCoins : killScore + LevelCoinsBase;

    /// <summary>The reward bar before the queue: a reward after levels 1 and 5, then after every third level.</summary>
    public static BarStep RewardBar(int level) => level switch
    {
        0 => new BarStep(null, 0.5f),
        1 => new BarStep(0.5f, 1f),
        2 or 3 or 4 => new BarStep(null, ((level + 1) % 3) * 0.25f + 0.25f),
        5 => new BarStep(0.75f, 1f),
        _ => ((level + 1) % 3) switch
        {
            1 => new BarStep(0f, 0.33f),
            2 => new BarStep(0.33f, 0.66f),
            _ => new BarStep(0.66f, 1f),
        },
    };

    /// <summary>The reward bar in queue mode: thirds, full on every third level.</summary>
    public static BarStep QueueRewardBar(int level)
    {
        int r = (level + 1) % 3;
        return r == 0 ? new BarStep(0.66f, 1f) : new BarStep(r * 0.33f - 0.33f, r * 0.33f);
    }

    public void Victory()
    {
        var gm = GM;
        if (gm?.ArcherOutline is { } outline) outline.enabled = false;
        int level = gm?.selecetedLevel ?? 0;
        totalSum = LevelCoins(level, gm?.KillScore ?? 0);
        ShowLevelCoins();
        Invoke(nameof(VictoryBanner), 2f);
    }

    public void BonusLevelVictory()
    {
        totalSum = BonusLevelHandler.instance?.Score ?? 0;
        ShowLevelCoins();
        Invoke(nameof(VictoryBanner), 2f);
    }

    private void ShowLevelCoins()
    {
        string coins = Decimal(totalSum);
        for (int i = 0; i < victoryAmount.Count && i < 2; i++) SetText(victoryAmount[i], coins);
        SetText(SecondVictoryText, coins);
        Wallet.Credit(totalSum);
    }

    public void VictoryBanner()
    {
        pauseBtn?.SetActive(false);
        var sound = soundManager ?? SoundManager.instance;
        if (VictorySound is not null) sound?.PlaySoundEffect(VictorySound);
        if (mainCanvas is not null) mainCanvas.renderMode = RenderMode.ScreenSpaceCamera;
        victoryBanner?.SetActive(true);
        Scope()?.SetActive(false);
        Invoke(nameof(VictoryPannel), 2f);
    }

    private GameObject? Scope()
    {
        var cam = playerScript ?? CameraScript.instance;
        return cam?.CrossBowScope ?? CrossBowScope;
    }

    public void VictoryPannel()
    {
        victoryBanner?.SetActive(false);
        Scope()?.SetActive(false);
        var gm = GM;
        int level = gm?.selecetedLevel ?? 0;
        int stored = PlayerPrefs.GetInt(PrefKeys.LevelNumber);
        if (stored >= 2) AdRequests.ShowInterstitial("Level_Complete_Interstitial");

        int completedAll = PlayerPrefs.GetInt(PrefKeys.CompletedAll), loop30 = PlayerPrefs.GetInt(PrefKeys.Loop30);
        if (completedAll != 0 || loop30 != 0)
        {
            if (completedAll != 0 || loop30 != 1 || PlayerPrefs.GetInt(PrefKeys.AllUnlocked) != 0)
            {
                VictoryPannel2?.SetActive(true);
            }
            else
            {
                victoryPannel?.SetActive(true);
                if ((level + 1) % 3 == 0) NextRewardInQueue();
                RunBar(QueueRewardBar(level));
            }
        }
        else
        {
            RunBar(RewardBar(level));
            if (stored > 1 || PlayerPrefs.GetInt(PrefKeys.Rate) != 0 || RatingManager.Instance is null)
            {
                victoryPannel?.SetActive(true);
            }
            else
            {
                // The very first win asks for a rating; the prompt opens the panel when it closes.
                RatingManager.Instance.ShowFakeRating();
                PlayerPrefs.SetInt(PrefKeys.Rate, 1);
            }
        }

        string heads = "+" + Decimal(headShotCount), doubles = "+" + Decimal(doubleKillCount);
        SetText(headShotCounter, heads);
        SetText(headShotCounter2, heads);
        SetText(doubleKillCounter, doubles);
        SetText(doubleKillCounter2, doubles);
    }

    private void RunBar(BarStep step)
    {
        if (fillImage is null) return;
        if (step.Set is { } start) fillImage.fillAmount = start;
        fillImage.DOFillAmount(step.To, BarTweenSeconds);
    }

    public void EnableVictoryPanelAfterRating() => victoryPannel?.SetActive(true);

    /// <summary>
    /// Picks the next unclaimed item of the progression list, walking on cyclically from the last
    /// one picked; marks the queue over ("AllUnlocked") when it comes back round without finding one.
    /// </summary>
    public void NextRewardInQueue()
    {
        int n = rewardsItems.Count;
        if (n == 0) return;
        int p = PlayerPrefs.GetInt(PrefKeys.PrevRewardGiven);
        if (p < 0 || p >= n)
        {
            NextRewardAfterDamagedIndex(p, n);
            return;
        }
        int i = p;
        // With p in range the walk below ends within n steps; the bound only guards the loop itself.
        for (int step = 0; step <= n; step++)
        {
            i++;
            if (i >= p + 10) return;
            i %= n;
            if (PlayerPrefs.GetInt(PrefKeys.RewardCheckPrefix + Decimal(i)) != 1)
            {
                GiveFromQueue(i);
                return;
            }
            if (i == p)
            {
                PlayerPrefs.SetInt(PrefKeys.AllUnlocked, 1);
                return;
            }
        }
        PlayerPrefs.SetInt(PrefKeys.AllUnlocked, 1);
    }

    /// <summary>
    /// A stored "PrevRewardGiven" outside the list (a damaged store) would never meet the walk's exits.
    /// Every item is looked at once, from the one after it; none unclaimed means none left.
    /// </summary>
    private void NextRewardAfterDamagedIndex(int p, int n)
    {
        Debug.LogWarning($"Stored PrevRewardGiven is {p}, outside the {n} rewards; searching them all");
        int start = (int)(((long)p % n + n) % n);
        for (int step = 1; step <= n; step++)
        {
            int i = (start + step) % n;
            if (PlayerPrefs.GetInt(PrefKeys.RewardCheckPrefix + Decimal(i)) != 1)
            {
                GiveFromQueue(i);
                return;
            }
        }
        PlayerPrefs.SetInt(PrefKeys.AllUnlocked, 1);
    }

    private void GiveFromQueue(int i)
    {
        PlayerPrefs.SetInt(PrefKeys.PrevRewardGiven, i);
        var gm = GM;
        if (gm is not null)
        {
            gm.IsRewardAvailable = true;
            gm.NextReward = i;
        }
    }

    /// <summary>Puts reward picture <paramref name="Number"/> into every picture of the reward panel.</summary>
    public void GiveSuitableImage(int Number)
    {
        if (Number < 0 || Number >= rewardsItems.Count) return;
        var sprite = rewardsItems[Number];
        if (ArcherRewardImage is not null) ArcherRewardImage.sprite = sprite;
        if (BowRewardImage is not null) BowRewardImage.sprite = sprite;
        for (int i = 0; i < ArrowRewardImage.Count && i < 3; i++) ArrowRewardImage[i].sprite = sprite;
    }

    /// <summary>The chest opens on the picture of the pending reward's kind.</summary>
    public void OpenChest()
    {
        var picture = RewardType switch
        {
            2 => ArcherRewardImage,
            1 => ArrowRewardImage.Count > 0 ? ArrowRewardImage[0] : null,
            0 => BowRewardImage,
            _ => null,
        };
        if (picture is null) return;
        picture.gameObject.SetActive(true);
        picture.transform.localScale = new Vector3(0.2f, 0.2f, 1f);
        picture.transform.DOScale(1f, 0.35f).SetEase(Ease.OutBack);
    }

    public void RewardedContinue() => GM?.Loading?.SetActive(true);
}

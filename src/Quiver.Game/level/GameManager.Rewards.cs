using System.Globalization;
using Quiver.Engine;

namespace Quiver.Game;

/// <summary>Level-end rewards (free grants, power-ups, the claim on the reward panel) and the archer swap.</summary>
public partial class GameManager
{
    // Injected by the active archer (ArcherAllReferences).
    public MeshRenderer? playerTexture;
    public GameObject? knife, HealVfx, DaggerVFX, TextPopUp;
    public Transform? DaggerPoint;
    public Outline? ArcherOutline;
    public List<GameObject?> FireVfx = [], LightningVFX = [], Katana = [];

    /// <summary>The reward panel's claim button.</summary>
    public Button? claimButton;

    /// <summary>The item key of each progression reward (0 to 9).</summary>
    public static string RewardItemKey(int reward) => reward switch
    {
        0 => PrefKeys.BowUnlock(1),
        1 => PrefKeys.CharacterUnlock(1),
        2 => PrefKeys.ArrowUnlock(1),
        3 => PrefKeys.CharacterUnlock(2),
        4 => PrefKeys.BowUnlock(2),
        5 => PrefKeys.ArrowUnlock(2),
        6 => PrefKeys.BowUnlock(4),
        7 => PrefKeys.ArrowUnlock(4),
        8 => PrefKeys.BowUnlock(5),
        9 => PrefKeys.ArrowUnlock(5),
        _ => throw new ArgumentOutOfRangeException(nameof(reward), reward, "rewards are 0 to 9"),
    };

    /// <summary>The reward offered on the panel after a level before the queue, or -1.</summary>
    public static int RewardOfferedAfter(int level) => level switch
    {
        1 => 0,
        5 => 1,
        8 => 2,
        11 => 3,
        14 => 4,
        17 => 5,
        20 => 6,
        23 => 7,
        26 => 8,
        29 => 9,
        _ => -1,
    };

    /// <summary>Free grants on completion; the shop's offers for the items the panel may be passed on.</summary>
    public void GiveReward()
    {
        switch (selecetedLevel)
        {
            case 1:
                Grant(0);
                break;
            case 5:
                Grant(1);
                // The new archer plays from the next level on, in her first outfit.
                PlayerPrefs.SetInt(PrefKeys.Armour, 1);
                PlayerPrefs.SetInt(PrefKeys.SelectedOutfit(1), 0);
                break;
            case 8: PlayerPrefs.SetInt(PrefKeys.ArrowClaim(1), 1); break;
            case 11: Grant(3); break;
            case 14: PlayerPrefs.SetInt(PrefKeys.BowClaim(2), 1); break;
            case 17: PlayerPrefs.SetInt(PrefKeys.ArrowClaim(2), 1); break;
            case 20: PlayerPrefs.SetInt(PrefKeys.BowClaim(4), 1); break;
            case 23: PlayerPrefs.SetInt(PrefKeys.ArrowClaim(4), 1); break;
            case 26: PlayerPrefs.SetInt(PrefKeys.BowClaim(5), 1); break;
            case 29: PlayerPrefs.SetInt(PrefKeys.ArrowClaim(5), 1); break;
        }
    }

    /// <summary>The item key first, then its "RewardCheck".</summary>
    private static void Grant(int reward)
    {
        PlayerPrefs.SetInt(RewardItemKey(reward), 1);
        PlayerPrefs.SetInt(PrefKeys.RewardCheck(reward), 1);
    }

    /// <summary>Power-ups on completion: the in-scene count (lowered by use) plus one.</summary>
    public void GivePowerUps()
    {
        switch (selecetedLevel)
        {
            case 2: PlayerPrefs.SetInt(PrefKeys.Health, HealthAmount + 1); break;
            case 3: PlayerPrefs.SetInt(PrefKeys.Rage, RageAmount + 1); break;
            case 8: PlayerPrefs.SetInt(PrefKeys.Rain, RainAmount + 1); break;
            case 13: PlayerPrefs.SetInt(PrefKeys.Dagger, DaggerAmount + 1); break;
        }
    }

    /// <summary>The reward panel's claim: one press, one advert; the grant comes with the reward.</summary>
    public void ClaimReward()
    {
        if (claimButton is not null) claimButton.interactable = false;
        string placement = PlayerPrefs.GetInt(PrefKeys.Loop30) != 0
            ? "Level_Complete_Claim_Reward_L2_" + NextReward.ToString(CultureInfo.InvariantCulture)
            : "Level_Complete_Claim_Reward_L1_" + selecetedLevel.ToString(CultureInfo.InvariantCulture);
        AdRequests.ShowRewarded(GiveClaimedReward, placement);
    }

    public void GiveClaimedReward()
    {
        if (PlayerPrefs.GetInt(PrefKeys.Loop30) != 0)
        {
            // Archers are handed out at their levels only; the queue grants bows and arrows.
            if (NextReward is 2 or 4 or 5 or 6 or 7 or 8 or 9) Grant(NextReward);
            return;
        }
        int reward = RewardOfferedAfter(selecetedLevel);
        if (reward >= 0) Grant(reward);
    }

    /// <summary>Swaps the archer in play for archer <paramref name="a"/>, on the same spot, with her own health.</summary>
    public void SwitchArcher(int a)
    {
        if (a >= 0 && a < archers.Count && archers[a] is { } next && next)
        {
            var old = ActiveArcher;
            if (old && old != next) next.transform.SetPositionAndRotation(old!.transform.position, old.transform.rotation);
            next.SetActive(true);
            if (old && old != next) old!.SetActive(false);
            ActiveArcher = next;
            // Swapped in behind the cover of a wave in hand: she crouches there as the other one did
            // (her cover animation shows the aim control again); the wave itself goes on untouched.
            if (isWaitingOnPoint && currentCheckPoint is { state: ChechkPointType.Cover } && EnemiesToClearWave > 0 && !isCleared)
            {
                playerAnimator?.SetBool("Cover", true);
                playerAnimator?.SetBool("Jump", false);
            }
        }
        PlayerHealth = a switch
        {
            0 => ViriHealth,
            1 => JillHealth,
            2 => ElektraHealth,
            _ => PlayerHealth,
        };
        greenFill?.DOFillAmount(PlayerHealth, 0.25f);
        yellowFill?.DOFillAmount(PlayerHealth, 0.25f);
    }
}

using System.Globalization;
using Quiver.Engine;

namespace Quiver.Game;

/// <summary>
/// The victory panel's coin multiplier: a needle swings over a scale of multipliers; watching an
/// advert pays the amount under the needle at the moment the player asked.
/// </summary>
public sealed class RewardManager : Behaviour
{
    public Slider? slider;
    public float speed = 0.5f;
    public bool forwardSide = true;
    public bool isFoundedV;
    public float RandomValue;
    public int LevelScore;
    public int pressed;
    public Text? inButtonValue;
    public Button? DoubleRewardButton;

    /// <summary>Coins the last paid multiplier added to the wallet.</summary>
    public int LastCredit { get; private set; }

    /// <summary>The multiplier at a rounded needle position, or null off the scale.</summary>
    public static int? Multiplier(float rounded) => rounded switch
    {
        1f => 2,
        2f => 3,
        3f => 4,
        4f => 5,
        5f => 4,
        6f => 3,
        7f => 2,
        _ => null,
    };

    /// <summary>Needle position to the nearest whole position, halves to the even one.</summary>
    public static float Round(float value) => MathF.Round(value, MidpointRounding.ToEven);

    protected override void FixedUpdate()
    {
        if (isFoundedV || slider is null || NothingToMultiply()) return;
        float step = speed * Time.fixedDeltaTime;
        float v = slider.value;
        if (v == slider.maxValue)
        {
            forwardSide = false;
            slider.value = v - step;
        }
        else if (v == slider.minValue)
        {
            forwardSide = true;
            slider.value = v + step;
        }
        else
        {
            slider.value = forwardSide ? v + step : v - step;
        }
        ReadNeedle();
    }

    /// <summary>The amount under the needle, on the button.</summary>
    public void ReadNeedle()
    {
        if (slider is null) return;
        RandomValue = Round(slider.value);
        if (Multiplier(RandomValue) is not { } m) return;
        LevelScore = LevelCoins() * m;
        if (inButtonValue is not null) inButtonValue.text = LevelScore.ToString(CultureInfo.InvariantCulture);
    }

    private static int LevelCoins() => UIManager.InThisWorld()?.totalSum ?? 0;

    /// <summary>
    /// A win worth no coins (a range where nothing was hit) has nothing to multiply: an advert
    /// for "0" is no offer, so the scale and its button go.
    /// </summary>
    private bool NothingToMultiply()
    {
        if (LevelCoins() > 0) return false;
        if (DoubleRewardButton is { } b && b.gameObject.activeSelf) b.gameObject.SetActive(false);
        if (gameObject.activeSelf) gameObject.SetActive(false);
        return true;
    }

    public void ClickedAmount()
    {
        if (NothingToMultiply()) return;
        // Fixed before the request: a reward that arrives at once must already see it.
        pressed = LevelScore;
        if (DoubleRewardButton is not null) DoubleRewardButton.interactable = false;
        AdRequests.ShowRewarded(sliderReward, "Multiplier_Reward");
    }

    /// <summary>
    /// Pays the multiplied amount. The victory already credited the level's coins, so only the
    /// difference goes in, and a reward never takes coins away.
    /// </summary>
    public void sliderReward()
    {
        var ui = UIManager.InThisWorld();
        string shown = pressed.ToString(CultureInfo.InvariantCulture);
        if (ui is not null)
            for (int i = 0; i < ui.victoryAmount.Count && i < 2; i++) ui.victoryAmount[i].text = shown;
        LastCredit = Math.Max(0, pressed - (ui?.totalSum ?? 0));
        Wallet.Credit(LastCredit);
    }

    public void FreeReward() => isFoundedV = true;
}

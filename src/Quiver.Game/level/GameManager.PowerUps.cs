using Quiver.Engine;

namespace Quiver.Game;

/// <summary>Power-up counts, locks and the fail offer.</summary>
public partial class GameManager
{
    public int HealthAmount, DaggerAmount, RageAmount, RainAmount;
    public int PowerUpsShow;
    public int rageLockStatus, rainLockStatus, daggerLockStatus;
    public int random1, random2;
    public GameObject? HealthButton, DaggerButton, RainArrowsButton, RageButton;
    public GameObject? RageLock, RainLock, DaggerLock;
    public Text? HealthAvailableText, DaggerAvailableText, RageAvailableText, RainAvailableText;
    public Image? First, Second;
    public List<Sprite> FailPowerUps = [];

    /// <summary>Random source of the fail offer; scenes and tests may seed it.</summary>
    public System.Random random = new();

    public void PowerUpsForFail()
    {
        random1 = random.Next(0, 4);
        do random2 = random.Next(0, 4); while (random2 == random1);
        if (First is not null && random1 < FailPowerUps.Count) First.sprite = FailPowerUps[random1];
        if (Second is not null && random2 < FailPowerUps.Count) Second.sprite = FailPowerUps[random2];
    }

    private void LoadPowerUps()
    {
        HealthAmount = PlayerPrefs.GetInt(PrefKeys.Health);
        DaggerAmount = PlayerPrefs.GetInt(PrefKeys.Dagger);
        RageAmount = PlayerPrefs.GetInt(PrefKeys.Rage);
        RainAmount = PlayerPrefs.GetInt(PrefKeys.Rain);
        SetCount(HealthAvailableText, HealthAmount);
        SetCount(DaggerAvailableText, DaggerAmount);
        SetCount(RageAvailableText, RageAmount);
        SetCount(RainAvailableText, RainAmount);
        rageLockStatus = PlayerPrefs.GetInt("RageP");
        rainLockStatus = PlayerPrefs.GetInt("RainP");
        daggerLockStatus = PlayerPrefs.GetInt("DaggerP");
        if (rageLockStatus == 0) RageLock?.SetActive(true);
        if (rainLockStatus == 0) RainLock?.SetActive(true);
        if (daggerLockStatus == 0) DaggerLock?.SetActive(true);
        PowerUpsShow = PlayerPrefs.GetInt(PrefKeys.ShowPups);
        if (PowerUpsShow == 0) PowerButtonsOff();
    }

    private static void SetCount(Text? t, int n)
    {
        if (t is not null) t.text = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private void RunPowerUpUnlocks()
    {
        if (selecetedLevel == 4 && PlayerPrefs.GetInt(PrefKeys.HealthTutorial) == 0) PlayerPrefs.SetInt(PrefKeys.HealthTutorial, 1);
        switch (selecetedLevel)
        {
            case 4: Unlock("RageP", RageLock); break;
            case 9: Unlock("RainP", RainLock); break;
            case 14: Unlock("DaggerP", DaggerLock); break;
        }
    }

    private void Unlock(string key, GameObject? lockObject)
    {
        if (PlayerPrefs.GetInt(key) != 0) return;
        if (lockObject?.GetComponent<Animator>() is { } a) a.enabled = true;
        else lockObject?.SetActive(false);
        Invoke(nameof(ActivateShiny), 2f);
        PlayerPrefs.SetInt(key, 1);
        if (PowerUpsShow == 0)
        {
            PlayerPrefs.SetInt(PrefKeys.ShowPups, 1);
            PowerButtonsOn();
        }
    }

    public void ActivateShiny() { }

    public void PowerButtonsOn()
    {
        HealthButton?.SetActive(true);
        DaggerButton?.SetActive(true);
        RainArrowsButton?.SetActive(true);
        RageButton?.SetActive(true);
    }

    public void PowerButtonsOff()
    {
        if (HealthButton is null || !HealthButton.activeSelf) return;
        HealthButton.SetActive(false);
        DaggerButton?.SetActive(false);
        RainArrowsButton?.SetActive(false);
        RageButton?.SetActive(false);
    }
}

using Quiver.Engine;

namespace Quiver.Game;

/// <summary>Power-ups (health, daggers, arrow rain, rage), their unlocks, the fail offer and air drops.</summary>
public partial class GameManager
{
    /// <summary>Power-up indices as the fail offer, the crates and the picture list use them.</summary>
    public const int DaggerIndex = 0, RainIndex = 1, HealthIndex = 2, RageIndex = 3;

    /// <summary>Store key of each power-up count, by power-up index.</summary>
    public static readonly string[] PowerUpKeys = [PrefKeys.Dagger, PrefKeys.Rain, PrefKeys.Health, PrefKeys.Rage];

    public int HealthAmount, DaggerAmount, RageAmount, RainAmount;
    public int PowerUpsShow;
    public int rageLockStatus, rainLockStatus, daggerLockStatus;
    public int random1, random2;
    public GameObject? HealthButton, DaggerButton, RainArrowsButton, RageButton;
    public GameObject? RageLock, RainLock, DaggerLock;
    public GameObject? HealFill, DaggerFill, RainFill, RageFill;
    public Text? HealthAvailableText, DaggerAvailableText, RageAvailableText, RainAvailableText;
    public Image? First, Second;
    public List<Sprite> FailPowerUps = [];
    public Button? FailClaimButon;

    // Banners and effects of the power-ups.
    public GameObject? DivineTextAnim, DaggerTextAnim, RageText, RainText, HealthEffect, DaggerEffect;
    public GameObject? CloudOfArrows;
    public GameObject? EventSystem;
    public AudioClip? healSound, daggerSound, rainSound, rageSound, rewardSound, EnemyHurtSound;

    // Daggers and rain.
    public float DaggerEnemies;
    public List<GameObject?> SpawnedDager = [];
    public Prefab? Dagger;
    public List<Transform?> PositionsForRain = [];
    public Transform? Initial;
    public int total;

    // The crate being opened.
    public int AirDrop1, AirDrop2;
    public GameObject? crate, smoke, AirDropVFX1, AirDropVFX2;
    public Material? one, Two;

    /// <summary>Impulse a thrown dagger leaves the hand with.</summary>
    public const float DaggerImpulse = 20f;

    /// <summary>Seconds of the rage glow.</summary>
    public const float RageSeconds = 8f;

    /// <summary>Height of the arrow-rain cloud above its targets.</summary>
    public const float RainCloudHeight = 6f;

    /// <summary>Random source of the fail offer: the runtime's seeded one; tests may set their own.</summary>
    public System.Random random = (Runtime.CurrentOrNull?.GetModule<RandomSource>() ?? new RandomSource()).Fork("fail offer");

    // ---- Set-up ----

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
        RefreshCounts();
        rageLockStatus = PlayerPrefs.GetInt("RageP");
        rainLockStatus = PlayerPrefs.GetInt("RainP");
        daggerLockStatus = PlayerPrefs.GetInt("DaggerP");
        if (rageLockStatus == 0) RageLock?.SetActive(true);
        if (rainLockStatus == 0) RainLock?.SetActive(true);
        if (daggerLockStatus == 0) DaggerLock?.SetActive(true);
        PowerUpsShow = PlayerPrefs.GetInt(PrefKeys.ShowPups);
        if (PowerUpsShow == 0) PowerButtonsOff();
        _powerUpsLoaded = true;
    }

    private bool _powerUpsLoaded;

    /// <summary>
    /// Counts, locks and button visibility onto controls built after the manager woke (the action
    /// controls may be added to a scene after its level flow started).
    /// </summary>
    public void ApplyPowerUpUi()
    {
        // Before the manager is enabled its own set-up does all of this.
        if (!_powerUpsLoaded) return;
        RefreshCounts();
        RageLock?.SetActive(rageLockStatus == 0);
        RainLock?.SetActive(rainLockStatus == 0);
        DaggerLock?.SetActive(daggerLockStatus == 0);
        if (PowerUpsShow == 0) PowerButtonsOff();
    }

    /// <summary>The four counter texts from the count fields.</summary>
    public void RefreshCounts()
    {
        SetCount(HealthAvailableText, HealthAmount);
        SetCount(DaggerAvailableText, DaggerAmount);
        SetCount(RageAvailableText, RageAmount);
        SetCount(RainAvailableText, RainAmount);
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

    /// <summary>The level that unlocks a power-up lock key, or -1.</summary>
    public static int UnlockLevelOf(string lockKey) => lockKey switch { "RageP" => 4, "RainP" => 9, "DaggerP" => 14, _ => -1 };

    private void Unlock(string key, GameObject? lockObject)
    {
        if (PlayerPrefs.GetInt(key) != 0) return;
        // The lock's own animation opens it; without one it simply goes.
        if (lockObject?.GetComponent<Animator>() is { } a) a.enabled = true;
        else lockObject?.SetActive(false);
        Invoke(nameof(ActivateShiny), 2f);
        PlayerPrefs.SetInt(key, 1);
        switch (key)
        {
            case "RageP": rageLockStatus = 1; break;
            case "RainP": rainLockStatus = 1; break;
            case "DaggerP": daggerLockStatus = 1; break;
        }
        if (PowerUpsShow == 0)
        {
            PlayerPrefs.SetInt(PrefKeys.ShowPups, 1);
            PowerButtonsOn();
        }
    }

    /// <summary>The newly unlocked button starts to shine.</summary>
    public void ActivateShiny()
    {
        PlayEffect(rewardSound);
        var button = selecetedLevel switch { 14 => DaggerButton, 9 => RainArrowsButton, 4 => RageButton, _ => null };
        SetShine(button, true);
    }

    private static void SetShine(GameObject? button, bool on)
    {
        if (button && button!.GetComponentInChildren<ButtonShine>(true) is { } s) s.enabled = on;
    }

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

    /// <summary>"TakenCover": the power-up animation is over, the buttons work again.</summary>
    public void ResetPowers()
    {
        uiManager?.OutlineOff();
        SetPowerButtonsInteractable(true);
        foreach (var o in new[] { HealFill, DaggerFill, RainFill, RageFill, HealthEffect, DaggerEffect, DivineTextAnim, DaggerTextAnim, RainText })
            o?.SetActive(false);
    }

    // ---- Using a power-up ----

    public void HealthPack() => UsePowerUp(HealthIndex);

    public void DaggerPowerUp() => UsePowerUp(DaggerIndex);

    public void RainPowerUp() => UsePowerUp(RainIndex);

    public void RagePowerUp() => UsePowerUp(RageIndex);

    /// <summary>Count of a power-up by index, as the scene holds it.</summary>
    public int PowerUpCount(int index) => index switch
    {
        DaggerIndex => DaggerAmount,
        RainIndex => RainAmount,
        HealthIndex => HealthAmount,
        RageIndex => RageAmount,
        _ => 0,
    };

    private void SetPowerUpCount(int index, int value)
    {
        switch (index)
        {
            case DaggerIndex: DaggerAmount = value; SetCount(DaggerAvailableText, value); break;
            case RainIndex: RainAmount = value; SetCount(RainAvailableText, value); break;
            case HealthIndex: HealthAmount = value; SetCount(HealthAvailableText, value); break;
            case RageIndex: RageAmount = value; SetCount(RageAvailableText, value); break;
        }
    }

    private void UsePowerUp(int index)
    {
        int count = PowerUpCount(index);
        if (count <= 0) return;

        uiManager?.DisableShiftButtons();
        PlayEffect(index switch { HealthIndex => healSound, DaggerIndex => daggerSound, RainIndex => rainSound, _ => rageSound });
        if (index == HealthIndex && PlayerPrefs.GetInt(PrefKeys.HealthTutorial) == 0)
        {
            uiManager?.HealthTutorial?.SetActive(false);
            uiManager?.healthFinger?.SetActive(false);
            PlayerPrefs.SetInt(PrefKeys.HealthTutorial, 1);
            PowerUpsShow = 1;
        }
        var (banner, fill, trigger) = index switch
        {
            HealthIndex => (DivineTextAnim, HealFill, "heal"),
            DaggerIndex => (DaggerTextAnim, DaggerFill, "dagger"),
            RainIndex => ((GameObject?)null, RainFill, "rain"),
            _ => (RageText, RageFill, "rage"),
        };
        banner?.SetActive(true);
        fill?.SetActive(true);
        playerAnimator.SetTriggerIfPresent(trigger);
        if (index == RageIndex) IsRaging = true;
        EventSystem?.SetActive(false);
        DisablePowerButtons();

        count -= 1;
        SetPowerUpCount(index, count);
        PlayerPrefs.SetInt(PowerUpKeys[index], count);

        if (index == DaggerIndex) SetShine(DaggerButton, false);
        else if (index == RainIndex) SetShine(RainArrowsButton, false);
        else if (index == RageIndex) SetShine(RageButton, false);
    }

    // ---- Effects raised by the power-up animations ----

    /// <summary>"HealVfxOn": full health, bars refill with a small bump.</summary>
    public void GiveHealth()
    {
        PlayerHealth = 1f;
        var bar = playerHealthBar ? playerHealthBar!.transform : null;
        greenFill?.DOFillAmount(1f, 1f).OnComplete(() =>
        {
            if (bar is null || !bar) return;
            bar.DOScale(new Vector3(1.1f, 1f, 1f), 0.15f).OnComplete(() => { if (bar) bar.DOScale(Vector3.one, 0.15f); });
        });
        yellowFill?.DOFillAmount(1f, 1f);
    }

    private CheckPointsHandler? _daggersPreparedFor;
    private bool _daggersPrepared;

    /// <summary>
    /// Taking cover: one dagger slot per living enemy of the new wave. Called when the wave is set
    /// up; a wave nobody prepared is prepared at the first throw with every listed enemy counted.
    /// </summary>
    public void PrepareDaggers()
    {
        int living = EnemiesToClear.Count(e => e && e.GetComponent<EnemyAI>() is not { Death: true });
        SpawnedDager = [.. Enumerable.Repeat<GameObject?>(null, living)];
        DaggerEnemies = living;
        _daggersPreparedFor = currentCheckPoint;
        _daggersPrepared = true;
    }

    /// <summary>"ThrowDagger": one dagger at each listed enemy still in the scene, up to the living count.</summary>
    public void InstantiateDaggers()
    {
        DaggerVFX?.SetActive(false);
        if (!_daggersPrepared || _daggersPreparedFor != currentCheckPoint)
        {
            DaggerEnemies = _totalEnemies;
            _daggersPreparedFor = currentCheckPoint;
            _daggersPrepared = true;
        }
        int n = (int)MathF.Ceiling(DaggerEnemies);
        while (SpawnedDager.Count < n) SpawnedDager.Add(null);
        for (int i = 0; i < DaggerEnemies && i < EnemiesToClear.Count; i++)
        {
            var enemy = EnemiesToClear[i];
            if (!enemy || !enemy.activeInHierarchy || Dagger is null) continue;
            var from = DaggerPoint ? DaggerPoint!.position : Player ? Player!.position : Vector3.zero;
            var rot = DaggerPoint ? DaggerPoint!.rotation : Quaternion.identity;
            var d = Instantiate(Dagger, from, rot);
            SpawnedDager[i] = d;
            d.transform.position = from;
            var dir = DaggerDirection(from, enemy.transform.position);
            if (d.GetComponent<Rigidbody>() is { } rb) rb.AddForce(dir * DaggerImpulse, ForceMode.Impulse);
        }
    }

    /// <summary>From the dagger to the enemy's chest (1.5 up), normalised; zero when they coincide.</summary>
    public static Vector3 DaggerDirection(Vector3 from, Vector3 enemy)
    {
        var v = enemy + new Vector3(0f, 1.5f, 0f) - from;
        float len = v.magnitude;
        return len <= 0.00001f ? Vector3.zero : v / len;
    }

    /// <summary>"LightningOff": the cloud of arrows over the wave, then the wave falls.</summary>
    public void InstantiateRain()
    {
        int wave = Math.Max(0, Math.Min(EnemiesToClearWave, EnemiesToClear.Count));
        PositionsForRain = new List<Transform?>(wave);
        var sum = Vector3.zero;
        total = 0;
        for (int i = 0; i < wave; i++)
        {
            var e = EnemiesToClear[i] ? EnemiesToClear[i].transform : null;
            PositionsForRain.Add(e);
            if (e is null) continue;
            sum += e.position;
            total += 1;
        }
        // With nobody left to count, the cloud goes over the targeted enemy, else in front of the archer.
        var centre = total > 0 ? sum / total : RainFallback();
        if (Initial is not null) Initial.position = centre;
        if (CloudOfArrows is not null)
        {
            CloudOfArrows.transform.position = centre + new Vector3(0f, RainCloudHeight, 0f);
            CloudOfArrows.SetActive(true);
        }
        KillScore += 10 * total;
        KillEnemiesWithArrowRain();
    }

    private Vector3 RainFallback()
    {
        if (ActiveEnemy) return ActiveEnemy!.position;
        if (Player) return Player!.position + Player.forward * 8f;
        return Vector3.zero;
    }

    public void KillEnemiesWithArrowRain()
    {
        if (LevelClasses.IsBossLevel(selecetedLevel))
        {
            IsRaining = true;
            BossHealthDown();
            return;
        }
        for (int i = 0; i < _totalEnemies && i < EnemiesToClear.Count; i++)
        {
            var e = EnemiesToClear[i];
            if (!e) continue;
            EnemyAnimatorOf(e.transform).SetBoolIfPresent("Death", true);
            if (e.GetComponent<EnemyAI>() is { } ai)
            {
                ai.Death = true;
                ai.enabled = false;
            }
        }
        PlayEffect(EnemyHurtSound ?? EnemyHurt);
        EnemiesToClearWave = 0;
        CheckWaveStatus();
    }

    /// <summary>"OutlineOn": the rage glow, for eight seconds.</summary>
    public void OutlineEnable()
    {
        if (ArcherOutline) ArcherOutline!.enabled = true;
        CancelInvoke(nameof(DisableOutline));
        Invoke(nameof(DisableOutline), RageSeconds);
    }

    public void DisableOutline()
    {
        IsRaging = false;
        if (ArcherOutline) ArcherOutline!.enabled = false;
    }

    // ---- Fail offer ----

    public void ClaimFailPowerUp() => AdRequests.ShowRewarded(RewardFailPowerUp, "Fail_PowerUp_Reward");

    /// <summary>The two offered power-ups go into the store; the scene is left next, so its counts stay.</summary>
    public void RewardFailPowerUp()
    {
        if (FailClaimButon is not null) FailClaimButon.interactable = false;
        AddStored(random1);
        AddStored(random2);
        (uiManager?.defeatPannel ? uiManager!.defeatPannel!.GetComponentInChildren<defetPannel>(true) : null)?.SwitchAnimators();
    }

    private static void AddStored(int index)
    {
        if (index < 0 || index >= PowerUpKeys.Length) return;
        PlayerPrefs.SetInt(PowerUpKeys[index], PlayerPrefs.GetInt(PowerUpKeys[index]) + 1);
    }

    // ---- Air drops ----

    public void AirDropReferences(GameObject? vfx1, GameObject? vfx2, int drop1, int drop2, GameObject? c, GameObject? s)
    {
        crate = c;
        smoke = s;
        AirDrop1 = drop1;
        AirDrop2 = drop2;
        AirDropVFX1 = vfx1;
        AirDropVFX2 = vfx2;
        if (one is not null && drop1 >= 0 && drop1 < FailPowerUps.Count) one.mainTexture = FailPowerUps[drop1].texture;
        if (Two is not null && drop2 >= 0 && drop2 < FailPowerUps.Count) Two.mainTexture = FailPowerUps[drop2].texture;
    }

    /// <summary>The crate's advert was watched: its two power-ups are added, in the store and on screen.</summary>
    public void AirDropReward()
    {
        AirDropVFX1?.SetActive(true);
        AirDropVFX2?.SetActive(true);
        PlayEffect(rewardSound);
        Invoke(nameof(TurnOffAirDrop), 3f);
        foreach (int index in new[] { AirDrop1, AirDrop2 })
        {
            if (index < 0 || index > 3) continue;
            AddStored(index);
            SetPowerUpCount(index, PowerUpCount(index) + 1);
        }
    }

    public void TurnOffAirDrop()
    {
        crate?.SetActive(false);
        smoke?.SetActive(false);
    }
}

using System.Collections;
using Quiver.Engine;

namespace Quiver.Game;

/// <summary>
/// The level flow of a gameplay scene: which level and archer are active, the run from checkpoint
/// to checkpoint, the current wave, player shield and health, boss health, and the end of the level
/// in completion or failure with the progress written to the store. Checkpoint actions, power-ups
/// and level rewards live in the other parts of this class.
/// </summary>
public partial class GameManager : Behaviour
{
    public static GameManager? instance { get => GameSingletons.Current?.gameManager; set => GameSingletons.Own.gameManager = value; }

    public const float RunSpeed = 5f;

    // Scene data.
    public List<GameObject> levels = [];
    public List<GameObject> archers = [];
    public Transform? Cam;
    public float WaitToAlert = 1.5f;

    // Level state.
    public int selecetedLevel;
    public GameObject? CurrentLevelObject, activeLevel;
    public LevelHandler? levelHandler;
    public List<GameObject> checkPoints = [];
    public int _totalCheckpoints;
    public int activeCheckPoint;
    public bool isWaitingOnPoint;
    public bool IsBreak;
    public List<GameObject> EnemiesToClear = [];
    public int _totalEnemies;
    public int EnemiesToClearWave;
    public Transform? ActiveEnemy;
    public bool IsAlerted;
    public GameObject? ActiveArcher;

    // Health.
    public float PlayerHealth = 1f;
    public float ViriHealth = 1f, JillHealth = 1f, ElektraHealth = 1f;
    public float PlayerShield = 1f;
    public float DamageTaken;
    public float bossHealth = 1f;
    public bool IsDizzy, IsRaging, IsRaining;

    public bool isCleared;
    public bool IslevelFaield;
    public bool IsBonusLevel;
    public bool IsPressed;
    public int KillScore;
    public bool IsRunSoundOn;
    public int NextReward;
    public bool IsRewardAvailable;
    public int RewardedArrowEffect;

    // Injected by the active archer.
    public Transform? Player;
    public Animator? playerAnimator;
    public Animator? EnemyAnimator;
    public CameraScript? playercontroller;
    public UIManager? uiManager;
    public SoundManager? soundManager;

    // HUD references.
    public Image? greenFill, yellowFill, blueFill, redShieldFill, redFill, yellowFillBoss;
    public GameObject? playerHealthBar, ShieldBar, bossHealthBar, controllerButton, Loading, RewardPannel,
        LevelRepresentation, BoosterPannel, Tutorial, hitEffect, Sheet, ActionTimer, ActionButton,
        FlipKickButton, PunchButton, KatanaButton, crossBow;
    public Outline? explosionItem;
    public List<AudioSource?> hostage = [];
    public AudioClip? EnemyHurt, ArcherHurtSound, RunSound;


    private bool _firstFrameDone;
    private bool _failureReported;

    /// <summary>How many times the failure was reported (advert, analytics, fire stopped): at most once.</summary>
    public int FailureReports { get; private set; }

    protected override void Awake() => instance = this;

    protected override void OnEnable()
    {
        // 1. The stored archer; a damaged index wraps into the list.
        int a = ArcherIndex();
        if (archers.Count > 0)
        {
            ActiveArcher = archers[a];
            ActiveArcher.SetActive(true);
        }

        // 2. Power-ups: the fail offer, counts, locks and button visibility.
        PowerUpsForFail();
        LoadPowerUps();

        // 3. The level object of the stored index.
        selecetedLevel = StoredLevel();
        CurrentLevelObject = selecetedLevel < levels.Count ? levels[selecetedLevel] : null;

        // 4. Intro: the booster panel (game paused) or the level representation.
        bool booster = FireBaseRemoteConfigHandler.Instance?.BoosterBool ?? false;
        if (booster && (PlayerPrefs.GetInt(PrefKeys.CompletedAll) != 0 || (selecetedLevel >= 4 && selecetedLevel % 2 == 0)))
        {
            Time.timeScale = 0f;
            BoosterPannel?.SetActive(true);
        }
        else
        {
            LevelRepresentation?.SetActive(true);
            IsRunSoundOn = true;
        }

        // 5. The stored outfit of that archer.
        ApplyOutfit(a);

        // 6. Other levels are never built.
        foreach (var l in levels)
            if (l != CurrentLevelObject && l) Destroy(l);

        // 7. Power-up unlocks of levels 4, 9 and 14.
        RunPowerUpUnlocks();
    }

    /// <summary>"Armour" modulo the number of archers; a negative stored value still lands in range.</summary>
    public int ArcherIndex() => archers.Count == 0 ? 0 : PositiveModulo(PlayerPrefs.GetInt("Armour"), archers.Count);

    /// <summary>"LevelNumber", never below 0 and never past the scene's level list.</summary>
    public int StoredLevel()
    {
        int l = PlayerPrefs.GetInt(PrefKeys.LevelNumber);
        if (l < 0) l = 0;
        if (levels.Count > 0 && l >= levels.Count) l = 0;
        return l;
    }

    internal static int PositiveModulo(int v, int n) => ((v % n) + n) % n;

    private void ApplyOutfit(int archer)
    {
        if (ActiveArcher is null) return;
        var outfits = ActiveArcher.GetComponent<ArcherOutfits>();
        if (outfits is null || outfits.Count == 0) return;
        string key = archer switch { 1 => "Jill", 2 => "Electra", _ => "Freya" };
        outfits.Apply(PositiveModulo(PlayerPrefs.GetInt(key), outfits.Count));
    }

    protected override void Start()
    {
        // Banner once per run, from level 2 on.
        if (selecetedLevel >= 2 && PlayerPrefs.GetInt(PrefKeys.Banner) == 0)
        {
            AdsManager.Instance?.ShowBanner();
            PlayerPrefs.SetInt(PrefKeys.Banner, 1);
        }
        AnalyticsManager.LogLevelStart(selecetedLevel);
        uiManager = UIManager.instance;
        soundManager = SoundManager.instance;

        if (selecetedLevel < levels.Count && levels[selecetedLevel])
        {
            activeLevel = levels[selecetedLevel];
            activeLevel.SetActive(true);
            levelHandler = activeLevel.GetComponent<LevelHandler>();
        }
        checkPoints.Clear();
        if (levelHandler is not null)
            foreach (var cp in levelHandler.CheckPoint) checkPoints.Add(cp.gameObject);
        _totalCheckpoints = checkPoints.Count;

        if (Player is not null && levelHandler?.StartingPoint is { } start)
            Player.SetPositionAndRotation(start.position, start.rotation);
        if (Cam is not null && levelHandler?.CameraStartingPoint is { } camStart)
            Cam.SetPositionAndRotation(camStart.position, camStart.rotation);

        ActiveEnemy = levelHandler?.FirstEnemy;
        if (Player is not null && ActiveEnemy is not null) LookUpright(Player, ActiveEnemy.position);
        if (Cam is not null && Player is not null) Cam.LookAt(Player);
        _firstFrameDone = true;
    }

    protected override void Update()
    {
        if (!_firstFrameDone) return;
        float dt = Time.deltaTime;

        // 1. Run towards the active checkpoint.
        if (!isCleared && !IsBreak && activeCheckPoint < checkPoints.Count && Player is not null)
        {
            var target = checkPoints[activeCheckPoint];
            if (target) Player.position = Vector3.MoveTowards(Player.position, target.transform.position, RunSpeed * dt);
        }

        // 2. The shield comes back in cover (no clamp: it may end a little above 1).
        if (playercontroller is not null && playercontroller.isInCover && PlayerShield < 1f)
        {
            PlayerShield += 0.15f * dt;
            blueFill?.DOFillAmount(PlayerShield, 0.2f);
            redShieldFill?.DOFillAmount(PlayerShield, 0.2f);
        }

        // 3. Failure when the lagging health bar arrives near empty.
        if (yellowFill is not null && yellowFill.fillAmount <= 0.05f)
        {
            uiManager?.ShowDefeat();
            if (!IslevelFaield) log();
            else if (!_failureReported) ReportFailure();
        }
    }

    /// <summary>Turns a transform to look at a point, then stands it upright (Euler x = 0).</summary>
    internal static void LookUpright(Transform t, Vector3 point)
    {
        t.LookAt(point);
        var e = t.eulerAngles;
        t.eulerAngles = new Vector3(0f, e.y, e.z);
    }

    // ---- Waves ----

    public void CheckWaveStatus()
    {
        if (IslevelFaield) return;

        if (LevelClasses.IsMeleeFinisherLevel(selecetedLevel))
        {
            if (ActiveEnemy is not null && ActiveEnemy.childCount > 2) ActiveEnemy.GetChild(2).gameObject.SetActive(true);
            float shake = LevelClasses.FinisherShake(selecetedLevel);
            if (shake > 0f) CameraShaker.ShakeOnce(shake, 4f, 0.1f, 1f);
            PlayEffect(EnemyHurt);
            Handheld.Vibrate();
            isCleared = true;
            Complete(CompletionPath.BossFinisher);
            return;
        }

        if (isWaitingOnPoint && EnemiesToClearWave == 0)
        {
            if (activeCheckPoint == _totalCheckpoints - 1)
            {
                if (explosionItem) explosionItem!.enabled = false;
                playerAnimator?.SetBool("Jump", false);
                playerAnimator?.SetBool("Cover", true);
                isCleared = true;
                if (LevelClasses.IsHostageLevel(selecetedLevel))
                    foreach (var h in hostage) if (h) h!.volume = 0f;
                Complete(CompletionPath.LastCheckpoint);
            }
            else
            {
                if (playercontroller is not null)
                {
                    playercontroller.SmoothTime = 0.65f;
                    playercontroller.isRunning = true;
                }
                controllerButton?.SetActive(false);
                playerAnimator?.SetBool("Jump", true);
                playerAnimator?.SetBool("Cover", false);
                playerAnimator?.SetInteger("JumpNumber", 2);
            }
            return;
        }

        if (!isCleared && EnemiesToClear.Count > 0)
        {
            // In list order as the count drops. Soldiers shot out of order or caught in a blast leave
            // that place on a dead man: she then turns to the living soldier nearest her view.
            int i = EnemiesToClear.Count - EnemiesToClearWave;
            if (i >= 0 && i < EnemiesToClear.Count)
            {
                var listed = EnemiesToClear[i];
                if (IsTargetable(listed)) ActiveEnemy = listed.transform;
                else if (NearestTargetable() is { } near) ActiveEnemy = near;
                else if (FirstLiving(i) is { } next) ActiveEnemy = next;
            }
        }
    }

    private static bool IsLiving(GameObject? e) => e && e!.GetComponent<EnemyAI>() is not { Death: true };

    /// <summary>Alive and in the scene: a dead or not yet shown soldier is no one to turn to.</summary>
    private static bool IsTargetable(GameObject? e) => IsLiving(e) && e!.activeInHierarchy;

    /// <summary>
    /// The soldier the aim starts towards: <see cref="ActiveEnemy"/> while he lives and shows; when he
    /// is down (a blast, an arrow at someone else) or hidden, the living soldier of the wave nearest
    /// where she faces becomes the target. Outside a wave, or with no one fit, it is left as it is.
    /// </summary>
    public Transform? AimStartEnemy()
    {
        if (ActiveEnemy is { } a && a && IsTargetable(a.gameObject)) return ActiveEnemy;
        if (!isCleared && isWaitingOnPoint && EnemiesToClearWave > 0 && NearestTargetable() is { } near) ActiveEnemy = near;
        return ActiveEnemy;
    }

    /// <summary>The living, shown soldier of the wave at the smallest turn from where the archer faces.</summary>
    private Transform? NearestTargetable()
    {
        Transform? best = null;
        float bestAngle = float.PositiveInfinity;
        Vector3 from = Player ? Player!.position : Vector3.zero;
        Vector3 facing = Player ? Player!.forward : Vector3.forward;
        facing.y = 0f;
        foreach (var e in EnemiesToClear)
        {
            if (!IsTargetable(e)) continue;
            var to = e.transform.position - from;
            to.y = 0f;
            float angle = to.sqrMagnitude < 1e-8f || facing.sqrMagnitude < 1e-8f ? 0f : Vector3.Angle(facing, to);
            if (angle < bestAngle)
            {
                bestAngle = angle;
                best = e.transform;
            }
        }
        return best;
    }

    /// <summary>The first living enemy of the wave from position <paramref name="from"/> on, else the one there.</summary>
    private Transform? FirstLiving(int from)
    {
        for (int k = from; k < EnemiesToClear.Count; k++)
            if (IsLiving(EnemiesToClear[k])) return EnemiesToClear[k].transform;
        return from < EnemiesToClear.Count && EnemiesToClear[from] ? EnemiesToClear[from].transform : null;
    }

    public void GoToNextPoint()
    {
        IsAlerted = false;
        EndMeleeAction();
        if (activeCheckPoint < _totalCheckpoints)
        {
            if (activeCheckPoint < _totalCheckpoints - 1) activeCheckPoint++;
            if (Player is not null && checkPoints[activeCheckPoint]) LookUpright(Player, checkPoints[activeCheckPoint].transform.position);
        }
        isWaitingOnPoint = false;
    }

    /// <summary>Fills the wave from a checkpoint's enemies: living ones count, the first one is targeted.</summary>
    public void SetUpWave(IReadOnlyList<GameObject> enemies, bool countOnlyLiving = true)
    {
        EnemiesToClear = [.. enemies];
        _totalEnemies = EnemiesToClear.Count;
        EnemiesToClearWave = countOnlyLiving ? EnemiesToClear.Count(IsLiving) : _totalEnemies;
        isWaitingOnPoint = true;
        // The first listed enemy who is still alive: aiming at a corpse would hold the archer for ever.
        ActiveEnemy = EnemiesToClear.Count > 0 ? FirstLiving(0) : null;
    }

    // ---- Alerting ----

    public void EnemiesAlertParticle()
    {
        if (IsAlerted || LevelClasses.IsBossLevel(selecetedLevel)) return;
        uiManager?.AlertImage?.SetActive(true);
        StartCoroutine(AlertAfterDelay());
    }

    private IEnumerator AlertAfterDelay()
    {
        yield return new WaitForSeconds(WaitToAlert);
        AlertEnemies();
    }

    public void AlertEnemies()
    {
        IsAlerted = true;
        uiManager?.AlertImage?.SetActive(false);
        if (EnemiesToClearWave == 0) return;
        for (int i = 0; i < _totalEnemies && i < EnemiesToClear.Count; i++)
        {
            var ai = EnemiesToClear[i] ? EnemiesToClear[i].GetComponent<EnemyAI>() : null;
            // The dead stay down: waking one would give a corpse a firing schedule.
            if (ai is not null && !ai.Death) ai.enabled = true;
        }
    }

    public void AlertOff()
    {
        if (!LevelClasses.IsBossLevel(selecetedLevel)) uiManager?.AlertImage?.SetActive(false);
    }

    // ---- Damage ----

    public void HealthBar()
    {
        if (PlayerShield > 0f)
        {
            PlayerShield -= DamageTaken;
            float shield = PlayerShield;
            if (blueFill is not null)
                blueFill.DOFillAmount(shield, 0f).OnComplete(() => redShieldFill?.DOFillAmount(shield, 1f));
        }
        else
        {
            PlayerHealth -= DamageTaken;
            RememberHealth();
            if (selecetedLevel == 3 && PlayerHealth <= 0.75f && PowerUpsShow == 0)
            {
                PlayerPrefs.SetInt(PrefKeys.ShowPups, 1);
                PowerButtonsOn();
                if (playercontroller?.referenceArrow is { } held && held.GetComponent<Collider>() is { } col) col.enabled = false;
                playercontroller?.ZoomOut();
                playerAnimator?.SetBool("Draw", false);
                if (PlayerPrefs.GetInt(PrefKeys.HealthTutorial) == 0)
                {
                    foreach (var e in EnemiesToClear)
                        if (e && e.GetComponent<EnemyAI>() is { } ai) ai.DamageToPlayer = 0.1f;
                    uiManager?.HealthTutorial?.SetActive(true);
                    uiManager?.healthFinger?.SetActive(true);
                }
                PlayerHealth = 0.74f;
                RememberHealth();
            }
            else if (PlayerHealth <= 0.05f)
            {
                IslevelFaield = true;
            }
            float health = PlayerHealth;
            if (greenFill is not null)
                greenFill.DOFillAmount(health, 0f).OnComplete(() => yellowFill?.DOFillAmount(health, 1f));
        }
        PlayEffect(ArcherHurtSound);
        hitEffect?.SetActive(true);
        Invoke(nameof(HitOff), 0.2f);
    }

    private void RememberHealth()
    {
        switch (uiManager?.ActiveArcher ?? ArcherIndex())
        {
            case 1: JillHealth = PlayerHealth; break;
            case 2: ElektraHealth = PlayerHealth; break;
            default: ViriHealth = PlayerHealth; break;
        }
    }

    public void HitOff() => hitEffect?.SetActive(false);

    /// <summary>Damage to the boss by the rain and rage state of the hit.</summary>
    public static float BossDrop(bool raining, bool raging) => (raining, raging) switch
    {
        (false, false) => 0.2f,
        (false, true) => 0.35f,
        (true, false) => 0.45f,
        _ => 0.9f,
    };

    public void BossHealthDown()
    {
        var bossAnim = ActiveEnemy ? ActiveEnemy!.GetComponentInChildren<Animator>(true) : null;
        bossAnim?.SetTrigger("Hit");
        bossHealth -= BossDrop(IsRaining, IsRaging);
        if (IsRaining) IsRaining = false;
        float boss = bossHealth;
        if (redFill is not null) redFill.DOFillAmount(boss, 0f).OnComplete(() => yellowFillBoss?.DOFillAmount(boss, 1f));

        if (bossHealth <= 0.05f && !IsDizzy)
        {
            uiManager?.PauseButton?.SetActive(false);
            playerAnimator?.SetBool("action", true);
            if (ActiveEnemy is not null && ActiveEnemy.GetComponentInChildren<Outline>() is { } outline) outline.enabled = false;
            bossHealthBar?.SetActive(false);
            bossAnim?.SetBool("Dizzy", true);
            if (ActiveEnemy is not null && ActiveEnemy.GetComponent<EnemyAI>() is { } ai) ai.CancelInvoke();
            if (ActiveEnemy is not null && ActiveEnemy.GetComponentInChildren<BossScript>(true) is { } boss2) boss2.ParticlesOn();
            Debug.Log(selecetedLevel);
            Sheet?.SetActive(true);
            Invoke(nameof(WaitForBossActionButton), 0.25f);
            PowerButtonsOff();
            IsDizzy = true;
        }
    }

    public void WaitForBossActionButton()
    {
        if (IslevelFaield) return;
        playerHealthBar?.SetActive(false);
        ShieldBar?.SetActive(false);
        ActionTimer?.SetActive(true);
        var button = LevelClasses.IsFlipKickBossLevel(selecetedLevel) ? FlipKickButton
            : LevelClasses.IsPunchBossLevel(selecetedLevel) ? PunchButton
            : LevelClasses.IsKatanaBossLevel(selecetedLevel) ? KatanaButton
            : ActionButton;
        button?.SetActive(true);
    }

    public void EnemyDeathAnim()
    {
        if (ActiveEnemy is null) return;
        ActiveEnemy.GetComponentInChildren<BossScript>(true)?.ParticlesOff();
        ActiveEnemy.GetComponentInChildren<Animator>(true)?.SetBool("Death", true);
        ActiveEnemy.GetComponent<EnemyAI>()?.CancelInvoke();
        EnemiesToClearWave -= 1;
        CheckWaveStatus();
    }

    public void AnimateBossShot() => playerAnimator?.SetTrigger("Fly");

    // ---- Completion ----

    public enum CompletionPath { LevelComplete, LastCheckpoint, BossFinisher, Bonus }

    public void LevelComplete()
    {
        // A level completes once: an archer handed over at the finish stands in the same trigger.
        if (isCleared) return;
        isCleared = true;
        playerAnimator?.SetBool("Bonus", true);
        Complete(CompletionPath.LevelComplete);
    }

    public void BonusLevelComplete() => Complete(CompletionPath.Bonus);

    private void Complete(CompletionPath path)
    {
        if (path == CompletionPath.Bonus) uiManager?.BonusLevelVictory();
        else uiManager?.Victory();
        controllerButton?.SetActive(false);
        GiveReward();
        if (path != CompletionPath.Bonus)
        {
            playerHealthBar?.SetActive(false);
            ShieldBar?.SetActive(false);
            PowerButtonsOff();
            bossHealthBar?.SetActive(false);
        }
        UpdateProgress(selecetedLevel);
        if (path != CompletionPath.BossFinisher) GivePowerUps();
        AnalyticsManager.LogLevelCompleteSuccessful(selecetedLevel, 0);
    }

    /// <summary>"Diff" on reward milestones, "UnlockedLevel" at the frontier, then "LevelNumber".</summary>
    public static void UpdateProgress(int completedLevel)
    {
        if (completedLevel != 2 && (completedLevel + 1) % 3 == 0)
            PlayerPrefs.SetInt(PrefKeys.Diff, PlayerPrefs.GetInt(PrefKeys.Diff) + 1);
        int levelNumber = PlayerPrefs.GetInt(PrefKeys.LevelNumber);
        if (PlayerPrefs.GetInt(PrefKeys.UnlockedLevel) == levelNumber)
            PlayerPrefs.SetInt(PrefKeys.UnlockedLevel, PlayerPrefs.GetInt(PrefKeys.UnlockedLevel) + 1);
        PlayerPrefs.SetInt(PrefKeys.LevelNumber, levelNumber + 1);
    }

    public void NextMission()
    {
        if (PlayerPrefs.GetInt(PrefKeys.CompletedAll) != 0)
        {
            Loading?.SetActive(true);
            return;
        }
        int rewardPictures = uiManager?.rewardsItems.Count ?? 0;
        if (PlayerPrefs.GetInt(PrefKeys.Loop30) != 0)
        {
            if (selecetedLevel % 3 == 2 && IsRewardAvailable)
            {
                RewardPannel?.SetActive(true);
                if (uiManager is not null) uiManager.RewardType = NextReward is 2 or 5 or 7 or 9 ? 1 : 0;
                if (NextReward < rewardPictures) uiManager?.GiveSuitableImage(NextReward);
            }
            else
            {
                Loading?.SetActive(true);
            }
            return;
        }
        int d = PlayerPrefs.GetInt(PrefKeys.Diff);
        if (selecetedLevel == 1 || (selecetedLevel % 3 == 2 && selecetedLevel != 2))
        {
            RewardPannel?.SetActive(true);
            if (uiManager is not null) uiManager.RewardType = RewardTypeFor(selecetedLevel);
            if (d < rewardPictures) uiManager?.GiveSuitableImage(d);
        }
        else
        {
            Loading?.SetActive(true);
        }
    }

    /// <summary>Reward panel kind before the queue: 0 bow, 1 arrow, 2 archer.</summary>
    public static int RewardTypeFor(int level) => level switch
    {
        1 => 0,
        8 or 17 or 23 or 29 => 1,
        5 or 11 => 2,
        _ => 0,
    };

    // ---- Failure ----

    /// <summary>Failure bookkeeping, once per level: fail advert, analytics, and the wave stops firing.</summary>
    public void log()
    {
        IslevelFaield = true;
        ReportFailure();
    }

    private void ReportFailure()
    {
        if (_failureReported) return;
        _failureReported = true;
        FailureReports++;
        if (PlayerPrefs.GetInt(PrefKeys.LevelNumber) > 2) AdRequests.ShowInterstitial("Level_Fail_Interstitial");
        AnalyticsManager.LogLevelCompleteFailed(selecetedLevel, 0);
        foreach (var e in EnemiesToClear)
            if (e && e.GetComponent<EnemyAI>() is { } ai) ai.CancelInvoke();
    }

    public void TryAgainButton()
    {
        Loading?.SetActive(true);
        PlayerPrefs.SetInt(PrefKeys.Failed, 1);
    }

    // ---- Bonus level ----

    public void BonusLevel()
    {
        IsBonusLevel = true;
        if (uiManager?.BonusLevelText is { } text)
        {
            text.text = "0";
            text.transform.parent?.gameObject.SetActive(true);
        }
        crossBow?.SetActive(true);
        playerAnimator?.SetBool("Bonus", true);
        controllerButton?.SetActive(true);
        if (BonusLevelHandler.instance is { } bonus)
        {
            bonus.timer?.SetActive(true);
            StartCoroutine(bonus.CountDown());
        }
    }

    public void PlayBlood(Vector3 point) => Debug.Log("Blooood");

    internal void PlayEffect(AudioClip? clip)
    {
        if (clip is not null) soundManager?.PlaySoundEffect(clip);
    }
}

using Quiver.Engine;

namespace Quiver.Game;

/// <summary>
/// On every arrow and power-up dagger: classifies the first contact by the tag of what was touched
/// (head shot, body shot, boss, hostage or miss) and carries out the consequence; pins the level's
/// killing last arrow in the enemy and hands the camera back afterwards.
/// </summary>
public sealed class ArrowScript : Behaviour
{
    public Rigidbody? rb;
    public List<Outline> outlineScript = [];
    public Prefab? HitImapact;
    public Prefab? newHitImpact;
    public Prefab? Fire;
    public Prefab? Lightning;
    public Prefab? Snow;
    public Transform? hitPoint;
    public AudioClip? ArrowHitSound;
    public AudioClip? EnemyHurtSound;
    public bool IsCollided;
    public bool IsDagger;
    public GameObject? sparkle;
    public GameObject? stream;
    public MeshRenderer? arrowmesh;
    public Transform? Child;
    public GameManager? gameManager;
    public SoundManager? soundManager;

    /// <summary>Where a killing head-shot arrow sits on the head bone.</summary>
    public Vector3 HeadPinPosition = new(0.1f, 0f, 0.3f);
    public Vector3 HeadPinEuler = new(71f, 236f, 300f);
    /// <summary>A body-shot pin further left than this is pulled in and turned further.</summary>
    public float BodyPinMinX = -0.15f;
    public float BodyPinYaw = -135f, BodyPinClampedYaw = -150f;

    public enum HitClass { HeadShot, BodyShot, Boss, Hostage, Miss }

    /// <summary>
    /// A shot that has touched nothing after this long went into the sky. The followed last arrow then
    /// counts as a miss (the camera hands control back); any other arrow is simply gone, unheard.
    /// </summary>
    public float MaxFlightSeconds = 6f;

    private float _flight;

    /// <summary>What the first contact counted as, and the tag it carried; null while still in flight.</summary>
    public HitClass? Result { get; private set; }
    public string? HitTag { get; private set; }
    public string? HitName { get; private set; }

    protected override void OnEnable()
    {
        gameManager = GameManager.instance;
        soundManager = SoundManager.instance;
        if (gameManager is not null && Child is not null) gameManager.ArrowChild = Child;
    }

    protected override void Start()
    {
        rb = GetComponent<Rigidbody>();
        arrowmesh ??= GetComponentInChildren<MeshRenderer>(true);
    }

    protected override void Update()
    {
        var body = rb ?? GetComponent<Rigidbody>();
        if (body is null || body.isKinematic || IsCollided || transform.parent is not null) return;
        _flight += Time.deltaTime;
        if (_flight <= MaxFlightSeconds) return;
        // Without this a last arrow into the sky would be followed for ever and the level never go on.
        if (IsFollowed) Miss(null);
        else gameObject.SetActive(false);
    }

    /// <summary>The camera is following this arrow as the level's last.</summary>
    private bool IsFollowed =>
        Cam is { IslastArrow: true, IslastArrowReleased: true } && Child is not null && (gameManager ?? GameManager.instance)?.ArrowChild == Child;

    /// <summary>First match wins; a head or body contact after the first hit counts as a miss.</summary>
    public static HitClass Classify(string tag, bool isCollided) => tag switch
    {
        "Headshot" when !isCollided => HitClass.HeadShot,
        "BodyShot" when !isCollided => HitClass.BodyShot,
        "Boss" => HitClass.Boss,
        "Hostage" => HitClass.Hostage,
        _ => HitClass.Miss,
    };

    protected override void OnCollisionEnter(Collision collision)
    {
        soundManager ??= SoundManager.instance;
        gameManager ??= GameManager.instance;
        StopSlowMotionLoop();
        var other = collision.gameObject;
        Vector3 contact = collision.contactCount > 0 ? collision.GetContact(0).point : transform.position;
        var kind = Classify(other.tag, IsCollided);
        // A soldier already killed (falling, not yet removed) is not killed twice.
        if (kind is HitClass.HeadShot or HitClass.BodyShot && Enemy(other) is { Death: true }) kind = HitClass.Miss;
        if (Result is null)
        {
            Result = kind;
            HitTag = other.tag;
            HitName = other.name;
        }
        switch (kind)
        {
            case HitClass.HeadShot: HeadShot(other, contact); break;
            case HitClass.BodyShot: BodyShot(other, contact); break;
            case HitClass.Boss: BossHit(other); break;
            case HitClass.Hostage: HostageHit(other); break;
            default: Miss(other); break;
        }
    }

    private void StopSlowMotionLoop()
    {
        var source = soundManager?.EffectSource;
        if (source is null) return;
        source.loop = false;
        source.clip = null;
        if (PlayerPrefs.GetInt(PrefKeys.SoundVolume) == 0) source.volume = SoundManager.EffectOnVolume;
    }

    private static CameraScript? Cam => CameraScript.instance;

    private void Play(AudioClip? clip)
    {
        if (clip is not null) soundManager?.PlaySoundEffect(clip);
    }

    private void SecondSound() => Play(Cam is { IslastArrowReleased: true } ? gameManager?.cardBoardSound : EnemyHurtSound);

    private void SwitchOffOwnColliders()
    {
        foreach (var c in GetComponentsInChildren<Collider>(true)) c.enabled = false;
    }

    private void HeadShot(GameObject other, Vector3 contact)
    {
        IsCollided = true;
        if (gameManager is not null) gameManager.KillScore += 10;
        Play(ArrowHitSound);
        Handheld.Vibrate();
        SecondSound();
        Impact(other, contact);
        if (!IsDagger && UIManager.instance is { } ui)
        {
            ui.headShotScenario?.SetActive(true);
            ui.headShotCount += 1;
            Invoke(nameof(waitForend), 1f);
        }
        EndSlowMotion();
        if (Cam is { IslastArrow: true } cam)
        {
            cam.enabled = false;
            sparkle?.SetActive(false);
            Pin(Enemy(other)?.head);
            transform.localPosition = HeadPinPosition;
            transform.localEulerAngles = HeadPinEuler;
            Invoke(nameof(ResetCameraScript), 2f);
        }
        KillBookkeeping(other);
    }

    private void BodyShot(GameObject other, Vector3 contact)
    {
        IsCollided = true;
        SwitchOffOwnColliders();
        Handheld.Vibrate();
        if (gameManager is not null) gameManager.KillScore += 10;
        Play(ArrowHitSound);
        SecondSound();
        Impact(other, contact);
        if (!IsDagger && UIManager.instance is { } ui)
        {
            ui.bodyShotScenario?.SetActive(true);
            Invoke(nameof(waitForend), 1f);
        }
        EndSlowMotion();
        if (Cam is { IslastArrow: true } cam)
        {
            cam.enabled = false;
            sparkle?.SetActive(false);
            stream?.SetActive(true);
            Pin(Enemy(other)?.spine);
            var p = transform.localPosition;
            var e = transform.localEulerAngles;
            if (p.x < BodyPinMinX)
            {
                transform.localPosition = new Vector3(BodyPinMinX, p.y, p.z);
                transform.localEulerAngles = new Vector3(e.x, BodyPinClampedYaw, e.z);
            }
            else
            {
                transform.localEulerAngles = new Vector3(e.x, BodyPinYaw, e.z);
            }
            Invoke(nameof(ResetCameraScript), 2f);
        }
        KillBookkeeping(other);
    }

    private void EndSlowMotion()
    {
        transform.SetParent(null);
        Time.timeScale = 1f;
    }

    /// <summary>The killing last arrow stays in the body: kinematic, under the bone.</summary>
    private void Pin(Transform? bone)
    {
        var body = rb ?? GetComponent<Rigidbody>();
        if (body is not null)
        {
            body.velocity = Vector3.zero;
            body.isKinematic = true;
        }
        if (bone is not null) transform.SetParent(bone, true);
    }

    /// <summary>The soldier a hit collider belongs to: the nearest behaviour upwards (the collider's grandparent in the usual rig).</summary>
    private static EnemyAI? Enemy(GameObject hitObject) =>
        hitObject.GetComponentInParent<EnemyAI>() ?? hitObject.transform.parent?.parent?.GetComponent<EnemyAI>();

    private void SpawnEffects(Transform at)
    {
        if (HitImapact is not null) Instantiate(HitImapact, at);
        if (newHitImpact is not null) Instantiate(newHitImpact, at);
        var extra = (gameManager?.RewardedArrowEffect ?? 0) switch
        {
            3 => Lightning,
            2 => Snow,
            1 => Fire,
            _ => null,
        };
        if (extra is not null) Instantiate(extra, at);
    }

    private void Impact(GameObject other, Vector3 contact)
    {
        outlineScript.Clear();
        if (other.transform.parent is { } parent) outlineScript.AddRange(parent.GetComponentsInChildren<Outline>(true));
        hitPoint = other.transform;
        hitPoint.position = contact;
        SpawnEffects(hitPoint);
        foreach (var o in outlineScript) o.enabled = false;
        EnemyAnimator(other).SetBoolIfPresent("Death", true);
    }

    private static Animator? EnemyAnimator(GameObject hitObject)
    {
        if (Enemy(hitObject) is { } ai) return ai.GetComponent<Animator>() ?? ai.GetComponentInChildren<Animator>(true);
        return hitObject.transform.parent?.parent?.GetComponent<Animator>();
    }

    private void KillBookkeeping(GameObject other)
    {
        if (gameManager is not null)
        {
            gameManager.EnemiesToClearWave -= 1;
            gameManager.AlertEnemies();
            gameManager.CheckWaveStatus();
        }
        var ai = Enemy(other);
        if (ai is not null)
        {
            ai.enabled = false;
            ai.Death = true;
        }
        if (Cam is not { IslastArrow: true }) gameObject.SetActive(false);
    }

    private void BossHit(GameObject other)
    {
        Play(ArrowHitSound);
        Play(EnemyHurtSound);
        Handheld.Vibrate();
        SpawnEffects(other.transform);
        gameManager?.BossHealthDown();
        gameObject.SetActive(false);
    }

    private void HostageHit(GameObject other)
    {
        IsCollided = true;
        SwitchOffOwnColliders();
        if (Cam is { } cam) cam.IslastArrowReleased = false;
        (arrowmesh ?? GetComponentInChildren<MeshRenderer>(true))?.enabled = false;
        Play(ArrowHitSound);
        Play(EnemyHurtSound);
        // The hit volume is a part of the hostage; her voice and her animator sit on her root.
        if ((other.GetComponent<AudioSource>() ?? other.GetComponentInParent<AudioSource>()) is { } voice) voice.volume = 0f;
        (other.GetComponent<Animator>() ?? other.GetComponentInParent<Animator>() ?? other.GetComponentInChildren<Animator>(true)).SetBoolIfPresent("Death", true);
        Invoke(nameof(DelayInFail), 1.5f);
    }

    private void Miss(GameObject? other)
    {
        Result ??= HitClass.Miss;
        if (Cam is { IslastArrow: true })
        {
            ResetCameraScript();
            gameManager?.controllerButton?.SetActive(true);
        }
        Debug.Log(other is null ? "Arrow flew off" : other.name);
        gameObject.SetActive(false);
        gameManager?.AlertEnemies();
    }

    /// <summary>The hostage was hit: the wave stops, the level-failed panel and its advert.</summary>
    public void DelayInFail()
    {
        var gm = gameManager ?? GameManager.instance;
        if (gm is not null)
            foreach (var e in gm.EnemiesToClear)
            {
                if (!e || e.GetComponent<EnemyAI>() is not { } ai) continue;
                ai.CancelInvoke();
                // A crouch cycle would start the firing again at its next stand.
                ai.StopAllCoroutines();
            }
        UIManager.instance?.defeatPannel?.SetActive(true);
        AdRequests.ShowInterstitial("Level_Fail_Interstitial");
    }

    public void waitForend()
    {
        if (UIManager.instance is not { } ui) return;
        ui.headShotScenario?.SetActive(false);
        ui.bodyShotScenario?.SetActive(false);
    }

    public void ResetCameraScript()
    {
        if (Cam is not { } cam) return;
        cam.ResetCameraPosition();
        cam.enabled = true;
    }
}

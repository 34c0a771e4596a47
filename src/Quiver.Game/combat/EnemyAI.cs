using System.Collections;
using Quiver.Engine;

namespace Quiver.Game;

/// <summary>
/// A soldier's behaviour, disabled in the scene until the wave is alerted. Enabled, it turns towards
/// the archer's spine and fires at fixed intervals; a crouching soldier ducks behind cover in a
/// cycle, which hides its body collider and lowers its head collider.
/// </summary>
public partial class EnemyAI : Behaviour
{
    public enum EnemyAIType { simple = 0, crouch = 1, patrol = 2 }

    public Transform? Player;
    public float speed = 5f;
    public int InitialWait = 2;
    public int frequency = 2;
    public ParticleSystem? muzzle;
    public Transform? spine;
    public Transform? head;
    public float DamageToPlayer = 0.1f;
    public AudioClip? EnemyFireSound;
    public float TimeInCrouch;
    public float TimeStanding;
    public float InitialCrouchWait;
    public bool Death;
    public EnemyAIType AIType;

    /// <summary>Same as <see cref="AIType"/>, under the name the scene builder uses.</summary>
    public EnemyAIType type
    {
        get => AIType;
        set => AIType = value;
    }
    public GameObject? HeadCollider;
    public GameObject? BodyCollider;
    public Vector3 position;

    /// <summary>The soldier's animator (on its root).</summary>
    public Animator? animator;

    private Animator? Anim => animator ??= GetComponent<Animator>() ?? GetComponentInChildren<Animator>(true);

    private static bool LastArrowInFlight => CameraScript.instance is { IslastArrowReleased: true };

    /// <summary>Dead by an arrow, a blast or a finisher: the crouch cycle ends there.</summary>
    private bool IsDead => Death || Anim.GetBoolIfPresent("Death");

    protected override void Start()
    {
        Player = CameraScript.instance?.morganSpine;
        // Killed before the wave was alerted: a dead soldier never gets a firing schedule.
        if (IsDead) return;
        switch (AIType)
        {
            case EnemyAIType.simple:
                InvokeRepeating(nameof(FireAnimation), InitialWait, frequency);
                break;
            case EnemyAIType.crouch:
                InvokeRepeating(nameof(FireAnimation), InitialCrouchWait, frequency);
                Invoke(nameof(InitialCrouchAnim), 0.5f);
                break;
        }
        Anim.SetBoolIfPresent("Alert", true);
    }

    protected override void Update()
    {
        if (Death || Player is null || !Player) return;
        var to = Player.position - transform.position;
        if (to.sqrMagnitude < 1e-12f) return;
        var look = Quaternion.LookRotation(to, Vector3.up);
        transform.rotation = Quaternion.Slerp(transform.rotation, look, speed * Time.deltaTime);
    }

    protected override void OnDisable() => CancelInvoke();

    /// <summary>One shot: animation, flash and sound now; the damage lands 0.2 s later.</summary>
    public void FireAnimation()
    {
        if (IsDead)
        {
            CancelInvoke();
            return;
        }
        Anim.SetTriggerIfPresent("Fire");
        muzzle?.gameObject.SetActive(true);
        if (EnemyFireSound is not null) SoundManager.instance?.PlaySoundEffect(EnemyFireSound);
        Invoke(nameof(MuzzleOff), 0.5f);
        Invoke(nameof(Fire), 0.2f);
    }

    public void MuzzleOff() => muzzle?.gameObject.SetActive(false);

    /// <summary>The shot lands, unless the archer is behind cover.</summary>
    public void Fire()
    {
        if (CameraScript.instance is { isInCover: true }) return;
        if (GameManager.instance is not { } gm) return;
        gm.DamageTaken = DamageToPlayer;
        gm.HealthBar();
    }

    public void InitialCrouchAnim()
    {
        StartCoroutine(StandtoCrouch());
        if (!LastArrowInFlight) Crouch();
    }

    /// <summary>Duck: firing stops (including a shot under way), only the lowered head shows.</summary>
    public void Crouch()
    {
        CancelInvoke();
        Anim.SetBoolIfPresent("Crouch", true);
        if (HeadCollider is not null) HeadCollider.transform.localPosition = position;
        SetBodyCollider(false);
        StartCoroutine(CrouchtoStand());
    }

    public void Stand()
    {
        if (IsDead) return;
        InvokeRepeating(nameof(FireAnimation), 0.5f, frequency);
        Anim.SetBoolIfPresent("Crouch", false);
        if (HeadCollider is not null) HeadCollider.transform.localPosition = Vector3.zero;
        SetBodyCollider(true);
        StartCoroutine(StandtoCrouch());
    }

    private void SetBodyCollider(bool on)
    {
        if (BodyCollider is null) return;
        foreach (var c in BodyCollider.GetComponents<Collider>()) c.enabled = on;
    }

    public IEnumerator CrouchtoStand()
    {
        yield return new WaitForSeconds(TimeInCrouch);
        // The slow-motion last arrow is aimed at him as he is: he holds still while it flies, then
        // goes on. Ending the cycle there left a soldier the arrow missed ducked for good.
        while (LastArrowInFlight && !IsDead) yield return null;
        if (IsDead) yield break;
        Stand();
    }

    public IEnumerator StandtoCrouch()
    {
        yield return new WaitForSeconds(TimeStanding);
        while (LastArrowInFlight && !IsDead) yield return null;
        if (IsDead) yield break;
        Crouch();
    }
}

/// <summary>Walks an unalerted soldier round a loop of points, pausing a second at each.</summary>
public sealed class PatrollingScript : Behaviour
{
    public List<Vector3> patrolingPoints = [];
    public int activePoint;
    public float speed = 1.5f;
    public bool IsWaitAtPoint;

    private Animator? _anim;
    private EnemyAI? _ai;

    protected override void Start()
    {
        activePoint = 1;
        _anim = GetComponent<Animator>() ?? GetComponentInChildren<Animator>(true);
        _ai = GetComponent<EnemyAI>();
    }

    protected override void Update()
    {
        if (IsWaitAtPoint || _anim.GetBoolIfPresent("Death") || _ai is { enabled: true }) return;
        int n = patrolingPoints.Count;
        if (n == 0) return;
        if (activePoint >= n || activePoint < 0) activePoint = ((activePoint % n) + n) % n;
        var target = patrolingPoints[activePoint];
        transform.position = Vector3.MoveTowards(transform.position, target, speed * Time.deltaTime);
        if ((target - transform.position).sqrMagnitude > 1e-10f) transform.LookAt(target);
        if (Vector3.Distance(transform.position, target) < 0.05f)
        {
            IsWaitAtPoint = true;
            activePoint = (activePoint + 1) % n;
            _anim.SetBoolIfPresent("Idle", true);
            Invoke(nameof(ResetBool), 1f);
        }
    }

    public void ResetBool()
    {
        _anim.SetBoolIfPresent("Idle", false);
        IsWaitAtPoint = false;
    }
}

/// <summary>End of a soldier's stealth-kill or kick death: the body goes and the archer runs on.</summary>
public sealed class EnemyAnimationEvents : Behaviour
{
    public GameObject? BloodParticle;

    public void DisableEnemy()
    {
        gameObject.SetActive(false);
        if (GameManager.instance is not { } gm) return;
        gm.EnemiesToClearWave -= 1;
        gm.CheckWaveStatus();
        gm.GoToNextPoint();
        gm.playerAnimator.SetBoolIfPresent("Stealth", false);
        gm.playerAnimator.SetBoolIfPresent("MMA", false);
        SoundManager.instance?.LoopEffect(gm.RunSound);
        UIManager.instance?.pauseBtn?.SetActive(true);
        gm.StealthKillUIOn();
    }
}

/// <summary>End of a death animation: the body goes; the wave's last body also loses its outline.</summary>
public sealed class DisableEnemy : Behaviour
{
    public List<Outline?> outlineItems = [];

    public void disableEnemy()
    {
        if (GameManager.instance is { EnemiesToClearWave: 0 })
            foreach (var o in outlineItems)
                if (o) o!.enabled = false;
        gameObject.SetActive(false);
    }
}

/// <summary>On a sword-finisher boss: publishes the camera rig that circles it.</summary>
public sealed class RunningEnemy : Behaviour
{
    public GameObject? circle;

    protected override void OnEnable()
    {
        if (GameManager.instance is { } gm) gm.RotateAroundBossCircle = circle;
    }
}

/// <summary>A trigger zone that alerts its soldiers when the archer runs in.</summary>
public sealed class HealthTutorialEnemies : Behaviour
{
    public List<EnemyAI> a = [];

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        bool tutorialDone = GameManager.instance is { PowerUpsShow: 1 };
        foreach (var ai in a)
        {
            if (!ai) continue;
            ai.enabled = true;
            if (tutorialDone) ai.DamageToPlayer = 0.1f;
        }
    }
}

/// <summary>Sets its own object active three seconds after its first frame.</summary>
#pragma warning disable CS8981 // the scene data names the component so
public sealed class hellog : Behaviour
#pragma warning restore CS8981
{
    protected override void Start() => Invoke(nameof(OnKro), 3f);

    public void OnKro() => gameObject.SetActive(true);
}

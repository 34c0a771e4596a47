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

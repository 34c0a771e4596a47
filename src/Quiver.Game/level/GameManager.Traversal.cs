using Quiver.Engine;
using Quiver.Game.Content;

namespace Quiver.Game;

/// <summary>Stealth prompts, traversal moves (jump, slide, roll, zip line) and bombs.</summary>
public partial class GameManager
{
    // Stealth prompt and its buttons.
    public GameObject? stealthButton, KickButton, PlantButton, Timer;

    // Bombs.
    public GameObject? Bomb, WireBomb;
    public TweenAnimation? wireAnim;

    // Sounds of the moves (played as one-shots on the effects channel unless stated).
    public AudioClip? StealthSound, KickSound, BombPlant, BombStart, ZipLineSound, ZipLineHook;

    /// <summary>How many times the archer has been sent on by a checkpoint (tests and the bot watch it).</summary>
    public int CheckpointsReached { get; private set; }

    /// <summary>
    /// The checkpoint types the core leaves to this part: stealth, melee, traversal and the volumes
    /// that do nothing for the archer.
    /// </summary>
    private void OnActionCheckpoint(CheckPointsHandler cp, PlayerManager player)
    {
        CheckpointsReached++;
        switch (cp.state)
        {
            case ChechkPointType.Stealth:
                PrepareVictims(cp, player.stealthType == 1 ? SoldierDeath.Kick : SoldierDeath.Knife);
                StealthKill();
                player.stealthBehaviour(true);
                break;
            case ChechkPointType.MMA:
                player.stealthType = 1;
                PrepareVictims(cp, SoldierDeath.Kick);
                StealthKill();
                player.stealthBehaviour(true);
                break;
            case ChechkPointType.Plant:
                // The wave fields stay as the previous checkpoint left them.
                player.stealthType = 2;
                player.stealthBehaviour(true);
                break;
            case ChechkPointType.Jump: Jump(); break;
            case ChechkPointType.Slide: Slide(); break;
            case ChechkPointType.Roll: Roll(); break;
            case ChechkPointType.ZipLine: ZipLine(); break;
            case ChechkPointType.Drop:
                ZipLineDrop();
                GoToNextPoint();
                break;
            case ChechkPointType.FlipKick:
                MeleeTarget();
                FlipKick();
                break;
            case ChechkPointType.Punch:
                MeleeTarget();
                PunchAnimation();
                break;
            case ChechkPointType.Katana:
                MeleeTarget();
                KatanaAnimation();
                break;
            case ChechkPointType.FrontKick:
                MeleeTarget();
                FrontKick();
                break;
            case ChechkPointType.EnemyPunch:
                SimpleEnemyPunch();
                break;
            case ChechkPointType.trigger:
            case ChechkPointType.EnemyPunchTrigger:
                // The volume reacts by itself (CheckPointsHandler); the archer is not held.
                break;
            default:
                // Types beyond the table do nothing.
                break;
        }
    }

    /// <summary>Entry point of the prompt and finisher buttons (they pass false).</summary>
    public void StealthButton(bool stealth)
    {
        var pm = Player ? Player!.GetComponent<PlayerManager>() : null;
        pm ??= ActiveArcher ? ActiveArcher!.GetComponent<PlayerManager>() : null;
        pm?.stealthBehaviour(stealth);
    }

    // ---- Stealth, kick and bomb prompts ----

    /// <summary>Every enemy of the checkpoint, dead or alive, counts towards the stealth wave.</summary>
    public void StealthKill()
    {
        var enemies = currentCheckPoint?.Enemies ?? [];
        EnemiesToClear = [.. enemies];
        _totalEnemies = EnemiesToClearWave = EnemiesToClear.Count;
        isWaitingOnPoint = true;
        ActiveEnemy = EnemiesToClear.Count > 0 && EnemiesToClear[0] ? EnemiesToClear[0].transform : null;
        if (Player is not null && ActiveEnemy is not null) LookUpright(Player, ActiveEnemy.position);
    }

    /// <summary>
    /// A stealth victim's death must end by handing the archer back (its "DisableEnemy" event). A
    /// soldier whose animator cannot do that is given the knife or kick death, and the component
    /// that receives its end.
    /// </summary>
    internal static void PrepareVictims(CheckPointsHandler cp, SoldierDeath death)
    {
        foreach (var e in cp.Enemies)
        {
            if (!e) continue;
            var anim = EnemyAnimatorOf(e.transform);
            if (anim is null) continue;
            if (anim.gameObject.GetComponent<EnemyAnimationEvents>() is null) anim.gameObject.AddComponent<EnemyAnimationEvents>();
            var c = anim.runtimeAnimatorController;
            bool handsBack = c is not null && c.states.Exists(st => st.clip.events.Exists(ev => ev.functionName == "DisableEnemy"));
            if (!handsBack && c is not null && anim.HasParameter("Death") && anim.HasParameter("Alert"))
                anim.runtimeAnimatorController = EnemyAnimation.Soldier(death);
        }
    }

    /// <summary>Shows the prompt button of kind <paramref name="a"/> (0 knife, 1 kick, 2 bomb) and the countdown bar.</summary>
    public void StealthKillUIOff(int a)
    {
        if (IslevelFaield) return;
        var button = a switch { 2 => PlantButton, 1 => KickButton, _ => stealthButton };
        button?.SetActive(true);
        Timer?.SetActive(true);
        PowerButtonsOff();
        playerHealthBar?.SetActive(false);
        ShieldBar?.SetActive(false);
    }

    // ---- Traversal ----

    public void Jump() => playerAnimator.SetTriggerIfPresent("SimpleJump");

    public void Slide() => playerAnimator.SetTriggerIfPresent("slide");

    public void Roll() => playerAnimator.SetTriggerIfPresent("roll");

    /// <summary>Grab the cable; the archer heads for the drop point shortly after.</summary>
    public void ZipLine()
    {
        playerAnimator.SetTriggerIfPresent("Hang");
        Invoke(nameof(GoToNextPoint), 0.75f);
    }

    /// <summary>From the "Handle" event: silence the run, the cable whirr follows half a second later.</summary>
    public void HandleParent()
    {
        // Only the loop goes (clearing the clip ends it); one-shots already sounding play on.
        if (soundManager?.EffectSource is { } fx) fx.clip = null;
        Invoke(nameof(ZipSound), 0.5f);
    }

    public void ZipSound() => soundManager?.LoopEffect(ZipLineSound);

    /// <summary>Let go of the cable: the run stops until the landing's "ContinueUpdate".</summary>
    public void ZipLineDrop()
    {
        soundManager?.ResetEffectSource();
        PlayEffect(ZipLineHook);
        IsBreak = true;
        playerAnimator.SetTriggerIfPresent("JumpDown");
    }

    // ---- Bombs ----

    public void Plant() => playerAnimator.SetTriggerIfPresent("Plant");

    /// <summary>From the "WireBomb" event: the wire bomb shows and runs its tween.</summary>
    public void WireBombEnable()
    {
        PlayEffect(BombStart);
        WireBomb?.SetActive(true);
        wireAnim?.Play();
    }
}

using System.Collections;
using Quiver.Engine;
using Quiver.Game.Content;

namespace Quiver.Game;

/// <summary>Melee moves at checkpoints, their hits, and the boss finishers.</summary>
public partial class GameManager
{
    /// <summary>Time scales of the jump-shot finisher, in the order they are set.</summary>
    public const float JumpShotTakeOffScale = 0.85f, JumpShotFlightScale = 0.75f;

    // The sword action took the bow out of her hand; it comes back when she runs on.
    private bool _bowPutAway;

    /// <summary>
    /// A melee checkpoint away from a boss fight has a target of its own: the first enemy listed,
    /// cleared by one hit. On a boss finisher level the boss stays the target.
    /// </summary>
    private void MeleeTarget()
    {
        // She has arrived and stands for the move: the camera settles as it does at a cover.
        if (playercontroller is not null)
        {
            playercontroller.isRunning = false;
            playercontroller.SmoothTime = 0.3f;
        }
        if (LevelClasses.IsMeleeFinisherLevel(selecetedLevel)) return;
        DetectEnemies();
    }

    /// <summary>Flip kick: the camera target swings towards the boss (its x) or sideways (own x + 1.5).</summary>
    public void FlipKick()
    {
        if (playercontroller?.Target is { } t)
        {
            var p = t.position;
            if (LevelClasses.IsFlipKickBossLevel(selecetedLevel))
                t.position = new Vector3(ActiveEnemy is not null ? ActiveEnemy.position.x : p.x, p.y, p.z - 0.5f);
            else
                t.position = new Vector3(p.x + 1.5f, p.y, ActiveEnemy is not null ? ActiveEnemy.position.z : p.z);
        }
        soundManager?.ResetEffectSource();
        playerAnimator.SetTriggerIfPresent("flipkick");
    }

    /// <summary>Jump out towards the finisher checkpoint, as when leaving cover; the hold stays on.</summary>
    public void DoFlipKick()
    {
        if (playercontroller is not null)
        {
            playercontroller.SmoothTime = 0.65f;
            playercontroller.isRunning = true;
        }
        controllerButton?.SetActive(false);
        playerAnimator.SetBoolIfPresent("Jump", true);
        playerAnimator.SetBoolIfPresent("Cover", false);
        isWaitingOnPoint = true;
        if (playerAnimator is not null && playerAnimator.HasParameter("JumpNumber")) playerAnimator.SetInteger("JumpNumber", 2);
    }

    public void PunchEnemy() => DoFlipKick();

    public void PunchAnimation()
    {
        soundManager?.ResetEffectSource();
        playerAnimator.SetTriggerIfPresent("punch");
        if (playercontroller is not null) playercontroller.IsPunching = true;
    }

    public void KatanaAnimation()
    {
        for (int i = 0; i < 2 && i < Katana.Count; i++) Katana[i]?.SetActive(true);
        // Both hands hold a sword: the bow goes on her back until she takes it up again.
        if (playercontroller is { } c && c.SelectedBow is { activeSelf: true } bow)
        {
            bow.SetActive(false);
            c.SelectedHangingBow?.SetActive(true);
            _bowPutAway = true;
        }
        soundManager?.ResetEffectSource();
        playerAnimator.SetTriggerIfPresent("katana");
        if (playercontroller is not null) playercontroller.IsKatana = true;
    }

    public void FrontKick() => playerAnimator.SetTriggerIfPresent("FrontKick");

    public void SimpleEnemyPunch()
    {
        DetectEnemies();
        soundManager?.ResetEffectSource();
        playerAnimator.SetTriggerIfPresent("punch");
    }

    /// <summary>The checkpoint's enemies become the wave; one hit clears it however many are listed.</summary>
    public void DetectEnemies()
    {
        if (playercontroller is not null) playercontroller.isRunning = false;
        var enemies = currentCheckPoint?.Enemies ?? [];
        _totalEnemies = enemies.Count;
        EnemiesToClearWave = 1;
        isWaitingOnPoint = true;
        EnemiesToClear = [.. enemies];
        ActiveEnemy = EnemiesToClear.Count > 0 && EnemiesToClear[0] ? EnemiesToClear[0].transform : null;
    }

    // ---- Hits ("EnemyPunched", "SlashEnemy") ----

    public void EnemyGettingPunched()
    {
        if (ActiveEnemy is not null)
        {
            ActiveEnemy.GetComponentInChildren<BossScript>(true)?.ParticlesOff();
            EnemyAnimatorOf(ActiveEnemy).SetBoolIfPresent("Death", true);
            if (ActiveEnemy.GetComponent<EnemyAI>() is { } ai) ai.CancelInvoke();
            else if (ActiveEnemy.childCount > 2) ActiveEnemy.GetChild(2).gameObject.SetActive(true);
        }
        EnemiesToClearWave -= 1;
        CheckWaveStatus();
    }

    public void EnemySlashed()
    {
        if (ActiveEnemy is not null)
        {
            ActiveEnemy.GetComponentInChildren<BossScript>(true)?.ParticlesOff();
            EnemyAnimatorOf(ActiveEnemy).SetBoolIfPresent("Death", true);
        }
        if (playercontroller is not null)
        {
            playercontroller.IsBossDown = true;
            playercontroller.FinisherLookAt = ActiveEnemy;
            // The camera circles the fallen enemy on the rig he carries (the one cut down, else the one published).
            var circle = ActiveEnemy?.GetComponent<RunningEnemy>()?.circle ?? RotateAroundBossCircle;
            if (circle && playercontroller.camTransform is { } cam)
            {
                var mount = circle!.transform.FindDeep(FinisherStaging.MountName) ?? circle.transform;
                cam.SetParent(mount, true);
                if (mount != circle.transform) cam.DOLocalMove(Vector3.zero, 0.6f);
                if (circle.GetComponentInChildren<Animator>(true) is { } spin) spin.enabled = true;
            }
        }
        if (ActiveEnemy is not null && ActiveEnemy.GetComponent<EnemyAI>() is { } ai) ai.CancelInvoke();
        EnemiesToClearWave -= 1;
        CheckWaveStatus();
    }

    /// <summary>
    /// The archer runs on from a melee move: its fixed camera ends, a circling view lets the camera
    /// go, and the swords are put away. A finished boss level never gets here, so its view holds.
    /// </summary>
    internal void EndMeleeAction()
    {
        var cs = playercontroller;
        if (cs is null) return;
        if (cs.IsKatana)
        {
            foreach (var k in Katana) k?.SetActive(false);
            if (_bowPutAway)
            {
                cs.SelectedHangingBow?.SetActive(false);
                cs.SelectedBow?.SetActive(true);
                _bowPutAway = false;
            }
        }
        cs.IsPunching = false;
        cs.IsKatana = false;
        if (cs.IsBossDown)
        {
            cs.IsBossDown = false;
            cs.FinisherLookAt = null;
            if (cs.camTransform is { } cam && cam.parent is { } mount)
            {
                cam.DOKill();
                cam.SetParent(null, true);
                if (mount.GetComponentInParent<Animator>() is { } spin) spin.enabled = false;
            }
        }
    }

    internal static Animator? EnemyAnimatorOf(Transform enemy) =>
        enemy.GetComponent<Animator>() ?? enemy.GetComponentInChildren<Animator>(true);

    // ---- Boss finishers ----

    /// <summary>The finisher button of a dizzy boss, by level. The time scale is already back at 1.</summary>
    internal void FinisherPressed(PlayerManager player)
    {
        if (IslevelFaield) return;
        switch (LevelClasses.Finisher(selecetedLevel))
        {
            case FinisherKind.FlipKick:
                MeleeFinisherStart(FlipKickButton);
                DoFlipKick();
                break;
            case FinisherKind.Katana:
                MeleeFinisherStart(KatanaButton);
                DoFlipKick();
                break;
            case FinisherKind.Punch:
                MeleeFinisherStart(PunchButton);
                PunchEnemy();
                break;
            case FinisherKind.JumpShot:
                ActionButton?.SetActive(false);
                ActionTimer?.SetActive(false);
                // She leaps with the bow: the aim control is gone until the shot is over, and a
                // held aim lets the camera go, or her legs rise through it.
                controllerButton?.SetActive(false);
                if (playercontroller is { } cam)
                {
                    cam.LowerBow();
                    cam.JumpShotUnderWay = true;
                }
                IsDizzy = true;
                StartCoroutine(JumpShot(player));
                if (!IsPressed && playercontroller?.Target is { } t && ActiveEnemy is not null)
                {
                    var o = BossOffsets().press;
                    var boss = ActiveEnemy.position;
                    t.position = new Vector3(t.position.x + o.x, boss.y + o.y, boss.z + o.z);
                    IsPressed = true;
                }
                break;
        }
    }

    private void MeleeFinisherStart(GameObject? button)
    {
        button?.SetActive(false);
        ActionTimer?.SetActive(false);
        IsDizzy = true;
        if (ActiveEnemy is not null && ActiveEnemy.GetComponent<EnemyAI>() is { } ai)
        {
            ai.CancelInvoke();
            ai.enabled = false;
        }
    }

    /// <summary>
    /// Whether the aim control may be shown: not from the jump-shot press on, when the bow is out of
    /// the player's hands and a press would do nothing (the leap's own events end the fight).
    /// </summary>
    public bool AimControlUsable => playercontroller is not { JumpShotUnderWay: true };

    /// <summary>Take-off, a slowed flight with the "Fly" shot, then normal time: 2.1 s of game time.</summary>
    private IEnumerator JumpShot(PlayerManager player)
    {
        playerHealthBar?.SetActive(false);
        ShieldBar?.SetActive(false);
        yield return new WaitForSeconds(0.55f);
        Time.timeScale = JumpShotTakeOffScale;
        if (!player.IsWentBack && playercontroller?.Target is { } t && ActiveEnemy is not null)
        {
            var o = BossOffsets().back;
            var boss = ActiveEnemy.position;
            t.position = new Vector3(t.position.x + o.x, boss.y + o.y, boss.z + o.z);
            player.IsWentBack = true;
        }
        yield return new WaitForSeconds(0.55f);
        Time.timeScale = JumpShotFlightScale;
        playerAnimator.SetTriggerIfPresent("Fly");
        yield return new WaitForSeconds(1f);
        Time.timeScale = 1f;
    }

    /// <summary>Camera-target offsets of the jump shot from the level's boss data, or the usual ones.</summary>
    private (Vector3 press, Vector3 back) BossOffsets()
    {
        var boss = (activeLevel ? activeLevel!.GetComponent<LevelContent>() : null)?.data?.boss;
        return boss is null ? (new Vector3(-3.5f, 1.25f, 0f), new Vector3(3.5f, 3.1f, -3f)) : (boss.pressOffset, boss.backOffset);
    }
}

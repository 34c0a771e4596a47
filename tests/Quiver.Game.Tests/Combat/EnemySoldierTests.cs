/*
 * Runs enemy soldiers and a few small scene components on a CombatScene whose clock moves only
 * when a test calls Step or StepSeconds. Most soldier tests get their scene from Alerted, which
 * configures the soldier before the wave is set up and alerted, and then compare timings with the
 * animator flags, the pending Invoke calls and the player's health. The waits within one test add
 * up, so changing one shifts every later check in it. The patrol, death, trigger zone and
 * companion tests build their own scene because they need no alert or a different start. Each test
 * disposes its scene through a using declaration.
 */
using Quiver.Engine;

namespace Quiver.Game.Tests.Combat;

public class EnemySoldierTests
{
    /// <summary>
    /// The order matters: configure runs before SetUpWave and AlertEnemies, so the waits and damage
    /// a test sets are in place when the alert comes. The shield is emptied so that a hit shows in
    /// PlayerHealth. The scene is handed over undisposed, so the caller must take ownership, as the
    /// tests do with "using var _ = s".
    /// </summary>
    private static (CombatScene s, CombatScene.Soldier soldier) Alerted(EnemyAI.EnemyAIType type, Action<EnemyAI>? configure = null)
    {
        var s = new CombatScene();
        var soldier = s.AddSoldier(new Vector3(0f, 0f, 15f), type);
        var muzzle = new GameObject("Muzzle");
        muzzle.transform.SetParent(soldier.root.transform, false);
        soldier.ai.muzzle = muzzle.AddComponent<ParticleSystem>();
        // Starts switched off, so finding it active later proves that a shot was played.
        muzzle.SetActive(false);
        configure?.Invoke(soldier.ai);
        s.SetUpWave();
        s.gm.PlayerShield = 0f;
        s.gm.AlertEnemies();
        return (s, soldier);
    }

    /// <summary>
    /// With a wait of 1 s and an interval of 2 s, shots leave at about 1 s and 3 s and land at 1.2
    /// s and 3.2 s. The checks fall at 1.1 s (flash, no damage yet), 1.3 s (health 0.9), 1.6 s
    /// (flash off) and 3.6 s (health 0.8).
    /// </summary>
    [Fact]
    public void A_simple_soldier_fires_after_its_initial_wait_then_every_interval_and_the_shot_lands_0_2_s_later()
    {
        var (s, soldier) = Alerted(EnemyAI.EnemyAIType.simple, ai => { ai.InitialWait = 1; ai.frequency = 2; ai.DamageToPlayer = 0.1f; });
        using var _ = s;
        s.Step();
        Assert.True(soldier.anim.GetBool("Alert"));
        Assert.Same(s.spine, soldier.ai.Player);
        s.StepSeconds(1.1f);
        Assert.True(soldier.ai.muzzle!.gameObject.activeSelf);
        Assert.Equal(1f, s.gm.PlayerHealth);
        s.StepSeconds(0.2f);
        Assert.Equal(0.9f, s.gm.PlayerHealth, 4);
        s.StepSeconds(0.3f);
        Assert.False(soldier.ai.muzzle.gameObject.activeSelf);
        s.StepSeconds(2f);
        Assert.Equal(0.8f, s.gm.PlayerHealth, 4);
    }

    [Theory]
    [InlineData(EnemyAI.EnemyAIType.simple)]
    [InlineData(EnemyAI.EnemyAIType.crouch)]
    public void A_soldier_killed_before_the_alert_never_fires_when_a_later_alert_comes(EnemyAI.EnemyAIType type)
    {
        using var s = new CombatScene();
        var dead = s.AddSoldier(new Vector3(0f, 0f, 15f), type, "Dead");
        var alive = s.AddSoldier(new Vector3(2f, 0f, 15f), type, "Alive");
        s.SetUpWave();
        s.Step();
        // The kill's bookkeeping in one frame: the wave is alerted, then the dead one's behaviour goes off.
        s.gm.EnemiesToClearWave -= 1;
        s.gm.AlertEnemies();
        dead.ai.enabled = false;
        dead.ai.Death = true;
        dead.anim.SetBool("Death", true);
        s.Step();
        // Cleared by hand so that the next call is a fresh alert, with one soldier already dead.
        s.gm.IsAlerted = false;
        s.gm.AlertEnemies();
        // The living soldier is checked as well, so the test cannot pass merely because the second
        // alert reached nobody.
        s.StepSeconds(4f);
        Assert.False(dead.ai.IsInvoking(nameof(EnemyAI.FireAnimation)));
        Assert.False(dead.ai.isActiveAndEnabled && dead.ai.IsInvoking());
        Assert.True(alive.ai.isActiveAndEnabled && alive.anim.GetBool("Alert"));
    }

    [Fact]
    public void A_shot_landing_while_the_archer_is_in_cover_is_played_but_does_no_damage()
    {
        var (s, soldier) = Alerted(EnemyAI.EnemyAIType.simple, ai => ai.InitialWait = 1);
        using var _ = s;
        // Set before any time passes, so the archer is in cover both when the shot leaves at 1 s
        // and when it would land at 1.2 s.
        s.cs.isInCover = true;
        s.StepSeconds(1.1f);
        Assert.True(soldier.ai.muzzle!.gameObject.activeSelf);
        s.StepSeconds(0.5f);
        Assert.Equal(1f, s.gm.PlayerHealth);
        Assert.Equal(0f, s.gm.DamageTaken);
    }

    [Fact]
    public void An_alerted_soldier_turns_towards_the_archer_until_it_dies()
    {
        var (s, soldier) = Alerted(EnemyAI.EnemyAIType.patrol);
        using var _ = s;
        soldier.root.transform.rotation = Quaternion.identity; // facing away
        s.StepSeconds(2f);
        var facing = soldier.root.transform.forward;
        // A dot product above 0.99 leaves at most about 8 degrees between his heading and the line
        // to her spine.
        Assert.True(Vector3.Dot(facing, (s.spine.position - soldier.root.transform.position).normalized) > 0.99f);
        Assert.False(soldier.ai.IsInvoking()); // a patrol soldier never shoots
        soldier.ai.Death = true;
        // Turned away again after death: if he were still tracking her, half a second would move
        // him off the exact identity rotation.
        soldier.root.transform.rotation = Quaternion.identity;
        s.StepSeconds(0.5f);
        Assert.Equal(Quaternion.identity, soldier.root.transform.rotation);
    }

    [Fact]
    public void A_crouch_between_a_shot_and_its_damage_cancels_the_damage_and_hides_the_body()
    {
        var (s, soldier) = Alerted(EnemyAI.EnemyAIType.crouch, ai =>
        {
            // These waits are far longer than the test runs, so the cycle cannot interfere with
            // the hand-placed shot and crouch.
            ai.InitialCrouchWait = 100f;
            ai.TimeInCrouch = 10f;
            ai.TimeStanding = 10f;
            ai.position = new Vector3(0f, -0.5f, 0f);
        });
        using var _ = s;
        // One frame runs first so that whatever the alert schedules exists by the time it is
        // cancelled.
        s.Step();
        soldier.ai.CancelInvoke(); // not the scheduled crouch: this test places its own
        soldier.ai.StopAllCoroutines();
        soldier.ai.FireAnimation();
        // Half of the 0.2 s between a shot and its damage, so the crouch comes while the hit is
        // still pending. The next 0.5 s runs well past the moment it would have landed.
        s.StepSeconds(0.1f);
        soldier.ai.Crouch();
        s.StepSeconds(0.5f);
        Assert.Equal(1f, s.gm.PlayerHealth);
        Assert.True(soldier.anim.GetBool("Crouch"));
        // The head takes the configured position as its local offset while he is down; standing up
        // puts it back to zero, as the next test checks.
        Assert.Equal(new Vector3(0f, -0.5f, 0f), soldier.head.transform.localPosition);
        Assert.False(soldier.body.GetComponent<Collider>()!.enabled);
        Assert.True(soldier.ai.muzzle!.gameObject.activeSelf); // its switch-off was dropped too
    }

    [Fact]
    public void A_crouching_soldier_ducks_half_a_second_after_alert_and_stands_up_to_fire_after_its_crouch()
    {
        var (s, soldier) = Alerted(EnemyAI.EnemyAIType.crouch, ai =>
        {
            ai.InitialCrouchWait = 3f;
            ai.TimeInCrouch = 1f;
            ai.TimeStanding = 4f;
            ai.frequency = 2;
            ai.position = new Vector3(0f, -0.5f, 0f);
        });
        using var _ = s;
        // Just past the duck at 0.5 s. One second in crouch then has him standing at 1.5 s,
        // checked at 1.55 s; the shot leaves at 2 s and lands at 2.2 s, checked at 2.3 s.
        s.StepSeconds(0.55f);
        Assert.True(soldier.anim.GetBool("Crouch"));
        Assert.False(soldier.ai.IsInvoking(nameof(EnemyAI.FireAnimation)));
        s.StepSeconds(1f);
        Assert.False(soldier.anim.GetBool("Crouch"));
        Assert.True(soldier.body.GetComponent<Collider>()!.enabled);
        Assert.Equal(Vector3.zero, soldier.head.transform.localPosition);
        s.StepSeconds(0.75f); // fires 0.5 s after standing, lands 0.2 s later
        // DamageToPlayer keeps its default here, so the test asks only for a loss of health, not
        // for its size.
        Assert.True(s.gm.PlayerHealth < 1f);
    }

    [Fact]
    public void A_crouching_soldier_holds_still_while_the_last_arrow_flies_and_then_carries_on()
    {
        var (s, soldier) = Alerted(EnemyAI.EnemyAIType.crouch, ai =>
        {
            ai.InitialCrouchWait = 5f;
            ai.TimeInCrouch = 1f;
            ai.TimeStanding = 1f;
        });
        using var _ = s;
        s.StepSeconds(0.6f);
        Assert.True(soldier.anim.GetBool("Crouch"));
        // The last arrow is let go at him while he is down, and flies past his crouch time.
        s.cs.IslastArrowReleased = true;
        // He ducked at 0.5 s and would normally stand at 1.5 s. At 2.6 s he is still down, held
        // there by the flag alone.
        s.StepSeconds(2f);
        Assert.True(soldier.anim.GetBool("Crouch"));
        // It missed: once its flight is over he stands up again, as before, and the cycle goes on.
        s.cs.IslastArrowReleased = false;
        s.StepSeconds(0.1f);
        Assert.False(soldier.anim.GetBool("Crouch"));
        // Longer than TimeStanding of 1 s, so a resumed cycle must have ducked him again.
        s.StepSeconds(1.2f);
        Assert.True(soldier.anim.GetBool("Crouch"));
    }

    [Fact]
    public void A_dead_crouching_soldier_never_stands_up_again()
    {
        var (s, soldier) = Alerted(EnemyAI.EnemyAIType.crouch, ai =>
        {
            ai.InitialCrouchWait = 5f;
            ai.TimeInCrouch = 1f;
            ai.TimeStanding = 1f;
        });
        using var _ = s;
        s.StepSeconds(0.6f);
        Assert.True(soldier.anim.GetBool("Crouch"));
        // Only the animator's flag is set, not ai.Death, so the crouch cycle has to heed the
        // animator too. Standing was due at 1.5 s and the check comes at 3.6 s.
        soldier.anim.SetBool("Death", true); // a blast, say
        s.StepSeconds(3f);
        Assert.True(soldier.anim.GetBool("Crouch"));
        Assert.False(soldier.ai.IsInvoking());
        Assert.Equal(1f, s.gm.PlayerHealth);
    }

    [Fact]
    public void A_disabled_soldier_drops_its_pending_calls()
    {
        var (s, soldier) = Alerted(EnemyAI.EnemyAIType.simple);
        using var _ = s;
        s.Step();
        // Shows that something is pending first; otherwise the check after disabling would prove
        // nothing. No frame runs in between, so the calls must go at the moment of disabling.
        Assert.True(soldier.ai.IsInvoking());
        soldier.ai.enabled = false;
        Assert.False(soldier.ai.IsInvoking());
    }

    [Fact]
    public void A_patrol_walks_towards_point_1_first_waits_at_each_point_and_wraps_to_point_0()
    {
        using var s = new CombatScene();
        var soldier = s.AddSoldier(Vector3.zero, EnemyAI.EnemyAIType.patrol);
        var patrol = soldier.root.AddComponent<PatrollingScript>();
        patrol.speed = 2f;
        // Each leg used here is 2 units long, so at speed 2 it takes about 1 s. He arrives at
        // point 1 near 1 s, waits about a second, and reaches point 2 near 3 s. The active point
        // moves on at arrival, not when the wait ends.
        patrol.patrolingPoints = [new Vector3(0f, 0f, 0f), new Vector3(2f, 0f, 0f), new Vector3(2f, 0f, 2f)];
        s.Step();
        Assert.Equal(1, patrol.activePoint);
        s.StepSeconds(0.5f);
        Assert.Equal(1f, soldier.root.transform.position.x, 1);
        s.StepSeconds(0.55f);
        Assert.True(patrol.IsWaitAtPoint);
        Assert.True(soldier.anim.GetBool("Idle"));
        Assert.Equal(2, patrol.activePoint);
        var waitingAt = soldier.root.transform.position;
        s.StepSeconds(0.9f);
        Assert.Equal(waitingAt, soldier.root.transform.position);
        s.StepSeconds(0.2f);
        Assert.False(soldier.anim.GetBool("Idle"));
        s.StepSeconds(1.2f);
        Assert.Equal(0, patrol.activePoint); // after the last point comes point 0
        Assert.InRange(soldier.root.transform.position.z, 1.95f, 2f); // within 0.05 counts as there

        soldier.ai.enabled = true; // alerted: the patrol stops where it is
        // Outlasts the wait at point 2, so a patrol that was still running would be walking during
        // the following second.
        s.StepSeconds(1.2f);
        var stopped = soldier.root.transform.position;
        s.StepSeconds(1f);
        Assert.Equal(stopped, soldier.root.transform.position);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_end_of_a_death_removes_the_body_and_only_the_wave_last_loses_its_outline(int leftInWave, bool outlineAfter)
    {
        using var s = new CombatScene();
        var soldier = s.AddSoldier(new Vector3(0f, 0f, 15f));
        var ends = soldier.root.AddComponent<DisableEnemy>();
        // The null entry checks that an empty slot in the list does not break the removal.
        ends.outlineItems = [soldier.outline, null];
        s.gm.EnemiesToClearWave = leftInWave;
        ends.disableEnemy();
        Assert.False(soldier.root.activeSelf);
        Assert.Equal(outlineAfter, soldier.outline.enabled);
    }

    [Fact]
    public void The_end_of_a_melee_death_lowers_the_wave_and_sends_the_archer_on()
    {
        using var s = new CombatScene(checkpoints: 3);
        var soldier = s.AddSoldier(new Vector3(0f, 0f, 2f));
        s.SetUpWave();
        s.gm.checkPoints = [new GameObject("CP0"), new GameObject("CP1"), new GameObject("CP2")];
        var events = soldier.root.AddComponent<EnemyAnimationEvents>();
        var bars = CombatScene.Flag("Bars");
        s.gm.playerHealthBar = bars;
        // The pause object and the Stealth flag start opposite to what is expected, so the later
        // checks show that the call changed them.
        s.pause.SetActive(false);
        s.archerAnim.SetBool("Stealth", true);
        events.DisableEnemy();
        Assert.False(soldier.root.activeSelf);
        Assert.Equal(0, s.gm.EnemiesToClearWave);
        Assert.Equal(1, s.gm.activeCheckPoint);
        Assert.False(s.gm.isWaitingOnPoint);
        Assert.False(s.archerAnim.GetBool("Stealth"));
        Assert.True(s.pause.activeSelf);
        Assert.True(bars.activeSelf);
        Assert.True(s.sound.EffectSource!.loop);
    }

    /// <summary>
    /// The soldier starts with damage 0.3. With PowerUpsShow at 1 the zone lowers it to 0.1; with 0
    /// it stays at 0.3.
    /// </summary>
    [Theory]
    [InlineData(1, 0.1f)]
    [InlineData(0, 0.3f)]
    public void The_health_tutorial_zone_alerts_its_soldiers_when_the_archer_runs_in(int powerUpsShow, float damage)
    {
        using var s = new CombatScene();
        var soldier = s.AddSoldier(new Vector3(0f, 0f, 15f));
        soldier.ai.DamageToPlayer = 0.3f;
        s.gm.PowerUpsShow = powerUpsShow;
        var zone = new GameObject("Zone");
        zone.transform.position = new Vector3(0f, 1f, 5f);
        var box = zone.AddComponent<BoxCollider>();
        // Centred at z = 5 and 1 deep, the zone spans z from 4.5 to 5.5. A body of radius 0.3 at z
        // = 3 is therefore clear of it, and at z = 5 it is inside.
        box.size = new Vector3(4f, 2f, 1f);
        box.isTrigger = true;
        zone.AddComponent<HealthTutorialEnemies>().a = [soldier.ai];
        var runner = new GameObject("Runner") { tag = "Untagged" };
        runner.transform.position = new Vector3(0f, 1f, 3f);
        runner.AddComponent<SphereCollider>().radius = 0.3f;
        var rb = runner.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        runner.transform.position = new Vector3(0f, 1f, 5f);
        s.StepSeconds(0.1f);
        Assert.False(soldier.ai.enabled); // not the archer

        var archer = new GameObject("ArcherBody") { tag = "Player" };
        archer.transform.position = new Vector3(0f, 1f, 3f);
        archer.AddComponent<SphereCollider>().radius = 0.3f;
        archer.AddComponent<Rigidbody>().isKinematic = true;
        // Lets the archer exist outside the zone for a while, so the move that follows is a real
        // entry.
        s.StepSeconds(0.1f);
        archer.transform.position = new Vector3(0f, 1f, 5f);
        s.StepSeconds(0.1f);
        Assert.True(soldier.ai.enabled);
        Assert.Equal(damage, soldier.ai.DamageToPlayer);
    }

    [Fact]
    public void Small_companions_publish_the_boss_circle_and_show_themselves_three_seconds_in()
    {
        using var s = new CombatScene();
        var circle = new GameObject("Circle");
        var boss = new GameObject("Boss");
        // Kept inactive until the circle is assigned, because the component publishes it on
        // activation; no frame is stepped before the check.
        boss.SetActive(false);
        boss.AddComponent<RunningEnemy>().circle = circle;
        boss.SetActive(true);
        Assert.Same(circle, s.gm.RotateAroundBossCircle);

        var later = new GameObject("Later");
        var h = later.AddComponent<hellog>();
        s.Step();
        Assert.True(h.IsInvoking(nameof(hellog.OnKro)));
        // The pending call has to survive the object being switched off, since it is what switches
        // it on again after 3 s.
        later.SetActive(false);
        s.StepSeconds(3.1f);
        Assert.True(later.activeSelf);
    }
}

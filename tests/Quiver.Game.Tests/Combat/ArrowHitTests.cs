/*
 * Checks what happens when an arrow meets a soldier, a boss, a hostage, scenery or nothing at all.
 * Each scene test builds a CombatScene, launches a free arrow with Shoot or ShootAt, steps
 * simulated time past the contact, then reads the game manager, HUD, camera script and objects.
 * Wave must run before ShootAt, because ShootAt aims at a soldier already placed in the scene. The
 * scene owns the world, so tests hold it in a using declaration and dispose it when they end.
 */
using Quiver.Engine;

namespace Quiver.Game.Tests.Combat;

/// <summary>
/// The waiting times follow from the launch: an impulse of 30 on a mass of 1 gives 30 m/s, so 10 m
/// takes about 1/3 s. A changed impulse, mass or distance shifts the expected moments in these
/// tests.
/// </summary>
public class ArrowHitTests
{
    /// <summary>
    /// These match the centres of the colliders AddSoldier builds: the head sphere at 1.7 m and the
    /// body box at 1.1 m.
    /// </summary>
    private static readonly Vector3 HeadHeight = new(0f, 1.7f, 0f), BodyHeight = new(0f, 1.1f, 0f);

    /// <summary>Two soldiers of one wave at the first of two checkpoints.</summary>
    private static CombatScene Wave(int level = 5, int checkpoints = 2, int active = 0, int soldiers = 2)
    {
        // The soldiers must be added before SetUpWave, which hands over the list as it stands.
        // They are placed 3 m apart along X, so an arrow aimed at one passes clear of the next.
        var s = new CombatScene(level, checkpoints, active);
        for (int i = 0; i < soldiers; i++) s.AddSoldier(new Vector3(3f * i, 0f, 15f), name: "Soldier" + i);
        s.SetUpWave();
        return s;
    }

    /// <summary>A free arrow from 10 m in front of the soldier at the given height, flying at it.</summary>
    private static (GameObject arrow, ArrowScript script) ShootAt(CombatScene s, CombatScene.Soldier target, Vector3 height, float sideways = 0f, Action<ArrowScript>? configure = null)
    {
        // The offset is along the world's X axis, not the soldier's own, whose X points the other
        // way because he is turned by 180 degrees.
        var at = target.root.transform.position + height + new Vector3(sideways, 0f, 0f);
        return s.Shoot(at + new Vector3(0f, 0f, -10f), Vector3.forward, configure: configure);
    }

    /// <summary>
    /// The collided flag turns only the two soldier tags into a miss. Boss and hostage rows pass
    /// true and still keep their own class, while tags outside those four give a miss.
    /// </summary>
    [Theory]
    [InlineData("Headshot", false, ArrowScript.HitClass.HeadShot)]
    [InlineData("Headshot", true, ArrowScript.HitClass.Miss)]
    [InlineData("BodyShot", false, ArrowScript.HitClass.BodyShot)]
    [InlineData("BodyShot", true, ArrowScript.HitClass.Miss)]
    [InlineData("Boss", true, ArrowScript.HitClass.Boss)]
    [InlineData("Hostage", true, ArrowScript.HitClass.Hostage)]
    [InlineData("Interactable", false, ArrowScript.HitClass.Miss)]
    [InlineData("sandbag", false, ArrowScript.HitClass.Miss)]
    [InlineData("Untagged", false, ArrowScript.HitClass.Miss)]
    public void Contacts_are_classified_by_tag_first_match_wins(string tag, bool collided, ArrowScript.HitClass expected) =>
        Assert.Equal(expected, ArrowScript.Classify(tag, collided));

    /// <summary>
    /// One of two soldiers dies, so the enemy count falls from 2 to 1 and the survivor must become
    /// both alerted and the active enemy. The effects are compared as an ordered list, so their
    /// order under the head matters too.
    /// </summary>
    [Fact]
    public void A_head_shot_kills_scores_counts_alerts_and_retargets()
    {
        using var s = Wave();
        var (a, arrow) = ShootAt(s, s.soldiers[0], HeadHeight);
        s.StepSeconds(0.6f);
        var victim = s.soldiers[0];
        Assert.False(a.activeSelf);
        Assert.True(arrow.IsCollided);
        Assert.Equal(1, s.gm.EnemiesToClearWave);
        Assert.Equal(10, s.gm.KillScore);
        Assert.Equal(1, s.ui.headShotCount);
        Assert.True(s.headBanner.activeSelf);
        Assert.True(victim.ai.Death);
        Assert.False(victim.ai.enabled);
        Assert.True(victim.anim.GetBool("Death"));
        Assert.False(victim.outline.enabled);
        Assert.True(s.gm.IsAlerted);
        Assert.True(s.soldiers[1].ai.enabled); // the rest of the wave starts shooting
        Assert.Same(s.soldiers[1].root.transform, s.gm.ActiveEnemy);
        Assert.Equal(new[] { "HitImpact", "NewHitImpact" }, Children(victim.head));
        // The banner was seen on at 0.6 s; by 1.6 s, over a second after the hit, it has to be off
        // again.
        s.StepSeconds(1f);
        Assert.False(s.headBanner.activeSelf); // waitForend
        Assert.True(a.GetComponent<Collider>()!.enabled); // a head shot keeps the arrow's collider
    }

    /// <summary>
    /// Reads the names of direct children in sibling order, so comparing the result also catches
    /// extra, missing or reordered effects.
    /// </summary>
    private static string[] Children(GameObject go) =>
        [.. Enumerable.Range(0, go.transform.childCount).Select(i => go.transform.GetChild(i).name)];

    [Fact]
    public void A_body_shot_switches_the_arrow_collider_off_and_shows_its_banner_without_counting_a_head_shot()
    {
        using var s = Wave();
        // The body box spans 0.65 to 1.55 m and the head sphere starts at 1.55 m, so an arrow at
        // 1.1 m can touch only the body.
        var (a, _) = ShootAt(s, s.soldiers[0], BodyHeight);
        s.StepSeconds(0.6f);
        Assert.False(a.GetComponent<Collider>()!.enabled);
        Assert.True(s.bodyBanner.activeSelf);
        Assert.False(s.headBanner.activeSelf);
        Assert.Equal(0, s.ui.headShotCount);
        Assert.Equal(10, s.gm.KillScore);
        Assert.Equal(1, s.gm.EnemiesToClearWave);
    }

    [Fact]
    public void A_second_arrow_into_a_soldier_already_killed_counts_nothing()
    {
        using var s = Wave();
        ShootAt(s, s.soldiers[0], HeadHeight);
        s.StepSeconds(0.6f);
        Assert.Equal(1, s.gm.EnemiesToClearWave);
        // The second shot aims at the same soldier, whose death is already counted. A double count
        // would leave 0 enemies and a score above 10.
        ShootAt(s, s.soldiers[0], BodyHeight);
        s.StepSeconds(0.6f);
        Assert.Equal(1, s.gm.EnemiesToClearWave);
        Assert.Equal(10, s.gm.KillScore);
    }

    [Fact]
    public void A_second_head_contact_by_the_same_arrow_is_a_miss()
    {
        using var s = Wave();
        // The flag is set before launch, which puts the arrow in the state it has after a first
        // contact without needing two real ones. The soldier survives, yet the wave is alerted as
        // after other misses.
        var (a, _) = ShootAt(s, s.soldiers[0], HeadHeight, configure: x => x.IsCollided = true);
        s.StepSeconds(0.6f);
        Assert.False(a.activeSelf);
        Assert.Equal(0, s.gm.KillScore);
        Assert.Equal(2, s.gm.EnemiesToClearWave);
        Assert.False(s.soldiers[0].ai.Death);
        Assert.True(s.gm.IsAlerted);
        Assert.True(s.soldiers[0].ai.enabled);
    }

    /// <summary>
    /// The dagger flag must leave score, count and alert as they are for an arrow, and suppress
    /// only the head shot banner and counter.
    /// </summary>
    [Fact]
    public void A_dagger_kill_counts_like_an_arrow_but_shows_no_banner()
    {
        using var s = Wave();
        ShootAt(s, s.soldiers[0], HeadHeight, configure: x => x.IsDagger = true);
        s.StepSeconds(0.6f);
        Assert.Equal(10, s.gm.KillScore);
        Assert.Equal(1, s.gm.EnemiesToClearWave);
        Assert.True(s.gm.IsAlerted);
        Assert.False(s.headBanner.activeSelf);
        Assert.Equal(0, s.ui.headShotCount);
    }

    /// <summary>
    /// Effects 1, 2 and 3 add one extra object after the two ordinary impacts. Both 0 and the
    /// out-of-range 7 add nothing and must not fail.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { "HitImpact", "NewHitImpact" })]
    [InlineData(1, new[] { "HitImpact", "NewHitImpact", "Fire" })]
    [InlineData(2, new[] { "HitImpact", "NewHitImpact", "Snow" })]
    [InlineData(3, new[] { "HitImpact", "NewHitImpact", "Lightning" })]
    [InlineData(7, new[] { "HitImpact", "NewHitImpact" })]
    public void A_boss_hit_lowers_the_boss_once_adds_no_score_and_removes_the_arrow(int effect, string[] effects)
    {
        using var s = new CombatScene(level: 4, checkpoints: 1);
        var boss = new GameObject("Boss");
        boss.transform.position = new Vector3(0f, 0f, 15f);
        // The tagged collider sits on a child while ActiveEnemy is the parent, so the test also
        // covers a hit on a part of the boss. The effects are expected under the part that was
        // struck.
        var hitbox = new GameObject("BossBody") { tag = "Boss" };
        hitbox.transform.SetParent(boss.transform, false);
        hitbox.transform.localPosition = BodyHeight;
        hitbox.AddComponent<BoxCollider>().size = new Vector3(1f, 2f, 1f);
        s.gm.ActiveEnemy = boss.transform;
        s.gm.RewardedArrowEffect = effect;
        var (a, arrow) = s.Shoot(new Vector3(0f, 1.1f, 5f), Vector3.forward);
        s.StepSeconds(0.5f);
        Assert.False(a.activeSelf);
        Assert.False(arrow.IsCollided);
        // The exact value guards against one contact being counted twice: a second deduction would
        // take the health below 0.8.
        Assert.Equal(0.8f, s.gm.bossHealth, 4);
        Assert.Equal(0, s.gm.KillScore);
        Assert.Equal(effects, Children(hitbox));
        Assert.Equal(new Vector3(0f, 1.1f, 15f), hitbox.transform.position); // effects sit on the object, which is not moved
    }

    [Fact]
    public void The_killing_last_head_shot_is_pinned_in_the_head_and_the_camera_comes_back_two_seconds_later()
    {
        // One soldier at the only checkpoint makes this kill clear the level, which the isCleared
        // check below confirms.
        using var s = Wave(checkpoints: 1, soldiers: 1);
        s.cs.IslastArrow = true;
        s.cs.IslastArrowReleased = true;
        var victim = s.soldiers[0];
        var (a, _) = ShootAt(s, victim, HeadHeight);
        s.StepSeconds(0.5f);
        Assert.True(a.activeSelf);
        Assert.False(s.cs.enabled);
        // The arrow hangs on the head bone, not on the object carrying the head collider, and its
        // body turns kinematic so that physics no longer moves it.
        Assert.Same(victim.headBone, a.transform.parent);
        Assert.True(a.GetComponent<Rigidbody>()!.isKinematic);
        Assert.Equal(new Vector3(0.1f, 0f, 0.3f), a.transform.localPosition);
        Assert.True(s.gm.isCleared); // the last enemy of the last checkpoint
        // At 0.5 + 1.7 = 2.2 s the camera is still off, since the return is due near 1/3 + 2 =
        // 2.33 s. The next 0.2 s reaches 2.4 s, just past it.
        s.StepSeconds(1.7f); // the hit came 1/3 s after the shot
        Assert.False(s.cs.enabled);
        s.StepSeconds(0.2f);
        Assert.True(s.cs.enabled);
        Assert.False(s.cs.IslastArrowReleased);
        Assert.Null(s.cs.camTransform!.parent);
    }

    /// <summary>
    /// Values are in the spine's own X. At -0.22 the arrow is pulled in to -0.15 with a yaw of
    /// -150, while 0.05 is kept as it is with a yaw of -135. The body box reaches 0.25 m to each
    /// side, so both shots strike it.
    /// </summary>
    [Theory]
    [InlineData(-0.22f, -0.15f, -150f)]
    [InlineData(0.05f, 0.05f, -135f)]
    public void The_killing_last_body_shot_is_pinned_in_the_spine_and_clamped_on_the_far_left(float sideways, float pinnedX, float yaw)
    {
        using var s = Wave(checkpoints: 1, soldiers: 1);
        s.cs.IslastArrow = true;
        var victim = s.soldiers[0];
        // The soldier faces the archer, so the spine's left (-x) is the world's +x.
        var (a, arrow) = ShootAt(s, victim, BodyHeight, sideways: -sideways, configure: x => x.stream = CombatScene.Flag("Stream"));
        s.StepSeconds(0.5f);
        Assert.Same(victim.spineBone, a.transform.parent);
        Assert.Equal(pinnedX, a.transform.localPosition.x, 2);
        // Euler angles may be reported from 0 to 360, so DeltaAngle folds them to a signed angle:
        // 210 becomes -150.
        Assert.Equal(yaw, Mathf.DeltaAngle(0f, a.transform.localEulerAngles.y), 1);
        Assert.True(arrow.stream!.activeSelf);
    }

    [Fact]
    public void A_hostage_hit_during_the_last_arrow_follow_stops_the_follow_and_fails_the_level_1_5_s_later()
    {
        using var s = Wave(level: 3, checkpoints: 1, soldiers: 1);
        s.soldiers[0].ai.enabled = true;
        // One step lets the enabled soldier schedule his firing. Checking that it is pending gives
        // the later check that it stopped its meaning.
        s.Step();
        Assert.True(s.soldiers[0].ai.IsInvoking());
        var hostage = new GameObject("Hostage") { tag = "Hostage" };
        // At x = -3 the hostage stands clear of the soldier at x = 0, so the arrow meets only her
        // collider.
        hostage.transform.position = new Vector3(-3f, 1f, 15f);
        hostage.AddComponent<BoxCollider>().size = new Vector3(0.6f, 2f, 0.4f);
        var voice = hostage.AddComponent<AudioSource>();
        var hostageAnim = hostage.AddComponent<Animator>();
        hostageAnim.runtimeAnimatorController = CombatScene.Controller("Hostage", "Death");
        s.cs.IslastArrow = true;
        s.cs.IslastArrowReleased = true;

        var (a, arrow) = s.Shoot(new Vector3(-3f, 1f, 5f), Vector3.forward);
        s.StepSeconds(0.4f);
        Assert.True(arrow.IsCollided);
        Assert.False(s.cs.IslastArrowReleased);
        Assert.False(a.GetComponent<MeshRenderer>()!.enabled);
        Assert.False(a.GetComponent<Collider>()!.enabled);
        Assert.Equal(0f, voice.volume);
        Assert.True(hostageAnim.GetBool("Death"));
        Assert.False(s.defeat.activeSelf);
        // The defeat panel is due near 1/3 + 1.5 = 1.83 s. The checks fall at 1.7 s, still hidden,
        // and at 1.9 s, shown.
        s.StepSeconds(1.3f); // the hit came 1/3 s after the shot
        Assert.False(s.defeat.activeSelf);
        s.StepSeconds(0.2f);
        Assert.True(s.defeat.activeSelf);
        Assert.False(s.soldiers[0].ai.IsInvoking()); // the wave stopped firing
        Assert.Equal(1, s.gm.EnemiesToClearWave);
    }

    [Fact]
    public void A_miss_with_the_last_arrow_hands_control_back_at_once()
    {
        using var s = Wave(checkpoints: 1, soldiers: 1);
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(10f, 0f, 10f);
        ground.AddComponent<BoxCollider>().size = new Vector3(2f, 2f, 2f);
        // The button and the camera script are switched off by hand, so finding them on afterwards
        // proves that the miss restored them.
        s.controllerButton.SetActive(false);
        s.cs.IslastArrow = true;
        s.cs.IslastArrowReleased = true;
        s.cs.enabled = false;
        var (a, _) = s.Shoot(new Vector3(10f, 0f, 5f), Vector3.forward);
        s.StepSeconds(0.4f);
        Assert.False(a.activeSelf);
        Assert.True(s.cs.enabled);
        Assert.False(s.cs.IslastArrowReleased);
        Assert.True(s.controllerButton.activeSelf);
        Assert.True(s.gm.IsAlerted);
    }

    [Fact]
    public void A_last_arrow_into_the_sky_counts_as_a_miss_after_its_flight_time_instead_of_being_followed_for_ever()
    {
        using var s = Wave(checkpoints: 1, soldiers: 1);
        s.controllerButton.SetActive(false);
        s.cs.IslastArrow = true;
        s.cs.IslastArrowReleased = true;
        var (a, arrow) = s.Shoot(new Vector3(0f, 3f, 0f), Vector3.up);
        // Nothing is in the way of an upward shot, so only the flight limit can end it. The checks
        // bracket that limit by 0.2 s on each side.
        s.StepSeconds(arrow.MaxFlightSeconds - 0.2f);
        Assert.True(a.activeSelf);
        Assert.True(s.cs.IslastArrowReleased);
        s.StepSeconds(0.4f);
        Assert.False(a.activeSelf);
        Assert.False(s.cs.IslastArrowReleased);
        Assert.True(s.controllerButton.activeSelf);
    }

    /// <summary>
    /// Unlike a miss against the ground, an arrow that runs out of flight time here must leave the
    /// wave unaware, whichever value IslastArrow has.
    /// </summary>
    [Theory]
    [InlineData(false)] // an ordinary shot over the wave
    [InlineData(true)]  // the last enemy is in the sights, but the arrow was not released as the last one
    public void An_arrow_that_flies_off_unfollowed_is_gone_without_alerting_anyone(bool lastInSights)
    {
        using var s = Wave(checkpoints: 1, soldiers: 2);
        s.cs.IslastArrow = lastInSights;
        var (a, arrow) = s.Shoot(new Vector3(0f, 3f, 0f), Vector3.up);
        s.StepSeconds(arrow.MaxFlightSeconds + 0.2f);
        Assert.False(a.activeSelf);
        Assert.False(s.gm.IsAlerted);
        Assert.All(s.soldiers, soldier => Assert.False(soldier.ai.enabled));
    }

    [Fact]
    public void The_newest_arrow_is_the_follow_target_and_its_contact_stops_the_slow_motion_loop()
    {
        using var s = Wave(soldiers: 1);
        // The first arrow climbs at x = 20, away from the fight, and must still be flying at the
        // end: the second arrow's contact may not remove it.
        var (first, _) = s.Shoot(new Vector3(20f, 1f, 0f), Vector3.up);
        var (second, script) = s.Shoot(new Vector3(0f, 1.1f, 10f), Vector3.forward);
        Assert.Same(script.Child, s.gm.ArrowChild);
        s.sound.LoopEffect(s.cs.ArrowSlowMoSound);
        // Even at half speed, 0.5 s leaves 0.25 s of scaled time, enough for the roughly 0.15 s
        // flight to the soldier 5 m away.
        Time.timeScale = 0.5f;
        s.StepSeconds(0.5f);
        Assert.False(s.sound.EffectSource!.loop);
        Assert.Null(s.sound.EffectSource.clip);
        Assert.Equal(1f, Time.timeScale); // a kill ends any slow motion
        Assert.True(first.activeSelf);
        Assert.False(second.activeSelf);
    }

    [Fact]
    public void The_boss_component_shows_its_bar_and_switches_its_stars()
    {
        using var s = new CombatScene();
        var bar = CombatScene.Flag("BossBar");
        var stars = CombatScene.Flag("Stars");
        var go = new GameObject("Boss");
        // The fields are filled in while the object is inactive. No frame is stepped after
        // activation, so the bar has to appear during SetActive itself.
        go.SetActive(false);
        var boss = go.AddComponent<BossScript>();
        boss.bossHealthBar = bar;
        boss.StarPaticles = stars;
        go.SetActive(true);
        Assert.True(bar.activeSelf);
        boss.ParticlesStart();
        Assert.True(stars.activeSelf);
        boss.ParticlesOff();
        Assert.False(stars.activeSelf);
    }
}

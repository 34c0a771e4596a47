/*
 * Checks what happens when an arrow hits something destructible: the score, the wave count, the
 * banners and the state of the wreck. Props are built through LevelDressing and Destructibles,
 * placed in a CombatScene, shot with ShootAt, and then read back after enough simulated time for
 * the hit to land. The later tests cover hanging sandbags, a crate that takes damage by direct
 * calls, and two small switch-off scripts.
 */
using Quiver.Engine;
using Quiver.Game.Content;
using Quiver.Game.Tests.Combat;

namespace Quiver.Game.Tests.Blast;

/// <summary>Trucks, helicopters, explosive props and sandbags, set off by real arrows in a small fight.</summary>
public class BlastTests
{
    /// <summary>A shootable prop built as a level builds it, 12 m down the range.</summary>
    private static (GameObject prop, Exploder blast) Prop(CombatScene s, PropKind kind)
    {
        var data = new PropData { id = kind + "1", kind = kind, position = new Vector3(0f, 0f, 12f), explosive = true };
        var go = LevelDressing.Prop(data, "desert_outpost");
        var blast = Destructibles.Exploder(go, data, null);
        return (go, blast);
    }

    /// <summary>
    /// Fires from x = 0, z = 2 at the height of the collider's centre, so the shot is aimed level:
    /// for a prop at z = 12 it has about 10 m to go. The tag is set through configure, which lets a
    /// test send the same shot as something other than an arrow. Fewer seconds let a test look at a
    /// wreck still in the air.
    /// </summary>
    private static void ShootAt(CombatScene s, GameObject prop, string tag = "Arrow", float seconds = 1f)
    {
        var target = prop.GetComponent<Collider>()!.bounds.center;
        var from = new Vector3(0f, target.y, 2f);
        s.Shoot(from, target - from, configure: a => a.gameObject.tag = tag);
        s.StepSeconds(seconds);
    }

    /// <summary>
    /// Trucks and barrels are expected to pay 10 for each soldier left in the wave, so 3 left give
    /// 30, while a helicopter pays a flat 10 even with 5 left. The multi-kill counts when more than
    /// one soldier is left, however many are in the blast list.
    /// </summary>
    public static TheoryData<PropKind, int, int, int, bool> Blasts => new()
    {
        // kind, soldiers left in the wave, of them in the blast list, score, multi-kill counted
        { PropKind.truck, 3, 2, 30, true },
        { PropKind.truck, 1, 1, 10, false },
        { PropKind.truck, 2, 2, 20, true },
        { PropKind.helicopter, 5, 3, 10, true },
        { PropKind.helicopter, 1, 1, 10, false },
        { PropKind.barrel, 3, 1, 30, true },
        { PropKind.fuelTank, 1, 0, 10, false },
    };

    [Theory]
    [MemberData(nameof(Blasts))]
    public void An_arrow_blows_up_the_prop_and_clears_the_whole_wave(PropKind kind, int left, int listed, int score, bool multiKill)
    {
        using var s = new CombatScene(checkpoints: 3);
        // The soldiers stand 2 m behind the prop and 2 m apart, from x = -4 up to x = 4 when there
        // are five.
        for (int i = 0; i < left; i++) s.AddSoldier(new Vector3(-4f + 2f * i, 0f, 14f), name: "S" + i);
        s.SetUpWave();
        var (prop, blast) = Prop(s, kind);
        // The first soldiers added become the listed ones, which is why the final loop can compare
        // i with listed.
        for (int i = 0; i < listed; i++) blast.EnemiesAffected.Add(s.soldiers[i].root);
        s.Step();

        ShootAt(s, prop);

        Assert.True(blast.blown);
        Assert.Equal(score, s.gm.KillScore);
        Assert.Equal(0, s.gm.EnemiesToClearWave);
        // The blast keeps the wave size it found, although the manager's own counter is down to 0
        // by now.
        Assert.Equal(left, blast._totalEnemies);
        Assert.Equal(multiKill ? 1 : 0, s.ui.doubleKillCount);
        Assert.True(blast.nuke!.activeSelf);
        for (int i = 0; i < left; i++)
        {
            // Only the listed soldiers die in the blast; the rest of the wave is counted, not touched.
            Assert.Equal(i < listed, s.soldiers[i].anim.GetBool("Death"));
            Assert.Equal(i < listed, s.soldiers[i].ai.Death);
        }
    }

    [Fact]
    public void The_wreck_is_thrown_up_burnt_out_and_does_not_pay_twice()
    {
        using var s = new CombatScene(checkpoints: 3);
        s.AddSoldier(new Vector3(0f, 0f, 20f));
        s.AddSoldier(new Vector3(2f, 0f, 20f));
        s.SetUpWave();
        var (prop, blast) = Prop(s, PropKind.truck);
        var truck = (TruckScript)blast;
        float y0 = prop.transform.position.y;
        s.Step();

        // A short wait, so that the height is read before the wreck has come down again.
        ShootAt(s, prop, seconds: 0.45f);
        Assert.True(prop.transform.position.y > y0 + 0.3f, $"at {prop.transform.position.y}");
        Assert.Equal(20, s.gm.KillScore);
        Assert.Same(Destructibles.Charred, truck.Body!.sharedMaterial);
        Assert.Same(Destructibles.CharredCanvas, truck.Tent!.sharedMaterial);
        Assert.False(truck.Truck!.isKinematic);
        Assert.False(prop.GetComponent<Outline>()!.enabled);

        // The first blast emptied the wave, so the count is put back to 2 by hand. A second payout
        // would then add to the score, which must stay at 20 even though the wreck is hit again.
        s.gm.EnemiesToClearWave = 2;
        ShootAt(s, prop, seconds: 0.45f);
        Assert.True(prop.transform.position.y > y0 + 0.3f, $"at {prop.transform.position.y}");
        Assert.Equal(20, s.gm.KillScore);
    }

    [Fact]
    public void The_helicopter_engine_falls_silent_and_the_rotors_stop()
    {
        using var s = new CombatScene(checkpoints: 3);
        s.AddSoldier(new Vector3(0f, 0f, 20f));
        s.SetUpWave();
        var (prop, blast) = Prop(s, PropKind.helicopter);
        var heli = (hellicopterScript)blast;
        // The rotor needs some running time first; two readings 0.1 s apart then show that it
        // really turns before the shot stops it.
        s.StepSeconds(0.5f);
        var top = heli.Top!.transform;
        var before = top.localRotation;
        s.StepSeconds(0.1f);
        Assert.NotEqual(before, top.localRotation);
        Assert.True(top.GetComponent<TweenAnimation>()!.IsPlaying);

        ShootAt(s, prop);

        Assert.Equal(0f, prop.GetComponent<AudioSource>()!.volume);
        Assert.False(top.GetComponent<TweenAnimation>()!.IsPlaying);
        Assert.Same(Destructibles.Charred, heli.Top.sharedMaterial);
        Assert.Same(Destructibles.Charred, heli.Back!.sharedMaterial);
    }

    [Fact]
    public void Only_an_arrow_sets_a_prop_off()
    {
        using var s = new CombatScene(checkpoints: 3);
        s.AddSoldier(new Vector3(0f, 0f, 20f));
        s.SetUpWave();
        var (prop, blast) = Prop(s, PropKind.barrel);
        s.Step();
        ShootAt(s, prop, tag: "crossbow");
        Assert.False(blast.blown);
        Assert.Equal(1, s.gm.EnemiesToClearWave);
        Assert.Equal(0, s.gm.KillScore);
    }

    /// <summary>A sandbag hanging over a soldier, its trigger zone under it, as a level builds them.</summary>
    private static (GameObject bag, CombatScene.Soldier soldier) Sandbag(CombatScene s, Vector3 at)
    {
        var soldier = s.AddSoldier(at);
        var data = new PropData { id = "bag", kind = PropKind.sandbag, position = at + new Vector3(0f, 3.4f, 0f) };
        var bag = LevelDressing.Prop(data, "desert_outpost");
        var level = new GameObject("Level").AddComponent<LevelContent>();
        // Attach gets the level's objects and its data separately. The enemy entry names its bag
        // by the id "bag" and itself by the soldier's name, so both objects must be registered
        // under those same keys beforehand.
        level.props["bag"] = bag;
        level.enemies[soldier.root.name] = soldier.root;
        var d = new LevelData { props = [data], enemies = [new EnemyData { id = soldier.root.name, sandbag = "bag", position = at }] };
        Destructibles.Attach(level, d);
        return (bag, soldier);
    }

    /// <summary>
    /// On level 3 the bag falls with index 2 of three checkpoints active, the last one, but not
    /// with index 1. Levels 12 and 36 also drop it earlier, at index 1 of four and index 0 of
    /// three. Level 12 at its last checkpoint expects 20, twice the usual 10.
    /// </summary>
    [Theory]
    // level, checkpoints, active checkpoint, score, falls
    [InlineData(3, 3, 2, 10, true)]
    [InlineData(3, 3, 1, 0, false)]
    [InlineData(12, 3, 2, 20, true)]
    [InlineData(36, 3, 0, 10, true)]
    [InlineData(12, 4, 1, 10, true)]
    public void A_sandbag_falls_at_the_last_checkpoint_and_on_the_two_sandbag_levels(int level, int checkpoints, int active, int score, bool falls)
    {
        using var s = new CombatScene(checkpoints: checkpoints, activeCheckPoint: active);
        s.gm.selecetedLevel = level;
        // The manager's list gets as many entries as the scene has checkpoints, so the last index
        // is checkpoints - 1.
        for (int i = 0; i < checkpoints; i++) s.gm.checkPoints.Add(new GameObject("CP" + i));
        var (bag, _) = Sandbag(s, new Vector3(0f, 0f, 12f));
        s.Step();
        var start = bag.transform.position;

        ShootAt(s, bag);
        s.StepSeconds(1f);

        Assert.Equal(score, s.gm.KillScore);
        Assert.Equal(falls, bag.transform.position.y < start.y - 0.5f);
        Assert.Equal(!falls, bag.GetComponent<Outline>()!.enabled);
    }

    [Fact]
    public void A_falling_sandbag_kills_the_soldier_under_it_once_as_a_head_shot()
    {
        using var s = new CombatScene(checkpoints: 2, activeCheckPoint: 1);
        s.gm.checkPoints.Add(new GameObject("CP0"));
        s.gm.checkPoints.Add(new GameObject("CP1"));
        var (bag, soldier) = Sandbag(s, new Vector3(0f, 0f, 12f));
        // This soldier stands 3 m to the side, so the wave going from 2 to 1 shows that only the
        // one under the bag was counted.
        s.AddSoldier(new Vector3(3f, 0f, 12f), name: "Other");
        s.SetUpWave();
        s.Step();

        ShootAt(s, bag);
        s.StepSeconds(1f);

        var under = soldier.root.GetComponent<sandbagEnemy>()!;
        Assert.True(under.isSandBagTriggered);
        Assert.True(soldier.anim.GetBool("Death"));
        Assert.Equal(1, s.gm.EnemiesToClearWave);
        Assert.Equal(1, s.ui.headShotCount);
        Assert.False(soldier.ai.enabled);

        // A second bag through the same trigger changes nothing.
        var second = LevelDressing.Prop(new PropData { id = "bag2", kind = PropKind.sandbag, position = new Vector3(0f, 4f, 12f) }, "desert_outpost");
        // Given a body of its own, the bag drops without being shot. From 4 m that takes about 0.9
        // s at normal gravity, well within the 1.5 s stepped below.
        second.AddComponent<Rigidbody>();
        s.StepSeconds(1.5f);
        Assert.Equal(1, s.gm.EnemiesToClearWave);
        Assert.Equal(1, s.ui.headShotCount);
        Assert.False(s.headBanner.activeSelf);
    }

    [Fact]
    public void A_crate_holds_at_zero_health_and_goes_off_below_it_pushing_bodies_around()
    {
        using var s = new CombatScene();
        var crate = new GameObject("Crate").AddComponent<BombCrate>();
        crate.power = 400f;
        var ball = new GameObject("Ball");
        // The ball lies to the +x side of the crate and above its origin, so a push away from the
        // crate gives positive x and y velocity. Gravity is off so that it cannot cancel the
        // upward part.
        ball.transform.position = new Vector3(1.5f, 0.5f, 0f);
        ball.AddComponent<SphereCollider>().radius = 0.3f;
        var rb = ball.AddComponent<Rigidbody>();
        rb.useGravity = false;
        s.Step();

        // Damage of 50 must leave the crate standing, and 1 more must set it off. That pins the
        // limit as below zero, not at zero.
        crate.Damage(50f);
        s.Step();
        Assert.False(crate.exploded);
        Assert.True(crate.gameObject);

        crate.SingleHitBoxDamage(1f);
        s.Step(3);
        Assert.True(crate.exploded);
        Assert.False(crate.gameObject);
        Assert.True(rb.velocity.x > 0.1f && rb.velocity.y > 0f, $"pushed {rb.velocity}");
    }

    [Fact]
    public void A_scene_collider_goes_off_at_the_second_checkpoint_only()
    {
        using var s = new CombatScene(checkpoints: 3);
        var wall = new GameObject("Wall");
        var box = wall.AddComponent<BoxCollider>();
        wall.AddComponent<colliderOff>().selfCollider = box;
        // The collider must survive three steps at the starting checkpoint, then go off one step
        // after the index becomes 1, so the script has to keep checking while the scene runs.
        s.Step(3);
        Assert.True(box.enabled);
        s.gm.activeCheckPoint = 1;
        s.Step();
        Assert.False(box.enabled);

        var locked = new GameObject("Locked").AddComponent<lockedOffScript>();
        locked.Off();
        Assert.False(locked.gameObject.activeSelf);
    }
}

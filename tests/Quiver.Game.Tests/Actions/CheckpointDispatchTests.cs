/*
 * Checks what GameManager does when the player reaches a checkpoint, by building an ActionScene
 * from a level number and a list of checkpoint types, then calling Reach with an index. The
 * central theory takes its rows from Table: the type goes into the middle checkpoint, Effect picks
 * the assertions, and the optional state is the animation that must follow. Other tests cover what
 * the table cannot show: an undefined value, how enemies are counted, and what carries over from
 * one checkpoint to the next. The last test never calls Reach and lets trigger colliders do the
 * work.
 */
using Quiver.Engine;

namespace Quiver.Game.Tests.Actions;

public class CheckpointDispatchTests
{
    /// <summary>What reaching each checkpoint type does, seen from outside.</summary>
    public enum Effect { RunsOn, TakesCover, KnifePrompt, KickPrompt, PlantPrompt, Plays, Bonus, Completes, Nothing, OnePunch }

    /// <summary>
    /// Columns are the checkpoint type, its expected effect and the animator state to wait for. A
    /// null state means the row makes no claim about animation, as for the prompts, which stop
    /// time.
    /// </summary>
    public static TheoryData<ChechkPointType, Effect, string?> Table => new()
    {
        { ChechkPointType.None, Effect.RunsOn, null },
        { ChechkPointType.Cover, Effect.TakesCover, "CoverIn" },
        { ChechkPointType.Stealth, Effect.KnifePrompt, null },
        { ChechkPointType.Jump, Effect.Plays, "Jump" },
        { ChechkPointType.Slide, Effect.Plays, "Slide" },
        { ChechkPointType.Roll, Effect.Plays, "Roll" },
        { ChechkPointType.FlipKick, Effect.Plays, "FlipKick" },
        { ChechkPointType.Punch, Effect.Plays, "Punch" },
        { ChechkPointType.Katana, Effect.Plays, "Katana" },
        { ChechkPointType.Bonus, Effect.Bonus, null },
        { ChechkPointType.ZipLine, Effect.Plays, "ZipGrab" },
        { ChechkPointType.Drop, Effect.Plays, "ZipDrop" },
        { ChechkPointType.FrontKick, Effect.Plays, "FrontKick" },
        { ChechkPointType.MMA, Effect.KickPrompt, null },
        { ChechkPointType.Plant, Effect.PlantPrompt, null },
        { ChechkPointType.Truck, Effect.RunsOn, null },
        { ChechkPointType.Complete, Effect.Completes, null },
        { ChechkPointType.trigger, Effect.Nothing, null },
        { ChechkPointType.EnemyPunch, Effect.OnePunch, "Punch" },
        { ChechkPointType.EnemyPunchTrigger, Effect.Nothing, null },
    };

    [Fact]
    public void The_table_names_every_checkpoint_type_once()
    {
        var types = Table.Select(row => (ChechkPointType)row[0]).ToList();
        // Sorting both sides makes row order irrelevant, while a missing or repeated type still
        // breaks the match.
        Assert.Equal(Enum.GetValues<ChechkPointType>().OrderBy(t => t), types.OrderBy(t => t));
        // Pins the size as well, so a new enum member fails here even when a row was added for it.
        Assert.Equal(20, types.Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(Table))]
    public void Reaching_a_checkpoint_starts_its_action(ChechkPointType type, Effect effect, string? state)
    {
        // Level 7: no boss, no finisher; three checkpoints so the middle one is neither first nor last.
        using var s = new ActionScene(7, [ChechkPointType.Cover, type, ChechkPointType.Cover]);
        var gm = s.gm;
        var a = s.Soldier("A", 30f);
        var b = s.Soldier("B", 32f);
        s.Enemies(1, a, b);
        s.Reach(1);

        switch (effect)
        {
            case Effect.RunsOn:
                Assert.Equal(2, gm.activeCheckPoint);
                Assert.False(gm.isWaitingOnPoint);
                break;
            case Effect.TakesCover:
                Assert.True(gm.isWaitingOnPoint);
                Assert.Equal(2, gm.EnemiesToClearWave);
                Assert.Same(a.transform, gm.ActiveEnemy);
                Assert.True(s.anim.GetBool("Cover"));
                break;
            case Effect.KnifePrompt or Effect.KickPrompt or Effect.PlantPrompt:
                Assert.Equal(0f, Time.timeScale);
                // Only three effects get into this case, so the discard arm means PlantPrompt here
                // and in the stealthType check below.
                var shown = effect switch { Effect.KnifePrompt => gm.stealthButton, Effect.KickPrompt => gm.KickButton, _ => gm.PlantButton };
                Assert.True(shown!.activeSelf);
                Assert.True(gm.Timer!.activeSelf);
                Assert.False(gm.playerHealthBar!.activeSelf);
                Assert.Equal(effect switch { Effect.KnifePrompt => 0, Effect.KickPrompt => 1, _ => 2 }, s.pm.stealthType);
                Assert.Equal(1, gm.activeCheckPoint);
                break;
            case Effect.Bonus:
                Assert.True(gm.IsBonusLevel);
                break;
            case Effect.Completes:
                Assert.True(gm.isCleared);
                break;
            case Effect.Nothing:
                Assert.Equal(1, gm.activeCheckPoint);
                Assert.False(gm.isWaitingOnPoint);
                Assert.Equal(1f, Time.timeScale);
                break;
            case Effect.OnePunch:
                // Two soldiers are listed for this checkpoint, yet the wave counts one, unlike
                // Cover, which counts both.
                Assert.Equal(1, gm.EnemiesToClearWave);
                Assert.True(gm.isWaitingOnPoint);
                break;
        }
        if (state is not null) Assert.True(s.StepUntilState(state, 120), $"{type}: the archer plays {s.State}, not {state}");
    }

    [Fact]
    public void A_state_beyond_the_table_does_nothing()
    {
        // A cast can make an enum value that has no name, so 20 gets past the compiler and must be
        // ignored at run time.
        using var s = new ActionScene(7, [ChechkPointType.Cover, (ChechkPointType)20, ChechkPointType.Cover]);
        s.Reach(1);
        s.w.Step(10);
        Assert.Equal(1, s.gm.activeCheckPoint);
        Assert.False(s.gm.isWaitingOnPoint);
        Assert.Equal("Run", s.State);
    }

    [Fact]
    public void Cover_counts_only_the_living_and_stealth_counts_everyone()
    {
        using var s = new ActionScene(7, [ChechkPointType.Cover, ChechkPointType.Stealth, ChechkPointType.Cover]);
        var enemies = new[] { s.Soldier("A", 12f, dead: true), s.Soldier("B", 13f), s.Soldier("C", 14f) };
        s.Enemies(0, enemies);
        s.Enemies(1, enemies);
        s.Reach(0);
        // Of the three listed, A is dead: the wave to clear is 2 while the total stays 3.
        Assert.Equal(2, s.gm.EnemiesToClearWave);
        Assert.Equal(3, s.gm._totalEnemies);
        s.Reach(1);
        // The same array under Stealth gives 3, dead soldier included.
        Assert.Equal(3, s.gm.EnemiesToClearWave);
    }

    [Fact]
    public void A_plant_checkpoint_leaves_the_wave_of_the_one_before()
    {
        using var s = new ActionScene(6, [ChechkPointType.Cover, ChechkPointType.Plant, ChechkPointType.Cover]);
        var a = s.Soldier("A", 12f);
        s.Enemies(0, a, s.Soldier("B", 13f));
        s.Enemies(1, s.Soldier("Other", 20f));
        s.Reach(0);
        // Lowered by hand from 2, as if one enemy had fallen, so a recount of the Cover list would
        // show.
        s.gm.EnemiesToClearWave = 1;
        s.Reach(1);
        Assert.Equal(1, s.gm.EnemiesToClearWave);
        // The Plant checkpoint lists one soldier of its own, so the total of 2 and the target A
        // show that its list was not taken up.
        Assert.Equal(2, s.gm._totalEnemies);
        Assert.Same(a.transform, s.gm.ActiveEnemy);
        Assert.Equal(2, s.pm.stealthType);
    }

    [Fact]
    public void The_stealth_kind_is_kept_from_checkpoint_to_checkpoint()
    {
        using var s = new ActionScene(2, [ChechkPointType.MMA, ChechkPointType.Stealth, ChechkPointType.Cover]);
        s.Enemies(0, s.Soldier("A", 12f));
        s.Enemies(1, s.Soldier("B", 22f));
        s.Reach(0);
        // Answers the kick prompt, so the next checkpoint starts without one open; stealthType
        // stays 1 from it.
        s.gm.StealthButton(false);
        s.Reach(1);
        // A Stealth checkpoint after an MMA one prompts for a kick again.
        Assert.Equal(1, s.pm.stealthType);
        Assert.True(s.gm.KickButton!.activeSelf);
    }

    [Fact]
    public void Running_through_the_volumes_knocks_enemies_over_and_drives_the_truck()
    {
        using var s = new ActionScene(7, [ChechkPointType.Truck, ChechkPointType.Cover]);
        var a = s.Soldier("A", 12f);
        // A knock-over volume on the way, off the route, as level data places its triggers.
        var volume = new GameObject("Knock volume") { tag = "CP" };
        volume.transform.position = new Vector3(0, 0, 5);
        volume.AddComponent<SphereCollider>().isTrigger = true;
        // This handler is not added to s.checkpoints, so it takes no place in the route; it acts
        // on the enemies it lists.
        var knock = volume.AddComponent<CheckPointsHandler>();
        knock.state = ChechkPointType.trigger;
        knock.Enemies = [a];
        var truck = new GameObject("Truck");
        var tween = truck.AddComponent<TweenAnimation>();
        tween.kind = TweenAnimationKind.Move;
        tween.endValue = new Vector3(0, 0, 5);
        tween.duration = 0.5f;
        tween.isRelative = true;
        s.checkpoints[0].truckAnim = tween;
        // Nothing calls Reach here, so the checkpoints and the player need trigger colliders to
        // meet. The kinematic Rigidbody lets triggers fire without physics moving her.
        foreach (var cp in s.checkpoints) cp.gameObject.AddComponent<SphereCollider>().isTrigger = true;
        s.player.gameObject.AddComponent<Rigidbody>().isKinematic = true;
        var body = s.player.gameObject.AddComponent<CapsuleCollider>();
        body.isTrigger = true;
        body.center = new Vector3(0, 0.9f, 0);

        Assert.True(s.w.StepUntil(() => s.gm.activeCheckPoint == 1, 60 * 5), "the truck checkpoint never sent the archer on");
        Assert.True(a.GetComponent<Animator>()!.GetBool("Knock"));
        s.w.StepSeconds(1f);
        // The tween is relative, so z goes from 0 by 5 to 5; one second covers its 0.5 second
        // duration.
        Assert.Equal(5f, truck.transform.position.z, 2);
        Assert.False(s.gm.isWaitingOnPoint);
    }
}

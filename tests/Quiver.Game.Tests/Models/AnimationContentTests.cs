/*
 * Checks the animation content twice over: as data, by walking controllers, states, clips and
 * tracks, and in play, by setting parameters on built characters and stepping a ModelWorld at 60
 * frames a second. Drive runs the heroine through one or two phases and gathers the events raised,
 * and InOrder then looks for the expected names in that list. The second class samples clips
 * straight from their keys to judge speed and holds, and plays the prop clips in a world. A world
 * must exist before a character is built, and a step must pass before a pose is read.
 */
using Quiver.Engine;
using Quiver.Game.Content;

namespace Quiver.Game.Tests.Models;

public class AnimationContentTests
{
    /// <summary>
    /// Walks the enum values, so a new death or finish is covered without a change here. Soldiers
    /// come twice per death, once standing guard by default and once with patrol set.
    /// </summary>
    public static IEnumerable<AnimatorController> AllControllers()
    {
        yield return HeroineAnimation.Controller;
        yield return HeroineAnimation.PreviewController();
        foreach (var d in Enum.GetValues<SoldierDeath>())
        {
            yield return EnemyAnimation.Soldier(d);
            yield return EnemyAnimation.Soldier(d, patrol: true);
        }
        foreach (var f in Enum.GetValues<BossFinish>()) yield return EnemyAnimation.Boss(f);
        yield return EnemyAnimation.Hostage;
    }

    [Fact]
    public void Every_controller_validates_and_every_clip_is_well_formed()
    {
        foreach (var c in AllControllers())
        {
            Assert.Empty(c.Validate());
            Assert.NotNull(c.defaultState);
            foreach (var s in c.states)
            {
                var clip = s.clip;
                // Event times get no slack, unlike the key times below, which may run over the
                // clip's length by 1e-4 for float rounding.
                Assert.All(clip.events, e => Assert.InRange(e.time, 0f, clip.length));
                Assert.NotEmpty(clip.tracks);
                foreach (var t in clip.tracks)
                {
                    Assert.Contains(t.bone, Rig.HumanoidBones);
                    Assert.All(t.rotations, k => Assert.InRange(k.time, 0f, clip.length + 1e-4f));
                    // NaN survives addition, so testing the sum of the four components catches it
                    // in any one of them.
                    Assert.All(t.rotations, k => Assert.False(float.IsNaN(k.rotation.w + k.rotation.x + k.rotation.y + k.rotation.z), $"{c.name}/{clip.name}/{t.bone}"));
                    // Equal times are allowed, so two keys may share an instant; only stepping
                    // back in time fails.
                    for (int i = 1; i < t.rotations.Count; i++) Assert.True(t.rotations[i].time >= t.rotations[i - 1].time);
                    // A loop ends where it starts, so it does not jump on wrapping.
                    Assert.True(t.rotations.Count + t.positions.Count > 0);
                    // A one-shot clip may end in another pose than it began, so the seam checks
                    // below are for loops alone.
                    if (!clip.isLooping) continue;
                    // Comparing the first and last list entries is enough because the loop above
                    // has shown the rotation keys to be in time order. Half a degree is allowed
                    // here, and a millimetre for positions.
                    if (t.rotations.Count > 0) Assert.True(Quaternion.Angle(t.rotations[0].rotation, t.rotations[^1].rotation) < 0.5f, $"{clip.name}/{t.bone} loop seam");
                    if (t.positions.Count > 0) Assert.True(Vector3.Distance(t.positions[0].position, t.positions[^1].position) < 1e-3f, $"{clip.name}/{t.bone} loop seam");
                }
            }
        }
    }

    [Theory]
    [InlineData("Cover", AnimatorControllerParameterType.Bool)]
    [InlineData("Jump", AnimatorControllerParameterType.Bool)]
    [InlineData("JumpNumber", AnimatorControllerParameterType.Int)]
    [InlineData("DRAW", AnimatorControllerParameterType.Bool)]
    [InlineData("Draw", AnimatorControllerParameterType.Bool)]
    [InlineData("crossbow", AnimatorControllerParameterType.Bool)]
    [InlineData("Stealth", AnimatorControllerParameterType.Bool)]
    [InlineData("MMA", AnimatorControllerParameterType.Bool)]
    [InlineData("Bonus", AnimatorControllerParameterType.Bool)]
    [InlineData("action", AnimatorControllerParameterType.Bool)]
    [InlineData("Plant", AnimatorControllerParameterType.Trigger)]
    [InlineData("Fly", AnimatorControllerParameterType.Trigger)]
    [InlineData("flipkick", AnimatorControllerParameterType.Trigger)]
    [InlineData("punch", AnimatorControllerParameterType.Trigger)]
    [InlineData("katana", AnimatorControllerParameterType.Trigger)]
    [InlineData("FrontKick", AnimatorControllerParameterType.Trigger)]
    [InlineData("SimpleJump", AnimatorControllerParameterType.Trigger)]
    [InlineData("slide", AnimatorControllerParameterType.Trigger)]
    [InlineData("roll", AnimatorControllerParameterType.Trigger)]
    [InlineData("Hang", AnimatorControllerParameterType.Trigger)]
    [InlineData("JumpDown", AnimatorControllerParameterType.Trigger)]
    [InlineData("heal", AnimatorControllerParameterType.Trigger)]
    [InlineData("dagger", AnimatorControllerParameterType.Trigger)]
    [InlineData("rain", AnimatorControllerParameterType.Trigger)]
    [InlineData("rage", AnimatorControllerParameterType.Trigger)]
    public void The_heroine_controller_has_every_parameter_the_game_sets(string name, AnimatorControllerParameterType type)
    {
        using var w = new ModelWorld();
        var a = CharacterCatalog.BuildArcher(0).animator;
        // Setting a missing parameter, or one of another type, throws.
        switch (type)
        {
            case AnimatorControllerParameterType.Bool: a.SetBool(name, true); Assert.True(a.GetBool(name)); break;
            case AnimatorControllerParameterType.Int: a.SetInteger(name, 2); Assert.Equal(2, a.GetInteger(name)); break;
            // A trigger is not read back here, so its type is shown another way: SetTrigger has
            // just accepted the name, so the exception from SetInteger can only come from the
            // type, not from a missing parameter.
            default: a.SetTrigger(name); Assert.Throws<ArgumentException>(() => a.SetInteger(name, 1)); break;
        }
    }

    [Theory]
    [InlineData("Alert", AnimatorControllerParameterType.Bool)]
    [InlineData("Fire", AnimatorControllerParameterType.Trigger)]
    [InlineData("Crouch", AnimatorControllerParameterType.Bool)]
    [InlineData("Death", AnimatorControllerParameterType.Bool)]
    [InlineData("Knock", AnimatorControllerParameterType.Bool)]
    [InlineData("Hit", AnimatorControllerParameterType.Trigger)]
    [InlineData("Dizzy", AnimatorControllerParameterType.Bool)]
    [InlineData("Idle", AnimatorControllerParameterType.Bool)]
    public void Soldiers_and_bosses_have_every_parameter_the_game_sets(string name, AnimatorControllerParameterType type)
    {
        using var w = new ModelWorld();
        foreach (var anim in new[] { CharacterCatalog.BuildSoldier(1).animator, CharacterCatalog.BuildBoss(BossFinish.Kick).animator })
        {
            // No value is read back: the test passes when neither animator throws, which takes
            // both the name and the type being right.
            if (type == AnimatorControllerParameterType.Bool) anim.SetBool(name, false);
            else anim.SetTrigger(name);
        }
        var hostage = CharacterCatalog.BuildHostage().animator;
        hostage.SetBool("Death", false);
    }

    public static TheoryData<string> ArcherEvents()
    {
        var d = new TheoryData<string>();
        foreach (var e in new[]
        {
            "ArrowDrawn", "ArrowDrawnSound", "ArrowInstantiate", "CrossBowArrow", "FlyingArrowInstantiate", "FlyingRelease", "CrossBowDown",
            "BowDisable", "BowEnable", "TakenCover", "NextPoint", "ContinueUpdate", "RunSound", "RunSoundOff", "ControlsOn", "ControlsOff",
            "Handle", "ZipLineOn", "ZipLineOff", "PlaySwordSound", "KnifeOn", "KnifeOff", "stealthActivate", "MMAKick", "FlyingKiCkSound",
            "EnemyDead", "EnemyPunched", "SlashEnemy", "SimpleBombOn", "WireBomb", "DisablePowers", "HealVfxOn", "HealVfxOff", "DaggerEffect",
            "DaggerVfxOn", "ThrowDagger", "OutlineOn", "TextOn", "TextOff", "RainTextOn", "FireOn", "FireOff", "LightningOn", "LightningOff",
        }) d.Add(e);
        return d;
    }

    [Theory]
    [MemberData(nameof(ArcherEvents))]
    public void Every_archer_event_is_raised_by_some_heroine_clip(string eventName)
    {
        // The name must be raised by a clip and also be listed in EventNames; either alone would
        // let the clips and the list drift apart.
        Assert.Contains(HeroineAnimation.Controller.states, s => s.clip.events.Any(e => e.functionName == eventName));
        Assert.Contains(eventName, HeroineAnimation.EventNames);
    }

    /// <summary>
    /// The reverse of the test above: a misspelt event name in a clip would be missing from
    /// EventNames and fail here.
    /// </summary>
    [Fact]
    public void The_heroine_clips_raise_only_archer_events()
    {
        var used = HeroineAnimation.Controller.states.SelectMany(s => s.clip.events).Select(e => e.functionName).Distinct();
        Assert.All(used, n => Assert.Contains(n, HeroineAnimation.EventNames));
    }

    /// <summary>Drives the heroine's animator as the game code would and lists the events raised on the way.</summary>
    private static List<string> Drive(Action<Animator> setup, float seconds, Action<Animator>? then = null, float thenSeconds = 0f)
    {
        using var w = new ModelWorld();
        var a = CharacterCatalog.BuildArcher(1).animator;
        var got = new List<string>();
        // Turns seconds into frames of 1/60 s, so 2.5 s is 150 steps. The events are gathered
        // after each step because the window holds only the recent ones, and a long run could push
        // early names out.
        void Run(float t)
        {
            for (int f = 0; f < t * 60; f++)
            {
                // Copied before the step, so the old window is still there to compare with if the
                // animator changes its list in place.
                var before = a.RaisedEvents.ToList();
                w.Step();
                got.AddRange(Fresh(before, a.RaisedEvents));
            }
        }
        // One frame passes before setup touches the animator, and events raised in it are not
        // collected.
        w.Step();
        setup(a);
        Run(seconds);
        if (then is not null)
        {
            then(a);
            Run(thenSeconds);
        }
        return got;
    }

    /// <summary>The names added to the animator's recent-events window (which drops its oldest past 32).</summary>
    private static List<string> Fresh(List<string> before, IReadOnlyList<string> after)
    {
        // Tries n as the number of new names, from the smallest possible up, and takes the first n
        // for which the end of the old window equals the start of the new one. With before A, B, C
        // and after B, C, D, n = 0 fails on B against A; n = 1 keeps 2 and drops 1, B and C match,
        // and D is returned.
        for (int n = Math.Max(0, after.Count - before.Count); n <= after.Count; n++)
        {
            int keep = after.Count - n, drop = before.Count - keep;
            if (drop < 0) continue;
            bool same = true;
            // When n reaches after.Count nothing is kept, the loop does not run and the match
            // holds, so windows without overlap count as wholly new.
            for (int i = 0; i < keep && same; i++) same = after[i] == before[drop + i];
            if (same) return after.Skip(keep).ToList();
        }
        return after.ToList();
    }

    /// <summary>
    /// Passes when the expected names occur in this order, with other events allowed between them.
    /// For A, B the list X, A, Y, B passes, while B, A stops at one match and fails. Repeats go
    /// unnoticed, so tests that need a name just once count it themselves.
    /// </summary>
    private static void InOrder(List<string> got, params string[] expected)
    {
        int at = 0;
        foreach (var e in got) if (at < expected.Length && e == expected[at]) at++;
        Assert.True(at == expected.Length, $"expected in order: {string.Join(", ", expected)}; got: {string.Join(", ", got)}");
    }

    private static void InCover(Animator a) => a.SetBool("Cover", true);

    [Fact]
    public void Taking_cover_then_drawing_and_releasing_raise_the_bow_events_in_order()
    {
        var got = Drive(a => InCover(a), 1.2f, a => a.SetBool("DRAW", true), 1.5f);
        InOrder(got, "RunSoundOff", "BowDisable", "TakenCover", "BowEnable", "ArrowInstantiate", "ArrowDrawnSound", "ArrowDrawn");
        // A second run in a fresh world sets both flags in the same frame, so the way to the draw
        // must also work without a pause in cover.
        var shot = Drive(a => { InCover(a); a.SetBool("DRAW", true); }, 2.5f, a => a.SetBool("DRAW", false), 1f);
        // TakenCover has to come after ArrowDrawn, so the one raised on first entering cover does
        // not satisfy this: the release must bring her back into cover.
        InOrder(shot, "ArrowDrawn", "TakenCover", "BowDisable");
        // NextPoint is what the moves out of cover raise; a shot must not send her on.
        Assert.DoesNotContain("NextPoint", shot);
    }

    [Fact]
    public void Leaving_cover_jumps_out_and_sends_the_archer_on()
    {
        var got = Drive(a => InCover(a), 1.2f, a => { a.SetBool("Cover", false); a.SetBool("Jump", true); a.SetInteger("JumpNumber", 2); }, 1.2f);
        InOrder(got, "TakenCover", "ControlsOff", "BowEnable", "NextPoint");
        // InOrder would accept a second NextPoint, so the count is checked apart: one exit sends
        // the archer on once.
        Assert.Single(got, "NextPoint");
    }

    /// <summary>
    /// Each row holds the trigger, whether the move starts from cover, and the events it must raise
    /// in order. The rows that start in cover end with TakenCover, which shows that the move
    /// returns there.
    /// </summary>
    public static TheoryData<string, bool, string[]> Moves() => new()
    {
        { "SimpleJump", false, ["NextPoint", "RunSound"] },
        { "slide", false, ["NextPoint", "RunSound"] },
        { "roll", false, ["NextPoint", "RunSound"] },
        { "FrontKick", false, ["FlyingKiCkSound", "NextPoint"] },
        { "Plant", false, ["SimpleBombOn", "WireBomb", "NextPoint"] },
        { "flipkick", false, ["FlyingKiCkSound", "EnemyPunched"] },
        { "punch", false, ["FlyingKiCkSound", "EnemyPunched"] },
        { "katana", false, ["PlaySwordSound", "SlashEnemy"] },
        { "Fly", false, ["FlyingArrowInstantiate", "FlyingRelease", "EnemyDead"] },
        { "heal", true, ["HealVfxOn", "HealVfxOff", "TakenCover"] },
        { "dagger", true, ["DaggerEffect", "DaggerVfxOn", "ThrowDagger", "TakenCover"] },
        { "rain", true, ["RainTextOn", "LightningOn", "LightningOff", "TakenCover"] },
        { "rage", true, ["TextOn", "FireOn", "OutlineOn", "FireOff", "TextOff", "TakenCover"] },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Each_trigger_plays_its_move_and_raises_its_events_once(string trigger, bool fromCover, string[] expected)
    {
        // A start from cover gets 1.2 s so that she has settled before the trigger; a start from
        // the run needs only a short lead.
        var got = Drive(a => { if (fromCover) InCover(a); }, fromCover ? 1.2f : 0.3f, a => a.SetTrigger(trigger), 3f);
        InOrder(got, expected);
        // TakenCover may come twice, once on entering cover in the first phase and once when the
        // move returns to it. The other expected names may come once only.
        foreach (var e in expected.Distinct()) Assert.True(got.Count(g => g == e) <= (e == "TakenCover" ? 2 : 1), $"{e} raised more than once: {string.Join(", ", got)}");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void At_full_draw_the_string_is_in_the_string_hand_at_the_cheek_and_the_arrow_points_ahead(int archer)
    {
        using var w = new ModelWorld();
        var a = CharacterCatalog.BuildArcher(archer);
        a.animator.SetBool("Cover", true);
        a.animator.SetBool("DRAW", true);
        // Play enters the hold directly instead of waiting out the draw, and the step after it
        // poses the rig. The joint is moved only after that step, and the sockets are read last.
        a.animator.Play("DrawHold");
        w.Step();
        // The aim control draws the string joint back to z -0.4.
        a.joint.localPosition = new Vector3(0, 0.044f, -0.4f);
        var stringHand = a.rig.GetBone(Rig.HandSocketR)!.position;
        var head = a.rig.GetBone(Rig.Head)!.position;
        Assert.True(Vector3.Distance(a.joint.position, stringHand) < 0.1f, $"nock {a.joint.position} vs hand {stringHand}");
        Assert.True(Vector3.Distance(stringHand, head) < 0.16f, "anchored at the cheek");
        // Compared with the archer's own forward, so this holds whichever way she faces.
        Assert.True(Vector3.Angle(a.arrowPoint.forward, a.root.transform.forward) < 5f);
        Assert.True(Vector3.Angle(a.rig.GetBone(Rig.HandSocketL)!.up, Vector3.up) < 15f, "the bow stands upright");
        // The bow arm points at the target, ahead of the archer at shoulder height.
        var bowHand = a.rig.GetBone(Rig.HandSocketL)!.position;
        // Takes world z as the distance ahead, which relies on the archer standing at the origin
        // and facing along z. The height is measured against the head bone, within 0.15 m.
        Assert.True(bowHand.z > 0.55f && MathF.Abs(bowHand.y - head.y) < 0.15f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Crouched_in_cover_the_head_is_behind_the_wall_and_drawing_it_rises_above(int archer)
    {
        using var w = new ModelWorld();
        // The top of the wall is the centre plus half the height. The var pattern matches any
        // value and serves to name the bounds inside the expression, so the 0f branch is not
        // taken.
        float wall = PropBuilder.CoverWall().GetComponent<MeshRenderer>()!.bounds is var bw ? bw.center.y + bw.size.y / 2 : 0f;
        var a = CharacterCatalog.BuildArcher(archer);
        // Scales the allowance above the head bone with the archer's height: 0.22 m at 1.72 m, and
        // about 0.23 m at 1.80 m.
        float headSize = 0.22f * CharacterCatalog.ArcherPlan(archer).height / 1.72f;
        a.animator.SetBool("Cover", true);
        a.animator.Play("CoverIdle");
        w.Step();
        // Hidden counts the whole head, bone plus allowance, with 2 cm of slack. Aiming is judged
        // below by the bone alone, which must clear the wall by 10 cm.
        Assert.True(a.rig.GetBone(Rig.Head)!.position.y + headSize < wall + 0.02f, "hidden in cover");
        a.animator.SetBool("DRAW", true);
        a.animator.Play("DrawHold");
        w.Step();
        Assert.True(a.rig.GetBone(Rig.Head)!.position.y > wall + 0.1f, "the head clears the wall to aim");
    }

    [Fact]
    public void Stealth_and_kick_hold_until_the_victim_ends_them()
    {
        using var w = new ModelWorld();
        var a = CharacterCatalog.BuildArcher(2).animator;
        w.Step();
        a.SetBool("Stealth", true);
        // Three seconds, so a state that timed out on its own would have left the kill by now. The
        // event must still be there just once, so holding must not raise it again.
        for (int i = 0; i < 180; i++) w.Step();
        Assert.True(a.GetCurrentAnimatorStateInfo().IsName("KnifeKill"));
        Assert.Contains("stealthActivate", a.RaisedEvents);
        Assert.Single(a.RaisedEvents, e => e == "stealthActivate");
        // Clearing the flag stands for the victim's end of the move. She must be running again
        // within half a second, and the kick below starts from there on the same animator.
        a.SetBool("Stealth", false);
        for (int i = 0; i < 30; i++) w.Step();
        Assert.True(a.GetCurrentAnimatorStateInfo().IsName("Run"));

        a.SetBool("MMA", true);
        for (int i = 0; i < 120; i++) w.Step();
        Assert.True(a.GetCurrentAnimatorStateInfo().IsName("MMAKick"));
        Assert.Contains("MMAKick", a.RaisedEvents);
    }

    [Fact]
    public void The_zip_line_grabs_the_handle_and_the_drop_lets_go_and_resumes()
    {
        var got = Drive(a => a.SetTrigger("Hang"), 2f, a => a.SetTrigger("JumpDown"), 1.5f);
        // The order is checked over both phases together, so it fixes the sequence but not the
        // phase in which an event comes.
        InOrder(got, "ZipLineOn", "Handle", "ZipLineOff", "ContinueUpdate");
    }

    [Fact]
    public void The_crossbow_loads_when_raised_and_unloads_when_lowered()
    {
        var got = Drive(a => a.SetBool("Bonus", true), 0.6f, a => a.SetBool("crossbow", true), 0.8f);
        InOrder(got, "CrossBowArrow", "ArrowDrawn");
        // Here both flags are set in the same frame, so loading must also work when the crossbow
        // is raised without the 0.6 s lead of the first run.
        var down = Drive(a => { a.SetBool("Bonus", true); a.SetBool("crossbow", true); }, 1.2f, a => a.SetBool("crossbow", false), 0.6f);
        InOrder(down, "CrossBowArrow", "ArrowDrawn", "CrossBowDown");
    }

    /// <summary>
    /// The two names differ only in the case of the first letter and are compared exactly: shot and
    /// punch deaths use one, knife and kick deaths the other.
    /// </summary>
    public static TheoryData<SoldierDeath, string> Deaths() => new()
    {
        { SoldierDeath.Shot, "disableEnemy" }, { SoldierDeath.Punch, "disableEnemy" },
        { SoldierDeath.Knife, "DisableEnemy" }, { SoldierDeath.Kick, "DisableEnemy" },
    };

    [Theory]
    [MemberData(nameof(Deaths))]
    public void A_soldier_death_ends_with_the_event_that_removes_him(SoldierDeath death, string endEvent)
    {
        var c = EnemyAnimation.Soldier(death);
        var clip = c.FindState("Death")!.clip;
        var e = Assert.Single(clip.events);
        Assert.Equal(endEvent, e.functionName);
        // The event must fall in the last 0.3 s, so the body is not taken away while it is still
        // falling.
        Assert.InRange(e.time, clip.length - 0.3f, clip.length);

        using var w = new ModelWorld();
        var s = CharacterCatalog.BuildSoldier(0, death);
        w.Step();
        s.animator.SetBool("Alert", true);
        w.Step(20);
        Assert.True(s.animator.GetCurrentAnimatorStateInfo().IsName("Aim"));
        s.animator.SetTrigger("Fire");
        w.Step(2);
        Assert.True(s.animator.GetCurrentAnimatorStateInfo().IsName("Fire"));
        s.animator.SetBool("Death", true);
        // The clip's length in whole frames plus ten to spare for entering the state: a 1.5 s clip
        // gets 90 + 10 = 100 steps. The event must then have come once.
        w.Step((int)(clip.length * 60) + 10);
        Assert.Single(s.animator.RaisedEvents, x => x == endEvent);
        // Lying on the ground at the end.
        Assert.True(s.head.position.y < 0.5f, $"head at {s.head.position.y:F2}");
    }

    [Fact]
    public void Boss_deaths_leave_the_body_and_crouching_soldiers_get_low()
    {
        // With no event in the clip, the animation gives no signal to remove the boss.
        foreach (var f in Enum.GetValues<BossFinish>()) Assert.Empty(EnemyAnimation.Boss(f).FindState("Death")!.clip.events);
        using var w = new ModelWorld();
        var s = CharacterCatalog.BuildSoldier(2);
        w.Step();
        s.animator.SetBool("Alert", true);
        w.Step(30);
        // Measured after half a second on alert, so the crouch is compared with the settled aiming
        // pose and not with the idle one.
        float standing = s.head.position.y;
        s.animator.SetBool("Crouch", true);
        w.Step(30);
        Assert.True(s.head.position.y < standing - 0.4f);
        // The head volume's crouch offset follows the head.
        var drop = s.head.position - new Vector3(s.root.transform.position.x, standing, s.root.transform.position.z);
        // Only the height is compared. The head has dropped by more than 0.4 m, so the catalogue
        // offset must itself be negative, below about -0.34, to come within 0.06.
        Assert.True(MathF.Abs(drop.y - CharacterCatalog.SoldierCrouchHeadOffset.y) < 0.06f, $"head drops {drop.y:F2}");
        s.animator.SetBool("Crouch", false);
        w.Step(30);
        Assert.True(MathF.Abs(s.head.position.y - standing) < 0.1f);
    }
}

/// <summary>
/// The first test works on built clip data without a runtime; the second needs a ModelWorld because
/// it watches transforms move.
/// </summary>
public class PoseAndPropAnimationTests
{
    /// <summary>
    /// Returns the first or last key outside the track's range. The track needs at least one
    /// rotation key, as the first is read at once.
    /// </summary>
    private static Quaternion At(AnimationClip clip, string bone, float t)
    {
        // Sample as the runtime does: ease between the two keys around t.
        var keys = clip.Track(bone).rotations;
        if (t <= keys[0].time) return keys[0].rotation;
        for (int i = 1; i < keys.Count; i++)
        {
            if (t > keys[i].time) continue;
            // Here t is above the previous key's time and not above this one's, so the divisor is
            // positive even if other keys share a time.
            float u = (t - keys[i - 1].time) / (keys[i].time - keys[i - 1].time);
            // The easing is slow at both keys and fastest midway: u = 0.25 gives 0.0625 * 2.5 =
            // 0.156, and u = 0.5 gives 0.5.
            return Quaternion.Slerp(keys[i - 1].rotation, keys[i].rotation, u * u * (3 - 2 * u));
        }
        return keys[^1].rotation;
    }

    [Fact]
    public void Clips_pass_through_their_poses_and_keep_moving_through_the_passing_pose()
    {
        var body = Skeleton.Heroine;
        var a = new Pose(body).Set(Rig.UpperLegL, -40, 0, 0);
        var b = new Pose(body).Set(Rig.UpperLegL, 0, 0, 0);
        var c = new Pose(body).Set(Rig.UpperLegL, 40, 0, 0);
        // The leg goes from -40 through 0 to 40 and back, and the first and last keys hold the
        // same pose so that the loop closes.
        var clip = new ClipBuilder("swing", 1f, loop: true).Key(0, a).Key(0.25f, b).Key(0.5f, c).Key(0.75f, b).Key(1f, a).Build();
        Assert.True(Quaternion.Angle(At(clip, Rig.UpperLegL, 0.25f), Quaternion.identity) < 0.5f);
        Assert.True(Quaternion.Angle(At(clip, Rig.UpperLegL, 0.5f), Quaternion.Euler(40, 0, 0)) < 0.5f);
        // Through the passing pose the leg is at full speed (about 160°/s for a 40° swing each quarter)...
        float passing = Quaternion.Angle(At(clip, Rig.UpperLegL, 0.24f), At(clip, Rig.UpperLegL, 0.26f)) / 0.02f;
        // Easing between the five poses alone would stop the leg at 0.25 s: at 0.24 s it would be
        // 0.19° short, giving about 19°/s over the two samples. Passing 120 therefore needs a
        // track that is not just those five keys.
        Assert.True(passing > 120f, $"{passing:F0}°/s at the passing pose");
        // ...and slow at the turn.
        float turn = Quaternion.Angle(At(clip, Rig.UpperLegL, 0.49f), At(clip, Rig.UpperLegL, 0.51f)) / 0.02f;
        Assert.True(turn < passing * 0.3f, $"{turn:F0}°/s at the turn");
        // A held pose stays put.
        var hold = new ClipBuilder("hold", 1f).Key(0, a).Key(0.3f, c).Key(0.7f, c).Key(1f, a).Build();
        // The middle keys hold the same pose, so smoothing must not overshoot between them.
        Assert.True(Quaternion.Angle(At(hold, Rig.UpperLegL, 0.5f), Quaternion.Euler(40, 0, 0)) < 0.3f);
    }

    [Fact]
    public void The_boss_circle_turns_steadily_and_the_sandbag_swings()
    {
        using var w = new ModelWorld();
        var circle = new GameObject("RotateAroundBossCircle");
        PropAnimation.Attach(circle, PropAnimation.BossCircle, enabled: false);
        w.Step(30);
        // Half a second with the animator disabled must leave the circle unturned; only then is it
        // switched on.
        Assert.Equal(Quaternion.identity, circle.transform.rotation);
        circle.GetComponent<Animator>()!.enabled = true;
        float last = 0f;
        for (int s = 1; s <= 4; s++)
        {
            w.Step(60);
            float yaw = circle.transform.eulerAngles.y;
            // One second per round at 45° a second, within 3°. Four rounds end at 180°, well short
            // of 360°, where the yaw would wrap and the comparison with the last one would fail.
            Assert.InRange(yaw, s * 45f - 3f, s * 45f + 3f);
            Assert.True(yaw > last);
            last = yaw;
        }
        var bag = PropBuilder.Sandbag();
        PropAnimation.Attach(bag, PropAnimation.SandbagSwing);
        var angles = new List<float>();
        // The angle from rest has no sign, so a swing to either side counts towards the peak,
        // which must lie between 4° and 8° over 2.5 s.
        for (int i = 0; i < 150; i++) { w.Step(); angles.Add(Quaternion.Angle(Quaternion.identity, bag.transform.rotation)); }
        Assert.InRange(angles.Max(), 4f, 8f);
    }
}

/*
 * Tests the traversal moves, the animation events that drive them, and two small stand-alone
 * components. The scene tests build an ActionScene from a list of checkpoint types, call Reach to
 * arrive at one, and then step the world until the clips have raised their events. Tests that need
 * only the effect of one event pass realAnimator: false and call the method on s.events directly.
 * The waypoint and countdown tests need no heroine, so they run in a bare GameWorld. Time moves
 * only when a test steps it, so the waits are exact parts of each check.
 */
using Quiver.Engine;
using Quiver.Game.Content;
using Quiver.Game.Tests.Support;

namespace Quiver.Game.Tests.Actions;

public class TraversalAndEventTests
{
    [Fact]
    public void The_zip_line_holds_the_archer_from_the_drop_until_the_landing_clip_lets_her_run()
    {
        // The two Cover points after the drop give the route somewhere to lead, so she has a
        // reason to run on after landing.
        using var s = new ActionScene(4, [ChechkPointType.ZipLine, ChechkPointType.Drop, ChechkPointType.Cover, ChechkPointType.Cover]);
        s.gm.ZipLineSound = AudioClip.Create("zip", new float[64], 44100);
        s.events.zip = ActionScene.Flag("Handle");
        s.Reach(0);
        // The grab clip shows the handle; the route goes on to the drop point 0.75 s later.
        s.w.StepSeconds(0.5f);
        // Only 0.5 s have passed, short of the 0.75 s delay, so the route still stands at the zip
        // line although the handle is already visible.
        Assert.Equal(0, s.gm.activeCheckPoint);
        Assert.True(s.events.zip.activeSelf);
        // This brings the total to 0.85 s, just past the 0.75 s at which the route moves on to
        // point 1.
        s.w.StepSeconds(0.35f);
        Assert.Equal(1, s.gm.activeCheckPoint);
        // "Handle" clears the run loop; the cable whirr loops half a second later.
        Assert.Same(s.gm.ZipLineSound, s.sound.EffectSource!.clip);
        Assert.True(s.sound.EffectSource.loop);

        // She is put on the drop point by hand, so the test does not depend on how long the ride
        // takes.
        s.player.position = s.checkpoints[1].transform.position;
        s.Reach(1);
        Assert.True(s.gm.IsBreak);
        Assert.Equal(2, s.gm.activeCheckPoint);
        // IsBreak is what holds her: the position must be identical after five steps, and it may
        // change only once the landing clip has cleared the flag.
        var at = s.player.position;
        s.w.Step(5);
        Assert.Equal(at, s.player.position);
        // Waits for the clip's own event, not a fixed time. If the event is missing, the wait
        // gives up after its limit of 120 and fails with this message.
        Assert.True(s.w.StepUntil(() => !s.gm.IsBreak, 120), "the landing never raised ContinueUpdate");
        Assert.False(s.events.zip.activeSelf);
        Assert.Same(s.gm.RunSound, s.sound.EffectSource.clip);
        s.w.Step(10);
        Assert.True(s.player.position.z > at.z);
    }

    [Theory]
    [InlineData(ChechkPointType.Jump, "Jump")]
    [InlineData(ChechkPointType.Slide, "Slide")]
    [InlineData(ChechkPointType.Roll, "Roll")]
    public void Jump_slide_and_roll_only_change_the_animation_while_she_keeps_running(ChechkPointType type, string state)
    {
        using var s = new ActionScene(10, [ChechkPointType.None, type, ChechkPointType.Cover]);
        // Starts with point 1 as the target, so the first point plays no part and she is already
        // running when the move is triggered.
        s.gm.activeCheckPoint = 1;
        s.w.Step(30);
        // Taken after 30 steps of running, so any later gain in z comes from running on during the
        // move.
        float before = s.player.position.z;
        s.Reach(1);
        Assert.True(s.StepUntilState(state, 30));
        s.w.Step(10);
        Assert.True(s.player.position.z > before, "the run stopped");
        Assert.False(s.gm.isWaitingOnPoint);
    }

    [Fact]
    public void Every_event_of_the_heroines_clips_has_its_receiver()
    {
        // The operations are those found by name on AnimationStates, the same names that the clip
        // events carry as functionName.
        var ops = NamedOperations.For(typeof(AnimationStates));
        foreach (var name in HeroineAnimation.EventNames) Assert.True(ops.Has(name), $"no receiver for \"{name}\"");
        var controller = HeroineAnimation.Controller;
        ActionButtons.AddMissingEvents(controller);
        // The clips are checked as well as the name list, and only after patching, so an event
        // that AddMissingEvents puts in needs a receiver too.
        foreach (var state in controller.states)
            foreach (var e in state.clip.events)
                Assert.True(ops.Has(e.functionName), $"clip {state.clip.name} raises \"{e.functionName}\" which nobody receives");
    }

    [Fact]
    public void Patching_the_front_kick_adds_one_hit_before_its_next_point()
    {
        var c = HeroineAnimation.Build();
        ActionButtons.AddMissingEvents(c);
        // The second call checks that patching can be repeated: Assert.Single below would fail if
        // it added another EnemyPunched.
        ActionButtons.AddMissingEvents(c);
        var events = c.FindState("FrontKick")!.clip.events;
        Assert.Single(events, e => e.functionName == "EnemyPunched");
        // The order matters as well as the count: the hit has to be raised before NextPoint moves
        // the route on.
        Assert.True(events.Find(e => e.functionName == "EnemyPunched").time < events.Find(e => e.functionName == "NextPoint").time);
    }

    /// <summary>
    /// Being cleared or jumping is enough on its own to keep the aim control hidden; the first row,
    /// with neither, is the only one that shows it.
    /// </summary>
    public static TheoryData<bool, bool, bool> TakenCoverCases => new()
    {
        // cleared, jumping, aim control shown
        { false, false, true },
        { true, false, false },
        { false, true, false },
    };

    [Theory]
    [MemberData(nameof(TakenCoverCases))]
    public void Taken_cover_shows_the_aim_control_only_in_play_but_always_resets_the_rest(bool cleared, bool jumping, bool shown)
    {
        using var s = new ActionScene(7, [ChechkPointType.Cover, ChechkPointType.Cover], realAnimator: false);
        s.gm.isCleared = cleared;
        s.anim.SetBool("Jump", jumping);
        // From here to HealFill, everything is put in the opposite of the state expected
        // afterwards, so the asserts cannot pass on starting values.
        s.cs.isDrawn = true;
        s.gm.EventSystem = ActionScene.Flag("EventSystemObject");
        s.gm.DisablePowerButtons();
        s.gm.HealFill!.SetActive(true);
        s.events.TakenCover();
        Assert.Equal(shown, s.gm.controllerButton!.activeSelf);
        Assert.False(s.cs.isDrawn);
        Assert.True(s.gm.EventSystem.activeSelf);
        Assert.True(s.gm.HealthButton!.GetComponent<Selectable>()!.interactable);
        Assert.False(s.gm.HealFill.activeSelf);
    }

    [Fact]
    public void Run_sound_off_keeps_the_last_arrows_sound_and_controls_on_does_nothing()
    {
        using var s = new ActionScene(7, [ChechkPointType.Cover, ChechkPointType.Cover], realAnimator: false);
        var slowMo = AudioClip.Create("slowmo", new float[64], 44100);
        // Stands for a sound that is already looping when the event arrives. It must survive while
        // IslastArrow is set and be cleared once it is not.
        s.sound.LoopEffect(slowMo);
        s.cs.IslastArrow = true;
        s.events.RunSoundOff();
        Assert.Same(slowMo, s.sound.EffectSource!.clip);
        s.cs.IslastArrow = false;
        s.events.RunSoundOff();
        Assert.Null(s.sound.EffectSource.clip);
        Assert.False(s.sound.EffectSource.loop);

        // A snapshot of four values an event like this might touch; comparing the tuples shows
        // that ControlsOn leaves them all as they were.
        var before = (s.gm.controllerButton!.activeSelf, s.gm.activeCheckPoint, s.cs.isDrawn, Time.timeScale);
        s.events.ControlsOn();
        Assert.Equal(before, (s.gm.controllerButton.activeSelf, s.gm.activeCheckPoint, s.cs.isDrawn, Time.timeScale));
    }

    [Fact]
    public void Bow_and_effect_events_switch_their_objects()
    {
        using var s = new ActionScene(7, [ChechkPointType.Cover, ChechkPointType.Cover], realAnimator: false);
        s.cs.SelectedBow = ActionScene.Flag("Bow", true);
        s.cs.SelectedHangingBow = ActionScene.Flag("Hanging");
        s.events.BowDisable();
        Assert.True(s.cs.isInCover);
        Assert.True(s.cs.SelectedHangingBow.activeSelf);
        Assert.False(s.cs.SelectedBow.activeSelf);
        s.events.BowEnable();
        Assert.False(s.cs.isInCover);
        Assert.True(s.cs.SelectedBow.activeSelf);

        // The third object starts on while the first two start off, so the result true, true,
        // false shows that LightningOn switches in both directions.
        s.gm.LightningVFX = [ActionScene.Flag("L0"), ActionScene.Flag("L1"), ActionScene.Flag("L2", true)];
        s.events.LightningOn();
        Assert.Equal([true, true, false], s.gm.LightningVFX.Select(o => o!.activeSelf));
        s.gm.FireVfx = [ActionScene.Flag("F0"), ActionScene.Flag("F1")];
        s.events.FireOn();
        Assert.All(s.gm.FireVfx, o => Assert.True(o!.activeSelf));
        s.events.FireOff();
        Assert.All(s.gm.FireVfx, o => Assert.False(o!.activeSelf));
        s.gm.TextPopUp = ActionScene.Flag("Pop");
        s.events.TextOn();
        Assert.True(s.gm.TextPopUp.activeSelf);
        s.gm.RageText!.SetActive(true);
        s.events.TextOff();
        Assert.False(s.gm.TextPopUp.activeSelf);
        Assert.False(s.gm.RageText.activeSelf);
    }

    [Fact]
    public void Waypoints_loop_round_their_points_and_a_single_point_holds_still()
    {
        using var w = new GameWorld();
        Transform P(float x, float z) { var t = new GameObject("P").transform; t.position = new Vector3(x, 0, z); return t; }
        var mover = new GameObject("Mover").transform;
        var loop = new GameObject("Loop").AddComponent<WaypointsScript>();
        loop.Points = [P(0, 0), P(0, 10), P(10, 10)];
        loop.Player = mover;
        w.Step();
        // After the first step the mover stands on point 0, and the index recorded from then on is
        // the point it is heading for.
        Assert.Equal(Vector3.zero, mover.position);
        var seen = new HashSet<int>();
        var order = new List<int>();
        for (int i = 0; i < 60 * 12; i++)
        {
            w.Step();
            // Records an index only when it differs from the last one, so 720 steps shrink to the
            // order of visits: 1, 2, then round to 0 and 1 again.
            if (order.Count == 0 || order[^1] != loop.waypointsIndex) order.Add(loop.waypointsIndex);
        }
        Assert.Equal(new[] { 1, 2, 0, 1 }, order.Take(4));
        // The farthest point, (10, 10), is about 14.1 from the origin, so 20 leaves some slack but
        // catches a mover that flies off the loop.
        Assert.True(mover.position.magnitude < 20f);

        var still = new GameObject("Still").transform;
        var one = new GameObject("One").AddComponent<WaypointsScript>();
        one.Points = [P(3, 3)];
        one.Player = still;
        w.Step(60);
        Assert.Equal(0, one.waypointsIndex);
        Assert.Equal(new Vector3(3, 0, 3), still.position);
    }

    [Fact]
    public void The_countdown_bar_shrinks_to_nothing_in_two_seconds_even_while_time_is_frozen()
    {
        using var w = new GameWorld();
        var bar = new GameObject("Timer");
        // The bar is inactive while the component is added, so its countdown begins at
        // SetActive(true), when time is already frozen.
        bar.SetActive(false);
        bar.AddComponent<StealthTimerCountDown>();
        Time.timeScale = 0f;
        bar.SetActive(true);
        w.StepSeconds(1f);
        // Halfway through the two seconds the bar must be partly shrunk; the wide range leaves
        // room for step rounding.
        Assert.InRange(bar.transform.localScale.x, 0.2f, 0.8f);
        w.StepSeconds(1.1f);
        Assert.Equal(0f, bar.transform.localScale.x, 3);
        // Shown again, it starts full.
        bar.SetActive(false);
        bar.SetActive(true);
        // Checked without a step in between, so the reset has to happen on activation and not on
        // the next update.
        Assert.Equal(1f, bar.transform.localScale.x, 3);
        // timeScale is static, so it is put back to normal speed before the test ends.
        Time.timeScale = 1f;
    }
}

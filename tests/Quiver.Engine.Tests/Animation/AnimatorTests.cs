/*
 * Plays a small archer controller and checks events, transitions, poses and error reports.
 * RunDrawController supplies a looping Run and a one-shot Draw joined by transitions, and Build
 * puts it on a one-bone rig together with an EventSink that logs the events raised. Tests set
 * parameters, step the TestWorld, and then read the log, the current state or the arm. The world
 * must be opened before Build.
 */
using Quiver.Engine;
using Quiver.Engine.Tests.Support;

namespace Quiver.Engine.Tests.Animation;

/// <summary>
/// Receives animation events: a clip names a method by string and the method of that name here is
/// called. Each entry keeps the game time of the call, so tests can check when an event came as
/// well as how often.
/// </summary>
public sealed class EventSink : Behaviour
{
    public readonly List<(string name, float time)> got = [];
    public void Footstep() => got.Add(("Footstep", Time.time));
    public void ArrowInstantiate() => got.Add(("ArrowInstantiate", Time.time));
    public void NextPoint() => got.Add(("NextPoint", Time.time));
    /// <summary>
    /// Joins the argument to the name, so an event carrying 7 is logged as "Param7".
    /// </summary>
    public void Param(int v) => got.Add(("Param" + v, Time.time));
}

public class AnimatorTests
{
    private static (Animator anim, EventSink sink, Transform arm) Build(AnimatorController c)
    {
        var go = new GameObject("archer");
        go.SetActive(false);
        var arm = new GameObject("arm").transform;
        arm.SetParent(go.transform, false);
        var rig = go.AddComponent<Rig>();
        rig.AddBone(Rig.UpperArmR, arm);
        var sink = go.AddComponent<EventSink>();
        var anim = go.AddComponent<Animator>();
        anim.runtimeAnimatorController = c;
        go.SetActive(true);
        return (anim, sink, arm);
    }

    /// <summary>
    /// Shoot leads from Run to Draw without a blend. Each call builds new clips and a new
    /// controller, so a test may alter its copy freely.
    /// </summary>
    private static AnimatorController RunDrawController()
    {
        var run = new AnimationClip("Run", 1f, loop: true).Event(0.25f, "Footstep").Event(0.75f, "Footstep");
        run.Track(Rig.UpperArmR).Rot(0, 0, 0, 0).Rot(0.5f, 40, 0, 0).Rot(1, 0, 0, 0);
        var draw = new AnimationClip("Draw", 0.5f).Event(0.1f, "ArrowInstantiate").Event(0.5f, "NextPoint");
        draw.Track(Rig.UpperArmR).Rot(0, 0, 0, 0).Rot(0.5f, -90, 0, 0);
        var c = new AnimatorController("archer")
            .Parameter("Aim", AnimatorControllerParameterType.Bool)
            .Parameter("Shoot", AnimatorControllerParameterType.Trigger)
            .Parameter("Speed", AnimatorControllerParameterType.Float);
        var sRun = c.State("Run", run);
        var sDraw = c.State("Draw", draw);
        sRun.To(sDraw, 0f).When("Shoot");
        // Both conditions must hold: Draw has played to its end and Aim is off. While Aim stays
        // on, the archer remains in Draw past the end of the clip.
        sDraw.To(sRun, 0f).OnExit(1f).When("Aim", AnimatorConditionMode.IfNot);
        return c;
    }

    [Fact]
    public void Looping_events_fire_once_per_pass_at_their_time()
    {
        using var w = new TestWorld();
        var (_, sink, _) = Build(RunDrawController());
        // 2.1 s covers two full passes with two footsteps each; the next would come at 2.25 s.
        w.StepSeconds(2.1f, dt: 0.01f);
        Assert.Equal(4, sink.got.Count);
        Assert.All(sink.got, g => Assert.Equal("Footstep", g.name));
        float[] expected = [0.25f, 0.75f, 1.25f, 1.75f];
        // An event is raised in the first frame that reaches its time, so it may come up to one
        // 0.01 s frame late; the extra 0.001 absorbs rounding.
        for (int i = 0; i < 4; i++) Assert.InRange(sink.got[i].time, expected[i], expected[i] + 0.011f);
    }

    [Fact]
    public void A_long_frame_still_raises_every_event_it_crosses()
    {
        using var w = new TestWorld();
        var (anim, sink, _) = Build(RunDrawController());
        anim.speed = 20f; // 0.1 s frame covers two whole passes of the 1 s clip
        w.Step(1, dt: 0.1f);
        Assert.Equal(4, sink.got.Count);
    }

    [Fact]
    public void A_trigger_takes_its_transition_once_and_is_consumed()
    {
        using var w = new TestWorld();
        var (anim, sink, _) = Build(RunDrawController());
        anim.SetBool("Aim", true);
        anim.SetTrigger("Shoot");
        w.Step();
        Assert.True(anim.GetCurrentAnimatorStateInfo().IsName("Draw"));
        // Reading the trigger as a bool shows whether it is still waiting to be used.
        Assert.False(anim.GetBool("Shoot"));
        w.StepSeconds(1f);
        Assert.True(anim.GetCurrentAnimatorStateInfo().IsName("Draw")); // held by Aim
        // The one-second wait goes well past the 0.5 s clip, so an event at its very end must
        // fire, yet not repeat while the state is held.
        Assert.Single(sink.got, g => g.name == "ArrowInstantiate");
        Assert.Single(sink.got, g => g.name == "NextPoint");

        anim.SetBool("Aim", false);
        w.Step(2);
        Assert.True(anim.GetCurrentAnimatorStateInfo().IsName("Run"));
    }

    [Fact]
    public void Poses_are_applied_relative_to_the_bind_pose_before_LateUpdate()
    {
        using var w = new TestWorld();
        var (anim, _, arm) = Build(RunDrawController());
        arm.localRotation = Quaternion.identity;
        // Played from its end, Draw already meets its exit time, so without Aim the archer could
        // go straight back to Run.
        anim.SetBool("Aim", true);
        anim.Play("Draw", 1f);
        w.Step();
        Assert.True(Quaternion.Angle(Quaternion.Euler(-90, 0, 0), arm.localRotation) < 0.5f);
    }

    [Fact]
    public void Unknown_parameters_and_wrong_types_are_clear_errors()
    {
        using var w = new TestWorld();
        var (anim, _, _) = Build(RunDrawController());
        var e = Assert.Throws<ArgumentException>(() => anim.SetBool("Jump", true));
        Assert.Contains("Jump", e.Message);
        // Aim is declared as a Bool, so setting it as an integer is refused even though the name
        // exists.
        Assert.Throws<ArgumentException>(() => anim.SetInteger("Aim", 1));
        Assert.Empty(RunDrawController().Validate());
        var broken = RunDrawController();
        // The added transition tests a parameter that was never declared, which Validate must
        // report as exactly one problem.
        broken.states[0].To(broken.states[1]).When("Nope");
        Assert.Single(broken.Validate());
    }

    [Fact]
    public void A_disabled_animator_neither_moves_nor_raises_events()
    {
        using var w = new TestWorld();
        var (anim, sink, _) = Build(RunDrawController());
        anim.enabled = false;
        // An enabled animator would cross four footsteps in these two seconds.
        w.StepSeconds(2f);
        Assert.Empty(sink.got);
    }

    [Fact]
    public void Events_pass_their_parameter()
    {
        using var w = new TestWorld();
        var clip = new AnimationClip("P", 0.2f).Event(0.1f, "Param", 7);
        var c = new AnimatorController("p");
        c.State("P", clip);
        var (_, sink, _) = Build(c);
        w.StepSeconds(0.3f);
        Assert.Equal("Param7", Assert.Single(sink.got).name);
    }
}

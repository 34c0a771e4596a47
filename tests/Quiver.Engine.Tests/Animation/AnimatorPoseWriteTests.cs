using Quiver.Engine;
using Quiver.Engine.Tests.Support;

namespace Quiver.Engine.Tests.Animation;

public class AnimatorPoseWriteTests
{
    private static (Animator anim, Transform arm) Build(AnimatorController c)
    {
        var go = new GameObject("archer");
        go.SetActive(false);
        var arm = new GameObject("arm").transform;
        arm.SetParent(go.transform, false);
        arm.localPosition = new Vector3(0.3f, 1.4f, 0f);
        var rig = go.AddComponent<Rig>();
        rig.AddBone(Rig.UpperArmR, arm);
        var anim = go.AddComponent<Animator>();
        anim.runtimeAnimatorController = c;
        go.SetActive(true);
        return (anim, arm);
    }

    [Fact]
    public void A_finished_clip_holds_its_pose_without_touching_the_bone_again()
    {
        using var w = new TestWorld();
        var raise = new AnimationClip("Raise", 0.5f);
        raise.Track(Rig.UpperArmR).Rot(0, 0, 0, 0).Rot(0.5f, -90, 0, 0);
        var c = new AnimatorController("arm");
        c.State("Raise", raise);
        var (_, arm) = Build(c);

        w.StepSeconds(0.6f, dt: 0.02f);
        Quaternion held = arm.localRotation;
        Assert.True(Quaternion.Angle(held, Quaternion.Euler(-90, 0, 0)) < 0.5f, $"arm at {held.eulerAngles}");
        Vector3 world = arm.position;
        int version = arm.version;

        w.StepSeconds(0.5f, dt: 0.02f);
        Assert.Equal(version, arm.version);
        Assert.Equal(held, arm.localRotation);
        Assert.Equal(world, arm.position);
    }

    [Fact]
    public void A_held_pose_is_put_back_over_a_bone_moved_by_hand_and_gives_way_to_the_next_state()
    {
        using var w = new TestWorld();
        var fall = new AnimationClip("Fall", 0.4f);
        fall.Track(Rig.UpperArmR).Rot(0, 0, 0, 0).Rot(0.4f, 0, 0, 80).Pos(0, 0, 0, 0).Pos(0.4f, 0, -0.5f, 0);
        var wave = new AnimationClip("Wave", 0.4f);
        wave.Track(Rig.UpperArmR).Rot(0, 0, 0, 0).Rot(0.4f, 0, 45, 0);
        var c = new AnimatorController("arm");
        c.State("Fall", fall);
        c.State("Wave", wave);
        var (anim, arm) = Build(c);

        w.StepSeconds(0.6f, dt: 0.02f);
        Quaternion heldRotation = arm.localRotation;
        Vector3 heldPosition = arm.localPosition;
        Assert.True(Quaternion.Angle(heldRotation, Quaternion.Euler(0, 0, 80)) < 0.5f, $"arm at {heldRotation.eulerAngles}");

        // Game code turns the bone, or its parent moves it: the finished clip still owns the bone.
        arm.localRotation = Quaternion.Euler(10, 20, 30);
        w.StepSeconds(0.02f, dt: 0.02f);
        Assert.Equal(heldRotation, arm.localRotation);
        arm.localPosition += Vector3.right;
        w.StepSeconds(0.02f, dt: 0.02f);
        Assert.Equal(heldPosition, arm.localPosition);
        arm.parent!.position += Vector3.up;
        arm.localRotation = Quaternion.identity;
        w.StepSeconds(0.02f, dt: 0.02f);
        Assert.Equal(heldRotation, arm.localRotation);

        // Another finished clip, and the first again from its end: each holds its own last pose.
        anim.Play("Wave", 1f);
        w.StepSeconds(0.04f, dt: 0.02f);
        Assert.True(Quaternion.Angle(arm.localRotation, Quaternion.Euler(0, 45, 0)) < 0.5f, $"arm at {arm.localRotation.eulerAngles}");
        anim.Play("Fall", 1f);
        w.StepSeconds(0.04f, dt: 0.02f);
        Assert.Equal(heldRotation, arm.localRotation);
    }

    [Fact]
    public void Moving_tracks_still_reach_the_bone_every_frame()
    {
        using var w = new TestWorld();
        var swing = new AnimationClip("Swing", 1f, loop: true);
        swing.Track(Rig.UpperArmR).Rot(0, 0, 0, 0).Rot(0.5f, 60, 0, 0).Rot(1f, 0, 0, 0);
        var c = new AnimatorController("arm");
        c.State("Swing", swing);
        var (_, arm) = Build(c);

        w.StepSeconds(0.1f, dt: 0.02f);
        var seen = new List<Quaternion>();
        for (int i = 0; i < 5; i++)
        {
            int v = arm.version;
            w.StepSeconds(0.02f, dt: 0.02f);
            Assert.NotEqual(v, arm.version);
            seen.Add(arm.localRotation);
        }
        Assert.Equal(5, seen.Distinct().Count());
    }

    [Fact]
    public void Conditions_added_after_a_transition_was_first_tested_are_honoured()
    {
        using var w = new TestWorld();
        var idle = new AnimationClip("Idle", 1f, loop: true);
        idle.Track(Rig.UpperArmR).Rot(0, 0, 0, 0).Rot(1f, 0, 0, 0);
        var c = new AnimatorController("arm")
            .Parameter("Aim", AnimatorControllerParameterType.Bool)
            .Parameter("Shoot", AnimatorControllerParameterType.Trigger);
        var sIdle = c.State("Idle", idle);
        var sShoot = c.State("Shoot", idle);
        var t = sIdle.To(sShoot, 0f).When("Shoot");
        var (anim, _) = Build(c);
        w.StepSeconds(0.1f, dt: 0.02f);

        t.When("Aim");             // now it needs both
        anim.SetTrigger("Shoot");
        w.StepSeconds(0.1f, dt: 0.02f);
        Assert.True(anim.GetCurrentAnimatorStateInfo().IsName("Idle"));

        anim.SetBool("Aim", true);
        w.StepSeconds(0.04f, dt: 0.02f);
        Assert.True(anim.GetCurrentAnimatorStateInfo().IsName("Shoot"));
    }
}

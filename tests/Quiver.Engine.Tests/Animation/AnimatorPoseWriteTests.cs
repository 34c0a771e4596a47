/*
 * Checks when an animator writes to a bone and which pose wins, by reading the arm's transform
 * after each stretch of simulated frames. Each test opens a TestWorld, builds its clips and
 * controller, hands the controller to Build for a one-bone character, then steps the world and
 * compares rotation, position or the transform's version counter. PlayTogether plays one scene
 * with a chosen subset of four characters, so a shared run can be held against four solo runs. The
 * last test uses the same rig for transition conditions instead of poses.
 */
using Quiver.Engine;
using Quiver.Engine.Tests.Support;

namespace Quiver.Engine.Tests.Animation;

public class AnimatorPoseWriteTests
{
    private static (Animator anim, Transform arm) Build(AnimatorController c) => Build(c, Quaternion.identity);

    /// <summary>
    /// The object stays inactive until the bone, its bind pose and the controller are all in place,
    /// so it goes live with a complete rig. The arm's non-zero local position and the optional bind
    /// rotation matter because clips are applied on top of the bind pose.
    /// </summary>
    private static (Animator anim, Transform arm) Build(AnimatorController c, Quaternion bind)
    {
        var go = new GameObject("archer");
        go.SetActive(false);
        var arm = new GameObject("arm").transform;
        arm.SetParent(go.transform, false);
        arm.localPosition = new Vector3(0.3f, 1.4f, 0f);
        arm.localRotation = bind;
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
        // Every key is an angle offset from the bind pose; with the identity bind used here the
        // last key leaves the arm at exactly -90 degrees about x.
        raise.Track(Rig.UpperArmR).Rot(0, 0, 0, 0).Rot(0.5f, -90, 0, 0);
        var c = new AnimatorController("arm");
        c.State("Raise", raise);
        var (_, arm) = Build(c);

        // 0.6 s runs past the 0.5 s clip, which does not loop, so the pose read next is the held
        // one.
        w.StepSeconds(0.6f, dt: 0.02f);
        Quaternion held = arm.localRotation;
        Assert.True(Quaternion.Angle(held, Quaternion.Euler(-90, 0, 0)) < 0.5f, $"arm at {held.eulerAngles}");
        Vector3 world = arm.position;
        // Comparing rotations alone would not reveal a rewrite of the same value, so the version
        // counter is what proves that the bone was left untouched.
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
        // Fall keys both rotation and position, so both have to be restored further down; Wave
        // keys rotation only.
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
        // One frame is enough: the animator has to notice the outside change and put the held pose
        // back in its next pass.
        w.StepSeconds(0.02f, dt: 0.02f);
        Assert.Equal(heldRotation, arm.localRotation);
        arm.localPosition += Vector3.right;
        w.StepSeconds(0.02f, dt: 0.02f);
        Assert.Equal(heldPosition, arm.localPosition);
        // Moving the parent changes the arm's world position but not its local pose. The arm is
        // turned as well, so the held rotation has to be written again under a parent that has
        // moved.
        arm.parent!.position += Vector3.up;
        arm.localRotation = Quaternion.identity;
        w.StepSeconds(0.02f, dt: 0.02f);
        Assert.Equal(heldRotation, arm.localRotation);

        // Another finished clip, and the first again from its end: each holds its own last pose.
        anim.Play("Wave", 1f);
        // Started at normalised time 1, the clip is already at its end, so two frames suffice to
        // see its last key.
        w.StepSeconds(0.04f, dt: 0.02f);
        Assert.True(Quaternion.Angle(arm.localRotation, Quaternion.Euler(0, 45, 0)) < 0.5f, $"arm at {arm.localRotation.eulerAngles}");
        anim.Play("Fall", 1f);
        w.StepSeconds(0.04f, dt: 0.02f);
        Assert.Equal(heldRotation, arm.localRotation);
    }

    // Three characters on one clip: a and b in step (b with another bind pose), c a few frames behind,
    // and one more crossfading out of the clip. Each must end in the pose it reaches playing alone.
    private static (Quaternion rot, Vector3 pos)[] PlayTogether(AnimationClip idle, AnimationClip wave, bool[] present)
    {
        using var w = new TestWorld();
        var c = new AnimatorController("arm");
        c.State("Idle", idle);
        c.State("Wave", wave);
        var arms = new Transform?[4];
        var anims = new Animator?[4];
        for (int k = 0; k < 4; k++)
        {
            // The wait happens even when the third character is absent, because it comes before
            // the presence check. A solo run therefore builds and steps each character at the same
            // moments as the shared run, which the comparison depends on. The fourth is built
            // after the wait too.
            if (k == 2) w.Step(3);
            if (!present[k]) continue;
            var (anim, arm) = Build(c, k == 1 ? Quaternion.Euler(0, 30, 0) : Quaternion.identity);
            arms[k] = arm;
            anims[k] = anim;
        }
        w.Step(20);
        // Only the fourth character fades. The null check lets the solo runs of the others pass
        // through with the same step count.
        anims[3]?.CrossFade("Wave", 0.5f);
        w.Step(10);
        // Absent characters yield a default entry, so a caller may read only the indices it marked
        // present.
        return arms.Select(a => a is null ? default : (a.localRotation, a.localPosition)).ToArray();
    }

    [Fact]
    public void Characters_playing_one_clip_in_step_each_reach_the_pose_they_reach_alone()
    {
        var idle = new AnimationClip("Idle", 1f, loop: true);
        // The first and last keys are equal, so the loop wraps without a jump, while the uneven
        // keys between them give different poses at different times.
        idle.Track(Rig.UpperArmR).Rot(0, 0, 0, 0).Rot(0.3f, 40, 10, 0).Rot(0.7f, -20, 0, 15).Rot(1f, 0, 0, 0)
            .Pos(0, 0, 0, 0).Pos(0.5f, 0, 0.1f, 0).Pos(1f, 0, 0, 0);
        var wave = new AnimationClip("Wave", 0.6f, loop: true);
        wave.Track(Rig.UpperArmR).Rot(0, 0, 0, 90).Rot(0.6f, 0, 0, 90);

        var together = PlayTogether(idle, wave, [true, true, true, true]);
        for (int k = 0; k < 4; k++)
        {
            // Marks only character k as present, for example [false, true, false, false] for k =
            // 1.
            var alone = PlayTogether(idle, wave, [.. Enumerable.Range(0, 4).Select(j => j == k)]);
            Assert.Equal(alone[k], together[k]);
        }
        // The four really were in different poses: b turned by its bind pose, c behind, d fading.
        Assert.Equal(4, together.Select(p => p.rot).Distinct().Count());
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

        // Five more frames take the clip from about 0.1 s to 0.2 s, all on the rising half before
        // the key at 0.5 s, so no two of the rotations collected may coincide.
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
        // Both states play the same clip, so only the state name can tell whether the transition
        // was taken.
        var sShoot = c.State("Shoot", idle);
        var t = sIdle.To(sShoot, 0f).When("Shoot");
        var (anim, _) = Build(c);
        // These frames test the transition while it has a single condition and the trigger is not
        // set. Anything the animator keeps from that test must not hide the condition added next.
        w.StepSeconds(0.1f, dt: 0.02f);

        t.When("Aim");             // now it needs both
        anim.SetTrigger("Shoot");
        w.StepSeconds(0.1f, dt: 0.02f);
        Assert.True(anim.GetCurrentAnimatorStateInfo().IsName("Idle"));

        // The refused transition left the trigger set, so turning Aim on is all that is needed to
        // complete the pair.
        anim.SetBool("Aim", true);
        w.StepSeconds(0.04f, dt: 0.02f);
        Assert.True(anim.GetCurrentAnimatorStateInfo().IsName("Shoot"));
    }
}

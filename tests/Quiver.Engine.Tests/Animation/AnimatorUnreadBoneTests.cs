using Quiver.Engine;
using Quiver.Engine.Tests.Support;

namespace Quiver.Engine.Tests.Animation;

/// <summary>
/// Headless, a bone only meshes hang from is posed when something first reads it. Two rigs play the
/// same controller side by side, one with a collider under its limb (so its bones are written at
/// once): whatever is done to them, every read of a bone gives the same numbers on both.
/// </summary>
public class AnimatorUnreadBoneTests
{
    private sealed record Twin(Animator anim, Transform upper, Transform lower, Transform hand);

    private static Twin Build(AnimatorController c, float x, bool read)
    {
        var go = new GameObject("figure");
        go.SetActive(false);
        go.transform.position = new Vector3(x, 0, 0);
        var rig = go.AddComponent<Rig>();
        Transform Bone(string name, Transform parent, Vector3 at)
        {
            var t = new GameObject(name).transform;
            t.SetParent(parent, false);
            t.localPosition = at;
            t.localRotation = Quaternion.Euler(5, 10, 15);
            rig.AddBone(name, t);
            return t;
        }
        var upper = Bone(Rig.UpperArmL, go.transform, new Vector3(0.2f, 1.4f, 0));
        var lower = Bone(Rig.LowerArmL, upper, new Vector3(0, -0.3f, 0));
        var hand = Bone(Rig.HandL, lower, new Vector3(0, -0.25f, 0));
        var mesh = new GameObject("sleeve").AddComponent<MeshRenderer>();
        mesh.transform.SetParent(lower, false);
        if (read) new GameObject("hit box").AddComponent<BoxCollider>().transform.SetParent(hand, false);
        var anim = go.AddComponent<Animator>();
        anim.runtimeAnimatorController = c;
        go.SetActive(true);
        return new Twin(anim, upper, lower, hand);
    }

    private static AnimatorController Controller()
    {
        var swing = new AnimationClip("Swing", 0.6f, loop: true);
        swing.Track(Rig.UpperArmL).Rot(0, 0, 0, 0).Rot(0.3f, 40, 0, 10).Rot(0.6f, 0, 0, 0).Pos(0, 0, 0, 0).Pos(0.3f, 0, 0.05f, 0.02f).Pos(0.6f, 0, 0, 0);
        swing.Track(Rig.LowerArmL).Rot(0, 0, 0, 0).Rot(0.3f, 0, 30, 0).Rot(0.6f, 0, 0, 0);
        swing.Track(Rig.HandL).Rot(0, 0, 0, 0).Rot(0.2f, 0, 0, 25).Rot(0.6f, 0, 0, 0);
        // Keys rotations only: the positions the swing left stay where they were.
        var point = new AnimationClip("Point", 0.5f, loop: true);
        point.Track(Rig.UpperArmL).Rot(0, -70, 0, 0).Rot(0.5f, -80, 5, 0);
        point.Track(Rig.LowerArmL).Rot(0, 0, 10, 0).Rot(0.5f, 0, 20, 0);
        var drop = new AnimationClip("Drop", 0.3f);
        drop.Track(Rig.UpperArmL).Rot(0, 0, 0, 0).Rot(0.3f, 0, 0, 80).Pos(0, 0, 0, 0).Pos(0.3f, 0, -0.1f, 0);
        drop.Track(Rig.LowerArmL).Rot(0, 0, 0, 0).Rot(0.3f, 45, 0, 0);
        var c = new AnimatorController("arm");
        c.State("Swing", swing);
        c.State("Point", point);
        c.State("Drop", drop);
        return c;
    }

    private static void Same(Twin eager, Twin lazy, string step)
    {
        foreach (var (e, l) in new[] { (eager.upper, lazy.upper), (eager.lower, lazy.lower), (eager.hand, lazy.hand) })
        {
            Quaternion er = e.localRotation, lr = l.localRotation;
            Vector3 ep = e.localPosition, lp = l.localPosition;
            Assert.True(er.x == lr.x && er.y == lr.y && er.z == lr.z && er.w == lr.w, $"{step}: {e.name} turned {lr} instead of {er}");
            Assert.True(ep == lp, $"{step}: {e.name} at {lp} instead of {ep}");
            Assert.True(e.position - eager.anim.transform.position == l.position - lazy.anim.transform.position, $"{step}: {e.name} placed differently");
        }
    }

    [Fact]
    public void An_unread_bone_reads_as_if_every_pass_had_posed_it()
    {
        using var w = new TestWorld();
        var c = Controller();
        var eager = Build(c, 0f, read: true);
        var lazy = Build(c, 5f, read: false);

        w.Step(7);
        // The lazy rig owes its bones their poses; the one with a hit box under its hand owes nothing.
        Assert.NotNull(lazy.upper.posePending);
        Assert.Null(eager.upper.posePending);
        Assert.Null(eager.hand.posePending);
        Same(eager, lazy, "swinging");
        w.Step(13);                         // several passes owed in a row, read once
        Same(eager, lazy, "swinging on");

        // Each change of state below comes while poses are owed (nothing read since the last pass).
        w.Step(2);
        foreach (var t in new[] { eager, lazy }) t.anim.Play("Point");
        w.Step(5);
        Same(eager, lazy, "switched at once to a clip without positions");

        w.Step(2);
        foreach (var t in new[] { eager, lazy }) t.anim.CrossFade("Swing", 0.2f);
        w.Step(3);
        Same(eager, lazy, "blending back");
        w.Step(20);
        Same(eager, lazy, "blended");

        // Game code turns a bone after the pass: the next pass poses it again.
        w.Step(2);
        foreach (var t in new[] { eager, lazy }) t.lower.localRotation = Quaternion.Euler(0, 90, 0);
        Same(eager, lazy, "turned by hand");
        w.Step(1);
        Same(eager, lazy, "posed again");

        w.Step(2);
        foreach (var t in new[] { eager, lazy }) t.anim.Play("Drop");
        w.Step(30);
        Same(eager, lazy, "holding a finished clip");

        foreach (var t in new[] { eager, lazy }) t.anim.Play("Swing");
        w.Step(4);
        foreach (var t in new[] { eager, lazy }) t.anim.enabled = false;
        w.Step(3);
        Same(eager, lazy, "animator switched off after owing poses");
        Assert.Null(lazy.upper.posePending);

        foreach (var t in new[] { eager, lazy }) t.anim.enabled = true;
        w.Step(4);
        // Something that reads the bone comes to hang from it: from then on it is written at once.
        new GameObject("arrow").AddComponent<SphereCollider>().transform.SetParent(lazy.hand, false);
        w.Step(1);
        Assert.Null(lazy.hand.posePending);
        Same(eager, lazy, "an arrow stuck in the hand");
    }
}

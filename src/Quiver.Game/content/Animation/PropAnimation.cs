using Quiver.Engine;

namespace Quiver.Game.Content;

/// <summary>
/// Animators of scene objects that move as a whole: the camera rig that circles a fallen boss and the
/// swinging sandbag. The object's own transform is the rig's one bone ("pivot").
/// </summary>
public static class PropAnimation
{
    public const string Pivot = "pivot";

    // Built once and shared by every runtime; never changed after, and the lazy publishes it whole.
    private static readonly Lazy<AnimatorController> s_circle = new(Circle), s_swing = new(Swing);

    /// <summary>Seconds of one turn of <see cref="BossCircle"/> at animator speed 1.</summary>
    public const float BossCirclePeriod = 8f;

    /// <summary>One slow turn about Y every <see cref="BossCirclePeriod"/> s, looping.</summary>
    public static AnimatorController BossCircle => s_circle.Value;

    /// <summary>A gentle pendulum about X.</summary>
    public static AnimatorController SandbagSwing => s_swing.Value;

    private static AnimatorController Circle()
    {
        var clip = new AnimationClip("Circle", BossCirclePeriod, loop: true);
        var t = clip.Track(Pivot);
        // Dense keys: the runtime eases in and out of each key, so a steady turn needs many small steps.
        const int steps = 240;
        for (int k = 0; k <= steps; k++) t.rotations.Add((BossCirclePeriod * k / steps, Quaternion.Euler(0, 360f * k / steps, 0)));
        var c = new AnimatorController("BossCircle");
        c.State("Circle", clip);
        return c;
    }

    private static AnimatorController Swing()
    {
        var clip = new AnimationClip("Swing", 2.4f, loop: true);
        clip.Track(Pivot).Rot(0, 6, 0, 2).Rot(1.2f, -6, 0, -2).Rot(2.4f, 6, 0, 2);
        var c = new AnimatorController("SandbagSwing");
        c.State("Swing", clip);
        return c;
    }

    /// <summary>
    /// Makes <paramref name="target"/> animatable as a whole: its transform becomes the rig's bone and an
    /// animator plays <paramref name="controller"/> (left disabled when <paramref name="enabled"/> is false,
    /// as the boss circle waits for the sword finisher).
    /// </summary>
    public static Animator Attach(GameObject target, AnimatorController controller, bool enabled = true)
    {
        var rig = target.GetComponent<Rig>() ?? target.AddComponent<Rig>();
        if (rig.GetBone(Pivot) is null) rig.AddBone(Pivot, target.transform);
        var anim = target.AddComponent<Animator>();
        anim.runtimeAnimatorController = controller;
        anim.enabled = enabled;
        return anim;
    }
}

/*
 * One clip in a controller's graph, with its own playback speed and outgoing transitions, created
 * through AnimatorController.State so that names stay unique.
 */
namespace Quiver.Engine;

public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip clip, int index) { this.name = name; this.clip = clip; this.index = index; }

    public string name { get; }
    public AnimationClip clip { get; }
    internal int index { get; }
    public float speed { get; set; } = 1f;
    public readonly List<AnimatorTransition> transitions = [];

    public AnimatorTransition To(AnimatorState target, float duration = 0.15f)
    {
        var t = new AnimatorTransition(target) { duration = duration };
        // Animator tests these in list order, after the any-state ones.
        transitions.Add(t);
        return t;
    }
}

/*
 * Holds the bone tracks and timed events that Animator samples and raises, built up through Track
 * and Event. Add tracks before an animator plays the clip, because its cached bone map covers only
 * those present then.
 */
namespace Quiver.Engine;

/// <summary>A clip of bone poses over time with named events. Tracks hold rotations relative to the bind pose.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop = false)
    {
        this.name = name;
        // Never zero, since Animator divides by it.
        this.length = Math.Max(1e-3f, length);
        isLooping = loop;
    }

    public string name { get; }
    public float length { get; }
    public bool isLooping { get; set; }
    public readonly List<BoneTrack> tracks = [];
    public readonly List<AnimationEvent> events = [];

    public BoneTrack Track(string bone)
    {
        foreach (var t in tracks) if (t.bone == bone) return t;
        var nt = new BoneTrack(bone);
        tracks.Add(nt);
        return nt;
    }

    public AnimationClip Event(float time, string functionName, object? parameter = null)
    {
        events.Add(new AnimationEvent(Math.Clamp(time, 0f, length), functionName, parameter));
        // Sort is unstable, so events at equal times may be raised in either order.
        events.Sort(static (a, b) => a.time.CompareTo(b.time));
        return this;
    }

    public override string ToString() => $"Clip({name}, {length:F2}s{(isLooping ? ", loop" : "")})";
}

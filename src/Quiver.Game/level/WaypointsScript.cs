/*
 * Each frame Update either steps Player toward the point Current picks or, once within reach, only
 * advances the index.
 */
using Quiver.Engine;

namespace Quiver.Game;

/// <summary>Moves an object round a loop of points forever, facing where it goes.</summary>
public sealed class WaypointsScript : Behaviour
{
    public List<Transform> Points = [];
    public Transform? Player;
    public int waypointsIndex;
    public float speed = 5f;

    /// <summary>Closer than this, a point counts as reached.</summary>
    public const float ReachDistance = 0.5f;

    protected override void Start()
    {
        if (Player is not null && Current() is { } p) Player.position = p.position;
    }

    private Transform? Current()
    {
        if (Points.Count == 0) return null;
        // An out-of-range index, say after the list shrank, restarts the loop at the first point.
        if (waypointsIndex < 0 || waypointsIndex >= Points.Count) waypointsIndex = 0;
        return Points[waypointsIndex];
    }

    protected override void Update()
    {
        if (Player is null || Current() is not { } target) return;
        if (Vector3.Distance(Player.position, target.position) > ReachDistance)
        {
            Player.position = Vector3.MoveTowards(Player.position, target.position, speed * Time.deltaTime);
            // A step that lands on the target leaves no direction to face, so the rotation is
            // kept.
            if ((target.position - Player.position).sqrMagnitude > 1e-8f) Player.LookAt(target.position);
        }
        else
        {
            // With three points, index 2 wraps to 0; Current has already ruled out an empty list,
            // so this never divides by zero.
            waypointsIndex = (waypointsIndex + 1) % Points.Count;
        }
    }
}

/*
 * Update steps the soldier toward the active point and on arrival pauses and schedules ResetBool,
 * which lets it walk again. An enabled EnemyAI or the Death flag stops the walk.
 */
using Quiver.Engine;

namespace Quiver.Game;

/// <summary>Walks an unalerted soldier round a loop of points, pausing a second at each.</summary>
public sealed class PatrollingScript : Behaviour
{
    public List<Vector3> patrolingPoints = [];
    public int activePoint;
    public float speed = 1.5f;
    public bool IsWaitAtPoint;

    private Animator? _anim;
    private EnemyAI? _ai;

    protected override void Start()
    {
        activePoint = 1;
        _anim = GetComponent<Animator>() ?? GetComponentInChildren<Animator>(true);
        _ai = GetComponent<EnemyAI>();
    }

    protected override void Update()
    {
        if (IsWaitAtPoint || _anim.GetBoolIfPresent("Death") || _ai is { enabled: true }) return;
        int n = patrolingPoints.Count;
        if (n == 0) return;
        // The double modulo brings an out-of-range index back in, negatives included: with n = 4,
        // -1 becomes (-1 + 4) % 4 = 3.
        if (activePoint >= n || activePoint < 0) activePoint = ((activePoint % n) + n) % n;
        var target = patrolingPoints[activePoint];
        transform.position = Vector3.MoveTowards(transform.position, target, speed * Time.deltaTime);
        // On the point itself there is no direction to look in, so the last facing is kept.
        if ((target - transform.position).sqrMagnitude > 1e-10f) transform.LookAt(target);
        if (Vector3.Distance(transform.position, target) < 0.05f)
        {
            IsWaitAtPoint = true;
            activePoint = (activePoint + 1) % n;
            _anim.SetBoolIfPresent("Idle", true);
            Invoke(nameof(ResetBool), 1f);
        }
    }

    public void ResetBool()
    {
        _anim.SetBoolIfPresent("Idle", false);
        IsWaitAtPoint = false;
    }
}

/*
 * Counts down each drop's delay while the player is held at its checkpoint, then builds the crate
 * high above the landing spot. Every frame, Update finds the held checkpoint's id in the level's
 * route and matches drops against it. Remaining seconds live in _waiting and finished ids in
 * _done, both keyed by drop id, so ids must be unique within a level.
 */
using Quiver.Engine;

namespace Quiver.Game;

/// <summary>Releases each air drop of the level once its cover checkpoint is held, after the drop's delay.</summary>
public sealed class AirDropRelease : Behaviour
{
    public readonly List<AirDropScript> released = [];
    private readonly HashSet<string> _done = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _waiting = new(StringComparer.Ordinal);

    protected override void Update()
    {
        var gm = GameManager.instance;
        if (gm is null || !gm.isWaitingOnPoint || gm.isCleared || gm.IslevelFaield) return;
        var data = gm.activeLevel ? gm.activeLevel!.GetComponent<LevelContent>()?.data : null;
        if (data is null || data.airDrops.Count == 0) return;
        if (gm.activeCheckPoint < 0 || gm.activeCheckPoint >= data.route.Count) return;
        string here = data.route[gm.activeCheckPoint].id;
        foreach (var drop in data.airDrops)
        {
            if (drop.checkpoint != here || _done.Contains(drop.id)) continue;
            // The first visit starts from the full delay. With a delay of 1 and frames of 0.25,
            // 0.75, 0.5 and 0.25 are stored, then 0 releases.
            float left = (_waiting.TryGetValue(drop.id, out var t) ? t : drop.delay) - Time.deltaTime;
            if (left > 0f)
            {
                _waiting[drop.id] = left;
                continue;
            }
            _done.Add(drop.id);
            var crate = AirDrops.BuildCrate("AirDrop " + drop.id, drop.position + new Vector3(0f, drop.dropHeight, 0f), drop.powerUp1, drop.powerUp2);
            crate.transform.SetParent(gm.activeLevel!.transform, true);
            released.Add(crate);
        }
    }
}

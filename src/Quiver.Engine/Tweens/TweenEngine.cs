/*
 * Holds the tweens in the order added and advances each once per Update. Killing or finishing a
 * tween only clears its IsActive flag; the list is compacted afterwards, by Update or KillAll, so
 * queries must skip inactive entries.
 */
namespace Quiver.Engine;

/// <summary>Runs the tweens of one runtime, once per frame after LateUpdate.</summary>
public sealed class TweenEngine
{
    private readonly List<Tween> _active = new(64);
    private readonly Runtime _rt;

    internal TweenEngine(Runtime rt) { _rt = rt; }

    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in _active) if (t.IsActive) n++;
            return n;
        }
    }

    internal T Add<T>(T tween) where T : Tween
    {
        tween.engine = this;
        _active.Add(tween);
        return tween;
    }

    internal void Update(float scaledDt, float unscaledDt)
    {
        int count = _active.Count; // tweens made by OnComplete start next frame
        bool any = false;
        for (int i = 0; i < count; i++)
        {
            var t = _active[i];
            bool alive;
            try { alive = t.Advance(scaledDt, unscaledDt); }
            catch (Exception e)
            {
                // A tween that throws is dropped, and the others still advance this frame.
                t.IsActive = false;
                alive = false;
                _rt.ReportException(t.target, "tween", e);
            }
            if (!alive) any = true;
        }
        if (any) _active.RemoveAll(static t => !t.IsActive);
    }

    /// <summary>Kills every tween; with <paramref name="complete"/> they jump to their end first.</summary>
    public int KillAll(bool complete = false)
    {
        int n = 0;
        // Loops over a copy because completing a tween runs its OnComplete, which may add tweens
        // and would invalidate an enumeration of the live list.
        foreach (var t in _active.ToArray())
            if (t.IsActive) { t.Kill(complete); n++; }
        _active.RemoveAll(static t => !t.IsActive);
        return n;
    }

    /// <summary>Kills the tweens whose target or id is <paramref name="targetOrId"/>.</summary>
    public int Kill(object targetOrId, bool complete = false)
    {
        int n = 0;
        foreach (var t in _active.ToArray())
        {
            if (!t.IsActive) continue;
            if (ReferenceEquals(t.target, targetOrId) || Equals(t.id, targetOrId)) { t.Kill(complete); n++; }
        }
        // Killed tweens stay listed until the next Update, where Advance returns false for them
        // and triggers the removal.
        return n;
    }

    public bool IsTweening(object targetOrId)
    {
        foreach (var t in _active)
            if (t.IsActive && (ReferenceEquals(t.target, targetOrId) || Equals(t.id, targetOrId))) return true;
        return false;
    }
}

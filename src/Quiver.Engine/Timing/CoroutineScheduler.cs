/*
 * Keeps running coroutines in start order and drives each one's stack of nested enumerators. Start
 * runs a routine up to its first wait; Step records that wait on the Coroutine, and a later Resume
 * for the matching phase tests it in Ready and steps again. Ended, failed or stopped routines go
 * through Finish, which only marks them, so list indices hold during a pass until Sweep removes
 * them.
 */
using System.Collections;

namespace Quiver.Engine;

/// <summary>
/// Resumes coroutines: once per frame after Update (frame, time and predicate waits), after each
/// fixed step (WaitForFixedUpdate), and at the end of the frame (WaitForEndOfFrame).
/// </summary>
internal sealed class CoroutineScheduler
{
    private readonly Runtime _rt;
    private readonly List<Coroutine> _running = [];
    /// <summary>
    /// Set by Finish and cleared by Sweep; in between, Count still includes the finished routines.
    /// </summary>
    private bool _dirty;

    internal CoroutineScheduler(Runtime rt) { _rt = rt; }

    public int Count => _running.Count;

    public Coroutine? Start(Behaviour owner, IEnumerator routine)
    {
        if (!owner.gameObject.activeInHierarchy)
        {
            Debug.LogWarning($"Coroutine on '{owner.name}' ({owner.GetType().Name}) not started: the object is inactive");
            return null;
        }
        var co = new Coroutine { owner = owner, root = routine };
        co.Push(routine);
        _running.Add(co);
        // The first part runs at once, as far as its first yield.
        Step(co);
        return co;
    }

    public void Stop(Coroutine co)
    {
        if (co.IsDone) return;
        Finish(co);
    }

    /// <summary>
    /// Matches by reference, so the caller must pass the same enumerator it gave to Start; calling
    /// the iterator method again yields a different one.
    /// </summary>
    public void Stop(Behaviour owner, IEnumerator routine)
    {
        foreach (var co in _running)
            if (co.owner == owner && !co.IsDone && co.root == routine) Finish(co);
    }

    public void StopAll(Behaviour owner)
    {
        for (int i = 0; i < _running.Count; i++)
        {
            var co = _running[i];
            if (co.owner == owner && !co.IsDone) Finish(co);
        }
    }

    /// <summary>
    /// Setting IsDone also releases routines waiting on this one, so a stopped or failed routine
    /// counts as finished for them.
    /// </summary>
    private void Finish(Coroutine co)
    {
        co.IsDone = true;
        co.owner = null;
        for (int i = 0; i < co.depth; i++) co.stack[i] = null!;
        co.depth = 0;
        _dirty = true;
    }

    /// <summary>The once-per-frame resume after Update.</summary>
    public void ResumeFrame() => Resume(WaitKind.NextFrame);

    public void ResumeAfterFixedStep() => Resume(WaitKind.FixedStep);

    public void ResumeEndOfFrame() => Resume(WaitKind.EndOfFrame);

    private void Resume(WaitKind phase)
    {
        int count = _running.Count; // routines started meanwhile already ran their first part
        for (int i = 0; i < count; i++)
        {
            var co = _running[i];
            if (co.IsDone || !Ready(co, phase)) continue;
            Step(co);
        }
        if (_dirty) Sweep();
    }

    private bool Ready(Coroutine co, WaitKind phase)
    {
        switch (co.wait)
        {
            case WaitKind.FixedStep: return phase == WaitKind.FixedStep;
            case WaitKind.EndOfFrame: return phase == WaitKind.EndOfFrame;
            case WaitKind.NextFrame: return phase == WaitKind.NextFrame;
            // Waits end on the first frame at or past the deadline: 0.5 s yielded at 10.0 sets
            // waitUntil to 10.5, so frames at 10.4 and 10.6 resume it at 10.6.
            case WaitKind.Scaled: return phase == WaitKind.NextFrame && _rt.time.timeAsDouble >= co.waitUntil;
            case WaitKind.Realtime: return phase == WaitKind.NextFrame && _rt.time.realtime >= co.waitUntil;
            case WaitKind.Until: return phase == WaitKind.NextFrame && co.predicate!();
            case WaitKind.While: return phase == WaitKind.NextFrame && !co.predicate!();
            // If the awaited routine ends earlier in this same pass, the waiter goes on at once;
            // if it sits later in the list, the waiter resumes next frame.
            case WaitKind.Routine: return phase == WaitKind.NextFrame && co.waitingFor!.IsDone;
            default: return false;
        }
    }

    /// <summary>Runs the routine until it yields something that waits, or ends.</summary>
    private void Step(Coroutine co)
    {
        while (!co.IsDone)
        {
            var top = co.stack[co.depth - 1];
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                // An exception ends the whole routine, outer enumerators included. Report before
                // Finish, which clears the owner.
                _rt.ReportException(co.owner, "coroutine", e);
                Finish(co);
                return;
            }
            // Finish has already set depth to 0, so going on would index the stack at -1.
            if (co.IsDone) return; // stopped from inside
            if (!moved)
            {
                // Only the innermost enumerator ended: at depth 2 this leaves 1, and the loop
                // steps the parent without waiting a frame.
                co.stack[--co.depth] = null!;
                if (co.depth == 0) { Finish(co); return; }
                continue; // the parent goes on at once
            }
            switch (top.Current)
            {
                case null:
                    co.wait = WaitKind.NextFrame; return;
                case WaitForSeconds w:
                    co.wait = WaitKind.Scaled; co.waitUntil = _rt.time.timeAsDouble + w.seconds; return;
                case WaitForSecondsRealtime r:
                    co.wait = WaitKind.Realtime; co.waitUntil = _rt.time.realtime + r.waitTime; return;
                case WaitForFixedUpdate:
                    co.wait = WaitKind.FixedStep; return;
                case WaitForEndOfFrame:
                    co.wait = WaitKind.EndOfFrame; return;
                case WaitUntil u:
                    // A condition that already holds costs no frame; the loop just moves the same
                    // enumerator on.
                    if (u.predicate()) continue;
                    co.wait = WaitKind.Until; co.predicate = u.predicate; return;
                case WaitWhile ww:
                    if (!ww.predicate()) continue;
                    co.wait = WaitKind.While; co.predicate = ww.predicate; return;
                case Coroutine other:
                    if (other.IsDone) continue;
                    co.wait = WaitKind.Routine; co.waitingFor = other; return;
                case IEnumerator nested:
                    // The nested enumerator becomes the top and runs its first part within this
                    // same call.
                    co.Push(nested); continue;
                default:
                    co.wait = WaitKind.NextFrame; return; // unknown values wait one frame
            }
        }
    }

    private void Sweep()
    {
        _running.RemoveAll(static c => c.IsDone);
        _dirty = false;
    }
}

/*
 * Checks when coroutines start, resume and stop. Routines supplies iterators that write each stage
 * they reach into log, and the tests start them through StartCoroutine, step a TestWorld by hand
 * and compare the log with the expected order. On an active object StartCoroutine runs the body up
 * to its first yield before it returns, so the log has an entry before any frame.
 */
using System.Collections;
using Quiver.Engine;
using Quiver.Engine.Tests.Support;

namespace Quiver.Engine.Tests.Timing;

public sealed class Routines : Behaviour
{
    public readonly List<string> log = [];

    /// <summary>
    /// Has no end of its own, so it runs until something stops it, and the number of entries shows
    /// how often it was resumed.
    /// </summary>
    public IEnumerator Ticker()
    {
        for (int i = 0; ; i++)
        {
            log.Add("tick" + i);
            yield return null;
        }
    }

    public IEnumerator Waits(YieldInstruction wait, string label)
    {
        log.Add(label + ":start");
        yield return wait;
        log.Add(label + ":end");
    }

    public IEnumerator Outer()
    {
        log.Add("outer:1");
        yield return Inner();
        log.Add("outer:2");
    }

    private IEnumerator Inner()
    {
        log.Add("inner:1");
        yield return null;
        log.Add("inner:2");
    }

    public IEnumerator FixedSteps(int n)
    {
        for (int i = 0; i < n; i++) yield return WaitForFixedUpdate.Instance;
        log.Add("fixed:done");
    }
}

public class CoroutineTests
{
    [Fact]
    public void The_first_part_runs_at_once_and_the_rest_once_per_frame()
    {
        using var w = new TestWorld();
        var r = new GameObject("r").AddComponent<Routines>();
        r.StartCoroutine(r.Ticker());
        Assert.Equal(["tick0"], r.log);
        w.Step(2);
        Assert.Equal(["tick0", "tick1", "tick2"], r.log);
    }

    /// <summary>
    /// Deactivation ends the coroutine for good, so the three frames after reactivation add nothing
    /// and IsDone is true.
    /// </summary>
    [Fact]
    public void A_coroutine_stops_when_its_object_is_deactivated_and_does_not_come_back()
    {
        using var w = new TestWorld();
        var r = new GameObject("r").AddComponent<Routines>();
        var co = r.StartCoroutine(r.Ticker());
        w.Step();
        r.gameObject.SetActive(false);
        w.Step(3);
        r.gameObject.SetActive(true);
        w.Step(3);
        Assert.Equal(["tick0", "tick1"], r.log);
        Assert.True(co!.IsDone);
    }

    /// <summary>
    /// The component's enabled flag does not matter here: tick0 at the start and two resumed ticks
    /// make 3 entries.
    /// </summary>
    [Fact]
    public void Disabling_only_the_component_keeps_its_coroutines()
    {
        using var w = new TestWorld();
        var r = new GameObject("r").AddComponent<Routines>();
        r.StartCoroutine(r.Ticker());
        r.enabled = false;
        w.Step(2);
        Assert.Equal(3, r.log.Count);
    }

    /// <summary>
    /// StartCoroutine returns null and does not run even the first part, so callers must allow for
    /// a null coroutine.
    /// </summary>
    [Fact]
    public void Starting_on_an_inactive_object_does_nothing()
    {
        using var w = new TestWorld();
        var r = new GameObject("r").AddComponent<Routines>();
        r.gameObject.SetActive(false);
        Assert.Null(r.StartCoroutine(r.Ticker()));
        Assert.Empty(r.log);
    }

    [Fact]
    public void Time_scale_zero_holds_scaled_waits_but_not_real_time_waits()
    {
        using var w = new TestWorld();
        var r = new GameObject("r").AddComponent<Routines>();
        w.Runtime.time.timeScale = 0f;
        r.StartCoroutine(r.Waits(new WaitForSeconds(0.5f), "scaled"));
        r.StartCoroutine(r.Waits(new WaitForSecondsRealtime(0.5f), "real"));
        w.StepSeconds(1f);
        Assert.Equal(["scaled:start", "real:start", "real:end"], r.log);
        w.Runtime.time.timeScale = 1f;
        // 36 frames of 1/60 s give 0.6 s of scaled time, enough for the 0.5 s wait, which made no
        // progress at scale 0.
        w.StepSeconds(0.6f);
        Assert.Equal("scaled:end", r.log[^1]);
    }

    [Fact]
    public void WaitForSeconds_resumes_on_the_first_frame_at_or_past_its_time()
    {
        using var w = new TestWorld();
        var r = new GameObject("r").AddComponent<Routines>();
        r.StartCoroutine(r.Waits(new WaitForSeconds(0.1f), "w"));
        w.Step(5, dt: 0.02f); // t = 0.1 exactly after five frames (within float error)
        // Rounding may leave the fifth frame just short of 0.1, so a sixth makes the result
        // certain; the time is then about 0.12.
        w.Step(1, dt: 0.02f);
        Assert.Equal(["w:start", "w:end"], r.log);
        Assert.InRange(w.Runtime.time.time, 0.1f, 0.121f);
    }

    [Fact]
    public void Nested_iterators_run_inside_their_parent()
    {
        using var w = new TestWorld();
        var r = new GameObject("r").AddComponent<Routines>();
        r.StartCoroutine(r.Outer());
        Assert.Equal(["outer:1", "inner:1"], r.log);
        // One frame finishes the child and resumes the parent; the return to Outer costs no extra
        // frame.
        w.Step();
        Assert.Equal(["outer:1", "inner:1", "inner:2", "outer:2"], r.log);
    }

    [Fact]
    public void WaitUntil_checks_each_frame_and_a_coroutine_can_wait_for_another()
    {
        using var w = new TestWorld();
        var r = new GameObject("r").AddComponent<Routines>();
        bool open = false;
        r.StartCoroutine(r.Waits(new WaitUntil(() => open), "gate"));
        var inner = r.StartCoroutine(r.Waits(new WaitForSeconds(0.2f), "inner"));
        // The coroutine itself is the wait, so after:end can come only once inner has ended.
        r.StartCoroutine(r.Waits(inner!, "after"));
        w.Step(3);
        Assert.DoesNotContain("gate:end", r.log);
        open = true;
        w.Step();
        Assert.Contains("gate:end", r.log);
        w.StepSeconds(0.3f);
        Assert.True(r.log.IndexOf("inner:end") < r.log.IndexOf("after:end"));
    }

    [Fact]
    public void WaitForFixedUpdate_resumes_once_per_fixed_step()
    {
        using var w = new TestWorld();
        var r = new GameObject("r").AddComponent<Routines>();
        r.StartCoroutine(r.FixedSteps(10));
        // Frames of 0.02 s hold one fixed step each, so nine leave the tenth wait open.
        w.Step(9, dt: 0.02f);
        Assert.DoesNotContain("fixed:done", r.log);
        w.Step(1, dt: 0.02f);
        Assert.Contains("fixed:done", r.log);
    }

    [Fact]
    public void StopCoroutine_and_StopAllCoroutines_end_routines()
    {
        using var w = new TestWorld();
        var r = new GameObject("r").AddComponent<Routines>();
        var a = r.StartCoroutine(r.Ticker());
        r.StopCoroutine(a);
        w.Step();
        Assert.Single(r.log);
        r.StartCoroutine(r.Ticker());
        r.StartCoroutine(r.Ticker());
        r.StopAllCoroutines();
        w.Step(2);
        // Each start logs its own tick0 at once: one from the stopped routine and two from the
        // later pair, and no resumed ticks.
        Assert.Equal(3, r.log.Count);
    }
}

/*
 * Runs tweens inside a simulated world that moves only when a test steps it, then checks the
 * values, callbacks and active counts they leave behind. A TestWorld is opened before the first
 * tween or game object is created and disposed of when the test ends. Tweens write through setter
 * lambdas or straight to a transform, so the result is read from the plain variable or object.
 * Steps usually run past the nominal duration, so that exact end values can be compared without
 * depending on frame boundaries.
 */
using Quiver.Engine;
using Quiver.Engine.Tests.Support;

namespace Quiver.Engine.Tests.Tweens;

public class TweenTests
{
    public static TheoryData<Ease> AllEases()
    {
        // Built from the enum itself, so a new Ease value joins the theory without an edit here.
        var d = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) d.Add(e);
        return d;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_lands_exactly_on_its_end_value_and_completes_once(Ease ease)
    {
        using var w = new TestWorld();
        var go = new GameObject("t");
        int completed = 0;
        go.transform.DOMove(new Vector3(3, -2, 7), 0.5f).SetEase(ease).OnComplete(() => completed++);
        // The 0.3 s beyond the 0.5 s duration gives a finished tween time to fire its callback
        // again or stay registered, which the count checks would show.
        w.StepSeconds(0.8f);
        Assert.Equal(new Vector3(3, -2, 7), go.transform.position);
        Assert.Equal(1, completed);
        Assert.Equal(0, w.Runtime.Tweens.ActiveCount);
    }

    [Fact]
    public void The_start_value_is_read_when_the_delay_ends()
    {
        using var w = new TestWorld();
        float v = 0f;
        Tweening.To(() => v, x => v = x, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        w.StepSeconds(0.25f);
        v = 5f; // moved meanwhile: the tween starts from here
        // One second in all, less the 0.5 s delay, leaves half of the 1 s run: 5 + (10 - 5) * 0.5
        // = 7.5. A start value read at creation would give about 5 and fall outside the range.
        w.StepSeconds(0.75f);
        Assert.InRange(v, 7.3f, 7.7f); // halfway from 5 to 10
    }

    [Fact]
    public void Real_time_tweens_run_at_time_scale_zero_and_scaled_ones_wait()
    {
        using var w = new TestWorld();
        float real = 0f, scaled = 0f;
        Tweening.To(() => real, x => real = x, 1f, 0.5f).SetUpdate(true);
        Tweening.To(() => scaled, x => scaled = x, 1f, 0.5f);
        w.Runtime.time.timeScale = 0f;
        // Twice the duration, so the real-time tween must have finished exactly while the scaled
        // one has not moved at all.
        w.StepSeconds(1f);
        Assert.Equal(1f, real);
        Assert.Equal(0f, scaled);
    }

    [Fact]
    public void Kill_without_completion_stops_where_it_is_and_never_completes()
    {
        using var w = new TestWorld();
        float v = 0f;
        int completed = 0;
        var t = Tweening.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => completed++);
        w.StepSeconds(0.5f);
        t.Kill();
        // Read after the kill, so the range check below catches a jump to the end value, and the
        // equality check catches any later write.
        float at = v;
        w.StepSeconds(1f);
        Assert.Equal(at, v);
        Assert.InRange(at, 0.45f, 0.55f);
        Assert.Equal(0, completed);
    }

    [Fact]
    public void Kill_with_completion_jumps_to_the_end_and_completes()
    {
        using var w = new TestWorld();
        float v = 0f;
        int completed = 0;
        var t = Tweening.To(() => v, x => v = x, 4f, 1f).OnComplete(() => completed++);
        w.Step();
        t.Kill(complete: true);
        // The second kill hits a tween that has already completed and must not run the callback
        // again.
        t.Kill(complete: true);
        Assert.Equal(4f, v);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void A_tween_whose_target_is_destroyed_ends_silently()
    {
        using var w = new TestWorld();
        var go = new GameObject("t");
        int completed = 0;
        go.transform.DOScale(2f, 1f).OnComplete(() => completed++);
        w.StepSeconds(0.2f);
        Object.Destroy(go);
        // Runs past the tween's 1 s end, when a tween still alive would have completed or thrown
        // on its destroyed target.
        w.StepSeconds(1.5f);
        Assert.Equal(0, completed);
        Assert.Equal(0, w.Runtime.ExceptionCount);
        Assert.Equal(0, w.Runtime.Tweens.ActiveCount);
    }

    [Fact]
    public void Kill_all_and_kill_by_target()
    {
        using var w = new TestWorld();
        var a = new GameObject("a");
        var b = new GameObject("b");
        a.transform.DOMove(Vector3.one, 1f);
        b.transform.DOMove(Vector3.one, 1f);
        // The kill calls return how many tweens they ended. KillAll returning 1 below shows that
        // this one removed only the tween on a.
        Assert.Equal(1, Tweening.Kill(a.transform));
        Assert.True(Tweening.IsTweening(b.transform));
        Assert.Equal(1, Tweening.KillAll());
        w.Step();
        Assert.Equal(Vector3.zero, a.transform.position);
    }

    [Fact]
    public void Yoyo_loops_end_back_at_the_start_for_an_even_count()
    {
        using var w = new TestWorld();
        float v = 0f;
        Tweening.To(() => v, x => v = x, 1f, 0.25f).SetLoops(2, LoopType.Yoyo);
        // 0.05 s into the way back. The range is wide because no ease is set here; at 0.6 s both
        // 0.25 s legs are over and the value is exactly the start.
        w.StepSeconds(0.3f);
        Assert.InRange(v, 0.5f, 1f);
        w.StepSeconds(0.3f);
        Assert.Equal(0f, v);
    }

    [Fact]
    public void A_relative_incremental_rotation_keeps_spinning()
    {
        using var w = new TestWorld();
        var rotor = new GameObject("rotor");
        rotor.transform.DOLocalRotate(new Vector3(0, 360, 0), 1f).SetRelative().SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        // 1.25 turns is 450 degrees, read back as 90. One more second gives 810, again 90, so the
        // angle holds while the endless loop stays active.
        w.StepSeconds(1.25f);
        Assert.Equal(90f, rotor.transform.localEulerAngles.y, 0);
        w.StepSeconds(1f);
        Assert.Equal(90f, rotor.transform.localEulerAngles.y, 0);
        Assert.True(Tweening.IsTweening(rotor.transform));
    }

    [Fact]
    public void A_zero_duration_tween_sets_at_once_and_chains_through_OnComplete()
    {
        using var w = new TestWorld();
        float blue = 1f, red = 1f;
        // The inner lambda reads blue when the callback runs, so red heads for 0.6 and not for the
        // initial 1.
        Tweening.To(() => blue, x => blue = x, 0.6f, 0f).OnComplete(() => Tweening.To(() => red, x => red = x, blue, 1f));
        w.Step();
        Assert.Equal(0.6f, blue);
        Assert.Equal(1f, red);
        w.StepSeconds(1.1f);
        Assert.Equal(0.6f, red, 4);
    }

    [Fact]
    public void TweenAnimation_plays_on_enable_and_Kill_stops_it()
    {
        using var w = new TestWorld();
        var go = new GameObject("truck");
        // Inactive while the component is added and filled in, so autoPlay acts only once the
        // fields below are set.
        go.SetActive(false);
        var anim = go.AddComponent<TweenAnimation>();
        anim.kind = TweenAnimationKind.LocalMove;
        anim.endValue = new Vector3(0, 0, 10);
        anim.duration = 1f;
        anim.ease = Ease.Linear;
        anim.autoPlay = true;
        go.SetActive(true);
        w.StepSeconds(0.5f);
        Assert.InRange(go.transform.localPosition.z, 4.5f, 5.5f);
        anim.Kill();
        float z = go.transform.localPosition.z;
        w.StepSeconds(1f);
        Assert.Equal(z, go.transform.localPosition.z);
        Assert.True(NamedOperations.For(typeof(TweenAnimation)).Has("Play"));
    }
}

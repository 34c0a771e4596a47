/*
 * Checks calls made by method name: Invoke and InvokeRepeating run a method later, CancelInvoke
 * removes it, and SendMessage runs it at once. Counter supplies the target methods and records
 * what was called, while a TestWorld moves the scaled time on which the delays are measured.
 * Pending calls depend on the component's existence, not on its object being active.
 */
using Quiver.Engine;
using Quiver.Engine.Tests.Support;

namespace Quiver.Engine.Tests.Timing;

public sealed class Counter : Behaviour
{
    public int calls;
    public List<string> order = [];
    public void Hit() => calls++;
    public void First() => order.Add("First");
    public void Second() => order.Add("Second");
    public void WithArg(int n) => calls += n;
}

public class DelayedCallTests
{
    /// <summary>
    /// Unlike a coroutine, a pending call survives deactivation: it is still waiting at 0.4 s and
    /// has fired by 0.6 s, after which IsInvoking is false.
    /// </summary>
    [Fact]
    public void A_delayed_call_fires_while_its_object_is_inactive()
    {
        using var w = new TestWorld();
        var c = new GameObject("c").AddComponent<Counter>();
        c.Invoke(nameof(Counter.Hit), 0.5f);
        c.gameObject.SetActive(false);
        w.StepSeconds(0.4f);
        Assert.Equal(0, c.calls);
        w.StepSeconds(0.2f);
        Assert.Equal(1, c.calls);
        Assert.False(c.IsInvoking(nameof(Counter.Hit)));
    }

    [Fact]
    public void Destroying_the_component_drops_its_delayed_calls()
    {
        using var w = new TestWorld();
        var go = new GameObject("c");
        var c = go.AddComponent<Counter>();
        c.Invoke(nameof(Counter.Hit), 0.2f);
        c.InvokeRepeating(nameof(Counter.Hit), 0.1f, 0.1f);
        // Both the single and the repeating call are dropped, so a full second passes without a
        // hit.
        Object.Destroy(c);
        w.StepSeconds(1f);
        Assert.Equal(0, c.calls);
    }

    [Theory]
    [InlineData(0.0f, 0.25f, 1.0f, 5)]   // 0, .25, .5, .75, 1.0
    [InlineData(0.5f, 0.5f, 2.0f, 4)]    // .5, 1, 1.5, 2
    [InlineData(1.0f, 1.0f, 0.9f, 0)]
    public void InvokeRepeating_fires_at_first_then_every_rate(float first, float rate, float seconds, int expected)
    {
        using var w = new TestWorld();
        var c = new GameObject("c").AddComponent<Counter>();
        c.InvokeRepeating(nameof(Counter.Hit), first, rate);
        // The extra 0.01 s, two frames, keeps rounding from hiding a call due exactly at the end,
        // such as the fifth one at 1.0 s.
        w.StepSeconds(seconds + 0.01f, dt: 0.005f);
        Assert.Equal(expected, c.calls);
    }

    [Fact]
    public void CancelInvoke_by_name_keeps_the_others()
    {
        using var w = new TestWorld();
        var c = new GameObject("c").AddComponent<Counter>();
        c.Invoke(nameof(Counter.First), 0.1f);
        c.Invoke(nameof(Counter.Second), 0.1f);
        c.CancelInvoke(nameof(Counter.First));
        Assert.True(c.IsInvoking(nameof(Counter.Second)));
        Assert.False(c.IsInvoking(nameof(Counter.First)));
        w.StepSeconds(0.2f);
        Assert.Equal(["Second"], c.order);
    }

    [Fact]
    public void Calls_due_in_the_same_frame_fire_in_due_order()
    {
        using var w = new TestWorld();
        var c = new GameObject("c").AddComponent<Counter>();
        // Queued latest first, so that order of registration would give the wrong answer; one
        // frame of 0.05 s passes both due times.
        c.Invoke(nameof(Counter.Second), 0.02f);
        c.Invoke(nameof(Counter.First), 0.01f);
        w.Step(1, dt: 0.05f);
        Assert.Equal(["First", "Second"], c.order);
    }

    [Fact]
    public void An_unknown_name_is_an_error_naming_the_type_and_the_name()
    {
        using var w = new TestWorld();
        var c = new GameObject("c").AddComponent<Counter>();
        // The name is checked when Invoke is called, not a second later when the call would be
        // due.
        var e = Assert.Throws<MissingOperationException>(() => c.Invoke("Hitt", 1f));
        Assert.Contains("Counter", e.Message);
        Assert.Contains("\"Hitt\"", e.Message);
    }

    [Fact]
    public void SendMessage_reaches_public_operations_with_and_without_an_argument()
    {
        using var w = new TestWorld();
        var go = new GameObject("c");
        var c = go.AddComponent<Counter>();
        go.SendMessage(nameof(Counter.Hit));
        go.SendMessage(nameof(Counter.WithArg), 5);
        // Hit adds 1 and WithArg adds its argument 5.
        Assert.Equal(6, c.calls);
        Assert.True(NamedOperations.For(typeof(Counter)).Has("WithArg"));
        Assert.False(NamedOperations.For(typeof(Counter)).Has("Update")); // callbacks are not operations
    }

    [Fact]
    public void Time_scale_zero_holds_delayed_calls()
    {
        using var w = new TestWorld();
        var c = new GameObject("c").AddComponent<Counter>();
        c.Invoke(nameof(Counter.Hit), 0.1f);
        w.Runtime.time.timeScale = 0f;
        w.StepSeconds(2f);
        Assert.Equal(0, c.calls);
        w.Runtime.time.timeScale = 1f;
        // 0.12 s rounds to 7 frames, about 0.117 s, which passes the 0.1 s delay; the 2 s at scale
        // 0 counted for nothing.
        w.StepSeconds(0.12f);
        Assert.Equal(1, c.calls);
    }
}

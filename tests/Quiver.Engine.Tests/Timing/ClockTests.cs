/*
 * Checks how the runtime's clock turns frame lengths into scaled, unscaled and real time, and how
 * many fixed steps result. Each test creates a TestWorld, sets timeScale where needed, steps
 * frames of a known length and reads the totals.
 */
using Quiver.Engine;
using Quiver.Engine.Tests.Support;

namespace Quiver.Engine.Tests.Timing;

public sealed class FixedCounter : Behaviour
{
    public int steps;
    public float lastDelta;
    protected override void FixedUpdate()
    {
        steps++;
        // Inside FixedUpdate deltaTime is the fixed step, 0.02, whatever the frame length.
        lastDelta = Time.deltaTime;
    }
}

public class ClockTests
{
    /// <summary>
    /// Steps are the whole multiples of 0.02 s in the scaled time: 50 frames of 1/60 s give 0.833
    /// s, and 0.833 / 0.02 is 41.7, so 41 steps.
    /// </summary>
    [Theory]
    [InlineData(1f, 50, 1f / 60f, 41)]      // 0.833 s of game time
    [InlineData(0.5f, 50, 1f / 60f, 20)]    // 0.417 s
    [InlineData(0f, 50, 1f / 60f, 0)]
    [InlineData(1f, 3, 1f, 15)]             // each frame clamped to 0.1 s
    [InlineData(1f, 100, 0.02f, 100)]
    public void Fixed_steps_follow_scaled_time(float scale, int frames, float dt, int expectedSteps)
    {
        using var w = new TestWorld();
        var c = new GameObject("c").AddComponent<FixedCounter>();
        w.Runtime.time.timeScale = scale;
        w.Step(frames, dt);
        Assert.Equal(expectedSteps, c.steps);
        if (expectedSteps > 0) Assert.Equal(0.02f, c.lastDelta);
    }

    [Fact]
    public void A_long_frame_is_clamped_for_game_time_but_real_time_keeps_counting()
    {
        using var w = new TestWorld();
        w.Step(1, dt: 2f);
        Assert.Equal(0.1f, w.Runtime.time.time, 5);
        // The clamp to 0.1 s applies to unscaled time too.
        Assert.Equal(0.1f, w.Runtime.time.unscaledTime, 5);
        Assert.Equal(2f, w.Runtime.time.realtimeSinceStartup, 5);
    }

    [Fact]
    public void Scaled_and_unscaled_time_diverge_under_a_time_scale()
    {
        using var w = new TestWorld();
        w.Runtime.time.timeScale = 0.25f;
        w.Step(60);
        Assert.Equal(0.25f, w.Runtime.time.time, 3);
        Assert.Equal(1f, w.Runtime.time.unscaledTime, 3);
        Assert.Equal(0.25f / 60f, w.Runtime.time.deltaTime, 5);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void An_invalid_time_scale_is_refused(float bad)
    {
        using var w = new TestWorld();
        w.Runtime.time.timeScale = 0.5f;
        // The setter ignores the bad value without throwing and keeps 0.5.
        w.Runtime.time.timeScale = bad;
        Assert.Equal(0.5f, w.Runtime.time.timeScale);
    }
}

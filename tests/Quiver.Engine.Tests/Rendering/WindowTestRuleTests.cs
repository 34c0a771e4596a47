using Quiver.Tests.Windows;

namespace Quiver.Engine.Tests.Rendering;

public class WindowTestRuleTests
{
    [Theory]
    // Required: the test runs, so a missing display fails it instead of hiding behind a skip.
    [InlineData("1", "There is no display (DISPLAY is not set)", false)]
    [InlineData("1", null, false)]
    // Not required: a reachable display runs it, a missing one skips it.
    [InlineData(null, null, false)]
    [InlineData("0", null, false)]
    [InlineData(null, "There is no display (DISPLAY is not set)", true)]
    [InlineData("0", "The display :7 is not running", true)]
    [InlineData("", "The display :7 is not running", true)]
    public void A_window_test_runs_where_a_display_is_or_where_one_is_required(string? require, string? problem, bool skipped)
    {
        string? reason = WindowTests.SkipReason(require, problem);
        Assert.Equal(skipped, reason is not null);
        // A skip names what is missing and how to make it a failure.
        if (reason is not null)
        {
            Assert.Contains(problem!, reason);
            Assert.Contains(WindowTests.RequireVariable + "=1", reason);
        }
    }

    [Fact]
    public void Game_time_in_a_window_test_needs_a_fixed_delta()
    {
        // No window opens: the check comes before any frame runs.
        using var rt = new Runtime(new RuntimeOptions { Headless = false, LogToConsole = false });
        using var host = new WindowHost(rt, new WindowHostOptions { vsync = false });
        Assert.Throws<InvalidOperationException>(() => host.RunSeconds(1));
        Assert.Throws<InvalidOperationException>(() => host.RunUntil(() => false, 1));
        Assert.False(host.IsOpen);
    }
}

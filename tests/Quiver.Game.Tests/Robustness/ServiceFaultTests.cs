using Quiver.Engine;
using Quiver.Game.Platform;
using Quiver.Game.Tests.AdsInfra;

namespace Quiver.Game.Tests.Robustness;

/// <summary>Faults arriving from the services: a revenue that is not a number, a callback that takes its time.</summary>
public sealed class ServiceFaultTests : IDisposable
{
    private readonly ServiceTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    private sealed record MaxInfo(string NetworkName, string AdUnitIdentifier, double Revenue) : IMediationAdInfo;

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(double.NegativeInfinity)]
    public void A_revenue_that_is_not_finite_is_reported_as_zero_in_every_record_with_a_log_line(double revenue)
    {
        FirebaseManager.hasInitialized = true;
        AnalyticsManager.ReportRevenue_Applovin(new MaxInfo("net", "unit", revenue), AdFormat.Rewarded);

        var impression = ServiceTestBed.Parse(_bed.AppSink).Single();
        Assert.Equal(0d, impression.GetProperty("parameters").GetProperty("value").GetDouble());
        Assert.Equal(0d, ServiceTestBed.Parse(_bed.AttributionSink).Single().GetProperty("revenue").GetDouble());
        Assert.Equal(0d, ServiceTestBed.Parse(_bed.EventSink).Single().GetProperty("amount").GetDouble());
        Assert.Contains(_bed.LogLines, l => l.Contains("AppLovin reported a revenue of", StringComparison.Ordinal));
    }

    [Fact]
    public void A_slow_action_in_the_drain_does_not_hold_up_another_threads_enqueue()
    {
        bool enqueued = false, laterRan = false;
        ThreadDispatcher.Enqueue(() =>
        {
            // Another thread queues while this action runs. With the queue locked for the whole drain it
            // would wait for this action, which waits for it: the bound below turns that into a failure.
            var other = _bed.SdkThread(() => ThreadDispatcher.Enqueue(() => laterRan = true));
            other.Start();
            enqueued = other.Join(TimeSpan.FromSeconds(30));
        });

        ThreadDispatcher.Drain();

        Assert.True(enqueued, "Enqueue on another thread waited for the running action");
        Assert.True(laterRan, "work queued during the drain runs in the same drain");
        Assert.Equal(0, ThreadDispatcher.PendingCount);
    }
}

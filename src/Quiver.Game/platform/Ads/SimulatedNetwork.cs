using System.Collections.Concurrent;
using Quiver.Engine;

namespace Quiver.Game.Platform;

/// <summary>
/// What the two simulated ad networks share: the dice for fill and failures, the latency, delivery
/// of events on thread-pool threads, a log of the calls made to the SDK, and a count of events not
/// yet delivered (so tests can wait until a network is quiet).
/// </summary>
public sealed class SimulatedNetwork
{
    private readonly Lock _lock = new();
    private readonly Random _random;
    private readonly Func<bool> _online;
    private readonly ServiceTimer _timer;

    public SimulatedNetwork(string name, AdNetworkSimulation settings, int? seed = null)
    {
        Name = name;
        Settings = settings ?? throw new ArgumentNullException(nameof(settings));
        // The runtime's seeded source unless a seed of its own is given, so one --seed gives one run.
        var runtime = Runtime.CurrentOrNull;
        _random = seed is { } s ? RandomSource.Fixed(s) : (runtime?.GetModule<RandomSource>() ?? new RandomSource()).Fork("ad network " + name);
        _timer = ServiceTimer.ForCurrentRuntime();
        // Reachability belongs to the runtime that created the network; the SDK threads only read it.
        var app = runtime?.App;
        _online = app is null ? static () => true : () => app.internetReachability != NetworkReachability.NotReachable;
    }

    public string Name { get; }

    /// <summary>Fill rate, latency, failures and revenue; tests change them between requests.</summary>
    public AdNetworkSimulation Settings { get; }

    /// <summary>Every SDK call, in order, as "operation argument" texts (ids, never keys).</summary>
    public ConcurrentQueue<string> Calls { get; } = new();

    /// <summary>Events scheduled and not yet delivered.</summary>
    public int PendingEvents => _timer.Pending;

    public void Record(string call) => Calls.Enqueue(call);

    public int CountCalls(string call) => Calls.Count(c => c == call);

    /// <summary>Rolls a load: offline, an error, no fill or filled.</summary>
    public SimulatedLoadOutcome RollLoad()
    {
        if (!_online()) return SimulatedLoadOutcome.Offline;
        double roll;
        lock (_lock) roll = _random.NextDouble();
        if (roll < Settings.FailureRate) return SimulatedLoadOutcome.Error;
        // The remaining share is filled at the fill rate.
        double rest = Settings.FailureRate >= 1 ? 0 : (roll - Settings.FailureRate) / (1 - Settings.FailureRate);
        return rest < Settings.FillRate ? SimulatedLoadOutcome.Filled : SimulatedLoadOutcome.NoFill;
    }

    public static (int Code, string Message) Describe(SimulatedLoadOutcome outcome) => outcome switch
    {
        SimulatedLoadOutcome.NoFill => (204, "No fill"),
        SimulatedLoadOutcome.Offline => (-1009, "No network connection"),
        _ => (-1, "Internal error"),
    };

    /// <summary>Runs <paramref name="action"/> on a thread-pool thread after the load latency.</summary>
    public void AfterLatency(Action action) => _timer.After(Settings.LoadLatencyMs, action);

    /// <summary>Runs <paramref name="action"/> on a thread-pool thread at the next frame.</summary>
    public void Soon(Action action) => _timer.After(0, action);

    /// <summary>Revenue of one paid impression, in dollars.</summary>
    public double Revenue => Settings.RevenueUsd;
}

/*
 * Times one headless frame at a fixed 1/60 s step, on a single runtime that Setup fills, Frame
 * advances and Cleanup disposes.
 */
using BenchmarkDotNet.Attributes;
using Quiver.Engine;

namespace Quiver.Bench;

/// <summary>Cost of one logic frame of 1,000 busy objects.</summary>
[MemoryDiagnoser]
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "BenchmarkDotNet ends the runtime in GlobalCleanup.")]
public class RuntimeFrameBenchmark
{
    private Runtime _rt = null!;

    [GlobalSetup]
    public void Setup()
    {
        _rt = new Runtime(new RuntimeOptions { Headless = true, LogToConsole = false });
        for (int i = 0; i < 1000; i++) new GameObject("busy" + i).AddComponent<BusyObject>();
        // Five seconds of game time (300 / 60) pass before measuring, keeping the objects' first
        // frames out of the result.
        for (int i = 0; i < 300; i++) _rt.Frame(1f / 60f);
    }

    [Benchmark]
    public void Frame()
    {
        _rt.MakeCurrent();
        _rt.Frame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _rt.Dispose();
}

/*
 * Fills a headless runtime with objects that keep updates, timers, coroutines and tweens running,
 * then measures what stepping it costs. Measure builds the scene, runs warm-up frames so start-up
 * work stays out of the figures, and reads the thread's allocation counter on both sides of the
 * timed frames.
 */
using System.Collections;
using Quiver.Engine;

namespace Quiver.Bench;

/// <summary>A busy object: updates, a repeating delayed call, a coroutine and a looping tween.</summary>
public sealed class BusyObject : Behaviour
{
    /// <summary>
    /// One shared wait instance, so the coroutine does not allocate a new one on each pass.
    /// </summary>
    private static readonly WaitForSeconds s_wait = new(0.1f);
    public int updates, ticks, resumes;
    private float _phase;

    protected override void Start()
    {
        InvokeRepeating(nameof(Tick), 0.05f, 0.2f);
        StartCoroutine(Loop());
        transform.DOLocalMove(transform.localPosition + new Vector3(0, 1, 0), 0.5f).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void Update()
    {
        updates++;
        _phase += Time.deltaTime;
        transform.localRotation = Quaternion.Euler(0f, _phase * 30f, 0f);
    }

    public void Tick() => ticks++;

    private IEnumerator Loop()
    {
        while (true)
        {
            // Counts passes of the loop, not resumptions: each pass yields twice.
            resumes++;
            yield return null;
            yield return s_wait;
        }
    }
}

/// <summary>Measures managed allocation per frame of a scene of busy objects in steady state.</summary>
public static class FrameAllocation
{
    /// <summary>
    /// BytesAllocated is the total over the measured frames; divide by Frames for a per-frame
    /// figure.
    /// </summary>
    public sealed record Result(int Objects, int Frames, long BytesAllocated, double MicrosecondsPerFrame);

    public static Result Measure(int objects = 1000, int warmup = 600, int frames = 1200)
    {
        using var rt = new Runtime(new RuntimeOptions { Headless = true, LogToConsole = false });
        for (int i = 0; i < objects; i++)
        {
            var go = new GameObject("busy" + i);
            // A grid 32 wide: object 33 stands at x 1, z 1.
            go.transform.position = new Vector3(i % 32, 0, i / 32);
            go.AddComponent<BusyObject>();
        }
        for (int i = 0; i < warmup; i++) rt.Frame(1f / 60f);

        var sw = new System.Diagnostics.Stopwatch();
        // Counts this thread's allocations only. The stopwatch is created beforehand so that it is
        // not included.
        long before = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        for (int i = 0; i < frames; i++) rt.Frame(1f / 60f);
        sw.Stop();
        long after = GC.GetAllocatedBytesForCurrentThread();
        return new Result(objects, frames, after - before, sw.Elapsed.TotalMicroseconds / frames);
    }
}

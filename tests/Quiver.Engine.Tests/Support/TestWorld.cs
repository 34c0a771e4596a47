using Quiver.Engine;
using Quiver.Tests.Data;

namespace Quiver.Engine.Tests.Support;

/// <summary>A runtime stepped by hand: exact simulated frames, exceptions fail the test.</summary>
public sealed class TestWorld : IDisposable
{
    public const float Dt = 1f / 60f;

    private readonly FreshDataPath? _data;

    /// <param name="dataDir">Keeps the preferences in this folder; without one they stay in memory and
    /// whatever else the runtime writes goes to a fresh folder of its own.</param>
    public TestWorld(string? dataDir = null)
    {
        Runtime = new Runtime(new RuntimeOptions { Headless = true, ThrowOnException = true, LogToConsole = false, DataDirectory = dataDir });
        if (dataDir is null) _data = FreshDataPath.For(Runtime);
    }

    public Runtime Runtime { get; }

    public void Step(int frames = 1, float dt = Dt)
    {
        for (int i = 0; i < frames; i++) Runtime.Frame(dt);
    }

    /// <summary>Steps whole frames until <paramref name="seconds"/> of real (unscaled) time have passed.</summary>
    public void StepSeconds(float seconds, float dt = Dt)
    {
        int frames = (int)Math.Round(seconds / dt);
        Step(frames, dt);
    }

    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Runtime.Frame(Dt);
        }
        return condition();
    }

    public void Dispose()
    {
        Runtime.Dispose();
        _data?.Dispose();
    }
}

/// <summary>Writes every callback it receives into a shared journal.</summary>
public class Recorder : Behaviour
{
    public List<string>? journal;
    public string label = "";

    private void Note(string what) => journal?.Add($"{label}.{what}");

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void Update() => Note("Update");
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}

public static class RecorderExtensions
{
    public static Recorder AddRecorder(this GameObject go, List<string> journal, string label)
    {
        // Fields are set before the object is active, as scene data would be.
        bool was = go.activeSelf;
        if (was) go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        r.journal = journal;
        r.label = label;
        if (was) go.SetActive(true);
        return r;
    }
}

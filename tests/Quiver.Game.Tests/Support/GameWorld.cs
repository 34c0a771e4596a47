using Quiver.Engine;
using Quiver.Tests.Data;

namespace Quiver.Game.Tests.Support;

/// <summary>A headless runtime for game behaviour tests, stepped by hand.</summary>
public sealed class GameWorld : IDisposable
{
    public const float Dt = 1f / 60f;

    private readonly FreshDataPath? _data;

    /// <param name="dataDir">Keeps the preferences in this folder; without one they stay in memory and
    /// whatever else the runtime writes goes to a fresh folder of its own.</param>
    public GameWorld(string? dataDir = null)
    {
        Runtime = new Runtime(new RuntimeOptions { Headless = true, ThrowOnException = true, LogToConsole = false, DataDirectory = dataDir });
        if (dataDir is null) _data = FreshDataPath.For(Runtime);
    }

    public Runtime Runtime { get; }

    public void Step(int frames = 1, float dt = Dt)
    {
        for (int i = 0; i < frames; i++) Runtime.Frame(dt);
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Round(seconds / Dt));

    public bool StepUntil(Func<bool> condition, int maxFrames = 20_000)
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

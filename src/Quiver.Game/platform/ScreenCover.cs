using Quiver.Engine;

namespace Quiver.Game.Platform;

/// <summary>
/// Holds game time while something covers the whole game: a full-screen advert, a consent or
/// privacy-options form, the privacy-policy panel. On a phone the app is paused under them; here the
/// time scale goes to 0 and the game's sound is held, and both come back as they were when the last
/// cover goes. What someone else set meanwhile (a resume behind the cover) is theirs and is kept.
/// Checked at the end of each frame, so a cover shown during a frame holds the very next one.
/// </summary>
public sealed class ScreenCover : IRuntimeModule, IPhaseHandler
{
    private readonly List<Func<bool>> _sources = [];
    private Runtime? _runtime;
    private float _timeScaleBefore = 1f;
    private bool _audioPausedBefore;

    public void Attach(Runtime runtime)
    {
        _runtime = runtime;
        runtime.AddPhaseHandler(RuntimePhase.EndOfFrame, this);
    }

    /// <summary>The current runtime's cover, or null outside a runtime (main thread).</summary>
    public static ScreenCover? OfCurrentRuntime() => Runtime.CurrentOrNull?.GetModule<ScreenCover>();

    /// <summary>Game time is held now.</summary>
    public bool Holding { get; private set; }

    /// <summary>Adds something that may cover the game; <paramref name="covering"/> is asked on the main thread each frame.</summary>
    public void Add(Func<bool> covering)
    {
        ArgumentNullException.ThrowIfNull(covering);
        _sources.Add(covering);
    }

    public void Remove(Func<bool> covering) => _sources.Remove(covering);

    public void RunPhase(RuntimePhase phase, float deltaTime)
    {
        var rt = _runtime;
        if (rt is null) return;
        bool covered = false;
        for (int i = 0; i < _sources.Count && !covered; i++)
        {
            try { covered = _sources[i](); }
            catch (Exception e) { rt.Log.Write(LogLevel.Error, "cover check: " + e.Message); }
        }
        if (covered == Holding) return;
        Holding = covered;
        if (covered)
        {
            _timeScaleBefore = rt.time.timeScale;
            _audioPausedBefore = AudioListener.pause;
            rt.time.timeScale = 0f;
            AudioListener.pause = true;
            return;
        }
        if (rt.time.timeScale == 0f) rt.time.timeScale = _timeScaleBefore;
        if (AudioListener.pause) AudioListener.pause = _audioPausedBefore;
    }
}

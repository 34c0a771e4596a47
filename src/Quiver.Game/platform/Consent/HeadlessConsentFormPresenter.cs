namespace Quiver.Game.Platform;

/// <summary>
/// The consent form of headless runs and tests: the simulated user answers after a time counted in
/// real (unscaled) frame time, with the answer set here, or never.
/// </summary>
public sealed class HeadlessConsentFormPresenter : IConsentFormPresenter
{
    private readonly Lock _lock = new();
    private readonly FrameTicks _ticks;
    private (ConsentFormKind Kind, Action<ConsentAnswer> OnAnswer, float Elapsed)? _showing;

    public HeadlessConsentFormPresenter()
    {
        _ticks = new FrameTicks(Tick);
        _ticks.EnsureAttached();
        // A form covers the game: its time is held while it shows.
        ScreenCover.OfCurrentRuntime()?.Add(() => Showing is not null);
    }

    public ConsentAnswer Answer { get; set; } = ConsentAnswer.Accept;
    public float AnswerAfterSeconds { get; set; } = 1f;
    /// <summary>The simulated user leaves the form open.</summary>
    public bool NeverAnswer { get; set; }

    public ConsentFormKind? Showing
    {
        get { lock (_lock) return _showing?.Kind; }
    }

    public int FormsShown { get; private set; }

    public void Prepare() => _ticks.EnsureAttached();

    public bool Present(ConsentFormKind kind, Action<ConsentAnswer> onAnswer)
    {
        ArgumentNullException.ThrowIfNull(onAnswer);
        lock (_lock)
        {
            if (_showing is not null) return false;
            _showing = (kind, onAnswer, 0f);
            FormsShown++;
        }
        return true;
    }

    /// <summary>Answers the open form now (main thread).</summary>
    public void AnswerNow(ConsentAnswer answer)
    {
        Action<ConsentAnswer>? onAnswer;
        lock (_lock)
        {
            onAnswer = _showing?.OnAnswer;
            _showing = null;
        }
        onAnswer?.Invoke(answer);
    }

    private void Tick(float unscaledDelta)
    {
        bool due;
        lock (_lock)
        {
            if (_showing is not { } s) return;
            _showing = s with { Elapsed = s.Elapsed + unscaledDelta };
            due = !NeverAnswer && _showing.Value.Elapsed >= AnswerAfterSeconds;
        }
        if (due) AnswerNow(Answer);
    }
}

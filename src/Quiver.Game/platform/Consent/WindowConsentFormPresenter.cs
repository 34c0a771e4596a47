using Quiver.Engine;

namespace Quiver.Game.Platform;

/// <summary>
/// The consent and privacy-options forms in the game window: a panel over everything with three
/// answers (accept all, reject all, the user's own options). A form asked for from the consent SDK's
/// thread appears in the next frame; the answer is given on the main thread.
/// </summary>
public sealed class WindowConsentFormPresenter : IConsentFormPresenter
{
    private readonly Lock _lock = new();
    private (ConsentFormKind Kind, Action<ConsentAnswer> OnAnswer)? _showing;
    private FormOverlay? _overlay;
    private Runtime? _overlayRuntime;

    public WindowConsentFormPresenter()
    {
        Prepare();
        // A form covers the game: its time is held while it shows.
        ScreenCover.OfCurrentRuntime()?.Add(() => Showing is not null);
    }

    public ConsentFormKind? Showing
    {
        get { lock (_lock) return _showing?.Kind; }
    }

    public void Prepare()
    {
        if (Runtime.CurrentOrNull is null || (_overlay is not null && _overlay && _overlayRuntime == Runtime.Current)) return;
        _overlayRuntime = Runtime.Current;
        var go = new GameObject("Consent Form");
        Quiver.Engine.Object.DontDestroyOnLoad(go);
        _overlay = go.AddComponent<FormOverlay>();
        _overlay.Presenter = this;
    }

    public bool Present(ConsentFormKind kind, Action<ConsentAnswer> onAnswer)
    {
        ArgumentNullException.ThrowIfNull(onAnswer);
        lock (_lock)
        {
            if (_showing is not null) return false;
            _showing = (kind, onAnswer);
        }
        return true;
    }

    /// <summary>Main thread.</summary>
    public void Answer(ConsentAnswer answer)
    {
        Action<ConsentAnswer>? onAnswer;
        lock (_lock)
        {
            onAnswer = _showing?.OnAnswer;
            _showing = null;
        }
        onAnswer?.Invoke(answer);
    }

    public static Rect Panel(int sw, int sh) => new(sw * 0.2f, sh * 0.2f, sw * 0.6f, sh * 0.6f);

    /// <summary>The three answer buttons, left to right: accept, reject, options.</summary>
    public static Rect AnswerButton(int index, int sw, int sh)
    {
        var panel = Panel(sw, sh);
        float w = panel.width / 3 - 20;
        return new Rect(panel.x + 10 + index * (w + 20), panel.y + panel.height - 90, w, 70);
    }

    internal static IEnumerable<string> Wrap(string text, int perLine)
    {
        var line = new System.Text.StringBuilder();
        foreach (var word in text.Split(' '))
        {
            if (line.Length > 0 && line.Length + 1 + word.Length > perLine)
            {
                yield return line.ToString();
                line.Clear();
            }
            if (line.Length > 0) line.Append(' ');
            line.Append(word);
        }
        if (line.Length > 0) yield return line.ToString();
    }

    private sealed class FormOverlay : ImmediateGuiBehaviour
    {
        public WindowConsentFormPresenter? Presenter;

        public override void OnGUI()
        {
            if (Presenter?.Showing is not { } kind) return;
            int sw = Screen.width, sh = Screen.height;
            var keep = (ImmediateGui.backgroundColor, ImmediateGui.contentColor, ImmediateGui.fontSize);
            ImmediateGui.backgroundColor = new Color(0f, 0f, 0f, 0.6f);
            ImmediateGui.Box(new Rect(0, 0, sw, sh));
            ImmediateGui.backgroundColor = Color.white;
            ImmediateGui.contentColor = Color.white;
            ImmediateGui.fontSize = 26;
            var panel = Panel(sw, sh);
            ImmediateGui.Box(panel);
            string message = kind == ConsentFormKind.Consent
                ? "Quiver asks for your consent to use your personal data to show personalised adverts and measure them."
                : "Privacy options: change how Quiver may use your personal data for adverts.";
            // Word-wrapped by hand: the immediate GUI draws single lines.
            int perLine = Math.Max(10, (int)(panel.width / (ImmediateGui.fontSize * 0.56f)));
            float y = panel.y + 40;
            foreach (var line in Wrap(message, perLine))
            {
                ImmediateGui.Label(new Rect(panel.x + 30, y, panel.width - 60, 34), line);
                y += 38;
            }
            ImmediateGui.backgroundColor = new Color(0.25f, 0.45f, 0.85f, 1f);
            ImmediateGui.contentColor = Color.white;
            string[] labels = ["Accept all", "Reject all", "My options"];
            for (int i = 0; i < labels.Length; i++)
                if (ImmediateGui.Button(AnswerButton(i, sw, sh), labels[i])) Presenter.Answer((ConsentAnswer)i);
            (ImmediateGui.backgroundColor, ImmediateGui.contentColor, ImmediateGui.fontSize) = keep;
        }
    }
}

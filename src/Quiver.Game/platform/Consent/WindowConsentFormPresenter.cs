using Quiver.Engine;

namespace Quiver.Game.Platform;

/// <summary>
/// The consent and privacy-options forms in the game window: a panel over everything with three
/// answers (accept all, reject all, the user's own options). A form asked for from the consent SDK's
/// thread appears in the next frame; the answer is given on the main thread. Without a mouse, the
/// arrow keys, d-pad or stick move a gold frame between its buttons, Enter or pad A presses the
/// framed one, and Esc or pad B gives the safe answer: reject all, or back from the options page
/// without saving. Nothing is framed until such a key is used, and a first step frames "Reject all".
/// </summary>
public sealed class WindowConsentFormPresenter : IConsentFormPresenter
{
    private readonly Lock _lock = new();
    private (ConsentFormKind Kind, Action<ConsentAnswer> OnAnswer)? _showing;
    private FormOverlay? _overlay;
    private bool _optionsPage;
    private readonly bool[] _purposes = new bool[PurposeNames.Length];
    private string? _chosen;

    /// <summary>The ten purposes of the consent framework, as the options page names them.</summary>
    public static readonly string[] PurposeNames =
    [
        "Store or access device data",
        "Limited data for adverts",
        "Profile for personal adverts",
        "Personalised adverts",
        "Profile for personal content",
        "Personalised content",
        "Measure advert performance",
        "Measure content performance",
        "Audience statistics",
        "Develop and improve services",
    ];
    private Runtime? _overlayRuntime;

    /// <summary>The framed button of the page showing (see <see cref="PageButtons"/>), or null before keys were used.</summary>
    public int? focus { get; private set; }

    /// <summary>On the three answers, the frame starts on the one that gives nothing away.</summary>
    public const int SafeAnswer = (int)ConsentAnswer.Reject;

    /// <summary>The options page's buttons in focus order: the purposes, then back (10) and save (11).</summary>
    public static int OptionsBack => PurposeNames.Length;
    public static int OptionsSave => PurposeNames.Length + 1;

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
            focus = null;
        }
        return true;
    }

    /// <summary>The options page is up in place of the three answers.</summary>
    public bool OnOptionsPage
    {
        get { lock (_lock) return _optionsPage; }
    }

    public string? OptionsPurposeConsents
    {
        get { lock (_lock) return _chosen; }
    }

    /// <summary>"My options": the page of purposes, every one unticked until the user ticks it (main thread).</summary>
    public void OpenOptions()
    {
        lock (_lock)
        {
            if (_showing is null) return;
            _optionsPage = true;
            Array.Clear(_purposes);
            if (focus is not null) focus = 0;
        }
    }

    /// <summary>Ticks or unticks purpose <paramref name="index"/> (0-based) on the options page.</summary>
    public void TogglePurpose(int index)
    {
        lock (_lock)
        {
            if ((uint)index < (uint)_purposes.Length) _purposes[index] = !_purposes[index];
        }
    }

    public bool PurposeTicked(int index)
    {
        lock (_lock) return (uint)index < (uint)_purposes.Length && _purposes[index];
    }

    /// <summary>Back from the options page to the three answers.</summary>
    public void CloseOptions()
    {
        lock (_lock)
        {
            _optionsPage = false;
            if (focus is not null) focus = (int)ConsentAnswer.Options;
        }
    }

    /// <summary>Confirms the ticked purposes: the answer is the user's own options.</summary>
    public void SaveOptions()
    {
        lock (_lock)
        {
            var text = new char[_purposes.Length];
            for (int i = 0; i < text.Length; i++) text[i] = _purposes[i] ? '1' : '0';
            _chosen = new string(text);
        }
        Answer(ConsentAnswer.Options);
    }

    /// <summary>Main thread.</summary>
    public void Answer(ConsentAnswer answer)
    {
        Action<ConsentAnswer>? onAnswer;
        lock (_lock)
        {
            onAnswer = _showing?.OnAnswer;
            _showing = null;
            _optionsPage = false;
            focus = null;
        }
        onAnswer?.Invoke(answer);
    }

    /// <summary>The buttons of the page showing, in focus order, in window pixels.</summary>
    public Rect[] PageButtons(int sw, int sh, float scale = 1f)
    {
        if (!OnOptionsPage) return [AnswerButton(0, sw, sh, scale), AnswerButton(1, sw, sh, scale), AnswerButton(2, sw, sh, scale)];
        var rects = new Rect[PurposeNames.Length + 2];
        for (int i = 0; i < PurposeNames.Length; i++) rects[i] = PurposeToggle(i, sw, sh, scale);
        rects[OptionsBack] = OptionsButton(0, sw, sh, scale);
        rects[OptionsSave] = OptionsButton(1, sw, sh, scale);
        return rects;
    }

    /// <summary>A menu step (Y up): the first one frames the page's starting button, later ones move the frame (main thread).</summary>
    public void Step(Vector2 dir, int sw, int sh, float scale = 1f)
    {
        if (Showing is null) return;
        var rects = PageButtons(sw, sh, scale);
        focus = focus is int f && f < rects.Length ? MenuSteps.Nearest(rects, f, dir) : Start();
    }

    private int Start() => OnOptionsPage ? 0 : SafeAnswer;

    /// <summary>Enter or pad A: presses the framed button, or frames the starting one first (main thread).</summary>
    public void PressFocused()
    {
        if (Showing is null) return;
        if (focus is not int f) { focus = Start(); return; }
        if (OnOptionsPage)
        {
            if (f < PurposeNames.Length) TogglePurpose(f);
            else if (f == OptionsBack) CloseOptions();
            else SaveOptions();
            return;
        }
        if ((ConsentAnswer)f == ConsentAnswer.Options) OpenOptions();
        else Answer((ConsentAnswer)f);
    }

    /// <summary>Esc or pad B: the answer that shares nothing, or back from the options page unsaved (main thread).</summary>
    public void Back()
    {
        if (Showing is null) return;
        if (OnOptionsPage) CloseOptions();
        else Answer(ConsentAnswer.Reject);
    }

    // The form is laid out in units of the display's scaling, then drawn in pixels: on a display
    // scaled to 200% it is as big on the desk as on an unscaled one.
    private static Rect Px(Rect r, float k) => new(r.x * k, r.y * k, r.width * k, r.height * k);
    private static Rect UnitPanel(int sw, int sh, float k) => Panel((int)(sw / k), (int)(sh / k));

    /// <summary>Purpose toggle <paramref name="index"/> on the options page: two columns of five.</summary>
    public static Rect PurposeToggle(int index, int sw, int sh, float scale = 1f)
    {
        float k = ScreenState.PixelsPerUnit(scale);
        var panel = UnitPanel(sw, sh, k);
        float w = panel.width / 2 - 30;
        float h = Math.Max(24f, (panel.height - 230) / 5 - 8);
        return Px(new Rect(panel.x + 20 + (index / 5) * (w + 20), panel.y + 90 + (index % 5) * (h + 8), w, h), k);
    }

    /// <summary>The options page's buttons: 0 back, 1 save.</summary>
    public static Rect OptionsButton(int index, int sw, int sh, float scale = 1f)
    {
        float k = ScreenState.PixelsPerUnit(scale);
        var panel = UnitPanel(sw, sh, k);
        float w = panel.width / 2 - 30;
        return Px(new Rect(panel.x + 20 + index * (w + 20), panel.y + panel.height - 90, w, 70), k);
    }

    public static Rect Panel(int sw, int sh) => new(sw * 0.2f, sh * 0.2f, sw * 0.6f, sh * 0.6f);

    /// <summary>The three answer buttons, left to right: accept, reject, options.</summary>
    public static Rect AnswerButton(int index, int sw, int sh, float scale = 1f)
    {
        float k = ScreenState.PixelsPerUnit(scale);
        var panel = UnitPanel(sw, sh, k);
        float w = panel.width / 3 - 20;
        return Px(new Rect(panel.x + 10 + index * (w + 20), panel.y + panel.height - 90, w, 70), k);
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
        private readonly MenuSteps _steps = new();

        protected override void Update()
        {
            if (Presenter?.Showing is null) return;
            var input = Runtime.Current.Input;
            var step = _steps.Read(input);
            if (MenuSteps.Back(input)) Presenter.Back();
            else if (step != Vector2.zero) Presenter.Step(step, Screen.width, Screen.height, ScreenState.PixelsPerUnit(Runtime.Current.screen.displayScale));
            else if (MenuSteps.Press(input)) Presenter.PressFocused();
        }

        /// <summary>A gold frame behind the focused button, drawn before it so the button stays readable.</summary>
        private static void Frame(WindowConsentFormPresenter presenter, int sw, int sh)
        {
            if (presenter.focus is not int f) return;
            float k = ScreenState.PixelsPerUnit(Runtime.Current.screen.displayScale);
            var rects = presenter.PageButtons(sw, sh, k);
            if (f >= rects.Length) return;
            var r = rects[f];
            float m = 6 * k;
            var keep = ImmediateGui.backgroundColor;
            // A box tints its own dark fill (0.08, 0.1, 0.16, 0.82): this tint makes it the menus' gold.
            ImmediateGui.backgroundColor = new Color(1f / 0.08f, 0.82f / 0.1f, 0.25f / 0.16f, 1f / 0.82f);
            ImmediateGui.Box(new Rect(r.x - m, r.y - m, r.width + 2 * m, r.height + 2 * m));
            ImmediateGui.backgroundColor = keep;
        }

        public override void OnGUI()
        {
            if (Presenter?.Showing is not { } kind) return;
            int sw = Screen.width, sh = Screen.height;
            float k = ScreenState.PixelsPerUnit(Runtime.Current.screen.displayScale);
            int Font(int size) => (int)MathF.Round(size * k);
            var keep = (ImmediateGui.backgroundColor, ImmediateGui.contentColor, ImmediateGui.fontSize);
            ImmediateGui.backgroundColor = new Color(0f, 0f, 0f, 0.6f);
            ImmediateGui.Box(new Rect(0, 0, sw, sh));
            ImmediateGui.backgroundColor = Color.white;
            ImmediateGui.contentColor = Color.white;
            ImmediateGui.fontSize = Font(26);
            var panel = UnitPanel(sw, sh, k);
            // A box tints its own dark fill (alpha 0.82): this makes the form's sheet solid, so the
            // splash behind it does not show through the text.
            ImmediateGui.backgroundColor = new Color(1f, 1f, 1f, 1f / 0.82f);
            ImmediateGui.Box(Px(panel, k));
            ImmediateGui.backgroundColor = Color.white;
            Frame(Presenter, sw, sh);
            if (Presenter.OnOptionsPage)
            {
                DrawOptions(Presenter, panel, sw, sh, k);
                (ImmediateGui.backgroundColor, ImmediateGui.contentColor, ImmediateGui.fontSize) = keep;
                return;
            }
            string message = kind == ConsentFormKind.Consent
                ? "Quiver asks for your consent to use your personal data to show personalised adverts and measure them."
                : "Privacy options: change how Quiver may use your personal data for adverts.";
            // Word-wrapped by hand: the immediate GUI draws single lines.
            int perLine = Math.Max(10, (int)(panel.width / (26 * 0.56f)));
            float y = panel.y + 40;
            foreach (var line in Wrap(message, perLine))
            {
                ImmediateGui.Label(Px(new Rect(panel.x + 30, y, panel.width - 60, 34), k), line);
                y += 38;
            }
            // What the choice means, in a quieter voice under the question.
            ImmediateGui.contentColor = new Color(0.72f, 0.76f, 0.85f, 1f);
            ImmediateGui.fontSize = Font(20);
            int perSmallLine = Math.Max(10, (int)(panel.width / (20 * 0.56f)));
            y += 18;
            foreach (var line in kind == ConsentFormKind.Consent ? Wrap(ConsentNote, perSmallLine) : [])
            {
                ImmediateGui.Label(Px(new Rect(panel.x + 30, y, panel.width - 60, 28), k), line);
                y += 30;
            }
            ImmediateGui.fontSize = Font(26);
            ImmediateGui.backgroundColor = new Color(0.25f, 0.45f, 0.85f, 1f);
            ImmediateGui.contentColor = Color.white;
            string[] labels = ["Accept all", "Reject all", "My options"];
            for (int i = 0; i < labels.Length; i++)
            {
                if (!ImmediateGui.Button(AnswerButton(i, sw, sh, k), labels[i])) continue;
                // "My options" opens the page of purposes; only its save answers the form.
                if ((ConsentAnswer)i == ConsentAnswer.Options) Presenter.OpenOptions();
                else Presenter.Answer((ConsentAnswer)i);
            }
            (ImmediateGui.backgroundColor, ImmediateGui.contentColor, ImmediateGui.fontSize) = keep;
        }

        /// <summary>A square at the toggle's left: hollow while the purpose is off, filled with a light square once ticked.</summary>
        private static void TickBox(Rect toggle, bool on)
        {
            float side = toggle.height * 0.5f;
            var outer = new Rect(toggle.x + side * 0.5f, toggle.y + side * 0.5f, side, side);
            // Tints of the box's dark fill (0.08, 0.1, 0.16, 0.82): a pale rim, and a near-black well inside it.
            ImmediateGui.backgroundColor = new Color(0.9f / 0.08f, 0.92f / 0.1f, 0.95f / 0.16f, 1f / 0.82f);
            ImmediateGui.Box(outer);
            float rim = Math.Max(2f, side * 0.14f);
            ImmediateGui.backgroundColor = on ? new Color(0.35f / 0.08f, 0.85f / 0.1f, 0.45f / 0.16f, 1f / 0.82f) : new Color(0.5f, 0.5f, 0.5f, 1f / 0.82f);
            ImmediateGui.Box(new Rect(outer.x + rim, outer.y + rim, outer.width - 2 * rim, outer.height - 2 * rim));
        }

        private const string ConsentNote =
            "Rejecting keeps every level free: you still see adverts, just not ones chosen from your data. You can change your answer at any time: Settings, then Privacy options.";

        private static void DrawOptions(WindowConsentFormPresenter presenter, Rect panel, int sw, int sh, float k)
        {
            int Font(int size) => (int)MathF.Round(size * k);
            ImmediateGui.contentColor = Color.white;
            ImmediateGui.fontSize = Font(26);
            ImmediateGui.Label(Px(new Rect(panel.x + 30, panel.y + 30, panel.width - 60, 40), k), "Your options: tick what Quiver may use your data for.");
            ImmediateGui.fontSize = Font(18);
            for (int i = 0; i < PurposeNames.Length; i++)
            {
                bool on = presenter.PurposeTicked(i);
                var toggle = PurposeToggle(i, sw, sh, k);
                ImmediateGui.backgroundColor = on ? new Color(0.2f, 0.6f, 0.3f, 1f) : new Color(0.35f, 0.35f, 0.4f, 1f);
                if (ImmediateGui.Button(toggle, "")) presenter.TogglePurpose(i);
                TickBox(toggle, on);
                float textX = toggle.x + toggle.height * 1.1f;
                ImmediateGui.Label(new Rect(textX, toggle.y, toggle.xMax - textX, toggle.height), (i + 1) + ". " + PurposeNames[i]);
            }
            ImmediateGui.fontSize = Font(26);
            ImmediateGui.backgroundColor = new Color(0.35f, 0.35f, 0.4f, 1f);
            if (ImmediateGui.Button(OptionsButton(0, sw, sh, k), "Back")) presenter.CloseOptions();
            ImmediateGui.backgroundColor = new Color(0.25f, 0.45f, 0.85f, 1f);
            if (ImmediateGui.Button(OptionsButton(1, sw, sh, k), "Save my choices")) presenter.SaveOptions();
        }
    }
}

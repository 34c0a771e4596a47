using Quiver.Engine;

namespace Quiver.Game;

/// <summary>
/// Menus without a mouse: arrow keys, the d-pad or the left stick move a focus between the buttons
/// and sliders of the topmost screen, Enter or pad A presses the focused button, left and right
/// move a focused slider a step. The focus and its frame show only once such input came, so
/// pointer play looks as it always did. A focused button inside a scrolled list (the level map) is
/// brought into view. An overlay over the middle of the screen (an advert, the consent form) has the keys.
/// In a level the focus lives only on the panel that stops play (<see cref="modal"/>).
/// </summary>
public sealed class FocusNavigator : Behaviour
{
    /// <summary>Arrow keys, d-pad and left stick.</summary>
    public readonly MenuSteps steps = new();

    public Selectable? focused { get; private set; }

    /// <summary>Presses of left or right that take a slider from one end to the other.</summary>
    public const int SliderSteps = 20;

    /// <summary>The frame drawn around the focused button.</summary>
    public RectTransform? frame;

    /// <summary>
    /// In a level: the panel in front that has the keys (pause, its settings, a result or an offer),
    /// or null while she fights, when the focus keeps away because the d-pad, A and Esc are the
    /// fight's. Unset on the menus, where the screen in front always has the keys.
    /// </summary>
    public Func<GameObject?>? modal;

    /// <summary>Whether this frame's Esc or B is the scene's own (the pause key resuming), not a way back.</summary>
    public Func<bool>? backTaken;

    private readonly List<Selectable> _candidates = [];
    private readonly List<Selectable> _selectables = [];
    private int _selectablesVersion;
    private bool _selectablesFound;

    public static FocusNavigator Install()
    {
        var canvasGo = new GameObject("FocusCanvas");
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.sortingOrder = 900;
        var frameGo = new GameObject("FocusFrame");
        frameGo.transform.SetParent(canvasGo.transform, false);
        var rt = frameGo.AddComponent<RectTransform>();
        var img = frameGo.AddComponent<Image>();
        // A ring round the button, not a plate over it: the button's own face and caption stay as they are.
        img.sprite = Content.GameSprites.focusRing;
        img.type = Image.Type.Sliced;
        img.color = Color.white;
        img.fillCenter = false;
        img.raycastTarget = false;
        frameGo.SetActive(false);
        var nav = canvasGo.AddComponent<FocusNavigator>();
        nav.frame = rt;
        return nav;
    }

    protected override void Update()
    {
        var input = Runtime.Current.Input;
        // An overlay drawn over the canvases (the consent form, a full-screen advert) takes the keys itself.
        var rt = Runtime.Current;
        if (rt.GetModule<UISystem>().gui.IsOver(new Vector2(rt.screen.width * 0.5f, rt.screen.height * 0.5f))) return;
        GameObject? panel = null;
        if (modal is not null && (panel = modal()) is null)
        {
            focused = null;
            Place();
            return;
        }
        Vector2 step = steps.Read(input);
        bool press = MenuSteps.Press(input);
        bool escape = input.GetKeyDown(KeyCode.Escape);
        // The key that opened the pause panel, or resumes from it, is the pause key's alone.
        bool back = MenuSteps.Back(input) && backTaken?.Invoke() != true;
        Collect(panel);
        if (focused is not null && !_candidates.Contains(focused)) focused = null;
        if (back && !ControlsPanel.TakesBack(escape) && BackButton() is { } leave)
        {
            // The screen goes; the focus finds its place on the one under it.
            focused = null;
            leave.Press();
            Place();
            return;
        }
        if (step != Vector2.zero || press)
        {
            if (focused is null) focused = Default();
            else if (focused is Slider slider && step.y == 0f && step.x != 0f) Nudge(slider, step.x);
            else if (step != Vector2.zero) focused = Neighbour(focused, step) ?? focused;
            else if (press && focused is Button button) button.Press();
        }
        // Every frame, not only on a step: the list settles (pop-ins, a scroll finishing) after it.
        if (focused is not null) Reveal(focused);
        // A click or a wheel turn hands the menu back to the pointer.
        if (input.GetKeyDown(KeyCode.Mouse0) || input.mouseScrollDelta.y != 0f) focused = null;
        Place();
    }

    /// <summary>One step of a slider, as many as <see cref="SliderSteps"/> across it, at least one whole number.</summary>
    public static void Nudge(Slider slider, float direction)
    {
        float range = slider.maxValue - slider.minValue;
        float step = range / SliderSteps;
        if (slider.wholeNumbers) step = MathF.Max(1f, MathF.Round(step));
        // Through value, so the slider's listeners store and apply it as a drag would.
        slider.value += MathF.Sign(direction) * step;
    }

    /// <summary>
    /// The interactable buttons and sliders of the topmost canvas that has any: the screen in front;
    /// within <paramref name="panel"/> when one has the keys.
    /// </summary>
    private void Collect(GameObject? panel)
    {
        _candidates.Clear();
        int top = int.MinValue;
        // Asked every frame: the scene's selectables are the same ones while no object or
        // component came, went or was (de)activated.
        int version = Runtime.Current.HierarchyVersion;
        if (!_selectablesFound || version != _selectablesVersion)
        {
            FindObjectsOfType(_selectables);
            _selectablesVersion = version;
            _selectablesFound = true;
        }
        foreach (var b in _selectables)
        {
            if (b is not Button and not Slider) continue;
            if (!b.interactable || !b.gameObject.activeInHierarchy || b.GetComponent<RectTransform>() is not { } rt) continue;
            if (panel is not null && !b.transform.IsChildOf(panel.transform)) continue;
            var r = rt.screenRect;
            if (r.width < 4f || r.height < 4f) continue;
            int order = b.GetComponentInParent<Canvas>()?.sortingOrder ?? 0;
            if (order < top) continue;
            if (order > top) { top = order; _candidates.Clear(); }
            _candidates.Add(b);
        }
    }

    /// <summary>The marked way out of the screen in front; the main menu has none.</summary>
    private Button? BackButton()
    {
        foreach (var b in _candidates)
            if (b is Button button && b.GetComponent<FocusBack>() is not null) return button;
        return null;
    }

    private static Rect RectOf(Selectable b) => b.GetComponent<RectTransform>()!.screenRect;

    /// <summary>The biggest button of the screen is where a player's eye starts (PLAY on the menus).</summary>
    private Selectable? Default()
    {
        Selectable? best = null;
        float bestArea = -1f;
        foreach (var b in _candidates)
        {
            if (b is not Button) continue;
            var r = RectOf(b);
            if (r.width * r.height > bestArea) { bestArea = r.width * r.height; best = b; }
        }
        return best;
    }

    /// <summary>
    /// The nearest button in the direction, preferring ones straight ahead over ones off to the
    /// side. Within a scrolled list the focus stays in it while the list goes on that way (levels
    /// above the screen's edge before the back button).
    /// </summary>
    private Selectable? Neighbour(Selectable from, Vector2 dir)
    {
        var list = from.GetComponentInParent<ScrollRect>();
        return list is not null ? Nearest(from, dir, list) ?? Nearest(from, dir, null) : Nearest(from, dir, null);
    }

    private Selectable? Nearest(Selectable from, Vector2 dir, ScrollRect? within)
    {
        Vector2 c = RectOf(from).center;
        Selectable? best = null;
        float bestScore = float.PositiveInfinity;
        foreach (var b in _candidates)
        {
            if (b == from) continue;
            if (within is not null && b.GetComponentInParent<ScrollRect>() != within) continue;
            if (MenuSteps.Score(RectOf(b).center - c, dir) is float score && score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }

    /// <summary>Scrolls the list holding the button so the button is inside its viewport.</summary>
    private static void Reveal(Selectable b)
    {
        var scroll = b.GetComponentInParent<ScrollRect>();
        if (scroll?.content is not { } content) return;
        // A scroll still tweening to the stored level would pull the list away from the focus.
        if (scroll.verticalScrollbar is { } vbar) vbar.DOKill();
        if (scroll.horizontalScrollbar is { } hbar) hbar.DOKill();
        var view = scroll.viewport.screenRect;
        var r = RectOf(b);
        // A margin around it: the buttons pop in a little larger than they rest.
        float margin = 0.25f * r.height;
        r = new Rect(r.x - margin, r.y - margin, r.width + 2f * margin, r.height + 2f * margin);
        // Screen pixels per unit of the content's own space.
        var cr = content.screenRect;
        float scale = content.rect.height > 0f && cr.height > 0f ? cr.height / content.rect.height : 1f;
        Vector2 shift = Vector2.zero;
        if (scroll.vertical)
        {
            if (r.yMax > view.yMax) shift.y = view.yMax - r.yMax;
            else if (r.yMin < view.yMin) shift.y = view.yMin - r.yMin;
        }
        if (scroll.horizontal)
        {
            if (r.xMax > view.xMax) shift.x = view.xMax - r.xMax;
            else if (r.xMin < view.xMin) shift.x = view.xMin - r.xMin;
        }
        if (shift != Vector2.zero) content.anchoredPosition += shift / scale;
    }

    private void Place()
    {
        if (frame is null) return;
        bool show = focused is not null;
        if (frame.gameObject.activeSelf != show) frame.gameObject.SetActive(show);
        if (!show) return;
        var r = RectOf(focused!);
        var canvas = frame.GetComponentInParent<Canvas>();
        float k = canvas is null ? 1f : MathF.Max(canvas.scaleFactor, 1e-3f);
        frame.sizeDelta = new Vector2(r.width / k + 24f, r.height / k + 24f);
        frame.SetScreenPosition(r.center);
    }
}

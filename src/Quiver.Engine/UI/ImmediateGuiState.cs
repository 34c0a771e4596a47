/*
 * Runs registered OnGUI clients once a frame and turns their control calls into draw commands and
 * hit rectangles. RunFrame samples the mouse, empties the frame's lists, calls the clients, then
 * publishes the rectangles that IsOver reads until the next run. Buttons have no object of their
 * own: call order identifies them between frames, and _activeControl with _activeRect ties a
 * release to its press. Colours and font size are shared by the clients and carry over between
 * calls and frames.
 */
namespace Quiver.Engine;

public sealed class ImmediateGuiState
{
    private readonly List<IImmediateGui> _guis = [];
    /// <summary>
    /// Snapshot of _guis for the loop, so a client may add or remove clients inside OnGUI; an added
    /// one first runs next frame.
    /// </summary>
    private readonly List<IImmediateGui> _running = [];
    private readonly List<ImmediateGuiCommand> _commands = new(64);
    private readonly List<Rect> _hotRects = new(64);
    private readonly List<Rect> _lastHotRects = new(64);
    private Vector2 _pointer;
    private bool _down, _pressedThisFrame, _releasedThisFrame;
    private int _controlIndex;
    private int _activeControl = -1;
    private Rect _activeRect;

    public Color color = Color.white;
    public Color backgroundColor = Color.white;
    public Color contentColor = Color.white;
    public int fontSize = 18;

    public IReadOnlyList<ImmediateGuiCommand> commands => _commands;

    public bool hasClients => _guis.Count > 0;

    public void Add(IImmediateGui g) { if (!_guis.Contains(g)) _guis.Add(g); }
    public void Remove(IImmediateGui g) => _guis.Remove(g);

    /// <summary>Over a control drawn in the last frame (top-left pixel coordinates).</summary>
    public bool IsOver(Vector2 topLeftPoint)
    {
        for (int i = 0; i < _lastHotRects.Count; i++) if (_lastHotRects[i].Contains(topLeftPoint)) return true;
        return false;
    }

    internal void RunFrame(Runtime rt)
    {
        var input = rt.Input;
        Vector2 p = input.mousePosition;
        // Mouse y counts from the bottom, controls from the top: on a 1080-pixel screen, y 1000
        // becomes 80.
        _pointer = new Vector2(p.x, rt.screen.height - p.y);
        _down = input.GetKey(KeyCode.Mouse0);
        _pressedThisFrame = input.GetKeyDown(KeyCode.Mouse0);
        _releasedThisFrame = input.GetKeyUp(KeyCode.Mouse0);
        _commands.Clear();
        _hotRects.Clear();
        _controlIndex = 0;
        _running.Clear();
        _running.AddRange(_guis);
        for (int i = 0; i < _running.Count; i++)
        {
            var g = _running[i];
            if (g is Behaviour b && !b.isActiveAndEnabled) continue;
            try { g.OnGUI(); }
            catch (Exception e) { rt.ReportException(g, "OnGUI", e); }
        }
        // Cleared only after the clients ran, because Button needs the pressed id in the release
        // frame.
        if (_releasedThisFrame || !_down) _activeControl = -1;
        _lastHotRects.Clear();
        _lastHotRects.AddRange(_hotRects);
    }

    public bool Button(Rect r, string text)
    {
        int id = _controlIndex++;
        bool over = r.Contains(_pointer);
        if (_pressedThisFrame && over) { _activeControl = id; _activeRect = r; }
        bool held = _activeControl == id && _down;
        // Ids shift when earlier controls come or go, so the rectangle must also equal the pressed
        // one, or a different button could take the click.
        bool clicked = _releasedThisFrame && _activeControl == id && over && _activeRect == r;
        if (Blocks()) _hotRects.Add(r);
        _commands.Add(new ImmediateGuiCommand
        {
            kind = ImmediateGuiKind.Button, rect = r, text = text, background = backgroundColor * color,
            content = contentColor * color, fontSize = fontSize, hovered = over, pressed = held,
        });
        return clicked;
    }

    /// <summary>
    /// Visible controls take the pointer from the canvases below and count as "over UI"; fully
    /// transparent ones (hidden debug hot spots) let everything through and only report their own clicks.
    /// </summary>
    private bool Blocks() => (backgroundColor * color).a > 0.01f;

    /// <summary>
    /// Adds no hot rectangle, so a label by itself doesn't count as under the pointer.
    /// </summary>
    public void Label(Rect r, string text) => _commands.Add(new ImmediateGuiCommand
    {
        kind = ImmediateGuiKind.Label, rect = r, text = text, content = contentColor * color, fontSize = fontSize,
    });

    public void Box(Rect r, string? text)
    {
        if (Blocks()) _hotRects.Add(r);
        _commands.Add(new ImmediateGuiCommand
        {
            kind = ImmediateGuiKind.Box, rect = r, text = text, background = backgroundColor * color,
            content = contentColor * color, fontSize = fontSize,
        });
    }
}

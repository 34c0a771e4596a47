namespace Quiver.Engine;

/// <summary>Something that draws immediate-mode controls every frame (debug tools).</summary>
public interface IImmediateGui
{
    void OnGUI();
}

/// <summary>A behaviour whose <see cref="OnGUI"/> runs each frame while it is enabled.</summary>
public abstract class ImmediateGuiBehaviour : Behaviour, IImmediateGui
{
    public abstract void OnGUI();

    protected override void OnEnable() => runtime.GetModule<UISystem>().gui.Add(this);

    protected override void OnDisable() => runtime.GetModule<UISystem>().gui.Remove(this);
}

/// <summary>
/// Immediate-mode controls for debug tools, in screen pixels with the origin at the top-left (as
/// windows count). Call them from <see cref="IImmediateGui.OnGUI"/>: they are drawn on top of every
/// canvas, and <see cref="Button"/> returns true in the frame a click on it ends.
/// </summary>
public static class ImmediateGui
{
    private static ImmediateGuiState S => Runtime.Current.GetModule<UISystem>().gui;

    public static Color color { get => S.color; set => S.color = value; }
    public static Color backgroundColor { get => S.backgroundColor; set => S.backgroundColor = value; }
    public static Color contentColor { get => S.contentColor; set => S.contentColor = value; }
    public static int fontSize { get => S.fontSize; set => S.fontSize = value; }

    public static bool Button(Rect position, string text) => S.Button(position, text);
    public static void Label(Rect position, string text) => S.Label(position, text);
    public static void Box(Rect position, string? text = null) => S.Box(position, text);

    public static void Register(IImmediateGui gui) => S.Add(gui);
    public static void Unregister(IImmediateGui gui) => S.Remove(gui);
}

public enum ImmediateGuiKind { Box, Button, Label }

/// <summary>One recorded control, for the renderer.</summary>
public struct ImmediateGuiCommand
{
    public ImmediateGuiKind kind;
    /// <summary>Screen pixels, origin top-left.</summary>
    public Rect rect;
    public string? text;
    public Color background, content;
    public int fontSize;
    public bool hovered, pressed;
}

public sealed class ImmediateGuiState
{
    private readonly List<IImmediateGui> _guis = [];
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

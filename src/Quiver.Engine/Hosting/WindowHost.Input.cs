using Raylib_cs;

namespace Quiver.Engine;

public sealed partial class WindowHost
{
    private static readonly (KeyboardKey raylib, KeyCode game)[] KeyMap = BuildKeyMap();

    private static (KeyboardKey, KeyCode)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, KeyCode)>
        {
            (KeyboardKey.Backspace, KeyCode.Backspace), (KeyboardKey.Tab, KeyCode.Tab),
            (KeyboardKey.Enter, KeyCode.Return), (KeyboardKey.KpEnter, KeyCode.Return),
            (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Space, KeyCode.Space),
            (KeyboardKey.Delete, KeyCode.Delete),
            (KeyboardKey.Up, KeyCode.UpArrow), (KeyboardKey.Down, KeyCode.DownArrow),
            (KeyboardKey.Right, KeyCode.RightArrow), (KeyboardKey.Left, KeyCode.LeftArrow),
            (KeyboardKey.RightShift, KeyCode.RightShift), (KeyboardKey.LeftShift, KeyCode.LeftShift),
            (KeyboardKey.RightControl, KeyCode.RightControl), (KeyboardKey.LeftControl, KeyCode.LeftControl),
            (KeyboardKey.RightAlt, KeyCode.RightAlt), (KeyboardKey.LeftAlt, KeyCode.LeftAlt),
        };
        for (int i = 0; i <= 9; i++) map.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
        for (int i = 0; i <= 9; i++) map.Add((KeyboardKey.Kp0 + i, KeyCode.Alpha0 + i));
        for (int i = 0; i < 26; i++) map.Add((KeyboardKey.A + i, KeyCode.A + i));
        for (int i = 0; i < 12; i++) map.Add((KeyboardKey.F1 + i, KeyCode.F1 + i));
        return [.. map];
    }

    /// <summary>Game key of a Raylib key, or None for keys the game does not know.</summary>
    internal static KeyCode Map(KeyboardKey key)
    {
        foreach (var (r, g) in KeyMap) if (r == key) return g;
        return KeyCode.None;
    }

    // Where the pointer was when a drag took the cursor: it is given back there.
    private System.Numerics.Vector2 _heldFrom;
    private bool _cursorHeld;

    /// <summary>
    /// Holds and hides the cursor while the game asks (a drag that aims), frees it when it stops
    /// asking or the window loses focus. Both recentre the system cursor, so the pointer is warped,
    /// not moved: the jump must not read as a drag.
    /// </summary>
    private void ApplyCursorHold()
    {
        var input = _runtime.Input;
        bool want = input.cursorHeld && _focused && feedInput;
        if (want == _cursorHeld) return;
        _cursorHeld = want;
        if (want)
        {
            _heldFrom = Raylib.GetMousePosition();
            Raylib.DisableCursor();
        }
        else
        {
            Raylib.EnableCursor();
            Raylib.SetMousePosition((int)_heldFrom.X, (int)_heldFrom.Y);
        }
        var now = Raylib.GetMousePosition();
        input.WarpPointer(new Vector2(now.X, now.Y));
    }

    /// <summary>
    /// Holds the left button as if pressed, on top of the real one: scripted checks press the aim
    /// control this way while the pointer still moves through the window system.
    /// </summary>
    public bool holdLeftButton { get; set; }

    /// <summary>Whether the host holds the cursor now (a drag is aiming).</summary>
    public bool CursorHeld => _cursorHeld;

    /// <summary>
    /// Sets the game's keys from the window's: held if any Raylib key mapped to it is down (Enter and
    /// keypad Enter), and also if it went down since the last frame, so a tap released within one
    /// frame still counts as a press for a frame instead of being lost.
    /// </summary>
    internal static void FeedKeys(InputSystem input, Func<KeyboardKey, bool> isDown, Func<int> nextPressed)
    {
        for (int i = 0; i < KeyMap.Length; i++) input.SetKey(KeyMap[i].game, false);
        for (int i = 0; i < KeyMap.Length; i++)
            if (isDown(KeyMap[i].raylib)) input.SetKey(KeyMap[i].game, true);
        for (int k = nextPressed(); k != 0; k = nextPressed())
        {
            var game = Map((KeyboardKey)k);
            if (game != KeyCode.None) input.SetKey(game, true);
        }
    }

    private void FeedInput()
    {
        var input = _runtime.Input;
        var mouse = Raylib.GetMousePosition();
        input.SetPointer(new Vector2(mouse.X, mouse.Y),
            Raylib.IsMouseButtonDown(MouseButton.Left) || holdLeftButton,
            Raylib.IsMouseButtonDown(MouseButton.Right),
            Raylib.IsMouseButtonDown(MouseButton.Middle));
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) input.AddScroll(wheel);

        FeedKeys(input, static k => Raylib.IsKeyDown(k), static () => Raylib.GetKeyPressed());

        for (int cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
        {
            if (cp < 0x10000) input.AddText((char)cp);
            else
            {
                int v = cp - 0x10000;
                input.AddText((char)(0xD800 + (v >> 10)));
                input.AddText((char)(0xDC00 + (v & 0x3FF)));
            }
        }
    }
}

namespace Quiver.Engine;

/// <summary>
/// Input state of one runtime. The host (window or test) feeds raw state at any time; the frame's
/// input phase latches it, so "down this frame" edges are exact per frame.
/// Positions are pixels with the origin at the bottom-left, like screen points of the cameras.
/// </summary>
public sealed partial class InputSystem
{
    private const int KeySlots = 512;
    private readonly bool[] _raw = new bool[KeySlots];
    private readonly bool[] _cur = new bool[KeySlots];
    private readonly bool[] _prev = new bool[KeySlots];
    private Vector2 _rawPointer, _pointer, _prevPointer;
    private bool _pointerValid, _warped;
    private float _rawScroll, _scroll;
    private readonly System.Text.StringBuilder _rawText = new();
    private string _text = "";
    private readonly Runtime _rt;

    internal InputSystem(Runtime rt) { _rt = rt; }

    /// <summary>Pointer position in pixels, origin top-left, as windows report it.</summary>
    public void SetPointer(Vector2 topLeftPixels, bool leftDown, bool rightDown = false, bool middleDown = false)
    {
        _rawPointer = new Vector2(topLeftPixels.x, _rt.screen.height - topLeftPixels.y);
        _raw[(int)KeyCode.Mouse0] = leftDown;
        _raw[(int)KeyCode.Mouse1] = rightDown;
        _raw[(int)KeyCode.Mouse2] = middleDown;
    }

    /// <summary>Pointer position in pixels, origin bottom-left (screen points).</summary>
    public void SetPointerScreen(Vector2 bottomLeftPixels, bool leftDown)
    {
        _rawPointer = bottomLeftPixels;
        _raw[(int)KeyCode.Mouse0] = leftDown;
    }

    public void SetKey(KeyCode key, bool down)
    {
        int k = (int)key;
        if (k > 0 && k < KeySlots) _raw[k] = down;
    }

    public void AddScroll(float amount) => _rawScroll += amount;

    public void AddText(char c) => _rawText.Append(c);

    /// <summary>Releases every key and button, e.g. when the window loses focus.</summary>
    public void ReleaseAll() => Array.Clear(_raw);

    internal void Latch()
    {
        Array.Copy(_cur, _prev, KeySlots);
        Array.Copy(_raw, _cur, KeySlots);
        _prevPointer = _pointerValid && !_warped ? _pointer : _rawPointer;
        _warped = false;
        _pointer = _rawPointer;
        _pointerValid = true;
        _scroll = _rawScroll;
        _rawScroll = 0f;
        _text = _rawText.Length == 0 ? "" : _rawText.ToString();
        _rawText.Clear();
        LatchGamepad(KeyboardMouseActive());
    }

    public bool GetKey(KeyCode k) => _cur[(int)k];
    public bool GetKeyDown(KeyCode k) => _cur[(int)k] && !_prev[(int)k];
    public bool GetKeyUp(KeyCode k) => !_cur[(int)k] && _prev[(int)k];

    public bool anyKeyDown
    {
        get
        {
            for (int i = 1; i < KeySlots; i++) if (_cur[i] && !_prev[i]) return true;
            return false;
        }
    }

    public Vector3 mousePosition => _pointer;
    public Vector2 mouseDelta => _pointer - _prevPointer;

    /// <summary>
    /// A press began this frame: a mouse button (or the touch) went down with none held the frame
    /// before. The pointer's movement in that frame is how it came to the press (a tap lands where it
    /// lands, a click follows a fast move elsewhere), not a drag, since no button was held for it.
    /// </summary>
    public bool pointerPressBegan
    {
        get
        {
            bool now = false, before = false;
            for (int b = (int)KeyCode.Mouse0; b <= (int)KeyCode.Mouse2; b++)
            {
                now |= _cur[b];
                before |= _prev[b];
            }
            return now && !before;
        }
    }

    /// <summary>The pointer's movement as a drag: <see cref="mouseDelta"/>, but none on the frame a press begins.</summary>
    public Vector2 pointerDrag => pointerPressBegan ? Vector2.zero : mouseDelta;
    public Vector2 mouseScrollDelta => new(0f, _scroll);
    public string inputString => _text;

    /// <summary>Axis units per pixel of pointer movement in a frame of <see cref="ReferenceFrameTime"/>.</summary>
    public const float AxisUnitsPerPixel = 1f / PixelsPerAxisUnit;

    private const float PixelsPerAxisUnit = 10f;

    /// <summary>The frame time at which one pixel reads as <see cref="AxisUnitsPerPixel"/> axis units.</summary>
    public const float ReferenceFrameTime = 1f / 60f;

    /// <summary>
    /// "Mouse X" / "Mouse Y" in axis units (Y up). Aiming code multiplies an axis by the frame's delta
    /// time, so the axis divides by it: one pixel then turns the aim by the same angle at 30 fps as at
    /// 144. A frozen clock reads no movement.
    /// </summary>
    public float PointerAxis(float pixels)
    {
        float dt = _rt.time.deltaTime;
        if (dt <= 0f || pixels == 0f) return 0f;
        // At the reference frame time the ratio is exactly 1: the axis reads as it always did there.
        return pixels / PixelsPerAxisUnit * (ReferenceFrameTime / dt);
    }

    /// <summary>
    /// Set by the game while a drag aims: the host then holds and hides the cursor, so a drag is not
    /// stopped by the window's edge, and gives the pointer back when it is cleared.
    /// </summary>
    public bool cursorHeld { get; set; }

    /// <summary>
    /// The host moved the pointer itself (holding or freeing the cursor recentres it): the jump is
    /// taken as the new position, not as movement.
    /// </summary>
    public void WarpPointer(Vector2 topLeftPixels)
    {
        _rawPointer = new Vector2(topLeftPixels.x, _rt.screen.height - topLeftPixels.y);
        _warped = true;
    }

    public float GetAxis(string axis) => axis switch
    {
        "Mouse X" => PointerAxis(mouseDelta.x),
        "Mouse Y" => PointerAxis(mouseDelta.y),
        "Horizontal" => (GetKey(KeyCode.D) || GetKey(KeyCode.RightArrow) ? 1f : 0f) - (GetKey(KeyCode.A) || GetKey(KeyCode.LeftArrow) ? 1f : 0f),
        "Vertical" => (GetKey(KeyCode.W) || GetKey(KeyCode.UpArrow) ? 1f : 0f) - (GetKey(KeyCode.S) || GetKey(KeyCode.DownArrow) ? 1f : 0f),
        "Mouse ScrollWheel" => _scroll,
        "Aim X" => AimAxis(false),
        "Aim Y" => AimAxis(true),
        _ => throw new ArgumentException($"Unknown input axis \"{axis}\"", nameof(axis)),
    };

    /// <summary>The left button doubles as the single touch, so touch code runs on a desktop.</summary>
    public int touchCount => _cur[(int)KeyCode.Mouse0] || _prev[(int)KeyCode.Mouse0] ? 1 : 0;

    public Touch GetTouch(int index)
    {
        if (index != 0 || touchCount == 0) throw new ArgumentOutOfRangeException(nameof(index));
        bool cur = _cur[(int)KeyCode.Mouse0], prev = _prev[(int)KeyCode.Mouse0];
        var phase = cur && !prev ? TouchPhase.Began
            : !cur ? TouchPhase.Ended
            : mouseDelta.sqrMagnitude > 0f ? TouchPhase.Moved : TouchPhase.Stationary;
        // A touch that begins has moved nowhere yet: the jump to where it landed is no movement of it.
        return new Touch { fingerId = 0, position = _pointer, deltaPosition = pointerDrag, phase = phase };
    }
}

using Quiver.Engine;

namespace Quiver.Game;

/// <summary>
/// Reads one menu step a frame from the arrow keys, the d-pad or the left stick, and picks the
/// nearest target in a direction. The stick steps once per tilt: it must come back under half of
/// <see cref="stickStep"/> before it steps again.
/// </summary>
public sealed class MenuSteps
{
    /// <summary>Left-stick tilt that counts as a step.</summary>
    public float stickStep = 0.6f;

    private bool _stickHeld;

    /// <summary>This frame's step (Y up), or zero.</summary>
    public Vector2 Read(InputSystem input)
    {
        if (input.GetKeyDown(KeyCode.UpArrow) || input.GetGamepadButtonDown(GamepadButton.DPadUp)) return Vector2.up;
        if (input.GetKeyDown(KeyCode.DownArrow) || input.GetGamepadButtonDown(GamepadButton.DPadDown)) return Vector2.down;
        if (input.GetKeyDown(KeyCode.LeftArrow) || input.GetGamepadButtonDown(GamepadButton.DPadLeft)) return Vector2.left;
        if (input.GetKeyDown(KeyCode.RightArrow) || input.GetGamepadButtonDown(GamepadButton.DPadRight)) return Vector2.right;
        var stick = new Vector2(input.GetGamepadAxis(GamepadAxis.LeftX), input.GetGamepadAxis(GamepadAxis.LeftY));
        float m = MathF.Max(MathF.Abs(stick.x), MathF.Abs(stick.y));
        if (m < stickStep * 0.5f) _stickHeld = false;
        if (_stickHeld || m < stickStep) return Vector2.zero;
        _stickHeld = true;
        return MathF.Abs(stick.x) > MathF.Abs(stick.y) ? new Vector2(MathF.Sign(stick.x), 0f) : new Vector2(0f, MathF.Sign(stick.y));
    }

    /// <summary>Enter or pad A went down.</summary>
    public static bool Press(InputSystem input) => input.GetKeyDown(KeyCode.Return) || input.GetGamepadButtonDown(GamepadButton.A);

    /// <summary>Esc or pad B went down.</summary>
    public static bool Back(InputSystem input) => input.GetKeyDown(KeyCode.Escape) || input.GetGamepadButtonDown(GamepadButton.B);

    /// <summary>
    /// How far a target at <paramref name="offset"/> from the focus is for a step in
    /// <paramref name="dir"/>: straight ahead beats off to the side; null when it is not that way at all.
    /// </summary>
    public static float? Score(Vector2 offset, Vector2 dir)
    {
        float along = offset.x * dir.x + offset.y * dir.y;
        if (along <= 1f) return null;
        float side = MathF.Abs(offset.x * dir.y - offset.y * dir.x);
        return along + 2f * side;
    }

    /// <summary>
    /// The index of the nearest rectangle in the direction from rectangle <paramref name="from"/>, or
    /// <paramref name="from"/> when there is none that way. Rectangles count Y downwards (window pixels).
    /// </summary>
    public static int Nearest(IReadOnlyList<Rect> rects, int from, Vector2 dir)
    {
        var c = rects[from].center;
        int best = from;
        float bestScore = float.PositiveInfinity;
        for (int i = 0; i < rects.Count; i++)
        {
            if (i == from) continue;
            var d = rects[i].center - c;
            // Window rectangles grow downwards; steps grow upwards.
            if (Score(new Vector2(d.x, -d.y), dir) is float s && s < bestScore) { bestScore = s; best = i; }
        }
        return best;
    }
}

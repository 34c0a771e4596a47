/*
 * Forwards each call to the InputSystem of Runtime.Current, looked up afresh every time, so no
 * state is held here. Key, button and pointer answers come from the state last latched, and stay
 * the same until the next latch.
 */
namespace Quiver.Engine;

/// <summary>Static view of the current runtime's input.</summary>
public static class Input
{
    private static InputSystem I => Runtime.Current.Input;

    public static bool GetKey(KeyCode k) => I.GetKey(k);
    public static bool GetKeyDown(KeyCode k) => I.GetKeyDown(k);
    public static bool GetKeyUp(KeyCode k) => I.GetKeyUp(k);
    /// <summary>
    /// The button number is an offset from Mouse0, so 0 reads the left button, which also serves as
    /// the touch.
    /// </summary>
    public static bool GetMouseButton(int b) => I.GetKey(KeyCode.Mouse0 + b);
    public static bool GetMouseButtonDown(int b) => I.GetKeyDown(KeyCode.Mouse0 + b);
    public static bool GetMouseButtonUp(int b) => I.GetKeyUp(KeyCode.Mouse0 + b);
    public static Vector3 mousePosition => I.mousePosition;
    public static Vector2 mouseScrollDelta => I.mouseScrollDelta;
    public static float GetAxis(string axis) => I.GetAxis(axis);
    public static int touchCount => I.touchCount;
    public static Touch GetTouch(int i) => I.GetTouch(i);
    public static bool anyKeyDown => I.anyKeyDown;
    public static string inputString => I.inputString;
}

namespace Quiver.Engine;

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

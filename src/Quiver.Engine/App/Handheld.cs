namespace Quiver.Engine;

public static class Handheld
{
    /// <summary>On a desktop, a short camera shake.</summary>
    public static void Vibrate() => Runtime.Current.App.Vibrate();
}

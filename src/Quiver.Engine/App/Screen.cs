/*
 * Reads and writes go to the current runtime's ScreenState, except sleepTimeout, which AppServices
 * holds; values therefore change with the current runtime.
 */
namespace Quiver.Engine;

public static class Screen
{
    private static ScreenState S => Runtime.Current.screen;

    public static int width => S.width;
    public static int height => S.height;
    public static float dpi => S.dpi;
    public static bool fullScreen { get => S.fullScreen; set => S.fullScreen = value; }
    public static int sleepTimeout { get => Runtime.Current.App.sleepTimeout; set => Runtime.Current.App.sleepTimeout = value; }
}

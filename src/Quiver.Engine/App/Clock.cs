namespace Quiver.Engine;

/// <summary>Local date and time of the current runtime's clock.</summary>
public static class Clock
{
    public static DateTime Now => Runtime.Current.App.clock.Now;
    public static DateTime UtcNow => Runtime.Current.App.clock.UtcNow;
}

/*
 * Names two negative sentinel values for a sleep timeout.
 */
namespace Quiver.Engine;

public static class SleepTimeout
{
    public const int NeverSleep = -1;
    /// <summary>
    /// Matches the initial value of AppServices.sleepTimeout, so change both together.
    /// </summary>
    public const int SystemSetting = -2;
}

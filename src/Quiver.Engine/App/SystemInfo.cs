/*
 * Memory size goes through AppServices, so its override applies; the other values come straight
 * from Environment.
 */
namespace Quiver.Engine;

public static class SystemInfo
{
    public static int systemMemorySize => Runtime.Current.App.systemMemorySize;
    public static string deviceModel => Environment.MachineName;
    public static string operatingSystem => Environment.OSVersion.ToString();
}

namespace Quiver.Game.Platform;

/// <summary>
/// The bridge to native classes. On a desktop the known classes are local stand-ins registered by
/// name; any other name fails as a missing class would.
/// </summary>
public static class NativeBridge
{
    public const string MonetizationClassName = "com.tarnwick.device.TWMonetization";

    /// <summary>The current activity handed to native methods; the desktop has one stand-in object per runtime.</summary>
    public static object? CurrentActivity
    {
        get { var s = PlatformServices.Current; lock (s.gate) return s.currentActivity; }
        set { var s = PlatformServices.Current; lock (s.gate) s.currentActivity = value; }
    }

    public static INativeClass GetClass(string className)
    {
        if (PlatformServices.Current.nativeFactories.TryGetValue(className, out var factory)) return factory();
        throw new TypeLoadException($"native class not found: {className}");
    }

    /// <summary>Replaces the implementation behind <paramref name="className"/> (tests, other hosts).</summary>
    public static void Register(string className, Func<INativeClass> factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        PlatformServices.Current.nativeFactories[className] = factory;
    }

    /// <summary>Back to the desktop stand-ins, writing under the current data directory.</summary>
    public static void ResetToLocal() => RegisterLocal(PlatformServices.Current);

    internal static void RegisterLocal(PlatformServices services)
    {
        services.nativeFactories.Clear();
        services.nativeFactories[MonetizationClassName] = static () => LocalMonetizationPlugin.ForDataDirectory(ServiceSettings.DataDirectory);
    }
}

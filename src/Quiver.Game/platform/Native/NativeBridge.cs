using System.Collections.Concurrent;

namespace Quiver.Game.Platform;

/// <summary>A handle on a native (Android) class, reached by its static methods' names.</summary>
public interface INativeClass
{
    string ClassName { get; }

    /// <summary>Calls a static method. Throws <see cref="MissingMethodException"/> for an unknown name.</summary>
    void CallStatic(string methodName, params object?[] args);

    T CallStatic<T>(string methodName, params object?[] args);
}

/// <summary>
/// The bridge to native classes. On a desktop the known classes are local stand-ins registered by
/// name; any other name fails as a missing class would.
/// </summary>
public static class NativeBridge
{
    public const string MonetizationClassName = "com.tarnwick.device.TWMonetization";

    private static readonly ConcurrentDictionary<string, Func<INativeClass>> s_factories = new(StringComparer.Ordinal);

    static NativeBridge() => ResetToLocal();

    /// <summary>The current activity handed to native methods; the desktop has one stand-in object.</summary>
    public static object? CurrentActivity { get; set; } = new DesktopActivity();

    public static INativeClass GetClass(string className)
    {
        if (s_factories.TryGetValue(className, out var factory)) return factory();
        throw new TypeLoadException($"native class not found: {className}");
    }

    /// <summary>Replaces the implementation behind <paramref name="className"/> (tests, other hosts).</summary>
    public static void Register(string className, Func<INativeClass> factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        s_factories[className] = factory;
    }

    /// <summary>Back to the desktop stand-ins, writing under the current data directory.</summary>
    public static void ResetToLocal()
    {
        s_factories.Clear();
        Register(MonetizationClassName, static () => LocalMonetizationPlugin.ForDataDirectory(ServiceSettings.DataDirectory));
    }

    private sealed class DesktopActivity
    {
        public override string ToString() => "desktop activity";
    }
}

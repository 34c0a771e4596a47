namespace Quiver.Game.Platform;

/// <summary>A handle on a native (Android) class, reached by its static methods' names.</summary>
public interface INativeClass
{
    string ClassName { get; }

    /// <summary>Calls a static method. Throws <see cref="MissingMethodException"/> for an unknown name.</summary>
    void CallStatic(string methodName, params object?[] args);

    T CallStatic<T>(string methodName, params object?[] args);
}

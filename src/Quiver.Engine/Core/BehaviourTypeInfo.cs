/*
 * Reflects over a behaviour type to see which per-frame callbacks it overrides, then serves the
 * answer from a cache that threads can share.
 */
namespace Quiver.Engine;

/// <summary>Which callbacks a behaviour type overrides, so idle components cost nothing per frame.</summary>
internal sealed class BehaviourTypeInfo
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, BehaviourTypeInfo> s_cache = new();

    public readonly bool hasUpdate, hasLateUpdate, hasFixedUpdate;

    private BehaviourTypeInfo(Type t)
    {
        hasUpdate = Overrides(t, "Update");
        hasLateUpdate = Overrides(t, "LateUpdate");
        hasFixedUpdate = Overrides(t, "FixedUpdate");
    }

    public static BehaviourTypeInfo For(Type t) => s_cache.GetOrAdd(t, static x => new BehaviourTypeInfo(x));

    private static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
        // The base definition must be Behaviour's own, so a method that hides Update with new
        // doesn't count; a type that merely inherits the empty one fails the last test.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}

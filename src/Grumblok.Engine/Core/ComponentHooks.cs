/*
 * Reflects over a component type when it is first attached and caches the answers by type, so
 * later components of that type share one instance.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Grumblok.Engine;

/// <summary>Which per-frame hooks a component type overrides, so only those are walked each frame.</summary>
internal sealed class ComponentHooks
{
    [ProcessWideCache("reflection lookups")]
    private static readonly ConcurrentDictionary<Type, ComponentHooks> Cache = new();

    private ComponentHooks(Type type)
    {
        HasUpdate = Overrides(type, "Update");
        HasFixedUpdate = Overrides(type, "FixedUpdate");
        HasLateUpdate = Overrides(type, "LateUpdate");
    }

    public bool HasUpdate { get; }

    public bool HasFixedUpdate { get; }

    public bool HasLateUpdate { get; }

    /// <summary>
    /// Threads racing on a new type may each build an instance, but all get the one stored.
    /// </summary>
    public static ComponentHooks For(Type type) => Cache.GetOrAdd(type, t => new ComponentHooks(t));

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // An override inherited from a class between counts too; a method that merely hides
        // Component's with "new" has another base definition and does not.
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}

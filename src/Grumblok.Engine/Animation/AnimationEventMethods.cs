using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Grumblok.Engine.Animation;

/// <summary>
/// Finds the method an animation event names, once per component type, method name and argument kind, and keeps a
/// compiled call for it, so firing an event costs a dictionary lookup and a delegate call.
/// </summary>
internal static class AnimationEventMethods
{
    [ProcessWideCache("reflection lookups")]
    private static readonly ConcurrentDictionary<(Type Type, string Name, AnimationEvent.ArgumentKind Kind), Action<Component, AnimationEvent>?> Cache = new();

    /// <summary>The call for this event on a component of <paramref name="type"/>, or null when it has no such method.</summary>
    public static Action<Component, AnimationEvent>? Find(Type type, AnimationEvent ev) =>
        Cache.GetOrAdd((type, ev.MethodName, ev.Kind), static key => Build(key.Type, key.Name, key.Kind));

    private static Action<Component, AnimationEvent>? Build(Type type, string name, AnimationEvent.ArgumentKind kind)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        var (argType, argProperty) = kind switch
        {
            AnimationEvent.ArgumentKind.String => (typeof(string), nameof(AnimationEvent.StringArgument)),
            AnimationEvent.ArgumentKind.Int => (typeof(int), nameof(AnimationEvent.IntArgument)),
            AnimationEvent.ArgumentKind.Float => (typeof(float), nameof(AnimationEvent.FloatArgument)),
            _ => ((Type?)null, (string?)null),
        };

        // A method taking the event's argument wins; one without parameters also answers.
        var method = argType == null ? null : type.GetMethod(name, flags, [argType]);
        var withArgument = method != null;
        method ??= type.GetMethod(name, flags, Type.EmptyTypes);
        if (method == null || method.ContainsGenericParameters)
        {
            return null;
        }

        var component = Expression.Parameter(typeof(Component), "component");
        var ev = Expression.Parameter(typeof(AnimationEvent), "ev");
        var target = Expression.Convert(component, type);
        Expression call = withArgument
            ? Expression.Call(target, method, Expression.Property(ev, argProperty!))
            : Expression.Call(target, method);
        return Expression.Lambda<Action<Component, AnimationEvent>>(call, component, ev).Compile();
    }
}

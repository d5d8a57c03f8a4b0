using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Grumblok.Engine.Animation;

/// <summary>
/// Finds the method an animation event names, once per component type, method name and argument kind, and keeps a
/// call for it, so firing an event costs a dictionary lookup and a delegate call. The call is a typed delegate bound
/// to the method through shared generic code: nothing is compiled when a new kind of event first fires (a compiled
/// expression would stop that frame for a millisecond or more).
/// </summary>
internal static class AnimationEventMethods
{
    // Keyed by classes only (type, then method name), so the lookup runs code the runtime already has ready: a
    // dictionary keyed by a tuple of them would be compiled for that tuple when the first event of a run fires.
    [ProcessWideCache("reflection lookups")]
    private static readonly ConcurrentDictionary<Type, ConcurrentDictionary<string, Calls>> Cache = new();

    /// <summary>The call for this event on a component of <paramref name="type"/>, or null when it has no such method.</summary>
    public static Action<Component, AnimationEvent>? Find(Type type, AnimationEvent ev) =>
        Cache.GetOrAdd(type, static _ => new ConcurrentDictionary<string, Calls>())
            .GetOrAdd(ev.MethodName, static _ => new Calls())
            .Get(type, ev.MethodName, ev.Kind);

    private static Action<Component, AnimationEvent>? Build(Type type, string name, AnimationEvent.ArgumentKind kind)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        var argType = kind switch
        {
            AnimationEvent.ArgumentKind.String => typeof(string),
            AnimationEvent.ArgumentKind.Int => typeof(int),
            AnimationEvent.ArgumentKind.Float => typeof(float),
            _ => null,
        };

        // A method taking the event's argument wins; one without parameters also answers.
        var method = argType == null ? null : type.GetMethod(name, flags, [argType]);
        var withArgument = method != null;
        method ??= type.GetMethod(name, flags, Type.EmptyTypes);
        if (method == null || method.ContainsGenericParameters)
        {
            return null;
        }

        // A method found through the binder's widening (an int event for a float parameter) is not the event's own.
        if (withArgument && method.GetParameters()[0].ParameterType != argType)
        {
            withArgument = false;
            method = type.GetMethod(name, flags, Type.EmptyTypes);
            if (method == null)
            {
                return null;
            }
        }

        // An open delegate over the instance calls the method as a direct call would (virtually, when it is virtual).
        // The caller around it is shared generic code, made without running a constructor through reflection (which
        // would compile a stub the second time), so a new kind of event compiles nothing while the game runs.
        var returns = method.ReturnType != typeof(void);
        Type caller;
        Type signature;
        Delegate? argument = null;
        if (!withArgument)
        {
            caller = returns ? typeof(Returning<,>).MakeGenericType(type, method.ReturnType) : typeof(Call<>).MakeGenericType(type);
            signature = returns ? typeof(Func<,>).MakeGenericType(type, method.ReturnType) : typeof(Action<>).MakeGenericType(type);
        }
        else
        {
            caller = returns ? typeof(Returning<,,>).MakeGenericType(type, argType!, method.ReturnType) : typeof(Call<,>).MakeGenericType(type, argType!);
            signature = returns ? typeof(Func<,,>).MakeGenericType(type, argType!, method.ReturnType) : typeof(Action<,>).MakeGenericType(type, argType!);
            argument = kind switch
            {
                AnimationEvent.ArgumentKind.String => (Func<AnimationEvent, string?>)(e => e.StringArgument),
                AnimationEvent.ArgumentKind.Int => (Func<AnimationEvent, int>)(e => e.IntArgument),
                _ => (Func<AnimationEvent, float>)(e => e.FloatArgument),
            };
        }

        var call = (ICall)RuntimeHelpers.GetUninitializedObject(caller);
        call.Bind(method.CreateDelegate(signature), argument);
        return call.Invoke;
    }

    // The calls of one method name on one type, one for each kind of argument, each looked up once.
    private sealed class Calls
    {
        private readonly Action<Component, AnimationEvent>?[] calls = new Action<Component, AnimationEvent>?[4];
        private readonly bool[] known = new bool[4];

        public Action<Component, AnimationEvent>? Get(Type type, string name, AnimationEvent.ArgumentKind kind)
        {
            var k = (int)kind;
            if (!Volatile.Read(ref known[k]))
            {
                lock (calls)
                {
                    if (!known[k])
                    {
                        calls[k] = Build(type, name, kind);
                        Volatile.Write(ref known[k], true);
                    }
                }
            }

            return calls[k];
        }
    }

    private interface ICall
    {
        void Bind(Delegate call, Delegate? argument);

        void Invoke(Component component, AnimationEvent ev);
    }

    private sealed class Call<T> : ICall
    {
        private Action<T> call = null!;

        public void Bind(Delegate call, Delegate? argument) => this.call = (Action<T>)call;

        public void Invoke(Component component, AnimationEvent ev) => call((T)(object)component);
    }

    private sealed class Call<T, TArg> : ICall
    {
        private Action<T, TArg> call = null!;
        private Func<AnimationEvent, TArg> argument = null!;

        public void Bind(Delegate call, Delegate? argument)
        {
            this.call = (Action<T, TArg>)call;
            this.argument = (Func<AnimationEvent, TArg>)argument!;
        }

        public void Invoke(Component component, AnimationEvent ev) => call((T)(object)component, argument(ev));
    }

    private sealed class Returning<T, TResult> : ICall
    {
        private Func<T, TResult> call = null!;

        public void Bind(Delegate call, Delegate? argument) => this.call = (Func<T, TResult>)call;

        public void Invoke(Component component, AnimationEvent ev) => _ = call((T)(object)component);
    }

    private sealed class Returning<T, TArg, TResult> : ICall
    {
        private Func<T, TArg, TResult> call = null!;
        private Func<AnimationEvent, TArg> argument = null!;

        public void Bind(Delegate call, Delegate? argument)
        {
            this.call = (Func<T, TArg, TResult>)call;
            this.argument = (Func<AnimationEvent, TArg>)argument!;
        }

        public void Invoke(Component component, AnimationEvent ev) => _ = call((T)(object)component, argument(ev));
    }
}

using System.Reflection;
using System.Runtime.CompilerServices;

namespace Grumblok.Engine;

/// <summary>
/// Compiles the game's own methods on a worker thread at launch, so the first tank, the first shot or the first
/// coin of a run does not stop the frame while the JIT meets its code. Only the first, quick compile is made here;
/// the runtime still promotes the methods that run often to optimised code as it always does. Nothing runs: no
/// static constructor, no method body, so what the game does is the same with or without it.
/// </summary>
public static class CodeWarmup
{
    private const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    [ProcessWideCache("the compile-ahead under way")]
    private static int started;

    /// <summary>
    /// Starts compiling every method of <paramref name="assemblies"/> on a few low-priority threads; later calls do
    /// nothing. One thread took 1.9-3.8 s, so a level run was well into play before it was done and its frames
    /// compiled what the warm-up had not reached yet; shared between threads (the types dealt out in turn) it ends
    /// before play is under way (1.0-1.4 s with two to four).
    /// </summary>
    public static void Start(params Assembly[] assemblies)
    {
        ArgumentNullException.ThrowIfNull(assemblies);
        if (Interlocked.Exchange(ref started, 1) != 0)
        {
            return;
        }

        var types = assemblies.SelectMany(Types).ToArray();
        var workers = Math.Clamp(Environment.ProcessorCount / 4, 1, 4);
        for (var w = 0; w < workers; w++)
        {
            var share = types.Where((_, i) => i % workers == w).ToArray();
            var thread = new Thread(() => PrepareTypes(share))
            {
                IsBackground = true,
                Name = "code warm-up",
                Priority = ThreadPriority.BelowNormal,
            };
            thread.Start();
        }
    }

    /// <summary>
    /// Compiles the methods of <paramref name="types"/> and of the types nested in them (their lambdas and helpers
    /// too) on a thread of its own, now: for the code the main thread is about to run while it is busy with something
    /// else or waiting, so its first calls find the code compiled. Nothing runs, as with <see cref="Start"/>.
    /// </summary>
    public static Task Ahead(params Type[] types)
    {
        ArgumentNullException.ThrowIfNull(types);
        return Task.Factory.StartNew(
            () => PrepareTypes(types.SelectMany(WithNested)),
            CancellationToken.None,
            TaskCreationOptions.LongRunning,
            TaskScheduler.Default);
    }

    private static IEnumerable<Type> WithNested(Type type) =>
        type.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic).SelectMany(WithNested).Prepend(type);

    /// <summary>Compiles every method of the assemblies now, on this thread; returns how many were compiled.</summary>
    public static int PrepareAll(IEnumerable<Assembly> assemblies)
    {
        ArgumentNullException.ThrowIfNull(assemblies);
        var count = 0;
        foreach (var assembly in assemblies)
        {
            count += PrepareTypes(Types(assembly));
        }

        return count;
    }

    /// <summary>
    /// Compiles the methods and constructors the types declare (static constructors too, without running them);
    /// generic types and methods are compiled in their shared form for reference types, the one code every
    /// class-typed use runs. Returns how many were compiled.
    /// </summary>
    internal static int PrepareTypes(IEnumerable<Type> types)
    {
        var count = 0;
        foreach (var declared in types)
        {
            var type = declared.IsGenericTypeDefinition ? Shared(declared) : declared;
            if (type == null || type.ContainsGenericParameters)
            {
                continue;
            }

            foreach (var method in type.GetMethods(All))
            {
                var closed = method.IsGenericMethodDefinition ? Shared(method) : method;
                if (closed != null && Prepare(closed))
                {
                    count++;
                }
            }

            foreach (var ctor in type.GetConstructors(All))
            {
                if (Prepare(ctor))
                {
                    count++;
                }
            }
        }

        return count;
    }

    private static bool Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() == null)
        {
            return false;
        }

        try
        {
            // Asking for the entry point first gives a virtual method the stub the compile is published through;
            // without it the runtime skips virtual methods here and compiles them on their first call.
            _ = method.MethodHandle.GetFunctionPointer();
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or BadImageFormatException or TypeLoadException or InvalidProgramException or NotSupportedException)
        {
            // A method the runtime cannot compile ahead compiles on its first call instead, as it would anyway.
            return false;
        }
    }

    // The type closed over reference types that meet its constraints, or null when there is none to be had simply.
    private static Type? Shared(Type definition)
    {
        var arguments = SharedArguments(definition.GetGenericArguments());
        return arguments == null ? null : Close(() => definition.MakeGenericType(arguments));
    }

    private static MethodInfo? Shared(MethodInfo definition)
    {
        var arguments = SharedArguments(definition.GetGenericArguments());
        return arguments == null ? null : Close(() => definition.MakeGenericMethod(arguments));
    }

    private static T? Close<T>(Func<T> close)
        where T : class
    {
        try
        {
            return close();
        }
        catch (ArgumentException)
        {
            // A constraint object does not meet (an interface, say): the closed forms compile on first use.
            return null;
        }
    }

    private static Type[]? SharedArguments(Type[] parameters)
    {
        var arguments = new Type[parameters.Length];
        for (var i = 0; i < parameters.Length; i++)
        {
            var p = parameters[i];
            if ((p.GenericParameterAttributes & GenericParameterAttributes.NotNullableValueTypeConstraint) != 0)
            {
                return null;
            }

            var baseClass = p.GetGenericParameterConstraints().FirstOrDefault(c => c.IsClass && !c.ContainsGenericParameters);
            arguments[i] = baseClass ?? typeof(object);
        }

        return arguments;
    }

    private static Type[] Types(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.Where(t => t != null).ToArray()!;
        }
    }
}

/*
 * Uses reflection to find static fields that could carry state between engines, and checks them in
 * two ways. MutableStatics lists the candidates, and IsCache and IsEngineState sort them by their
 * marks. The first test fails for any field with neither mark. The second reads the engine's
 * fields as text in a new engine, plays a real run, and expects the same text from the next
 * engine.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using Brontar.Datas;
using Grumblok.Engine;
using Grumblok.Engine.Testing;
using Grumblok.Game.Content;

namespace Grumblok.Game.Tests.Core;

/// <summary>
/// Every piece of mutable static state of the game and the engine is either the engine's (held in an engine-local
/// value, event, counter or single instance, or in an engine class that the engine's reset clears) or a
/// process-wide cache marked as one. Anything else would leak from one engine into the next.
/// </summary>
public sealed class StaticStateTests
{
    /// <summary>
    /// One type from each assembly stands for the whole of it: the engine, its window host and the
    /// game. A further assembly is scanned only once it is added here.
    /// </summary>
    private static readonly Assembly[] Assemblies =
        [typeof(World).Assembly, typeof(Grumblok.Engine.Raylib.WindowHost).Assembly, typeof(GameState).Assembly];

    /// <summary>
    /// Fields of these types are left out of the scan, because the engine clears what they hold.
    /// </summary>
    private static readonly Type[] EngineScoped =
        [typeof(EngineLocal<>), typeof(EngineEvent<>), typeof(Singleton<>), typeof(EngineCounter)];

    /// <summary>
    /// A readonly field of one of these types still has changing contents, so readonly does not
    /// excuse it.
    /// </summary>
    private static readonly Type[] MutableKinds =
    [
        typeof(List<>), typeof(Dictionary<,>), typeof(HashSet<>), typeof(Queue<>), typeof(Stack<>),
        typeof(SortedDictionary<,>), typeof(SortedSet<>), typeof(LinkedList<>), typeof(Lazy<>), typeof(Task<>),
        typeof(System.Collections.Concurrent.ConcurrentDictionary<,>), typeof(System.Collections.Concurrent.ConcurrentQueue<>),
        typeof(System.Collections.Concurrent.ConcurrentBag<>), typeof(System.Collections.Concurrent.ConcurrentStack<>),
    ];

    /// <summary>
    /// Compares the attribute's simple name, not its type, so a mark can be given as plain text.
    /// </summary>
    private static bool IsMarked(MemberInfo member, string attribute) =>
        member.GetCustomAttributes(false).Any(a => a.GetType().Name == attribute);

    /// <summary>
    /// Walks outwards through the enclosing types, so a mark on a class also covers the classes
    /// nested in it.
    /// </summary>
    private static bool InMarkedType(Type? type, string attribute)
    {
        for (; type != null; type = type.DeclaringType)
        {
            if (IsMarked(type, attribute))
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsMutableKind(Type t)
    {
        // These two are not generic and cannot be found through the generic definitions below.
        if (t == typeof(Task) || t == typeof(StringBuilder))
        {
            return true;
        }

        // A closed type is reduced to its open form first: Dictionary of string and int matches
        // the two-parameter Dictionary entry.
        return t.IsGenericType && MutableKinds.Contains(t.GetGenericTypeDefinition());
    }

    private static bool IsEngineScoped(Type t) =>
        EngineScoped.Contains(t.IsGenericType ? t.GetGenericTypeDefinition() : t);

    // The property an auto-property's backing field belongs to, or the event a field-like event's field belongs to.
    private static MemberInfo? Owner(FieldInfo f)
    {
        const BindingFlags flags = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // An auto-property's field carries the property name between angle brackets, so the
        // characters from 1 up to the closing bracket give, say, Speed. A field-like event's field
        // already has the event's name.
        var name = f.Name.StartsWith('<') ? f.Name[1..f.Name.IndexOf('>')] : f.Name;
        return (MemberInfo?)f.DeclaringType!.GetProperty(name, flags) ?? f.DeclaringType!.GetEvent(name, flags);
    }

    private static IEnumerable<FieldInfo> MutableStatics()
    {
        foreach (var type in Assemblies.SelectMany(a => a.GetTypes()))
        {
            if (InMarkedType(type, nameof(CompilerGeneratedAttribute)))
            {
                continue; // lambda caches and state machines
            }

            foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Skips constants, readonly fields whose type is not a mutable kind, and
                // engine-scoped holders. A plain static int stays in, and so does a readonly List.
                if (f.IsLiteral || (f.IsInitOnly && !IsMutableKind(f.FieldType)) || IsEngineScoped(f.FieldType))
                {
                    continue;
                }

                yield return f;
            }
        }
    }

    /// <summary>
    /// The mark may sit on the field, on the property or event that owns it, or on an enclosing
    /// type. Owner is needed because an attribute on a property is not found on its field.
    /// </summary>
    private static bool IsCache(FieldInfo f) =>
        IsMarked(f, nameof(ProcessWideCacheAttribute)) || (Owner(f) is { } o && IsMarked(o, nameof(ProcessWideCacheAttribute)))
        || InMarkedType(f.DeclaringType, nameof(ProcessWideCacheAttribute));

    /// <summary>
    /// Looks at the field and its enclosing types only; the owning property is not consulted.
    /// </summary>
    private static bool IsEngineState(FieldInfo f) =>
        IsMarked(f, "EngineStateAttribute") || InMarkedType(f.DeclaringType, "EngineStateAttribute");

    /// <summary>
    /// Type and field name together are unique, so this serves both as dictionary key and as text
    /// in failure messages.
    /// </summary>
    private static string Name(FieldInfo f) => f.DeclaringType!.FullName + "." + f.Name;

    [Fact]
    public void Every_mutable_static_is_the_engines_or_a_marked_process_wide_cache()
    {
        // Sorted so that the failure message lists the fields in the same order each time.
        var loose = MutableStatics().Where(f => !IsCache(f) && !IsEngineState(f)).Select(Name).Order().ToList();

        Assert.True(loose.Count == 0,
            "Static state that outlives the engine's reset (keep it in an EngineLocal/EngineEvent/Singleton/EngineCounter, "
            + "or mark a true cache [ProcessWideCache]):\n  " + string.Join("\n  ", loose));
    }

    // A reading of one field that a reset must bring back: values as they are, collections by size, objects by presence.
    private static string Reading(FieldInfo f)
    {
        object? v = f.GetValue(null);
        // Order matters: strings and value types are compared by text before the collection arm is
        // tried. A list of three items reads as "count 3".
        return v switch
        {
            null => "null",
            string or ValueType => v.ToString() ?? "",
            ICollection c => "count " + c.Count,
            _ => "set",
        };
    }

    /// <summary>
    /// Fields in open generic types are left out, since they have no value until the type arguments
    /// are known.
    /// </summary>
    private static Dictionary<string, string> ReadEngineState() =>
        MutableStatics().Where(f => IsEngineState(f) && !IsCache(f) && !f.DeclaringType!.ContainsGenericParameters)
            .ToDictionary(Name, Reading);

    [Fact]
    public void The_engines_reset_brings_every_engine_static_back_after_a_real_run()
    {
        Dictionary<string, string> fresh;
        // The block disposes the first engine before the second is created. The reading is taken
        // before the run and before the start level is set.
        using (var first = new HeadlessHost(seed: 5))
        {
            fresh = ReadEngineState();
            LaunchOptions.StartLevel = 1;
            try
            {
                GameContent.RegisterScenes();
                first.LoadScene(0);
                first.RunFor(40f);
            }
            finally
            {
                // Put back even when the run throws, so the chosen start level does not reach
                // later tests.
                LaunchOptions.Reset();
            }
        }

        // The same seed is used again, so values that depend on it do not show up as differences.
        using var second = new HeadlessHost(seed: 5);
        var after = ReadEngineState();

        // Both readings cover the same fields, so each key is found. A field left behind appears
        // as its name, the new-engine value and the value found now.
        var differ = fresh.Where(kv => after[kv.Key] != kv.Value).Select(kv => $"{kv.Key}: {kv.Value} -> {after[kv.Key]}").ToList();
        Assert.True(differ.Count == 0, "Not cleared by the engine's reset:\n  " + string.Join("\n  ", differ));
    }
}

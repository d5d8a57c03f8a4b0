using System.Reflection;
using Grumblok.Engine.Rendering;

namespace Grumblok.Engine.Testing;

/// <summary>
/// For tests of reused template copies: takes a parked copy out of its pool (put back, not yet live), and compares
/// two trees field by field, following every reference the two do not share.
/// </summary>
public static class TemplateReuse
{
    /// <summary>The next free parked copy of <paramref name="template"/>, put back to its fresh state but not live; null if none.</summary>
    public static SceneObject? TakeParked(Template template) => template.Pooled ? template.TakeParked() : null;

    /// <summary>
    /// Every difference between <paramref name="fresh"/> and <paramref name="other"/>, one line each (empty when none):
    /// values bit for bit; references that are the same object in both are equal; others are followed and compared
    /// in turn, and must point at the same places of their own trees. Drawables' creation numbers are compared by
    /// their order, since the two trees were made at different moments.
    /// </summary>
    public static IReadOnlyList<string> Differences(SceneObject fresh, SceneObject other)
    {
        var walk = new Walk();
        walk.Compare(fresh, other, fresh.Name);
        walk.CompareSerialOrder();
        return walk.Found;
    }

    private sealed class Walk
    {
        private static readonly FieldInfo SerialField =
            typeof(Drawable).GetField(nameof(Drawable.serial), BindingFlags.Instance | BindingFlags.NonPublic)!;

        private readonly Dictionary<object, object> seen = new(ReferenceEqualityComparer.Instance);
        private readonly List<(int A, int B, string Where)> serials = [];

        public List<string> Found { get; } = [];

        public void Compare(object? a, object? b, string where)
        {
            if (Found.Count > 50)
            {
                return;
            }

            if (a == null || b == null)
            {
                if (a != b)
                {
                    Found.Add($"{where}: {Show(a)} against {Show(b)}");
                }

                return;
            }

            var type = a.GetType();
            if (type != b.GetType())
            {
                Found.Add($"{where}: a {type.Name} against a {b.GetType().Name}");
                return;
            }

            if (ReferenceEquals(a, b))
            {
                return;
            }

            if (type.IsPrimitive || type.IsEnum || a is string or decimal)
            {
                if (!Same(a, b))
                {
                    Found.Add($"{where}: {Show(a)} against {Show(b)}");
                }

                return;
            }

            if (!type.IsValueType)
            {
                if (seen.TryGetValue(a, out var paired))
                {
                    if (!ReferenceEquals(paired, b))
                    {
                        Found.Add($"{where}: points at a different part of its tree");
                    }

                    return;
                }

                if (seen.ContainsKey(b))
                {
                    Found.Add($"{where}: points at a part the other tree holds elsewhere");
                    return;
                }

                seen[a] = b;
                seen[b] = a;
            }

            if (a is Delegate da)
            {
                var db = (Delegate)b;
                if (da.Method != db.Method)
                {
                    Found.Add($"{where}: calls {da.Method.Name} against {db.Method.Name}");
                }

                Compare(da.Target, db.Target, where + ".Target");
                return;
            }

            if (a is MemberInfo)
            {
                Found.Add($"{where}: different {type.Name} objects");
                return;
            }

            if (a is Array arrA)
            {
                var arrB = (Array)b;
                if (arrA.Length != arrB.Length)
                {
                    Found.Add($"{where}: {arrA.Length} elements against {arrB.Length}");
                    return;
                }

                for (var i = 0; i < arrA.Length; i++)
                {
                    Compare(arrA.GetValue(i), arrB.GetValue(i), $"{where}[{i}]");
                }

                return;
            }

            for (var t = type; t != null; t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsDefined(typeof(KeptOnReuseAttribute)))
                    {
                        continue;
                    }

                    if (f == SerialField)
                    {
                        serials.Add(((int)f.GetValue(a)!, (int)f.GetValue(b)!, where));
                        continue;
                    }

                    Compare(f.GetValue(a), f.GetValue(b), $"{where}.{f.Name}");
                }
            }
        }

        public void CompareSerialOrder()
        {
            for (var i = 0; i < serials.Count; i++)
            {
                for (var j = i + 1; j < serials.Count; j++)
                {
                    if (serials[i].A.CompareTo(serials[j].A) != serials[i].B.CompareTo(serials[j].B))
                    {
                        Found.Add($"{serials[i].Where} and {serials[j].Where}: made in a different order");
                    }
                }
            }
        }

        private static bool Same(object a, object b) => a switch
        {
            float x => BitConverter.SingleToInt32Bits(x) == BitConverter.SingleToInt32Bits((float)b),
            double x => BitConverter.DoubleToInt64Bits(x) == BitConverter.DoubleToInt64Bits((double)b),
            _ => a.Equals(b),
        };

        private static string Show(object? v) => v switch
        {
            null => "null",
            string s => $"\"{s}\"",
            float f => f.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
            double d => d.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
            _ when v.GetType().IsPrimitive || v.GetType().IsEnum => v.ToString() ?? "?",
            _ => "a " + v.GetType().Name,
        };
    }
}

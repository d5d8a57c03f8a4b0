using System.Reflection;
using Brontar;
using Grumblok.Engine;

namespace Grumblok.Game.Flow;

/// <summary>
/// The run state that lives on from one scene to the next (the buildings started so far, the menu's switches, the
/// pause's time scale), as named values: a replay takes them with its start and puts them back, so a run recorded
/// after a retry starts from the same state as the one played.
/// </summary>
internal static class RunStateValues
{
    private static readonly FieldInfo[] Fields = typeof(RunState)
        .GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)
        .Where(f => f.FieldType == typeof(int) || f.FieldType == typeof(bool) || f.FieldType == typeof(float))
        .OrderBy(f => f.Name, StringComparer.Ordinal)
        .ToArray();

    public static StoredSetting[] Capture()
    {
        RunState state = RunState.Current;
        var values = new StoredSetting[Fields.Length];
        for (int i = 0; i < Fields.Length; i++)
        {
            FieldInfo f = Fields[i];
            object value = f.GetValue(state)!;
            values[i] = value switch
            {
                int n => new StoredSetting(f.Name, true, 0f, n),
                bool b => new StoredSetting(f.Name, true, 0f, b ? 1 : 0),
                _ => new StoredSetting(f.Name, false, (float)value, 0),
            };
        }

        return values;
    }

    public static void Restore(IEnumerable<StoredSetting> values)
    {
        RunState state = RunState.Current;
        foreach (StoredSetting v in values)
        {
            FieldInfo? f = Array.Find(Fields, x => x.Name == v.Key);
            if (f is null)
            {
                continue;
            }

            object value = f.FieldType == typeof(int) ? v.Int : f.FieldType == typeof(bool) ? v.Int != 0 : v.Float;
            f.SetValue(state, value);
        }
    }
}

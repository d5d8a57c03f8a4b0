using System.Text.Json;

namespace Grumblok.Engine;

/// <summary>
/// A small persistent store of float and int keys ("settings.json" in the settings folder). Changes are kept in
/// memory until <see cref="Flush"/>, which writes a temporary file and renames it over the old one, so a crash never
/// leaves half a file. A damaged file reads as defaults, is kept aside as "settings.json.bad", and is logged once.
/// </summary>
public static class StoredSettings
{
    /// <summary>The file name inside the settings folder.</summary>
    public const string FileName = "settings.json";

    private static readonly Dictionary<string, float> Floats = [];
    private static readonly Dictionary<string, int> Ints = [];
    private static bool loaded;
    private static bool dirty;

    /// <summary>The full path of the settings file.</summary>
    public static string FilePath => Path.Combine(AppPaths.ConfigFolder, FileName);

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        EnsureLoaded();
        return Floats.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public static void SetFloat(string key, float value)
    {
        EnsureLoaded();
        Ints.Remove(key);
        Floats[key] = value;
        dirty = true;
    }

    public static int GetInt(string key, int defaultValue = 0)
    {
        EnsureLoaded();
        return Ints.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public static void SetInt(string key, int value)
    {
        EnsureLoaded();
        Floats.Remove(key);
        Ints[key] = value;
        dirty = true;
    }

    public static bool HasKey(string key)
    {
        EnsureLoaded();
        return Floats.ContainsKey(key) || Ints.ContainsKey(key);
    }

    public static void DeleteKey(string key)
    {
        EnsureLoaded();
        dirty |= Floats.Remove(key) | Ints.Remove(key);
    }

    /// <summary>Writes the changes to disk atomically. A failure is logged and the values stay in memory.</summary>
    public static void Flush()
    {
        EnsureLoaded();
        if (!dirty)
        {
            return;
        }

        var path = FilePath;
        var tmp = path + ".tmp";
        try
        {
            var doc = new SettingsFile { Floats = new(Floats), Ints = new(Ints) };
            File.WriteAllBytes(tmp, JsonSerializer.SerializeToUtf8Bytes(doc, SettingsJson.Default.SettingsFile));
            File.Move(tmp, path, overwrite: true);
            dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"could not save the settings to {path}: {e.Message}");
            TryDelete(tmp);
        }
    }

    /// <summary>Forgets what is in memory; the next read loads the file again.</summary>
    internal static void Unload()
    {
        Floats.Clear();
        Ints.Clear();
        loaded = false;
        dirty = false;
    }

    private static void EnsureLoaded()
    {
        if (loaded)
        {
            return;
        }

        loaded = true;
        var path = FilePath;
        if (!File.Exists(path))
        {
            return;
        }

        try
        {
            var doc = JsonSerializer.Deserialize(File.ReadAllBytes(path), SettingsJson.Default.SettingsFile)
                ?? throw new JsonException("the file is empty");
            foreach (var (k, v) in doc.Floats ?? [])
            {
                Floats[k] = v;
            }

            foreach (var (k, v) in doc.Ints ?? [])
            {
                Ints[k] = v;
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Floats.Clear();
            Ints.Clear();
            var aside = path + ".bad";
            try
            {
                File.Move(path, aside, overwrite: true);
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                aside = "(could not move it aside: " + moveError.Message + ")";
            }

            Log.Warn($"the settings file {path} is damaged ({e.Message}); using the defaults, the old file is kept as {aside}");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do: the next flush overwrites it.
        }
    }
}

internal sealed class SettingsFile
{
    public Dictionary<string, float>? Floats { get; set; }

    public Dictionary<string, int>? Ints { get; set; }
}

[System.Text.Json.Serialization.JsonSerializable(typeof(SettingsFile))]
[System.Text.Json.Serialization.JsonSourceGenerationOptions(WriteIndented = true)]
internal sealed partial class SettingsJson : System.Text.Json.Serialization.JsonSerializerContext
{
}

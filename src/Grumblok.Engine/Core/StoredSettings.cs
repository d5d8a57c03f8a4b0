using System.Text.Json;
using Grumblok.Engine.Files;

namespace Grumblok.Engine;

/// <summary>
/// A small persistent store of float and int keys ("settings.json" in the settings folder). Changes are kept in
/// memory until <see cref="Flush"/>, which writes through <see cref="AtomicFileWriter"/>, so a crash never leaves half
/// a file. A damaged file (or a pipe, a folder, a huge file in its place) reads as defaults, is kept aside as
/// "settings.json.bad", and is logged once; a single value that is not a finite number falls back to its default.
/// </summary>
[ProcessWideCache("the settings file's contents, read again whenever the host moves the data folder")]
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

    /// <summary>Stores a value; one that is not a finite number (infinity, NaN) is refused with a line in the log.</summary>
    public static void SetFloat(string key, float value)
    {
        EnsureLoaded();
        if (!float.IsFinite(value))
        {
            Log.Warn($"the setting {LogText.Quote(key)} cannot hold {value}; it keeps its value");
            return;
        }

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

    /// <summary>Every key with its value, in key order (a replay keeps the settings its run started from).</summary>
    public static StoredSetting[] Snapshot()
    {
        EnsureLoaded();
        var all = new List<StoredSetting>(Floats.Count + Ints.Count);
        foreach (var (key, value) in Floats)
        {
            all.Add(new StoredSetting(key, false, value, 0));
        }

        foreach (var (key, value) in Ints)
        {
            all.Add(new StoredSetting(key, true, 0f, value));
        }

        all.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
        return [.. all];
    }

    /// <summary>Replaces every value in memory with <paramref name="settings"/> (nothing is written until a flush).</summary>
    public static void Replace(IEnumerable<StoredSetting> settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        EnsureLoaded();
        Floats.Clear();
        Ints.Clear();
        foreach (var s in settings)
        {
            if (s.IsInt)
            {
                Ints[s.Key] = s.Int;
            }
            else
            {
                Floats[s.Key] = s.Float;
            }
        }

        dirty = true;
    }

    /// <summary>
    /// Writes the changes to disk atomically (flushed, renamed, the folder flushed). Never throws: a failure is
    /// logged and the values stay in memory for the next flush.
    /// </summary>
    public static void Flush()
    {
        EnsureLoaded();
        if (!dirty)
        {
            return;
        }

        var path = FilePath;
        byte[] bytes;
        try
        {
            bytes = JsonSerializer.SerializeToUtf8Bytes(new SettingsFile { Floats = new(Floats), Ints = new(Ints) },
                SettingsJson.Default.SettingsFile);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or JsonException)
        {
            Log.Warn($"could not save the settings to {path}: {e.Message}");
            return;
        }

        if (AtomicFileWriter.TryWrite(path, bytes, out var problem))
        {
            dirty = false;
        }
        else
        {
            Log.Warn($"could not save the settings to {path}: {problem}");
            StorageTrouble.Report(problem);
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
        var file = BoundedFileReader.Read(path, FileCaps.Settings);
        if (file.Status == FileReadStatus.Missing)
        {
            return;
        }

        try
        {
            if (!file.IsRead)
            {
                throw new InvalidDataException(file.Problem);
            }

            Parse(file.Bytes);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException)
        {
            Floats.Clear();
            Ints.Clear();
            var aside = BoundedFileReader.KeepAside(path, ".bad", out var where)
                ? "the old file is kept as " + where
                : where;
            Log.Warn($"the settings file {path} is damaged ({e.Message}); using the defaults, {aside}");
        }
    }

    // The shape must be right (else the whole file is damaged); a single value that is not a finite number of its
    // kind only loses that key, so one bad volume does not reset the player's other settings.
    private static void Parse(byte[] bytes)
    {
        // Editors on some systems start a UTF-8 file with a byte-order mark; the JSON reader does not skip it.
        var text = bytes.AsMemory();
        if (bytes.AsSpan().StartsWith(Utf8Bom))
        {
            text = text[Utf8Bom.Length..];
        }

        using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 8 });
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException($"it holds {Describe(doc.RootElement)} instead of {{ \"Floats\": …, \"Ints\": … }}");
        }

        foreach (var section in doc.RootElement.EnumerateObject())
        {
            var floats = section.NameEquals(nameof(SettingsFile.Floats));
            if (!floats && !section.NameEquals(nameof(SettingsFile.Ints)))
            {
                continue;
            }

            if (section.Value.ValueKind == JsonValueKind.Null)
            {
                continue;
            }

            if (section.Value.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException($"\"{section.Name}\" holds {Describe(section.Value)} instead of a list of keys");
            }

            foreach (var entry in section.Value.EnumerateObject())
            {
                var value = entry.Value;
                if (floats && value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var f) && float.IsFinite(f))
                {
                    Floats[entry.Name] = f;
                }
                else if (!floats && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i))
                {
                    Ints[entry.Name] = i;
                }
                else
                {
                    dirty = true;
                    Log.Warn($"the setting {LogText.Quote(entry.Name)} holds {Describe(value)}, not {(floats ? "a finite number" : "a whole number")}; using its default");
                }
            }
        }
    }

    private static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "the text " + LogText.Quote(value.GetString() ?? ""),
        _ => LogText.Quote(value.GetRawText()),
    };

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];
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

using System.Globalization;
using System.Text;
using System.Text.Json;
using Grumblok.Engine;

namespace Brontar.Datas;

/// <summary>
/// The records board's data: one <see cref="LevelRecord"/> per level, kept in "records.json" in the data folder,
/// beside the save file but apart from it (a damaged board never touches the player's progress). Loaded fresh each
/// time it is needed; <see cref="Save"/> writes it whole through <see cref="RecordsFile"/>.
/// </summary>
public sealed class RecordBook
{
    public const string FileName = "records.json";

    private const int FormatVersion = 1;

    private readonly Dictionary<int, LevelRecord> levels = [];
    private readonly string path;
    private readonly bool keepFile;

    private RecordBook(string path, bool keepFile)
    {
        this.path = path;
        this.keepFile = keepFile;
    }

    /// <summary>Full path of the file.</summary>
    public string Path => path;

    /// <summary>The levels with a record, in level order.</summary>
    public IEnumerable<int> Levels => levels.Keys.Order();

    /// <summary>The board in the data folder (empty when there is no file, or a damaged one, which is kept aside).</summary>
    public static RecordBook Load() => Load(System.IO.Path.Combine(AppPaths.PersistentData, FileName));

    /// <summary>The board in the file at <paramref name="path"/>.</summary>
    public static RecordBook Load(string path)
    {
        var text = RecordsFile.Read(path, out var keep);
        var book = new RecordBook(path, keep);
        if (text == null)
        {
            return book;
        }

        try
        {
            book.Parse(text);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException)
        {
            book.levels.Clear();
            var moved = RecordsFile.KeepAside(path, e.Message);
            return moved ? book : new RecordBook(path, keepFile: true);
        }

        return book;
    }

    /// <summary>The record of <paramref name="level"/>, created empty on first use.</summary>
    public LevelRecord this[int level]
    {
        get
        {
            if (!levels.TryGetValue(level, out var record))
            {
                record = new LevelRecord();
                levels[level] = record;
            }

            return record;
        }
    }

    /// <summary>The record of <paramref name="level"/>, or null when it has none.</summary>
    public LevelRecord? Find(int level) => levels.GetValueOrDefault(level);

    /// <summary>Takes a finished stretch of a run: a longer distance becomes the best, dated <paramref name="today"/>.</summary>
    public bool OfferDistance(int level, float distance, DateOnly today)
    {
        var record = this[level];
        if (!(distance > record.BestDistance))
        {
            return false;
        }

        record.BestDistance = distance;
        record.BestDate = today;
        return true;
    }

    /// <summary>Writes the whole board; nothing when a damaged file could not be moved aside.</summary>
    public bool Save() => !keepFile && RecordsFile.Write(path, ToJson());

    /// <summary>The board as the file holds it.</summary>
    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("version", FormatVersion);
            json.WriteStartArray("levels");
            foreach (var level in Levels)
            {
                var r = levels[level];
                json.WriteStartObject();
                json.WriteNumber("level", level);
                json.WriteNumber("bestDistance", Math.Round(r.BestDistance, 2));
                if (r.BestDate is { } date)
                {
                    json.WriteString("bestDate", date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
                }

                json.WriteNumber("coinsEarned", r.CoinsEarned);
                json.WriteNumber("runs", r.Runs);
                json.WriteNumber("wins", r.Wins);
                json.WriteEndObject();
            }

            json.WriteEndArray();
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private void Parse(string text)
    {
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || root.GetProperty("version").GetInt32() != FormatVersion)
        {
            throw new FormatException("not a records file of this version");
        }

        foreach (var entry in root.GetProperty("levels").EnumerateArray())
        {
            var level = entry.GetProperty("level").GetInt32();
            if (level < 1 || level > 1000 || levels.ContainsKey(level))
            {
                throw new FormatException($"level {level} is out of range or given twice");
            }

            var record = new LevelRecord
            {
                BestDistance = NonNegative(entry.GetProperty("bestDistance").GetSingle()),
                CoinsEarned = NonNegative(entry.GetProperty("coinsEarned").GetInt32()),
                Runs = NonNegative(entry.GetProperty("runs").GetInt32()),
                Wins = NonNegative(entry.GetProperty("wins").GetInt32()),
            };
            if (entry.TryGetProperty("bestDate", out var date))
            {
                record.BestDate = DateOnly.ParseExact(date.GetString() ?? "", "yyyy-MM-dd", CultureInfo.InvariantCulture);
            }

            levels[level] = record;
        }
    }

    private static float NonNegative(float v) => float.IsFinite(v) && v >= 0f ? v : throw new FormatException($"{v} is not a distance");

    private static int NonNegative(int v) => v >= 0 ? v : throw new FormatException($"{v} is negative");
}

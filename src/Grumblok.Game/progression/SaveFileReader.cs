using System.Formats.Nrbf;
using System.Reflection.Metadata;
using System.Runtime.Serialization;
using System.Text;
using LogText = Grumblok.Engine.LogText;
using static Brontar.Datas.SaveFileFormat;

namespace Brontar.Datas;

/// <summary>
/// Reads the save file's object graph with the safe [MS-NRBF] decoder: it only parses records, never creates
/// objects from the type names in the file, so a damaged or planted file can do no more than fail to load.
/// </summary>
internal static class SaveFileReader
{
    /// <summary>The most level entries a save can hold: every level there can be, plus the one opened after it.</summary>
    public const int MaxLevelEntries = LevelFileReader.MaxLevel + 1;

    /// <summary>The most bought items a save can hold: one of each kind.</summary>
    public static readonly int MaxItems = Enum.GetValues<Store.TypeOfItem>().Length;

    /// <summary>Reads one save record from <paramref name="input"/>.</summary>
    /// <exception cref="InvalidDataException">The stream does not hold a readable save record.</exception>
    public static SaveRecord Read(Stream input)
    {
        ClassRecord root;
        try
        {
            root = NrbfDecoder.DecodeClassRecord(input, options: null, leaveOpen: true);
        }
        catch (Exception e) when (e is SerializationException or EndOfStreamException or NotSupportedException
            or DecoderFallbackException or InvalidCastException or OverflowException)
        {
            throw new InvalidDataException($"not a save file: {LogText.Quote(e.Message, 200)}", e);
        }

        try
        {
            return ReadRecord(root);
        }
        catch (Exception e) when (e is InvalidOperationException or KeyNotFoundException or InvalidCastException
            or SerializationException)
        {
            throw new InvalidDataException($"damaged save record: {LogText.Quote(e.Message, 200)}", e);
        }
    }

    private static SaveRecord ReadRecord(ClassRecord root)
    {
        if (root.TypeName.FullName != RecordType || root.TypeName.AssemblyName?.Name != GameLibraryName)
        {
            throw new InvalidDataException($"the file holds a {LogText.Quote(root.TypeName.FullName)}, not a save record");
        }

        var record = new SaveRecord
        {
            Score = GetInt(root, Score),
            Coins = GetInt(root, Coins),
            Lives = GetInt(root, Lives),
            LastWeaponSelected = ReadItem(Require(root, LastWeaponSelected, "the last weapon")),
        };
        ReadLevels(record, GetClass(root, Levels));
        ReadItems(record, GetClass(root, Items));
        return record;
    }

    private static void ReadLevels(SaveRecord record, ClassRecord? map)
    {
        if (map is null)
        {
            return;
        }
        RequireType(map, MapDefinition, Int32Name, Int32Name);
        var levels = new List<KeyValuePair<int, int>>();
        var pairs = GetRecords(map, KeyValuePairs, MaxLevelEntries, "level entries");
        var seen = new HashSet<int>();
        foreach (var element in pairs)
        {
            if (element is not ClassRecord pair)
            {
                throw new InvalidDataException("a level entry is missing");
            }
            RequireType(pair, PairDefinition, Int32Name, Int32Name);
            var level = GetInt(pair, Key);
            // The standard reader refuses a map with a repeated key, and so do we.
            if (!seen.Add(level))
            {
                throw new InvalidDataException($"level {level} is stored twice");
            }
            levels.Add(new(level, GetInt(pair, Value)));
        }
        record.Levels = levels;
        var stamp = new ContainerStamp(GetInt(map, ContainerVersion), ContainerStamp.MapSizeFor(GetSize(map, HashSize, MaxLevelEntries)));
        record.LevelsStamp = stamp.Covering(levels.Count);
    }

    private static void ReadItems(SaveRecord record, ClassRecord? set)
    {
        if (set is null)
        {
            return;
        }
        RequireType(set, SetDefinition, ItemType);
        var items = new List<int>();
        foreach (var element in GetRecords(set, Elements, MaxItems, "bought items"))
        {
            if (element is not ClassRecord itemRecord)
            {
                throw new InvalidDataException("a bought item is missing");
            }
            // A repeated element is dropped, as the standard reader does when it refills the set.
            var item = ReadItem(itemRecord);
            if (!items.Contains(item))
            {
                items.Add(item);
            }
        }
        record.Items = items;
        record.ItemsStamp = new ContainerStamp(GetInt(set, ContainerVersion), Math.Max(0, GetSize(set, Capacity, MaxItems))).Covering(items.Count);
    }

    private static int ReadItem(ClassRecord item)
    {
        if (item.TypeName.FullName != ItemType)
        {
            throw new InvalidDataException($"an item is a {LogText.Quote(item.TypeName.FullName)}");
        }
        return GetInt(item, EnumValue);
    }

    // The array's length is only what the file claims: a few bytes can claim two billion entries (one run of
    // nulls), so the claim is checked against what the game can hold before the array is made.
    private static SerializationRecord?[] GetRecords(ClassRecord container, string member, int max, string what)
    {
        if (!container.HasMember(member))
        {
            return [];
        }
        return container.GetArrayRecord(member) switch
        {
            null => [],
            SZArrayRecord<SerializationRecord> array when array.Length > max =>
                throw new InvalidDataException($"it claims {array.Length} {what}, more than the {max} the game can hold"),
            SZArrayRecord<SerializationRecord> array => array.GetArray(),
            _ => throw new InvalidDataException($"\"{member}\" is not a list of records"),
        };
    }

    private static void RequireType(ClassRecord value, string definition, params ReadOnlySpan<string> arguments)
    {
        var name = value.TypeName;
        if (!name.IsConstructedGenericType || name.GetGenericTypeDefinition().FullName != definition)
        {
            throw new InvalidDataException($"expected a {definition}, found a {LogText.Quote(name.FullName)}");
        }
        var actual = name.GetGenericArguments();
        if (actual.Length != arguments.Length)
        {
            throw new InvalidDataException($"expected a {definition}, found a {LogText.Quote(name.FullName)}");
        }
        for (var i = 0; i < arguments.Length; i++)
        {
            if (actual[i].FullName != arguments[i])
            {
                throw new InvalidDataException($"expected a {definition}, found a {LogText.Quote(name.FullName)}");
            }
        }
    }

    private static int GetInt(ClassRecord owner, string member)
    {
        // The decoder answers 0 for a null member; a save record never stores one, so insist on a number.
        if (!owner.HasMember(member) || owner.GetRawValue(member) is not int value)
        {
            throw new InvalidDataException($"{LogText.Quote(member)} is missing or not a number");
        }
        return value;
    }

    // A container's bucket count: the standard reader allocates this many buckets, so it is held to what a container
    // of the most entries the game can have ever reaches (a few growth steps past the count).
    private static int GetSize(ClassRecord container, string member, int maxEntries)
    {
        var size = GetInt(container, member);
        var limit = 4 * maxEntries + 16;
        if (size > limit)
        {
            throw new InvalidDataException($"{LogText.Quote(member)} is {size}, more than a container of the game reaches");
        }
        return size;
    }

    private static ClassRecord? GetClass(ClassRecord owner, string member)
    {
        if (!owner.HasMember(member))
        {
            throw new InvalidDataException($"\"{member}\" is missing");
        }
        return owner.GetClassRecord(member);
    }

    private static ClassRecord Require(ClassRecord owner, string member, string what) =>
        GetClass(owner, member) ?? throw new InvalidDataException($"{what} is missing");
}

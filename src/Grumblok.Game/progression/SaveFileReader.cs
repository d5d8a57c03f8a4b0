using System.Formats.Nrbf;
using System.Reflection.Metadata;
using System.Runtime.Serialization;
using System.Text;
using static Brontar.Datas.SaveFileFormat;

namespace Brontar.Datas;

/// <summary>
/// Reads the save file's object graph with the safe [MS-NRBF] decoder: it only parses records, never creates
/// objects from the type names in the file, so a damaged or planted file can do no more than fail to load.
/// </summary>
internal static class SaveFileReader
{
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
            throw new InvalidDataException($"not a save file ({e.Message})", e);
        }

        try
        {
            return ReadRecord(root);
        }
        catch (Exception e) when (e is InvalidOperationException or KeyNotFoundException or InvalidCastException
            or SerializationException)
        {
            throw new InvalidDataException($"damaged save record ({e.Message})", e);
        }
    }

    private static SaveRecord ReadRecord(ClassRecord root)
    {
        if (root.TypeName.FullName != RecordType || root.TypeName.AssemblyName?.Name != GameLibraryName)
        {
            throw new InvalidDataException($"the file holds a {root.TypeName.FullName}, not a save record");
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
        var pairs = GetRecords(map, KeyValuePairs);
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
        var stamp = new ContainerStamp(GetInt(map, ContainerVersion), ContainerStamp.MapSizeFor(GetInt(map, HashSize)));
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
        foreach (var element in GetRecords(set, Elements))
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
        record.ItemsStamp = new ContainerStamp(GetInt(set, ContainerVersion), Math.Max(0, GetInt(set, Capacity))).Covering(items.Count);
    }

    private static int ReadItem(ClassRecord item)
    {
        if (item.TypeName.FullName != ItemType)
        {
            throw new InvalidDataException($"an item is a {item.TypeName.FullName}");
        }
        return GetInt(item, EnumValue);
    }

    private static SerializationRecord?[] GetRecords(ClassRecord container, string member)
    {
        if (!container.HasMember(member))
        {
            return [];
        }
        return container.GetArrayRecord(member) switch
        {
            null => [],
            SZArrayRecord<SerializationRecord> array => array.GetArray(),
            _ => throw new InvalidDataException($"\"{member}\" is not a list of records"),
        };
    }

    private static void RequireType(ClassRecord value, string definition, params ReadOnlySpan<string> arguments)
    {
        var name = value.TypeName;
        if (!name.IsConstructedGenericType || name.GetGenericTypeDefinition().FullName != definition)
        {
            throw new InvalidDataException($"expected a {definition}, found a {name.FullName}");
        }
        var actual = name.GetGenericArguments();
        if (actual.Length != arguments.Length)
        {
            throw new InvalidDataException($"expected a {definition}, found a {name.FullName}");
        }
        for (var i = 0; i < arguments.Length; i++)
        {
            if (actual[i].FullName != arguments[i])
            {
                throw new InvalidDataException($"expected a {definition}, found a {name.FullName}");
            }
        }
    }

    private static int GetInt(ClassRecord owner, string member)
    {
        // The decoder answers 0 for a null member; a save record never stores one, so insist on a number.
        if (!owner.HasMember(member) || owner.GetRawValue(member) is not int value)
        {
            throw new InvalidDataException($"\"{member}\" is missing or not a number");
        }
        return value;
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

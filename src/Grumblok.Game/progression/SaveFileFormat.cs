/*
 * Holds the type, library and member names of the save format as constants, which SaveFileReader
 * imports statically and compares with what it finds in a file. The full type names are built up
 * from shorter parts, so a change to one part reaches every name made from it. These strings are
 * file data, not references to code: renaming a C# type does not require changing them, and
 * changing one that the reader checks makes existing saves fail to load.
 */
namespace Brontar.Datas;

/// <summary>
/// The names the save file uses. They are the ones the standard serializer of the format writes for our
/// record, its two containers and their helpers, so files written by either side read on the other.
/// </summary>
internal static class SaveFileFormat
{
    public const string GameLibrary = "Grumblok.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";
    /// <summary>
    /// The reader compares this simple name only, so the version in a save's library name does not
    /// decide whether it loads.
    /// </summary>
    public const string GameLibraryName = "Grumblok.Game";
    public const string SystemCoreLibrary = "System.Core, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    public const string RecordType = "Brontar.Datas.DatasManager+Datas";
    public const string ItemType = "Store.TypeOfItem";
    public const string ItemArrayType = ItemType + "[]";

    private const string CoreLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    /// <summary>
    /// Brackets enclose each argument with its library, so MapType expands to
    /// Dictionary`2[[System.Int32, mscorlib, ...],[System.Int32, mscorlib, ...]].
    /// </summary>
    private const string Int32Argument = "[System.Int32, " + CoreLibrary + "]";
    private const string ItemArgument = "[" + ItemType + ", " + GameLibrary + "]";

    public const string MapType = "System.Collections.Generic.Dictionary`2[" + Int32Argument + "," + Int32Argument + "]";
    public const string MapComparerType = "System.Collections.Generic.GenericEqualityComparer`1[" + Int32Argument + "]";
    public const string PairType = "System.Collections.Generic.KeyValuePair`2[" + Int32Argument + "," + Int32Argument + "]";
    public const string SetType = "System.Collections.Generic.HashSet`1[" + ItemArgument + "]";
    public const string SetComparerType = "System.Collections.Generic.EnumEqualityComparer`1[" + ItemArgument + "]";

    /// <summary>
    /// Open generic names: the reader matches these and then checks the arguments by name, which
    /// leaves library versions out of the comparison.
    /// </summary>
    public const string MapDefinition = "System.Collections.Generic.Dictionary`2";
    public const string PairDefinition = "System.Collections.Generic.KeyValuePair`2";
    public const string SetDefinition = "System.Collections.Generic.HashSet`1";
    public const string Int32Name = "System.Int32";

    public const string Score = "score";
    public const string Coins = "coins";
    public const string Lives = "lives";
    public const string Levels = "levels";
    public const string Items = "items";
    public const string LastWeaponSelected = "lastWeaponSelected";
    /// <summary>
    /// The field inside an enum that holds its number; the reader takes an item's value from it.
    /// </summary>
    public const string EnumValue = "value__";

    public const string ContainerVersion = "Version";
    public const string Comparer = "Comparer";
    public const string HashSize = "HashSize";
    public const string KeyValuePairs = "KeyValuePairs";
    public const string Key = "key";
    public const string Value = "value";
    public const string Capacity = "Capacity";
    public const string Elements = "Elements";
}

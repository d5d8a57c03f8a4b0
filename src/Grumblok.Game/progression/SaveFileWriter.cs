/*
 * Turns a save record into one binary object graph on a stream the caller owns. The static Write
 * opens a writer over that stream and hands it to Graph, which does the whole layout in one pass.
 * The root and its inline weapon come first, then the two containers, then the objects those
 * containers refer to. A single id counter runs through the pass and ids are taken at the moment
 * of writing, so moving one write also renumbers what follows. SaveFileStore calls this for each
 * write with a buffer it reuses.
 */
using System.Text;
using static Brontar.Datas.SaveFileFormat;

namespace Brontar.Datas;

/// <summary>
/// Writes a <see cref="SaveRecord"/> as one [MS-NRBF] object graph, laid out record for record and id for id
/// as the standard serializer lays out our record, so the standard reader (and older copies of the game)
/// load our files with the same values.
/// </summary>
/// <remarks>
/// Object ids follow the standard serializer's counter: referenced objects get the next id when their reference
/// is written, inline value records (the weapon, each pair, each item) get the next id, negated, when they are
/// written; objects are written in the order they were referenced.
/// </remarks>
internal static class SaveFileWriter
{
    private enum RecordKind : byte
    {
        ClassWithId = 1,
        SystemClassWithMembersAndTypes = 4,
        ClassWithMembersAndTypes = 5,
        BinaryArray = 7,
        MemberReference = 9,
        ObjectNull = 10,
        MessageEnd = 11,
        BinaryLibrary = 12,
    }

    /// <summary>
    /// In a class record the codes of all members come first, then their details in the same order:
    /// a primitive adds a type code, a system class its name, a class its name and library id.
    /// </summary>
    private enum BinaryType : byte
    {
        Primitive = 0,
        SystemClass = 3,
        Class = 4,
    }

    /// <summary>
    /// Typed as byte on purpose: BinaryWriter picks its overload by type, and an int constant would
    /// put out four bytes and shift all that follows.
    /// </summary>
    private const byte PrimitiveInt32 = 8;
    private const byte SingleDimension = 0;

    /// <summary>Writes <paramref name="record"/> to <paramref name="output"/>, leaving the stream open.</summary>
    public static void Write(Stream output, SaveRecord record)
    {
        // Disposing the writer flushes it, and leaveOpen keeps the stream usable, so the caller
        // can still take the bytes from it.
        using var writer = new BinaryWriter(output, Encoding.UTF8, leaveOpen: true);
        new Graph(writer, record).Write();
    }

    private ref struct Graph
    {
        private readonly BinaryWriter writer;
        private readonly SaveRecord record;
        /// <summary>
        /// The next unused id. The root takes 1 and the libraries 2 and 3; with both containers
        /// present the map gets 4, the set 5 and the weapon -6.
        /// </summary>
        private int nextId;

        public Graph(BinaryWriter writer, SaveRecord record)
        {
            this.writer = writer;
            this.record = record;
            nextId = 1;
        }

        public void Write()
        {
            var levels = record.Levels;
            var items = record.Items;
            // Only a BucketCount above zero lets the entries be written below, so the stamp is
            // taken for the same count that later becomes the array length. For a null list the
            // default stamp is never used.
            var levelsStamp = levels is null ? default : record.LevelsStamp.Covering(levels.Count);
            var itemsStamp = items is null ? default : record.ItemsStamp.Covering(items.Count);

            var rootId = nextId++;
            WriteHeader(rootId);
            var gameLibrary = nextId++;
            var coreLibrary = nextId++;
            WriteLibrary(gameLibrary, GameLibrary);
            WriteLibrary(coreLibrary, SystemCoreLibrary);

            writer.Write((byte)RecordKind.ClassWithMembersAndTypes);
            writer.Write(rootId);
            writer.Write(RecordType);
            // Names, type codes, type details and values follow in this same member order; a new
            // member has to be added to all four runs and to this count.
            writer.Write(6);
            writer.Write(Score);
            writer.Write(Coins);
            writer.Write(Lives);
            writer.Write(Levels);
            writer.Write(Items);
            writer.Write(LastWeaponSelected);
            writer.Write((byte)BinaryType.Primitive);
            writer.Write((byte)BinaryType.Primitive);
            writer.Write((byte)BinaryType.Primitive);
            writer.Write((byte)BinaryType.SystemClass);
            writer.Write((byte)BinaryType.Class);
            writer.Write((byte)BinaryType.Class);
            writer.Write(PrimitiveInt32);
            writer.Write(PrimitiveInt32);
            writer.Write(PrimitiveInt32);
            writer.Write(MapType);
            writer.Write(SetType);
            writer.Write(coreLibrary);
            writer.Write(ItemType);
            writer.Write(gameLibrary);
            // The line before closes the weapon member's type detail; this second id belongs to
            // the root class itself and ends its description.
            writer.Write(gameLibrary);

            writer.Write(record.Score);
            writer.Write(record.Coins);
            writer.Write(record.Lives);
            // Only the reference goes here, the map itself follows after the root is complete. A
            // null map takes no id, so the later ids move down by one.
            var levelsId = levels is null ? 0 : WriteReference();
            if (levels is null)
            {
                writer.Write((byte)RecordKind.ObjectNull);
            }
            var itemsId = items is null ? 0 : WriteReference();
            if (items is null)
            {
                writer.Write((byte)RecordKind.ObjectNull);
            }
            // The negation applies to the value before the increment: a counter at 6 gives -6 and
            // moves on to 7. The id is kept because the item array points back to this class
            // description.
            var weaponId = -nextId++;
            writer.Write((byte)RecordKind.ClassWithMembersAndTypes);
            writer.Write(weaponId);
            writer.Write(ItemType);
            writer.Write(1);
            writer.Write(EnumValue);
            writer.Write((byte)BinaryType.Primitive);
            writer.Write(PrimitiveInt32);
            writer.Write(gameLibrary);
            writer.Write(record.LastWeaponSelected);

            // Zero means the object is not written; real ids start at 1, so the blocks at the end
            // can test for it.
            int mapComparerId = 0, pairsId = 0, setComparerId = 0, elementsId = 0;
            if (levels is not null)
            {
                // An empty map leaves out its pairs member altogether, so this flag must govern
                // the count, name, type code, type detail and reference alike.
                var withPairs = levelsStamp.BucketCount > 0;
                writer.Write((byte)RecordKind.SystemClassWithMembersAndTypes);
                writer.Write(levelsId);
                writer.Write(MapType);
                writer.Write(withPairs ? 4 : 3);
                writer.Write(ContainerVersion);
                writer.Write(Comparer);
                writer.Write(HashSize);
                if (withPairs)
                {
                    writer.Write(KeyValuePairs);
                }
                writer.Write((byte)BinaryType.Primitive);
                writer.Write((byte)BinaryType.SystemClass);
                writer.Write((byte)BinaryType.Primitive);
                if (withPairs)
                {
                    writer.Write((byte)BinaryType.SystemClass);
                }
                writer.Write(PrimitiveInt32);
                writer.Write(MapComparerType);
                writer.Write(PrimitiveInt32);
                if (withPairs)
                {
                    writer.Write(PairType + "[]");
                }
                writer.Write(levelsStamp.Version);
                mapComparerId = WriteReference();
                writer.Write(levelsStamp.BucketCount);
                if (withPairs)
                {
                    pairsId = WriteReference();
                }
            }

            if (items is not null)
            {
                var withElements = itemsStamp.BucketCount > 0;
                writer.Write((byte)RecordKind.ClassWithMembersAndTypes);
                writer.Write(itemsId);
                writer.Write(SetType);
                writer.Write(withElements ? 4 : 3);
                writer.Write(ContainerVersion);
                writer.Write(Comparer);
                writer.Write(Capacity);
                if (withElements)
                {
                    writer.Write(Elements);
                }
                writer.Write((byte)BinaryType.Primitive);
                writer.Write((byte)BinaryType.SystemClass);
                writer.Write((byte)BinaryType.Primitive);
                if (withElements)
                {
                    writer.Write((byte)BinaryType.Class);
                }
                writer.Write(PrimitiveInt32);
                writer.Write(SetComparerType);
                writer.Write(PrimitiveInt32);
                if (withElements)
                {
                    writer.Write(ItemArrayType);
                    writer.Write(gameLibrary);
                }
                // Needed because the set is not written as a system class, unlike the map; it
                // comes after the details of all members, including the element array's own
                // library.
                writer.Write(coreLibrary);
                writer.Write(itemsStamp.Version);
                setComparerId = WriteReference();
                writer.Write(itemsStamp.BucketCount);
                if (withElements)
                {
                    elementsId = WriteReference();
                }
            }

            // From here the order is that of the references above. With both containers filled,
            // the ids are 7 for the map comparer, 8 for the pairs, 9 for the set comparer and 10
            // for the elements.
            if (mapComparerId != 0)
            {
                WriteEmptySystemClass(mapComparerId, MapComparerType);
            }
            if (pairsId != 0)
            {
                WriteArrayHeader(pairsId, levels!.Count, BinaryType.SystemClass, PairType);
                // Zero until the first pair, which carries the full class description; later pairs
                // only name its id. Continuing the example, three pairs get -11, -12 and -13, and
                // the last two point at -11.
                var pairsMetadata = 0;
                foreach (var (level, stars) in levels)
                {
                    var pairId = -nextId++;
                    if (pairsMetadata == 0)
                    {
                        pairsMetadata = pairId;
                        writer.Write((byte)RecordKind.SystemClassWithMembersAndTypes);
                        writer.Write(pairId);
                        writer.Write(PairType);
                        writer.Write(2);
                        writer.Write(Key);
                        writer.Write(Value);
                        writer.Write((byte)BinaryType.Primitive);
                        writer.Write((byte)BinaryType.Primitive);
                        writer.Write(PrimitiveInt32);
                        writer.Write(PrimitiveInt32);
                    }
                    else
                    {
                        writer.Write((byte)RecordKind.ClassWithId);
                        writer.Write(pairId);
                        writer.Write(pairsMetadata);
                    }
                    writer.Write(level);
                    writer.Write(stars);
                }
            }
            if (setComparerId != 0)
            {
                WriteEmptySystemClass(setComparerId, SetComparerType);
            }
            if (elementsId != 0)
            {
                WriteArrayHeader(elementsId, items!.Count, BinaryType.Class, ItemType);
                // Elements of kind Class need their library after the type name, which
                // WriteArrayHeader leaves to its caller; the pairs array has none.
                writer.Write(gameLibrary);
                foreach (var item in items)
                {
                    // The weapon above already described the item class, so every element points at it.
                    writer.Write((byte)RecordKind.ClassWithId);
                    writer.Write(-nextId++);
                    writer.Write(weaponId);
                    writer.Write(item);
                }
            }

            writer.Write((byte)RecordKind.MessageEnd);
        }

        /// <summary>
        /// One zero byte and four ints, 17 bytes in all. The cast keeps the first value to a single
        /// byte.
        /// </summary>
        private readonly void WriteHeader(int rootId)
        {
            writer.Write((byte)0);
            writer.Write(rootId);
            writer.Write(-1);
            writer.Write(1);
            writer.Write(0);
        }

        private readonly void WriteLibrary(int id, string name)
        {
            writer.Write((byte)RecordKind.BinaryLibrary);
            writer.Write(id);
            writer.Write(name);
        }

        /// <summary>
        /// Takes an id and promises an object: the caller must later write exactly one record under
        /// the returned id, or the reference leads nowhere.
        /// </summary>
        private int WriteReference()
        {
            var id = nextId++;
            writer.Write((byte)RecordKind.MemberReference);
            writer.Write(id);
            return id;
        }

        /// <summary>
        /// With a member count of zero, no names, type codes or values follow, so the record ends
        /// here.
        /// </summary>
        private readonly void WriteEmptySystemClass(int id, string typeName)
        {
            writer.Write((byte)RecordKind.SystemClassWithMembersAndTypes);
            writer.Write(id);
            writer.Write(typeName);
            writer.Write(0);
        }

        /// <summary>
        /// Writes one dimension and its length, but no elements. The caller must follow with
        /// exactly that many, since a reader takes the next records as elements by this count.
        /// </summary>
        private readonly void WriteArrayHeader(int id, int length, BinaryType elementType, string elementTypeName)
        {
            writer.Write((byte)RecordKind.BinaryArray);
            writer.Write(id);
            writer.Write(SingleDimension);
            writer.Write(1);
            writer.Write(length);
            writer.Write((byte)elementType);
            writer.Write(elementTypeName);
        }
    }
}

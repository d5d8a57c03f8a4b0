/*
 * Checks the binary save format from both sides: SaveFileReader turns bytes into a SaveRecord and
 * SaveFileWriter turns the record back into bytes. Stored fixtures test known good and bad files,
 * cuts and random damage. Build then makes the same game history twice, once for the standard
 * serializer behind SaveOracle and once as a SaveRecord, so that the two can be compared by value
 * and by bytes.
 */
using Brontar.Datas;
using Store;

namespace Grumblok.Game.Tests.Progression;

public class SaveFileCodecTests
{
    /// <summary>
    /// Looks beside the test binaries, so a new fixture has to be copied to the output folder to be
    /// found.
    /// </summary>
    internal static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "progression", "fixtures", name);

    private static SaveRecord ReadFixture(string name)
    {
        using var file = File.OpenRead(Fixture(name));
        return SaveFileReader.Read(file);
    }

    private static byte[] Write(SaveRecord record)
    {
        var output = new MemoryStream();
        SaveFileWriter.Write(output, record);
        return output.ToArray();
    }

    /// <summary>
    /// A missing container gives "none" and an empty one gives "", so the two cannot pass for each
    /// other. Entries keep their order: level 1 with 3 stars, then level 2 with 1, gives "1:3,2:1".
    /// </summary>
    private static string Describe(IEnumerable<KeyValuePair<int, int>>? levels) =>
        levels is null ? "none" : string.Join(",", levels.Select(p => $"{p.Key}:{p.Value}"));

    private static string Describe(IEnumerable<int>? items) => items is null ? "none" : string.Join(",", items);

    /// <summary>
    /// The values are score, coins, lives, levels as level:stars, items and selected weapon.
    /// </summary>
    [Theory]
    [InlineData("first-coin.dat", 0, 1, 3, "1:0", "", 0)]
    [InlineData("progressed.dat", 0, 1234, 6, "1:3,2:1,3:2,4:0", "1,2", 2)]
    [InlineData("low-lives.dat", 7, 50, 2, "1:1,2:0", "3", 3)]
    [InlineData("emptied-containers.dat", 0, 0, 4, "1:2", "", 0)]
    [InlineData("no-containers.dat", 0, 10, 5, "none", "none", 0)]
    public void Every_good_fixture_reads_as_the_values_it_holds(string file, int score, int coins, int lives,
        string levels, string items, int weapon)
    {
        var record = ReadFixture(file);

        Assert.Equal((score, coins, lives, weapon), (record.Score, record.Coins, record.Lives, record.LastWeaponSelected));
        Assert.Equal(levels, Describe(record.Levels));
        Assert.Equal(items, Describe(record.Items));
    }

    [Theory]
    [InlineData("truncated.dat")]
    [InlineData("empty.dat")]
    [InlineData("corrupted.dat")]
    [InlineData("wrong-root.dat")]
    public void Every_bad_fixture_is_refused_as_unreadable(string file)
    {
        // InvalidDataException is the one signal for an unreadable save, also for an empty file,
        // so callers need not know which parsing step failed.
        Assert.Throws<InvalidDataException>(() => ReadFixture(file));
    }

    [Theory]
    [InlineData("first-coin.dat")]
    [InlineData("progressed.dat")]
    [InlineData("low-lives.dat")]
    [InlineData("emptied-containers.dat")]
    [InlineData("no-containers.dat")]
    public void A_good_fixture_read_and_written_again_comes_out_byte_for_byte(string file)
    {
        // Stricter than comparing values: whatever the file holds beyond the visible numbers must
        // survive the trip through SaveRecord as well.
        Assert.Equal(File.ReadAllBytes(Fixture(file)), Write(ReadFixture(file)));
    }

    [Fact]
    public void Every_cut_of_a_good_file_is_refused_as_unreadable()
    {
        var whole = File.ReadAllBytes(Fixture("progressed.dat"));

        // Tries each prefix from zero bytes up to one byte short of the whole; the full length is
        // left out because it is a good file.
        for (var length = 0; length < whole.Length; length++)
        {
            Assert.Throws<InvalidDataException>(() => SaveFileReader.Read(new MemoryStream(whole, 0, length)));
        }
    }

    [Fact]
    public void Damaged_bytes_load_or_are_refused_as_unreadable_but_never_throw_anything_else()
    {
        var whole = File.ReadAllBytes(Fixture("progressed.dat"));
        // The fixed seed makes a failure repeatable.
        var random = new Random(7);

        for (var attempt = 0; attempt < 3000; attempt++)
        {
            var damaged = (byte[])whole.Clone();
            // Next(1, 4) gives one to three replacements. A new byte may equal the old one, so an
            // attempt can leave the file unharmed, which is why loading is also accepted.
            for (var flips = random.Next(1, 4); flips > 0; flips--)
            {
                damaged[random.Next(damaged.Length)] = (byte)random.Next(256);
            }
            try
            {
                // The result is ignored on purpose. Any exception other than InvalidDataException
                // escapes the catch and fails the test.
                SaveFileReader.Read(new MemoryStream(damaged));
            }
            catch (InvalidDataException)
            {
            }
        }
    }

    /// <summary>
    /// Each name needs a matching case in Build; an unknown one would quietly give the starting
    /// values with empty containers.
    /// </summary>
    public static TheoryData<string> Histories => new() { "fresh", "progressed", "many-levels", "no-containers" };

    // Builds the same history on the standard containers and on our record, as the data store would.
    private static (SaveOracle.Datas Standard, SaveRecord Ours) Build(string history)
    {
        // Both sides start with three lives and empty containers. Each later change must be made
        // to both, or the comparisons fail for a reason that has nothing to do with the codec.
        var standard = new SaveOracle.Datas { lives = 3, levels = [], items = [] };
        var ours = new SaveRecord { Lives = 3, Levels = [], Items = [] };
        void AddLevel(int level, int stars)
        {
            standard.levels!.Add(level, stars);
            ours.Levels!.Add(new(level, stars));
            // The stamp moves on once per add and takes the count with the new entry included, so
            // this must follow the Add: the first level passes 1, the second 2. It therefore
            // reflects the sequence of adds and not just the final contents.
            ours.LevelsStamp = ours.LevelsStamp.AfterAdd(ours.Levels.Count);
        }
        void AddItem(TypeOfItem item)
        {
            standard.items!.Add(item);
            // The record keeps items as plain numbers, while the standard side keeps the enum.
            ours.Items!.Add((int)item);
            ours.ItemsStamp = ours.ItemsStamp.AfterAdd(ours.Items.Count);
        }

        switch (history)
        {
            case "fresh":
                AddLevel(1, 0);
                break;
            case "progressed":
                standard.coins = ours.Coins = 1234;
                standard.lives = ours.Lives = 6;
                AddLevel(1, 3);
                AddLevel(2, 1);
                AddLevel(3, 2);
                AddLevel(4, 0);
                AddItem(TypeOfItem.Simple);
                AddItem(TypeOfItem.Minigun);
                standard.lastWeaponSelected = TypeOfItem.Minigun;
                ours.LastWeaponSelected = (int)TypeOfItem.Minigun;
                break;
            case "many-levels":
                // Covers a negative score and larger containers: 40 levels whose stars cycle
                // through 0 to 3 (level 4 gets 0, level 7 gets 3), and each defined item.
                standard.score = ours.Score = -5;
                for (var level = 1; level <= 40; level++)
                {
                    AddLevel(level, level % 4);
                }
                foreach (var item in Enum.GetValues<TypeOfItem>())
                {
                    AddItem(item);
                }
                break;
            case "no-containers":
                // Null is a state of its own, distinct from the empty containers set at the start,
                // and has to come back as null.
                standard.levels = null;
                standard.items = null;
                ours.Levels = null;
                ours.Items = null;
                break;
        }
        return (standard, ours);
    }

    [Theory]
    [MemberData(nameof(Histories))]
    public void Our_files_load_in_the_standard_serializer_and_in_our_reader_with_the_same_values(string history)
    {
        var (expected, ours) = Build(history);
        var bytes = Write(ours);

        var standard = SaveOracle.Deserialize(bytes);
        Assert.Equal((expected.score, expected.coins, expected.lives, expected.lastWeaponSelected),
            (standard.score, standard.coins, standard.lives, standard.lastWeaponSelected));
        // The ?. keeps a null container null, so it cannot match an empty one; the arrays are
        // compared in order.
        Assert.Equal(expected.levels?.ToArray(), standard.levels?.ToArray());
        Assert.Equal(expected.items?.ToArray(), standard.items?.ToArray());

        // The same bytes go through our own reader, so a mistake shared by our writer and reader
        // would still show in the check against the standard serializer above.
        var reread = SaveFileReader.Read(new MemoryStream(bytes));
        Assert.Equal((ours.Score, ours.Coins, ours.Lives, ours.LastWeaponSelected),
            (reread.Score, reread.Coins, reread.Lives, reread.LastWeaponSelected));
        Assert.Equal(Describe(ours.Levels), Describe(reread.Levels));
        Assert.Equal(Describe(ours.Items), Describe(reread.Items));
    }

    [Theory]
    [MemberData(nameof(Histories))]
    public void Our_writer_writes_what_the_standard_serializer_writes_for_the_same_history(string history)
    {
        var (standard, ours) = Build(history);

        // Equal values are not enough here: layout and stamps must match too, so a stamp that
        // moved on differently from the standard container's own bookkeeping would show up as a
        // differing byte.
        Assert.Equal(SaveOracle.Serialize(standard), Write(ours));
    }
}

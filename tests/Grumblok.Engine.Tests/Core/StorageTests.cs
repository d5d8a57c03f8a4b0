/*
 * Checks that settings survive a write and a reload, that damaged or strange settings files fall
 * back to defaults, where the data folder comes from, and how Rng behaves. Configuring AppPaths
 * again with the same folder makes the next read come from disk, which is how the tests imitate a
 * restart. Log messages are collected in a list, since falling back must also be reported.
 */
using Grumblok.Engine.Testing;

namespace Grumblok.Engine.Tests.Core;

public class StorageTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<string> logged = [];

    public StorageTests()
    {
        Log.ToConsole = false;
        Log.Written += logged.Add;
    }

    /// <summary>
    /// Log is shared by the whole process, so the handler and the console switch are put back
    /// before the host goes.
    /// </summary>
    public void Dispose()
    {
        Log.Written -= logged.Add;
        Log.ToConsole = true;
        host.Dispose();
    }

    [Fact]
    public void Settings_come_back_after_a_flush_and_a_reload_with_defaults_for_missing_keys()
    {
        StoredSettings.SetFloat("MusicVol", 0.25f);
        StoredSettings.SetInt("IntroTutorial", 1);
        StoredSettings.Flush();
        AppPaths.Configure(host.DataDir);
        Assert.Equal(0.25f, StoredSettings.GetFloat("MusicVol", 0.5f));
        Assert.Equal(1, StoredSettings.GetInt("IntroTutorial"));
        Assert.Equal(0.5f, StoredSettings.GetFloat("SfxVol", 0.5f));
        Assert.False(StoredSettings.HasKey("WeaponTutorial"));
        Assert.Equal(host.DataDir, Path.GetDirectoryName(StoredSettings.FilePath));
    }

    [Fact]
    public void Settings_are_written_through_a_temporary_file_that_never_stays()
    {
        StoredSettings.SetInt("a", 1);
        StoredSettings.Flush();
        // The second flush has to replace a file that already exists, not just create one.
        StoredSettings.SetInt("a", 2);
        StoredSettings.Flush();
        Assert.Equal(["settings.json"], Directory.GetFiles(host.DataDir).Select(Path.GetFileName));
        Assert.Contains("\"a\": 2", File.ReadAllText(StoredSettings.FilePath));
    }

    /// <summary>
    /// The cases are broken JSON, an empty file, a wrong root type and a wrong type for a section.
    /// Each spoils the whole file, so it is moved to ".bad" with its content intact and reported
    /// once.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"Floats\": [0.25]}")]
    public void A_damaged_settings_file_reads_as_defaults_and_is_kept_aside(string content)
    {
        File.WriteAllText(StoredSettings.FilePath, content);
        AppPaths.Configure(host.DataDir);
        Assert.Equal(0.5f, StoredSettings.GetFloat("MusicVol", 0.5f));
        Assert.Equal(content, File.ReadAllText(StoredSettings.FilePath + ".bad"));
        Assert.Single(logged);
        Assert.Contains("settings.json", logged[0]);

        StoredSettings.SetFloat("MusicVol", 0.75f);
        StoredSettings.Flush();
        AppPaths.Configure(host.DataDir);
        Assert.Equal(0.75f, StoredSettings.GetFloat("MusicVol"));
    }

    /// <summary>
    /// 1e39 fits a double but not a float, and 1e309 is too big even for a double. Only the bad
    /// entry is dropped; its neighbours are still read.
    /// </summary>
    [Theory]
    [InlineData("1e39")]
    [InlineData("1e309")]
    [InlineData("-1e39")]
    [InlineData("\"loud\"")]
    [InlineData("[0.5]")]
    public void A_value_that_is_not_a_finite_number_falls_back_to_its_default_alone_and_the_next_write_works(string music)
    {
        File.WriteAllText(StoredSettings.FilePath,
            $"{{\"Floats\": {{\"MusicVol\": {music}, \"SfxVol\": 0.25}}, \"Ints\": {{\"IntroTutorial\": 1, \"Big\": 1e10}}}}");
        AppPaths.Configure(host.DataDir);

        Assert.Equal(0.5f, StoredSettings.GetFloat("MusicVol", 0.5f));
        Assert.Equal(0.25f, StoredSettings.GetFloat("SfxVol", 0.5f));
        Assert.Equal(1, StoredSettings.GetInt("IntroTutorial"));
        Assert.Equal(7, StoredSettings.GetInt("Big", 7));
        // One message is for MusicVol and one for Big, whose 1e10 is above the int limit of
        // 2,147,483,647.
        Assert.Equal(2, logged.Count);
        Assert.Contains("\"MusicVol\"", logged[0]);
        Assert.False(File.Exists(StoredSettings.FilePath + ".bad"));

        // Values that are not finite are refused: SfxVol keeps its 0.25 and MusicVol stays
        // missing. The log grows from two messages to four, and the reload succeeds.
        StoredSettings.SetFloat("SfxVol", float.PositiveInfinity);
        StoredSettings.SetFloat("MusicVol", float.NaN);
        StoredSettings.SetInt("WeaponTutorial", 1);
        StoredSettings.Flush();
        AppPaths.Configure(host.DataDir);
        Assert.Equal(0.25f, StoredSettings.GetFloat("SfxVol"));
        Assert.False(StoredSettings.HasKey("MusicVol"));
        Assert.Equal(1, StoredSettings.GetInt("WeaponTutorial"));
        Assert.Equal(4, logged.Count);
    }

    [Fact]
    public void A_settings_file_that_starts_with_a_byte_order_mark_is_read()
    {
        // The three leading bytes are the UTF-8 byte order mark, which must be skipped without a
        // warning or a set-aside file.
        File.WriteAllBytes(StoredSettings.FilePath, [0xEF, 0xBB, 0xBF, .. "{\"Floats\": {\"MusicVol\": 0.25}}"u8]);
        AppPaths.Configure(host.DataDir);
        Assert.Equal(0.25f, StoredSettings.GetFloat("MusicVol", 0.5f));
        Assert.Empty(logged);
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("dev-zero")]
    [InlineData("directory")]
    [InlineData("huge")]
    public void A_pipe_device_folder_or_huge_file_in_place_of_the_settings_reads_as_defaults_and_is_kept_aside(string kind)
    {
        HostileFiles.Plant(kind, StoredSettings.FilePath);
        AppPaths.Configure(host.DataDir);

        // Opening a pipe or reading an endless device can block forever, so the read runs under a
        // guard against hanging.
        Assert.Equal(0.5f, HostileFiles.WithoutHanging(() => StoredSettings.GetFloat("MusicVol", 0.5f)));
        Assert.Single(logged);
        // Path.Exists is used because the thing set aside may be a folder, which File.Exists would
        // deny.
        Assert.True(Path.Exists(StoredSettings.FilePath + ".bad"));

        StoredSettings.SetFloat("MusicVol", 0.75f);
        StoredSettings.Flush();
        AppPaths.Configure(host.DataDir);
        Assert.Equal(0.75f, StoredSettings.GetFloat("MusicVol"));
    }

    [Fact]
    public void The_data_folder_follows_the_option_then_the_environment_variable()
    {
        var fromEnv = Path.Combine(host.DataDir, "env");
        var previous = Environment.GetEnvironmentVariable(AppPaths.DataDirVariable);
        try
        {
            Environment.SetEnvironmentVariable(AppPaths.DataDirVariable, fromEnv);
            // Without an option the environment variable decides; the later call shows that an
            // option wins while the variable is still set.
            AppPaths.Configure(null);
            Assert.Equal(fromEnv, AppPaths.PersistentData);
            Assert.Equal(fromEnv, AppPaths.ConfigFolder);
            var fromOption = Path.Combine(host.DataDir, "opt");
            AppPaths.Configure(fromOption);
            Assert.Equal(fromOption, AppPaths.PersistentData);
        }
        finally
        {
            // The variable belongs to the process, so it is restored for other tests; a null
            // previous value removes it again.
            Environment.SetEnvironmentVariable(AppPaths.DataDirVariable, previous);
            AppPaths.Configure(host.DataDir);
        }
    }

    [Fact]
    public void Rng_ranges_keep_their_bounds_and_repeat_from_a_seed()
    {
        Rng.InitState(42);
        var first = Enumerable.Range(0, 20).Select(_ => Rng.Range(0, 10)).ToList();
        Rng.InitState(42);
        Assert.Equal(first, Enumerable.Range(0, 20).Select(_ => Rng.Range(0, 10)).ToList());

        // For integers the upper bound is left out, so 3 to 6 gives 3, 4 and 5, and an empty range
        // returns its lower bound.
        var ints = Enumerable.Range(0, 20000).Select(_ => Rng.Range(3, 6)).ToHashSet();
        Assert.Equal(new HashSet<int> { 3, 4, 5 }, ints);
        Assert.Equal(2, Rng.Range(2, 2));

        var floats = Enumerable.Range(0, 20000).Select(_ => Rng.Range(-1f, 1f)).ToList();
        Assert.All(floats, f => Assert.InRange(f, -1f, 1f));
        // A draw lands above 0.99 about once in 200, so 20,000 draws should come close to both
        // ends; the fixed seed makes the outcome repeatable.
        Assert.True(floats.Min() < -0.99f && floats.Max() > 0.99f);
    }
}

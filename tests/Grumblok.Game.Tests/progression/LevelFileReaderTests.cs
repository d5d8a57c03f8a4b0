/*
 * Checks that LevelFileReader turns level JSON into LevelDatas and refuses bad files with a
 * message naming the file, the field and the problem. Most tests start from one valid level,
 * change a single place with Mutate and pass the result to Read, so an error can be traced to that
 * change. The folder tests write numbered variants of the same level to a temporary folder and
 * load them with ReadFolder, which also checks the numbers against each other.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Brontar.Datas;
using Grumblok.Game.Content;

namespace Grumblok.Game.Tests.Progression;

public sealed class LevelFileReaderTests : IDisposable
{
    /// <summary>
    /// The base of nearly all cases, so it must stay valid itself. Its parts depend on each other:
    /// the kill mission needs Car in the enemy list, and the distance mission meets the rule that a
    /// level needs a distance or boss mission. A change here can alter which error a mutated case
    /// reports first.
    /// </summary>
    private const string ValidLevel = """
        {
          "level": 3, "speed": 1.2, "speedMultiplier": 1.1, "maxMinAliensPresents": 1, "maxBossAliensPresents": 0,
          "enemiesToSpawn": ["Car", "Police", "Alien"],
          "mainMission": { "kind": "distance", "text": "TRAVEL 500 M", "distanceToTravel": 500 },
          "missions": [
            { "kind": "enemies", "text": "DESTROY 5 CARS", "typeOfEnemy": "Car", "enemiesToKill": 5 },
            { "kind": "buildings", "text": "JUMP 4 BUILDINGS", "buildingsToJump": 4 }
          ]
        }
        """;

    /// <summary>
    /// A unique path for each test instance. It is not created here, because the test for a missing
    /// folder needs it absent.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "grumblok-levels-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The fixed file name is what the error tests expect to find in the message.
    /// </summary>
    private static LevelDatas Read(string json) => LevelFileReader.Read("level03.json", json, EnemyTemplates.Catalog());

    // Sets (or with null removes) the value at a path like "missions[0].typeOfEnemy".
    private static string Mutate(string path, string? rawValue)
    {
        JsonNode root = JsonNode.Parse(ValidLevel)!;
        // For "missions[0].typeOfEnemy" the steps are "missions[0]" and "typeOfEnemy". The loop
        // walks to the object that holds the last step, and that step is then changed in place.
        string[] steps = path.Split('.');
        JsonNode parent = root;
        for (int i = 0; i < steps.Length - 1; i++)
        {
            parent = Step(parent, steps[i]);
        }

        string last = steps[^1];
        int open = last.IndexOf('[', StringComparison.Ordinal);
        // The last step names a list element, as in "missions[1]": the text before the bracket is
        // the property and the digits up to the closing bracket are the index. The element is
        // replaced, not removed, so rawValue must not be null here.
        if (open >= 0)
        {
            int index = int.Parse(last[(open + 1)..^1], System.Globalization.CultureInfo.InvariantCulture);
            parent[last[..open]]!.AsArray()[index] = JsonNode.Parse(rawValue!);
            return root.ToJsonString();
        }

        JsonObject obj = parent.AsObject();
        // A C# null removes the field, which is how the "is missing" cases are made.
        if (rawValue is null)
        {
            obj.Remove(last);
        }
        else
        {
            // The value is raw JSON, so a text needs its own quotes, as in "\"fly\"". Setting a
            // name that is not there yet adds it, which gives the unknown-field cases.
            obj[last] = JsonNode.Parse(rawValue);
        }

        return root.ToJsonString();
    }

    /// <summary>
    /// Moves one step down the tree: a plain name gives that property, and "missions[0]" gives the
    /// property and then its element. The path has to exist in ValidLevel.
    /// </summary>
    private static JsonNode Step(JsonNode node, string step)
    {
        int open = step.IndexOf('[', StringComparison.Ordinal);
        if (open < 0)
        {
            return node[step]!;
        }

        int index = int.Parse(step[(open + 1)..^1], System.Globalization.CultureInfo.InvariantCulture);
        return node[step[..open]]![index]!;
    }

    [Fact]
    public void A_valid_level_file_gives_its_values_missions_and_enemy_templates()
    {
        LevelDatas level = Read(ValidLevel);

        Assert.Equal(3, level.Level);
        Assert.Equal(1.2f, level.Speed);
        Assert.Equal(1.1f, level.SpeedMultiplier);
        Assert.Equal(1, level.MaxMinAliensPresents);
        Assert.Equal(0, level.MaxBossAliensPresents);
        // The names in the file have been resolved to templates from the catalog, in the order of
        // the list.
        Assert.Equal(["Car", "Police", "Alien"], level.EnemiesToSpawn.Select(t => t.Name));
        var main = Assert.IsType<DistanceMission>(level.MainMission);
        Assert.Equal("TRAVEL 500 M", main.missionText);
        // The file does not give initialDst, so this is its default.
        Assert.Equal(0f, main.initialDst);
        Assert.Equal(500f, main.distanceToTravel);
        var kills = Assert.IsType<EnemiesMission>(level.Missions[0]);
        Assert.Equal((TypeOfEnemy.Car, 5), (kills.typeOfEnemy, kills.enemiesToKill));
        Assert.Equal(4, Assert.IsType<BuildingMission>(level.Missions[1]).buildingsToJump);
    }

    /// <summary>
    /// Columns: the path to change, its new raw JSON (null removes it), the start of the field the
    /// error must name, and a part of the message. The named field can differ from the changed one:
    /// setting just vehicleGapMin is reported on the absent vehicleGapMax. Turning mission 1 into
    /// kind "tanks" leaves its buildingsToJump behind, which that kind does not know.
    /// </summary>
    public static TheoryData<string, string?, string, string> BadFields => new()
    {
        { "level", "0", "level", "must be from 1 to 999 (it is 0)" },
        { "level", "\"three\"", "level", "must be a whole number, not the text \"three\"" },
        { "level", "2.5", "level", "must be a whole number, not the number 2.5" },
        { "speed", "0", "speed", "must be above 0 and at most 7 (it is 0)" },
        { "speed", "7.5", "speed", "must be above 0 and at most 7 (it is 7.5)" },
        { "speedMultiplier", null, "speedMultiplier", "is missing" },
        { "maxMinAliensPresents", "-1", "maxMinAliensPresents", "must be from 0 to 100 (it is -1)" },
        { "spawnRate", "3", "spawnRate", "is not a known field here; valid fields: level, speed," },
        { "firstVehicleDelay", "-1", "firstVehicleDelay", "must be from 0 to 60 (it is -1)" },
        { "vehicleGapMin", "10", "vehicleGapMax", "is missing: \"vehicleGapMin\" and \"vehicleGapMax\" go together" },
        { "vehicleGapMax", "1", "vehicleGapMin", "is missing" },
        { "enemiesToSpawn", "\"Car\"", "enemiesToSpawn", "must be a list of enemy names" },
        { "enemiesToSpawn", "[\"Car\", \"Dragon\"]", "enemiesToSpawn[1]",
            "\"Dragon\" is not an enemy of the game; valid enemies: Car, Police, Ambulance, Bomber, Tank, SprayTruck, Copter, CopterCombat, Alien, AlienBoss" },
        { "enemiesToSpawn", "[\"Car\", 7]", "enemiesToSpawn[1]", "must be an enemy name in quotes, not the number 7" },
        { "enemiesToSpawn", "[\"Copter\", \"Alien\"]", "enemiesToSpawn", "must name at least one road vehicle" },
        { "mainMission", "[]", "mainMission", "must be a mission object" },
        { "mainMission.kind", "\"fly\"", "mainMission.kind", "\"fly\" is not a mission kind; valid kinds: distance, boss, buildings, enemies, tanks" },
        { "mainMission.kind", null, "mainMission.kind", "is missing" },
        { "mainMission.text", "\"   \"", "mainMission.text", "must not be empty" },
        { "mainMission.distanceToTravel", "0", "mainMission.distanceToTravel", "must be above 0" },
        { "mainMission.initialDst", "-5", "mainMission.initialDst", "must be from 0 to 1000000 (it is -5)" },
        { "mainMission.buildingsToJump", "3", "mainMission.buildingsToJump", "is not a known field here; valid fields: kind, text, initialDst, distanceToTravel" },
        { "missions", "{}", "missions", "must be a list [ … ] of missions (it may be empty), not an object" },
        { "missions[0].typeOfEnemy", "\"Dragon\"", "missions[0].typeOfEnemy", "\"Dragon\" is not an enemy kind; valid kinds: Car, Police, Ambulance, Bomber, Tank, SprayTruck, Copter, CopterCombat, Alien, AlienBoss, Any" },
        { "missions[0].typeOfEnemy", "\"Tank\"", "missions[0].typeOfEnemy", "asks for kills of Tank, but \"enemiesToSpawn\" lists no enemy of that kind" },
        { "missions[0].enemiesToKill", "-2", "missions[0].enemiesToKill", "must be from 0 to 100000 (it is -2)" },
        { "missions[1].buildingsToJump", null, "missions[1].buildingsToJump", "is missing" },
        { "missions[1].kind", "\"tanks\"", "missions[1]", "is not a known field here" },
    };

    [Theory]
    [MemberData(nameof(BadFields))]
    public void A_bad_field_stops_the_load_naming_the_file_the_field_and_the_problem(string path, string? value, string field, string problem)
    {
        var e = Assert.Throws<LevelFileException>(() => Read(Mutate(path, value)));

        Assert.Equal("level03.json", e.File);
        // Compared by its start, because the reported field may go deeper than the expected one,
        // for example below "missions[1]".
        Assert.StartsWith(field, e.Field, StringComparison.Ordinal);
        Assert.Contains(problem, e.Message, StringComparison.Ordinal);
        // Pins the full prefix, built from the field the exception itself carries, so Field and
        // Message cannot drift apart.
        Assert.StartsWith($"Level file 'level03.json', field '{e.Field}': ", e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("mainMission.text")]
    [InlineData("enemiesToSpawn[0]")]
    [InlineData("mainMission.kind")]
    public void A_huge_or_multi_line_text_is_refused_with_one_short_line_quoting_its_start(string path)
    {
        var value = "JUMP\nwarning: forged " + new string('X', 10_000_000);
        // For the enemy case the whole list is replaced by one holding just the huge name.
        // Serialize escapes the line break, so the JSON stays valid and the reader receives the
        // real character.
        var json = Mutate(path.StartsWith("enemiesToSpawn", StringComparison.Ordinal) ? "enemiesToSpawn" : path,
            path.StartsWith("enemiesToSpawn", StringComparison.Ordinal)
                ? JsonSerializer.Serialize(new[] { value })
                : JsonSerializer.Serialize(value));

        var e = Assert.Throws<LevelFileException>(() => Read(json));

        Assert.DoesNotContain('\n', e.Message);
        // The line break must appear as a backslash and an n, so text from a file cannot start a
        // log line of its own.
        Assert.Contains("\"JUMP\\nwarning: forged XXX", e.Message, StringComparison.Ordinal);
        // The value has over ten million characters, so this holds just when the quote is cut
        // short.
        Assert.True(e.Message.Length < 400, $"{e.Message.Length} characters");
    }

    [Fact]
    public void A_mission_text_that_fits_the_screen_is_kept_and_a_longer_one_is_refused()
    {
        // Exactly the limit is accepted, and one character more is refused below.
        var longest = new string('A', LevelFileReader.MaxTextLength);
        Assert.Equal(longest, Read(Mutate("mainMission.text", JsonSerializer.Serialize(longest))).MainMission.missionText);

        var e = Assert.Throws<LevelFileException>(() => Read(Mutate("mainMission.text", JsonSerializer.Serialize(longest + "A"))));
        Assert.Contains($"more than the {LevelFileReader.MaxTextLength} that fit on screen", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_field_or_file_name_with_a_line_break_is_quoted_on_one_line()
    {
        // The JSON carries the escape, so the parsed name has a real line break. Renaming the key
        // also leaves "level" missing, yet the unknown name is what must be reported.
        var json = ValidLevel.Replace("\"level\"", "\"lev\\nel\"", StringComparison.Ordinal);
        var e = Assert.Throws<LevelFileException>(() => LevelFileReader.Read("my\nlevel.json", json, EnemyTemplates.Catalog()));

        Assert.DoesNotContain('\n', e.Message);
        // Names with a line break are shown in double quotes with the break escaped, where
        // ordinary names get single quotes.
        Assert.StartsWith("Level file \"my\\nlevel.json\", field \"lev\\nel\": ", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_tank_mission_on_a_level_without_tanks_is_refused()
    {
        // The new mission is valid on its own; it fails because the level's enemy list has Car,
        // Police and Alien but no Tank.
        string json = Mutate("missions[1]", """{ "kind": "tanks", "text": "DESTROY 2 TANKS", "tanksToKill": 2 }""");

        var e = Assert.Throws<LevelFileException>(() => Read(json));

        Assert.Equal("missions[1]", e.Field);
        Assert.Contains("lists no \"Tank\"", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_alien_mission_with_no_aliens_allowed_on_screen_is_refused()
    {
        string json = Mutate("missions[0].typeOfEnemy", "\"Alien\"");
        // Alien is in the enemy list, so the check on listed kinds passes and the limit of 0 on
        // screen is what makes the mission impossible. Also returns the object after the
        // assignment, so the chain can go on.
        json = JsonNode.Parse(json)!.AsObject().Also(o => o["maxMinAliensPresents"] = 0).ToJsonString();

        var e = Assert.Throws<LevelFileException>(() => Read(json));

        Assert.Contains("\"maxMinAliensPresents\" is 0", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_level_without_a_distance_mission_is_refused_with_a_clear_message()
    {
        // The remaining missions count buildings and kills, so none of them is of kind distance or
        // boss any more.
        string json = Mutate("mainMission", """{ "kind": "buildings", "text": "JUMP 3 BUILDINGS", "buildingsToJump": 3 }""");

        var e = Assert.Throws<LevelFileException>(() => Read(json));

        Assert.Equal("mainMission", e.Field);
        Assert.Contains("no mission of kind \"distance\" or \"boss\"", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_distance_side_mission_or_a_boss_main_mission_is_enough()
    {
        string sideDistance = Mutate("mainMission", """{ "kind": "buildings", "text": "JUMP 3 BUILDINGS", "buildingsToJump": 3 }""");
        // The main mission alone would be refused, as the test above shows; the distance mission
        // added as the third side mission makes the level acceptable.
        sideDistance = JsonNode.Parse(sideDistance)!.AsObject()
            .Also(o => o["missions"]!.AsArray().Add(JsonNode.Parse("""{ "kind": "distance", "text": "TRAVEL 90 M", "distanceToTravel": 90, "initialDst": 10 }""")))
            .ToJsonString();

        Assert.IsType<DistanceMission>(Read(sideDistance).Missions[2]);
        // Just the kind changes here, so a boss mission also accepts the distanceToTravel left
        // from the distance mission.
        Assert.IsType<BossMission>(Read(Mutate("mainMission.kind", "\"boss\"")).MainMission);
    }

    [Theory]
    [InlineData("{ \"level\": 1, ", "is not valid JSON at line 1")]
    [InlineData("[1, 2]", "must hold one JSON object { … }, not a list")]
    [InlineData("", "is not valid JSON")]
    public void A_file_that_is_not_one_JSON_object_is_refused(string text, string problem)
    {
        var e = Assert.Throws<LevelFileException>(() => Read(text));

        // The fault concerns the file as a whole, so no field is named.
        Assert.Equal("", e.Field);
        Assert.Contains(problem, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Comments_and_trailing_commas_are_allowed_for_hand_edited_files()
    {
        string json = ValidLevel.Replace("\"level\": 3,", "// the third level\n\"level\": 3,", StringComparison.Ordinal)
            .Replace("\"buildingsToJump\": 4 }", "\"buildingsToJump\": 4, }", StringComparison.Ordinal);

        Assert.Equal(3, Read(json).Level);
    }

    /// <summary>
    /// Writes the valid level under another number. The folder must already exist, and the file
    /// name need not match the number.
    /// </summary>
    private void WriteLevel(string file, int number)
        => File.WriteAllText(Path.Combine(folder, file), Mutate("level", number.ToString(System.Globalization.CultureInfo.InvariantCulture)));

    [Fact]
    public void A_folder_of_levels_comes_back_ordered_by_level_number()
    {
        Directory.CreateDirectory(folder);
        // The names sort the opposite way to the numbers, so reading in name order would give 2,
        // 1. The text file must be ignored; parsed as a level it would stop the load.
        WriteLevel("b.json", 1);
        WriteLevel("a.json", 2);
        File.WriteAllText(Path.Combine(folder, "notes.txt"), "not a level");

        LevelDatas[] levels = LevelFileReader.ReadFolder(folder, EnemyTemplates.Catalog());

        Assert.Equal([1, 2], levels.Select(l => l.Level));
    }

    [Fact]
    public void A_gap_in_the_level_numbers_is_refused()
    {
        Directory.CreateDirectory(folder);
        WriteLevel("level01.json", 1);
        WriteLevel("level03.json", 3);

        var e = Assert.Throws<LevelFileException>(() => LevelFileReader.ReadFolder(folder, EnemyTemplates.Catalog()));

        // The blame goes to the file after the gap, since no file exists for number 2.
        Assert.Equal(("level03.json", "level"), (e.File, e.Field));
        Assert.Contains("there is no level 2", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_level_number_used_twice_is_refused_naming_both_files()
    {
        Directory.CreateDirectory(folder);
        WriteLevel("level01.json", 1);
        WriteLevel("level01-copy.json", 1);

        var e = Assert.Throws<LevelFileException>(() => LevelFileReader.ReadFolder(folder, EnemyTemplates.Catalog()));

        Assert.Contains("'level01-copy.json'", e.Message, StringComparison.Ordinal);
        // In ordinal order '-' comes before '.', so the copy counts as the first definition and
        // level01.json as the repeat. Removing the latter's name from the message leaves the
        // copy's name whole, as it does not contain that text.
        Assert.Contains("already defined by 'level01-copy.json'", e.Message.Replace("level01.json'", "", StringComparison.Ordinal), StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_or_empty_levels_folder_is_refused()
    {
        // The folder has not been created at this point; the second half creates it and leaves it
        // empty, which must give a different message.
        var missing = Assert.Throws<LevelFileException>(() => LevelFileReader.ReadFolder(folder, EnemyTemplates.Catalog()));
        Assert.Contains("does not exist", missing.Message, StringComparison.Ordinal);

        Directory.CreateDirectory(folder);
        var empty = Assert.Throws<LevelFileException>(() => LevelFileReader.ReadFolder(folder, EnemyTemplates.Catalog()));
        Assert.Contains("holds no level files", empty.Message, StringComparison.Ordinal);
    }
}

internal static class JsonNodeExtensions
{
    /// <summary>
    /// Runs the change on the object itself, not on a copy, and returns that same object. An
    /// indexer assignment or an Add can then sit in the middle of a call chain that ends in
    /// ToJsonString.
    /// </summary>
    public static JsonObject Also(this JsonObject obj, Action<JsonObject> change)
    {
        change(obj);
        return obj;
    }
}

/*
 * Loads levels in two layers. ReadFolder deals with files: it reads and decodes them, then refuses
 * repeated or missing level numbers. Read parses one text and hands the root object to the nested
 * Reader, which checks and builds the level. Reader checks an object's field names before it reads
 * the remaining values, because the number helpers expect their property to exist. Enemy names
 * come before missions, since kill missions are checked against the kinds the level can spawn.
 */
using System.Globalization;
using System.Text.Json;
using System.Text;
using Grumblok.Engine;
using Grumblok.Engine.Files;

namespace Brontar.Datas;

/// <summary>
/// Turns the level files (one JSON object per level, see docs/levels.md) into <see cref="LevelDatas"/>. Players may
/// edit and add levels, so every field is checked and the first problem stops the load with a
/// <see cref="LevelFileException"/> that names the file, the field and what is wrong.
/// </summary>
public static class LevelFileReader
{
    /// <summary>The highest level number a level file may have (the save holds one entry per level).</summary>
    public const int MaxLevel = 999;

    /// <summary>The longest mission text: it must fit one line of the missions panel and of the completion pop-up.</summary>
    public const int MaxTextLength = 60;

    /// <summary>
    /// Accepted names. The three that RequiredLevelFields lacks are optional; a new mandatory field
    /// must go into both lists, or CheckFields refuses it as unknown.
    /// </summary>
    private static readonly string[] LevelFields =
    [
        "level", "speed", "speedMultiplier", "maxMinAliensPresents", "maxBossAliensPresents",
        "enemiesToSpawn", "mainMission", "missions", "firstVehicleDelay", "vehicleGapMin", "vehicleGapMax",
    ];

    private static readonly string[] RequiredLevelFields =
    [
        "level", "speed", "speedMultiplier", "maxMinAliensPresents", "maxBossAliensPresents",
        "enemiesToSpawn", "mainMission", "missions",
    ];

    /// <summary>
    /// Serves only the error message; the switch in Mission decides which kinds are accepted, so
    /// the two must be kept in step.
    /// </summary>
    private static readonly string[] MissionKinds = ["distance", "boss", "buildings", "enemies", "tanks"];

    /// <summary>
    /// Hand-edited files may hold comments and a comma after the last item; skipped comments never
    /// show up as elements.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>Reads every *.json file of <paramref name="folder"/>; the levels come back ordered 1, 2, 3 …, which
    /// must be complete (no gap, no level twice).</summary>
    public static LevelDatas[] ReadFolder(string folder, LevelEnemyCatalog enemies)
    {
        // The trailing separator goes first, because GetFileName of a path ending in one is empty
        // and the message would then name no folder.
        string folderName = Path.GetFileName(Path.TrimEndingDirectorySeparator(folder));
        if (!Directory.Exists(folder))
        {
            throw new LevelFileException(folderName, "", $"the levels folder '{folder}' does not exist");
        }

        string[] files = Directory.GetFiles(folder, "*.json");
        // GetFiles promises no order, so sorting makes the same file fail first on every machine.
        // It does not order the levels: "10.json" sorts before "2.json", and byNumber puts that
        // right.
        Array.Sort(files, StringComparer.Ordinal);
        if (files.Length == 0)
        {
            throw new LevelFileException(folderName, "", $"the levels folder '{folder}' holds no level files (*.json)");
        }

        // Sorted by level number for the gap check below; the file name is kept so that a later
        // clash can name both files.
        var byNumber = new SortedDictionary<int, (string file, LevelDatas data)>();
        foreach (string path in files)
        {
            string file = Path.GetFileName(path);
            var read = BoundedFileReader.Read(path, FileCaps.Level);
            if (!read.IsRead)
            {
                throw new LevelFileException(file, "", $"cannot be read ({read.Problem})");
            }

            string json = DecodeText(file, read.Bytes);

            LevelDatas data = Read(file, json, enemies);
            // Looked up before Add, which would throw an ArgumentException that names neither
            // file.
            if (byNumber.TryGetValue(data.Level, out var other))
            {
                throw new LevelFileException(file, "level",
                    $"level {data.Level} is already defined by '{other.file}'; every level number must be used once");
            }

            byNumber.Add(data.Level, (file, data));
        }

        var levels = new LevelDatas[byNumber.Count];
        int expected = 1;
        foreach (var (number, entry) in byNumber)
        {
            // Numbers arrive ascending, distinct and at least 1, so a mismatch can only be a gap:
            // with 1, 2, 4 the loop expects 3 at the third entry and blames the file of level 4.
            if (number != expected)
            {
                throw new LevelFileException(entry.file, "level",
                    $"is {number}, but there is no level {expected}: levels must be numbered 1, 2, 3 … without gaps");
            }

            // Level n ends up at index n - 1.
            levels[expected - 1] = entry.data;
            expected++;
        }

        return levels;
    }

    // Strict UTF-8 (a byte-order mark is allowed), so a binary file is named as such rather than read as noise.
    private static string DecodeText(string file, byte[] bytes)
    {
        try
        {
            // With throwOnInvalidBytes a bad byte raises DecoderFallbackException; the default
            // would quietly put a replacement character in its place.
            var text = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true).GetString(bytes);
            // GetString keeps a byte-order mark as a first character, which the JSON parser would
            // reject, so it is cut off here.
            return text.StartsWith('\uFEFF') ? text[1..] : text;
        }
        catch (DecoderFallbackException)
        {
            throw new LevelFileException(file, "", "is not a text file (it is not valid UTF-8)");
        }
    }

    /// <summary>Reads one level from the text of the file named <paramref name="file"/>.</summary>
    public static LevelDatas Read(string file, string json, LevelEnemyCatalog enemies)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            string where = e.LineNumber is long line
                ? $" at line {line + 1}, column {(e.BytePositionInLine ?? 0) + 1}"
                : "";
            throw new LevelFileException(file, "", $"is not valid JSON{where}");
        }

        using (document)
        {
            // The level must be complete before the document is disposed, since its JsonElements
            // are unusable afterwards; the result holds only strings and numbers taken out of
            // them.
            return new Reader(file, enemies).Level(document.RootElement);
        }
    }

    /// <summary>
    /// Made anew for each file, so that Fail can name the file without every helper passing it
    /// along.
    /// </summary>
    private sealed class Reader(string file, LevelEnemyCatalog enemies)
    {
        public LevelDatas Level(JsonElement root)
        {
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw Fail("", $"must hold one JSON object {{ … }}, not {Describe(root)}");
            }

            // Must come before the reads below: GetProperty throws KeyNotFoundException on a
            // missing field, which would escape as something other than a LevelFileException.
            CheckFields(root, "", LevelFields, RequiredLevelFields);
            int level = Int(root, "level", "level", 1, MaxLevel);
            float speed = Float(root, "speed", "speed", 0f, 7f);
            float speedMultiplier = Float(root, "speedMultiplier", "speedMultiplier", 0f, 100f);
            int maxMin = Int(root, "maxMinAliensPresents", "maxMinAliensPresents", 0, 100);
            int maxBoss = Int(root, "maxBossAliensPresents", "maxBossAliensPresents", 0, 100);
            string[] enemyNames = EnemyNames(root.GetProperty("enemiesToSpawn"));

            // Holds kinds rather than names, because missions ask for kinds and several templates
            // may share one. KindOf finds every name here, as EnemyNames has refused the unknown
            // ones.
            var listed = new HashSet<TypeOfEnemy>();
            foreach (string name in enemyNames)
            {
                listed.Add(enemies.KindOf(name));
            }

            Mission main = Mission(root.GetProperty("mainMission"), "mainMission", listed, maxMin, maxBoss);

            JsonElement list = root.GetProperty("missions");
            if (list.ValueKind != JsonValueKind.Array)
            {
                throw Fail("missions", $"must be a list [ … ] of missions (it may be empty), not {Describe(list)}");
            }

            var missions = new Mission[list.GetArrayLength()];
            int i = 0;
            foreach (JsonElement item in list.EnumerateArray())
            {
                missions[i] = Mission(item, $"missions[{i}]", listed, maxMin, maxBoss);
                i++;
            }

            // Waits until all missions are read, because a side mission is enough to meet this
            // rule.
            if (!IsDistanceKind(main) && !Array.Exists(missions, IsDistanceKind))
            {
                throw Fail("mainMission",
                    "the level has no mission of kind \"distance\" or \"boss\": one is needed, it sets the distance "
                    + "counter and the progress bar of the run (make the main mission or a side mission one)");
            }

            // Get builds a template on first use, so a level refused by the checks above builds
            // none. A name listed twice gives two entries that share one template.
            var templates = new Template[enemyNames.Length];
            for (int k = 0; k < enemyNames.Length; k++)
            {
                templates[k] = enemies.Get(enemyNames[k]);
            }

            // Optional fields are probed first, because Float needs the property to exist. Leaving
            // it out means the same as writing 0.
            float firstVehicleDelay = root.TryGetProperty("firstVehicleDelay", out _)
                ? Float(root, "firstVehicleDelay", "firstVehicleDelay", 0f, 60f, minIncluded: true)
                : 0f;
            (float, float)? gap = null;
            bool hasMin = root.TryGetProperty("vehicleGapMin", out _);
            bool hasMax = root.TryGetProperty("vehicleGapMax", out _);
            if (hasMin || hasMax)
            {
                // Blames the absent half: with only "vehicleGapMin" in the file, the error points
                // at "vehicleGapMax". It has to precede the two reads, which need both fields.
                Require(hasMin && hasMax, hasMin ? "vehicleGapMax" : "vehicleGapMin",
                    "is missing: \"vehicleGapMin\" and \"vehicleGapMax\" go together");
                float min = Float(root, "vehicleGapMin", "vehicleGapMin", 2f, 200f, minIncluded: true);
                float max = Float(root, "vehicleGapMax", "vehicleGapMax", 2f, 200f, minIncluded: true);
                // Equal limits pass, so 20 and 20 is a valid range of a single distance.
                Require(min <= max, "vehicleGapMax", $"must not be smaller than \"vehicleGapMin\" ({min})");
                gap = (min, max);
            }

            return new LevelDatas(level, main, missions, speed, speedMultiplier, maxMin, maxBoss, templates, firstVehicleDelay, gap);
        }

        /// <summary>
        /// Returns the names in file order with repeats kept. An empty list is refused too, by the
        /// road vehicle check at the end, since no name has set the flag.
        /// </summary>
        private string[] EnemyNames(JsonElement list)
        {
            const string field = "enemiesToSpawn";
            if (list.ValueKind != JsonValueKind.Array)
            {
                throw Fail(field, $"must be a list of enemy names like [\"Car\", \"Police\"], not {Describe(list)}");
            }

            var names = new string[list.GetArrayLength()];
            int i = 0;
            bool anyRoadVehicle = false;
            foreach (JsonElement item in list.EnumerateArray())
            {
                string path = $"{field}[{i}]";
                if (item.ValueKind != JsonValueKind.String)
                {
                    throw Fail(path, $"must be an enemy name in quotes, not {Describe(item)}; {ValidEnemies()}");
                }

                string name = item.GetString()!;
                if (!enemies.Contains(name))
                {
                    throw Fail(path, $"{LogText.Quote(name)} is not an enemy of the game; {ValidEnemies()}");
                }

                // One road vehicle anywhere in the list is enough; the flag is never cleared
                // again.
                anyRoadVehicle |= enemies.IsRoadVehicle(name);
                names[i++] = name;
            }

            if (!anyRoadVehicle)
            {
                var road = enemies.Names.Where(enemies.IsRoadVehicle);
                throw Fail(field, "must name at least one road vehicle, because the vehicle stream of a run starts "
                    + $"with one; road vehicles: {string.Join(", ", road)}");
            }

            return names;
        }

        /// <summary>
        /// Goes through the kind twice: the first switch picks the permitted fields, the second
        /// reads them once CheckFields has passed. The set of listed kinds and the two alien caps
        /// serve to refuse kill missions that the level could never fulfil.
        /// </summary>
        private Mission Mission(JsonElement m, string path, HashSet<TypeOfEnemy> listed, int maxMin, int maxBoss)
        {
            if (m.ValueKind != JsonValueKind.Object)
            {
                throw Fail(path, $"must be a mission object {{ \"kind\": …, \"text\": … }}, not {Describe(m)}");
            }

            string kind = Text(m, "kind", path + ".kind");
            string[] fields;
            string[] required;
            switch (kind)
            {
                case "distance":
                case "boss":
                    fields = ["kind", "text", "initialDst", "distanceToTravel"];
                    // Only initialDst may be left out, and then counts as 0.
                    required = ["kind", "text", "distanceToTravel"];
                    break;
                case "buildings":
                    // Both variables share one array, which makes every field of this kind
                    // mandatory.
                    fields = required = ["kind", "text", "buildingsToJump"];
                    break;
                case "enemies":
                    fields = required = ["kind", "text", "typeOfEnemy", "enemiesToKill"];
                    break;
                case "tanks":
                    fields = required = ["kind", "text", "tanksToKill"];
                    break;
                default:
                    throw Fail(path + ".kind", $"{LogText.Quote(kind)} is not a mission kind; valid kinds: {string.Join(", ", MissionKinds)}");
            }

            // Possible only now that the kind is known: "tanksToKill" in a distance mission, for
            // example, is refused as an unknown field.
            CheckFields(m, path, fields, required);
            string text = Text(m, "text", path + ".text");
            switch (kind)
            {
                case "distance":
                case "boss":
                    {
                        // The goal is a sum of both fields: a distance mission with initialDst 100
                        // and distanceToTravel 250 completes at 350.
                        float initial = m.TryGetProperty("initialDst", out _)
                            ? Float(m, "initialDst", path + ".initialDst", 0f, 1_000_000f, minIncluded: true)
                            : 0f;
                        float distance = Float(m, "distanceToTravel", path + ".distanceToTravel", 0f, 1_000_000f);
                        if (kind == "distance")
                        {
                            return new DistanceMission { missionText = text, initialDst = initial, distanceToTravel = distance };
                        }

                        return new BossMission { missionText = text, initialDst = initial, distanceToTravel = distance };
                    }

                case "buildings":
                    return new BuildingMission { missionText = text, buildingsToJump = Int(m, "buildingsToJump", path + ".buildingsToJump", 0, 100_000) };
                case "tanks":
                    // The error points at the whole mission, since the clash lies in its kind and
                    // not in the value of one field.
                    Require(listed.Contains(TypeOfEnemy.Tank), path, "asks for tanks, but \"enemiesToSpawn\" lists no \"Tank\", so it could never be completed");
                    return new TankMission { missionText = text, tanksToKill = Int(m, "tanksToKill", path + ".tanksToKill", 0, 100_000) };
                // Only "enemies" gets here; the first switch has thrown for any unknown kind.
                default:
                    {
                        TypeOfEnemy enemy = EnemyKind(m, path + ".typeOfEnemy");
                        int count = Int(m, "enemiesToKill", path + ".enemiesToKill", 0, 100_000);
                        // Any needs no such checks, because EnemyNames guarantees at least one
                        // road vehicle in the level.
                        if (enemy != TypeOfEnemy.Any)
                        {
                            Require(listed.Contains(enemy), path + ".typeOfEnemy",
                                $"asks for kills of {enemy}, but \"enemiesToSpawn\" lists no enemy of that kind, so it could never be completed");
                            // Being listed is not enough for aliens: a cap of 0 keeps them out of
                            // the run even when their template is there.
                            Require(enemy != TypeOfEnemy.Alien || maxMin > 0, path + ".typeOfEnemy",
                                "asks for alien kills, but \"maxMinAliensPresents\" is 0, so no alien ever comes");
                            Require(enemy != TypeOfEnemy.AlienBoss || maxBoss > 0, path + ".typeOfEnemy",
                                "asks for alien boss kills, but \"maxBossAliensPresents\" is 0, so no boss ever comes");
                        }

                        return new EnemiesMission { missionText = text, typeOfEnemy = enemy, enemiesToKill = count };
                    }
            }
        }

        private TypeOfEnemy EnemyKind(JsonElement m, string path)
        {
            string name = Text(m, "typeOfEnemy", path);
            // The accepted kinds follow from the catalog, so a kind that no template carries is
            // refused although the enum has it. Distinct is needed because several names can share
            // a kind.
            var valid = enemies.Names.Select(enemies.KindOf).Distinct().Select(k => k.ToString()).Append("Any").ToArray();
            // TryParse alone would also take a number such as "3" or a list such as "Car,Tank";
            // the exact comparison with the valid names shuts those out.
            if (!Enum.TryParse(name, ignoreCase: false, out TypeOfEnemy kind) || !valid.Contains(name, StringComparer.Ordinal))
            {
                throw Fail(path, $"{LogText.Quote(name)} is not an enemy kind; valid kinds: {string.Join(", ", valid)}");
            }

            return kind;
        }

        /// <summary>
        /// Unknown and repeated fields are reported in file order, and missing ones only after
        /// that. Nested objects are not entered; each mission gets a call of its own.
        /// </summary>
        private void CheckFields(JsonElement obj, string path, string[] allowed, string[] required)
        {
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (JsonProperty p in obj.EnumerateObject())
            {
                string at = Join(path, p.Name);
                if (!allowed.Contains(p.Name, StringComparer.Ordinal))
                {
                    throw Fail(at, $"is not a known field here; valid fields: {string.Join(", ", allowed)}");
                }

                // The parser accepts repeated names and GetProperty returns the last one, so
                // without this a second "speed" would silently win.
                if (!seen.Add(p.Name))
                {
                    throw Fail(at, "appears twice");
                }
            }

            foreach (string name in required)
            {
                if (!seen.Contains(name))
                {
                    throw Fail(Join(path, name), "is missing");
                }
            }
        }

        /// <summary>
        /// Both limits are included. The property must exist, which CheckFields or a probe has to
        /// settle beforehand.
        /// </summary>
        private int Int(JsonElement obj, string name, string path, int min, int max)
        {
            JsonElement v = obj.GetProperty(name);
            // The kind is tested first, because TryGetInt32 throws on anything but a number. It
            // returns false for 2.5 and for 3000000000, which does not fit an int, so both get
            // this message.
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int value))
            {
                throw Fail(path, $"must be a whole number, not {Describe(v)}");
            }

            Require(value >= min && value <= max, path, $"must be from {min} to {max} (it is {value})");
            return value;
        }

        // The minimum is exclusive unless said otherwise: a speed or a distance of 0 would make a level that never advances.
        private float Float(JsonElement obj, string name, string path, float min, float max, bool minIncluded = false)
        {
            JsonElement v = obj.GetProperty(name);
            // A huge number such as 1e999 can parse as infinity, which IsFinite refuses.
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !double.IsFinite(d))
            {
                throw Fail(path, $"must be a number, not {Describe(v)}");
            }

            // The range is tested on the rounded float, the value the level will use, while the
            // message shows the number as read: 1e-50 becomes 0 and fails a minimum of "above 0".
            float value = (float)d;
            // The invariant culture writes 0.5 with a point, as the file does, whatever the
            // player's system uses.
            string shown = d.ToString(CultureInfo.InvariantCulture);
            string low = min.ToString(CultureInfo.InvariantCulture);
            string high = max.ToString(CultureInfo.InvariantCulture);
            bool ok = (minIncluded ? value >= min : value > min) && value <= max;
            Require(ok, path, minIncluded
                ? $"must be from {low} to {high} (it is {shown})"
                : $"must be above {low} and at most {high} (it is {shown})");
            return value;
        }

        /// <summary>
        /// Looks for the field itself instead of relying on CheckFields, because "kind" is read
        /// before the permitted fields are known.
        /// </summary>
        private string Text(JsonElement obj, string name, string path)
        {
            if (!obj.TryGetProperty(name, out JsonElement v))
            {
                throw Fail(path, "is missing");
            }

            if (v.ValueKind != JsonValueKind.String)
            {
                throw Fail(path, $"must be a text in quotes, not {Describe(v)}");
            }

            string text = v.GetString()!;
            // Trimming is only for this test; the text is returned with its outer spaces, and they
            // count towards the length limit below.
            Require(text.Trim().Length > 0, path, "must not be empty");
            Require(text.Length <= MaxTextLength, path,
                $"is {text.Length} characters long, more than the {MaxTextLength} that fit on screen (it starts {LogText.Quote(text)})");
            return text;
        }

        private string ValidEnemies() => $"valid enemies: {string.Join(", ", enemies.Names)}";

        /// <summary>
        /// Callers build the problem text even when the check passes, so its expressions must work
        /// in both cases.
        /// </summary>
        private void Require(bool ok, string path, string problem)
        {
            if (!ok)
            {
                throw Fail(path, problem);
            }
        }

        /// <summary>
        /// Returns the exception and leaves the throw to the caller, so the compiler sees that the
        /// branch ends there.
        /// </summary>
        private LevelFileException Fail(string path, string problem) => new(file, path, problem);

        /// <summary>
        /// Gives "speed" at the top level, where the path is empty, and "missions[1].text" inside a
        /// mission.
        /// </summary>
        private static string Join(string path, string name) => path.Length == 0 ? name : path + "." + name;

        private static bool IsDistanceKind(Mission m) => m is DistanceMission or BossMission;

        /// <summary>
        /// Texts and numbers from the file go through LogText.Quote before they enter a message;
        /// for numbers the surrounding quotes are trimmed again, so that 5 does not look like the
        /// text "5".
        /// </summary>
        private static string Describe(JsonElement v) => v.ValueKind switch
        {
            JsonValueKind.String => $"the text {LogText.Quote(v.GetString())}",
            JsonValueKind.Number => $"the number {LogText.Quote(v.GetRawText()).Trim('"')}",
            JsonValueKind.True or JsonValueKind.False => $"the value {v.GetRawText()}",
            JsonValueKind.Null => "null",
            JsonValueKind.Array => "a list",
            JsonValueKind.Object => "an object",
            _ => "nothing",
        };
    }
}

/*
 * Checks the level files as a set, through the same reader and enemy catalog for every test. The
 * levels are read once into a static array, and the tests then compare fields of neighbouring
 * entries or scan the missions. Several tests index the array directly, so they rely on the
 * numbering test: entry i holds level i + 1.
 */
using Brontar.Datas;
using Grumblok.Game.Content;

namespace Grumblok.Game.Tests.Progression;

/// <summary>The ten levels that ship next to the executable: they load, and they climb in difficulty.</summary>
public sealed class ShippedLevelsTests
{
    /// <summary>
    /// Read in the static initializer, so a level file that fails to load fails every test of the
    /// class, not just one.
    /// </summary>
    private static readonly LevelDatas[] Levels = LevelFileReader.ReadFolder(GameLevels.Folder, EnemyTemplates.Catalog());

    /// <summary>
    /// Puts both kinds of main mission on one distance scale so that levels can be compared. Any
    /// other kind throws on the cast.
    /// </summary>
    private static float Goal(LevelDatas level)
        => level.MainMission is DistanceMission d ? d.goalDst : ((BossMission)level.MainMission).goalDst;

    private static IEnumerable<Mission> AllMissions() => Levels.SelectMany(l => l.Missions.Prepend(l.MainMission));

    [Fact]
    public void Ten_levels_ship_numbered_one_to_ten_each_ending_on_a_distance()
    {
        // Sequence equality covers count, order and gaps at once.
        Assert.Equal(Enumerable.Range(1, 10), Levels.Select(l => l.Level));
        Assert.All(Levels, l => Assert.True(l.MainMission is DistanceMission or BossMission));
    }

    [Fact]
    public void The_first_level_is_short_and_brings_only_cars_police_cars_and_ambulances()
    {
        LevelDatas first = Levels[0];

        Assert.Equal(["Car", "Police", "Ambulance"], first.EnemiesToSpawn.Select(t => t.Name));
        Assert.True(Goal(first) <= 300f);
        Assert.Equal(1f, first.Speed);
    }

    [Theory]
    [InlineData("Copter", 2)]
    [InlineData("Bomber", 2)]
    [InlineData("Tank", 3)]
    [InlineData("SprayTruck", 4)]
    [InlineData("Alien", 4)]
    [InlineData("CopterCombat", 5)]
    [InlineData("AlienBoss", 6)]
    public void Each_enemy_first_comes_on_its_level_and_stays(string enemy, int firstLevel)
    {
        foreach (LevelDatas level in Levels)
        {
            // Compares two booleans, so it fails both ways: a Tank (level 3) must be missing from
            // levels 1 and 2 and present in each level from 3 on.
            Assert.Equal(level.Level >= firstLevel, level.EnemiesToSpawn.Any(t => t.Name == enemy));
        }
    }

    [Fact]
    public void Speed_distance_and_alien_numbers_never_drop_from_one_level_to_the_next()
    {
        for (int i = 1; i < Levels.Length; i++)
        {
            // Speed and distance must rise strictly, while the distance factor and alien count may
            // stay level.
            Assert.True(Levels[i].Speed > Levels[i - 1].Speed, $"speed of level {i + 1}");
            Assert.True(Goal(Levels[i]) > Goal(Levels[i - 1]), $"distance of level {i + 1}");
            Assert.True(Levels[i].SpeedMultiplier >= Levels[i - 1].SpeedMultiplier, $"distance factor of level {i + 1}");
            Assert.True(Levels[i].MaxMinAliensPresents >= Levels[i - 1].MaxMinAliensPresents, $"aliens of level {i + 1}");
        }

        // The loop would accept a constant alien count; this demands a real rise between level 4
        // and the last.
        Assert.True(Levels[^1].MaxMinAliensPresents > Levels[3].MaxMinAliensPresents);
    }

    [Fact]
    public void Side_missions_of_every_kind_appear()
    {
        var sides = Levels.SelectMany(l => l.Missions).ToList();

        Assert.Contains(sides, m => m is BuildingMission);
        Assert.Contains(sides, m => m is TankMission);
        Assert.Contains(sides, m => m is EnemiesMission { typeOfEnemy: TypeOfEnemy.Any });
        Assert.Contains(sides, m => m is EnemiesMission e && e.typeOfEnemy != TypeOfEnemy.Any);
        Assert.All(Levels, l => Assert.NotEmpty(l.Missions));
    }

    [Fact]
    public void Mission_texts_are_short_capitals()
    {
        Assert.All(AllMissions(), m =>
        {
            Assert.Equal(m.missionText.ToUpperInvariant(), m.missionText);
            Assert.InRange(m.missionText.Length, 6, 30);
        });
        Assert.Equal("TRAVEL 300 M", Levels[0].MainMission.missionText);
    }
}

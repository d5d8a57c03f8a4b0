/*
 * Checks when and what AliensSpawner creates, by counting living aliens after measured stretches
 * of time. SceneWithSpawner has to run first: it adds the level data, monster, director and
 * spawner, starts the scene and announces the run 1 second later. Ticks come 10 seconds apart from
 * the scene start, so they fall about 9, 19 and 29 seconds after that method returns, and the
 * waits in the tests are set around those moments.
 */
using System.Numerics;
using Brontar.Aliens;
using Brontar.Datas;
using Brontar.LE;
using Brontar.Player;
using Brontar.Spawners;
using Brontar.UI;
using Grumblok.Engine;
using Grumblok.Game.Content;
using Grumblok.Game.Tests.Core;

namespace Grumblok.Game.Tests.Enemies;

public sealed class AliensSpawnerTests : AlienTestBase
{
    // The scene starts (the spawner's first tick, at once), and the run is announced a second later.
    private AliensSpawner SceneWithSpawner(LevelDatas level)
    {
        RunScene.AddData(level);
        monster = AddPlayer();
        monster.Transform.Position = new Vector3(MonsterX, StreetY, 0f);
        RunScene.AddDirector(Speed, d => d.buildingsToInstantiate = []);
        var obj = new SceneObject("AliensSpawner");
        AliensSpawner spawner = obj.AddComponent<AliensSpawner>();
        // The tree has a nested point so that the order can be checked: the spawner lists the root
        // first, then follows each branch to its end, giving Paths, A, A1, B.
        var paths = new SceneObject("Paths", obj, new Vector3(1f, 4f, 0f));
        var a = new SceneObject("A", paths, new Vector3(-2f, 0f, 0f));
        _ = new SceneObject("A1", a, new Vector3(0f, -0.5f, 0f));
        _ = new SceneObject("B", paths, new Vector3(2f, 0f, 0f));
        spawner.parentPaths = paths.Transform;
        spawner.spawnerPoint = new SceneObject("Spawn", obj, new Vector3(12f, 4f, 0f)).Transform;
        World.Add(obj);
        Host.Step();
        Host.RunFor(1f);
        GameUI.RaiseGameStartedEvent();
        return spawner;
    }

    private PlayerController monster = null!;

    /// <summary>
    /// A boss is an Alien too, so bosses have to be filtered out of this search.
    /// </summary>
    private static List<Alien> Minis() => [.. World.FindAll<Alien>().Where(a => a is not AlienBoss01 && !a.IsDead)];

    private static List<AlienBoss01> Bosses() => [.. World.FindAll<AlienBoss01>().Where(b => !b.IsDead)];

    [Fact]
    public void The_spawner_sorts_the_level_s_enemies_and_flies_its_aliens_over_every_path_point_in_order()
    {
        Template first = AlienTemplates.Alien();
        AliensSpawner spawner = SceneWithSpawner(AlienLevel(1, 1, first, AlienTemplates.Boss(), VehicleTemplates.Car()));

        Assert.Same(first, spawner.MiniAlien);
        Assert.Same(AlienTemplates.Boss(), spawner.BigAlien);
        Assert.Equal(["Paths", "A", "A1", "B"], spawner.Paths.Select(p => p.SceneObject.Name));

        Host.RunFor(9.1f);
        Alien alien = Assert.Single(Minis());
        Assert.Equal(spawner.Paths, alien.pathPoints);
        Assert.Equal(12f, alien.Transform.Position.X, 0.5f);
    }

    [Fact]
    public void The_tick_at_the_scene_start_makes_nothing_and_the_first_aliens_come_at_the_next_tick()
    {
        SceneWithSpawner(AlienLevel(2, 1));
        Assert.Empty(World.FindAll<Alien>());

        Host.RunFor(8.8f);
        Assert.Empty(World.FindAll<Alien>());

        Host.RunFor(0.3f);
        Assert.Single(Minis());
        Assert.Single(Bosses());
    }

    /// <summary>
    /// Samples at 10, 20, 30 and 40 seconds each follow one more tick. With limits 2 and 1 the
    /// aliens go 1, 2, 2, 2 and the boss stays at 1; a limit of 0 gives none.
    /// </summary>
    [Theory]
    [InlineData(2, 1, new[] { 1, 2, 2, 2 }, new[] { 1, 1, 1, 1 })]
    [InlineData(3, 0, new[] { 1, 2, 3, 3 }, new[] { 0, 0, 0, 0 })]
    [InlineData(0, 2, new[] { 0, 0, 0, 0 }, new[] { 1, 2, 2, 2 })]
    public void Each_tick_adds_at_most_one_alien_and_one_boss_up_to_the_level_s_limits(int minis, int bosses, int[] miniCounts, int[] bossCounts)
    {
        SceneWithSpawner(AlienLevel(minis, bosses));
        for (int tick = 0; tick < miniCounts.Length; tick++)
        {
            Host.RunFor(10f);
            Assert.Equal(miniCounts[tick], Minis().Count);
            Assert.Equal(bossCounts[tick], Bosses().Count);
        }
    }

    [Fact]
    public void A_dead_alien_is_replaced_at_the_next_tick()
    {
        AliensSpawner spawner = SceneWithSpawner(AlienLevel(2, 0));
        Host.RunFor(19.5f);
        Assert.Equal(2, Minis().Count);

        Alien victim = Minis()[0];
        for (int i = 0; i < 3; i++)
        {
            victim.ReceiveDamage(monster.SceneObject, TypeOfDamage.Projectile);
        }

        Assert.Equal(1, spawner.MiniAliensPresents);
        // The wait from 19.5 to 24.5 seconds contains no tick, so one alien remains; the next, to
        // 29.5, contains the tick at 29, which fills the gap.
        Host.RunFor(5f);
        Assert.Single(Minis());
        Host.RunFor(5f);
        Assert.Equal(2, Minis().Count);
    }

    [Fact]
    public void A_tick_while_the_monster_is_dead_is_skipped_not_postponed()
    {
        SceneWithSpawner(AlienLevel(3, 0));
        Host.RunFor(8f);
        PlayerController._IsAlive = false;
        Host.RunFor(4f);
        PlayerController._IsAlive = true;

        // The tick at 9 seconds falls in the dead stretch from 8 to 12. A postponed one would show
        // by 18.5, yet the first alien comes with the tick at 19.
        Host.RunFor(6.5f);
        Assert.Empty(Minis());
        Host.RunFor(1f);
        Assert.Single(Minis());
    }

    [Fact]
    public void A_level_without_aliens_creates_none()
    {
        // Limits of 5 create nothing by themselves: the list holds just a car, so the three ticks
        // within 35 seconds find no alien to make.
        SceneWithSpawner(AlienLevel(5, 5, VehicleTemplates.Car()));
        Host.RunFor(35f);
        Assert.Empty(World.FindAll<Alien>());
    }
}

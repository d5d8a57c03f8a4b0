using System.Numerics;
using Brontar.Aliens;
using Brontar.Datas;
using Grumblok.Engine;

namespace Brontar.Spawners;

/// <summary>
/// Keeps the living small aliens and bosses of the gameplay scene under the current level's limits. Every 10 seconds
/// of scaled time from the scene's start it adds at most one small alien and one boss, at its spawn point, each given
/// the scene's path points; a tick while the run may not update is skipped, not postponed.
/// </summary>
public class AliensSpawner : Component
{
    /// <summary>Seconds of scaled time between two ticks.</summary>
    public const float SpawnInterval = 10f;

    // Authored in the scene.

    /// <summary>Root of the path points; it and every object under it is one point.</summary>
    public Transform? parentPaths;

    /// <summary>Where aliens and bosses appear.</summary>
    public Transform? spawnerPoint;

    private Template? miniAlien;
    private Template? bigAlien;
    private Transform[] paths = [];
    private int miniAliensPresents;
    private int bigAlienPresent;

    // Made once, so each alien sent makes no new delegate for its death.
    private readonly Action onAlienDeath;
    private readonly Action onBigAlienDeath;

    public AliensSpawner()
    {
        onAlienDeath = AlienDeathEvent;
        onBigAlienDeath = BigAlienDeathEvent;
    }

    /// <summary>The small alien of this level, if any.</summary>
    public Template? MiniAlien => miniAlien;

    /// <summary>The boss of this level, if any.</summary>
    public Template? BigAlien => bigAlien;

    /// <summary>Every path point, the root included, in hierarchy order.</summary>
    public IReadOnlyList<Transform> Paths => paths;

    /// <summary>Living small aliens created by this spawner.</summary>
    public int MiniAliensPresents => miniAliensPresents;

    /// <summary>Living bosses created by this spawner.</summary>
    public int BigAlienPresent => bigAlienPresent;

    protected override void Start()
    {
        paths = parentPaths is null ? [] : [.. Subtree(parentPaths)];
        LevelDatas? level = DatasManager.Instance?.CurrentLevel;
        foreach (Template template in level?.EnemiesToSpawn ?? [])
        {
            if (template.Has<AlienBoss01>())
            {
                bigAlien = template;
            }
            else if (template.Has<Alien>())
            {
                miniAlien = template;
            }
        }

        CallRepeating(SpawnAliens, 0f, SpawnInterval);
    }

    /// <summary>One tick: a small alien and a boss, each only while under the level's limit.</summary>
    public void SpawnAliens()
    {
        if (!GameState.CanUpdate())
        {
            return;
        }

        LevelDatas? level = DatasManager.Instance?.CurrentLevel;
        if (level is null)
        {
            return;
        }

        if (miniAliensPresents < level.MaxMinAliensPresents && miniAlien is not null)
        {
            miniAliensPresents++;
            Alien alien = Spawn(miniAlien);
            alien.AlienDeathEvent += onAlienDeath;
        }

        if (bigAlienPresent < level.MaxBossAliensPresents && bigAlien is not null)
        {
            bigAlienPresent++;
            if (Spawn(bigAlien) is AlienBoss01 boss)
            {
                boss.BigAlienDeathEvent += onBigAlienDeath;
            }
        }
    }

    /// <summary>A small alien of this spawner died.</summary>
    public void AlienDeathEvent() => miniAliensPresents--;

    /// <summary>A boss of this spawner died.</summary>
    public void BigAlienDeathEvent() => bigAlienPresent--;

    private Alien Spawn(Template template)
    {
        Vector3 at = spawnerPoint?.Position ?? Transform.Position;
        SceneObject obj = World.Instantiate(template, at, Quaternion.Identity);
        Alien alien = obj.GetComponent<Alien>()!;
        alien.pathPoints = paths;
        return alien;
    }

    private static IEnumerable<Transform> Subtree(Transform root)
    {
        yield return root;
        foreach (SceneObject child in root.SceneObject.Children)
        {
            foreach (Transform t in Subtree(child.Transform))
            {
                yield return t;
            }
        }
    }
}

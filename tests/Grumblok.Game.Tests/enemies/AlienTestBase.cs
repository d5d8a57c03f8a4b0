using System.Numerics;
using Brontar.Aliens;
using Brontar.Datas;
using Brontar.LE;
using Grumblok.Engine;
using Grumblok.Engine.Physics;
using Grumblok.Game.Content;
using Grumblok.Game.Tests.Core;

namespace Grumblok.Game.Tests.Enemies;

/// <summary>A started run on an empty street, with a data store holding a level that may spawn aliens.</summary>
public abstract class AlienTestBase : RoadTestBase
{
    protected static LevelDatas AlienLevel(int minis = 2, int bosses = 1, params Template[] enemies) => new(
        6, new DistanceMission { distanceToTravel = 100_000f }, maxMinAliensPresents: minis, maxBossAliensPresents: bosses,
        enemiesToSpawn: enemies.Length > 0 ? enemies : [AlienTemplates.Alien(), AlienTemplates.Boss()]);

    protected void StartAlienRun(LevelDatas? level = null, float speed = Speed)
    {
        RunScene.AddData(level ?? AlienLevel());
        StartRun(speed);
    }

    /// <summary>A copy of a template at (x, y) flying between the given points (none: hovering where it is).</summary>
    protected static T Place<T>(Template template, float x, float y, params Vector3[] path)
        where T : Alien
    {
        T alien = World.Instantiate(template, new Vector3(x, y, 0f), Quaternion.Identity).GetComponent<T>()!;
        alien.pathPoints = path.Length == 0 ? [Point(x, y)] : [.. path.Select(p => Point(p.X, p.Y))];
        return alien;
    }

    protected static Transform Point(float x, float y)
    {
        var obj = new SceneObject("PathPoint", null, new Vector3(x, y, 0f));
        World.Add(obj);
        return obj.Transform;
    }

    protected static int Count(string rootName) => World.RootObjects.Count(o => o.Name == rootName && !o.IsBeingDestroyed && !o.IsDestroyed);

    /// <summary>A box on a layer that counts every hit it takes.</summary>
    protected static DamageProbe Probe(float x, float y, int layer, Vector2 size)
    {
        var obj = new SceneObject("Probe", null, new Vector3(x, y, 0f)) { Layer = layer };
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        DamageProbe probe = obj.AddComponent<DamageProbe>();
        World.Add(obj);
        return probe;
    }

    /// <summary>Counts the hits it takes, by kind.</summary>
    protected sealed class DamageProbe : Component, IDamageable
    {
        public List<(SceneObject? Instigator, TypeOfDamage Kind)> Hits { get; } = [];

        public void ReceiveDamage(SceneObject? instigator, TypeOfDamage typeOfDamage) => Hits.Add((instigator, typeOfDamage));
    }
}

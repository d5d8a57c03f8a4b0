using System.Numerics;
using Brontar.Datas;
using Brontar.GP;
using Grumblok.Engine;
using Grumblok.Engine.Rendering;
using Grumblok.Game.Content.Art;

namespace Grumblok.Game.Content;

/// <summary>
/// The gameplay scene "Game" (build index 2). Each part of the scene has its own small method; add new parts
/// (the monster, the spawners, the interface) the same way and call them from <see cref="Build"/>.
/// World layout: the camera's x is 0 and its half-height 5 (16:9); the monster stands at x = -4.7; the street
/// surface is y = -4.4; things leave the play area at |x| ≥ 20 (vehicles) or x ≤ -60 (buildings).
/// </summary>
public static class GameScene
{
    public const int BuildIndex = 2;
    public const string Name = "Game";

    /// <summary>Where the monster stands.</summary>
    public const float MonsterX = -4.7f;

    /// <summary>World units per second of scaled time that the world scrolls by.</summary>
    public const float WorldSpeed = 6.5f;

    /// <summary>The left end of the starting block: its first building spans the monster's place.</summary>
    public const float StartingBlockX = -12f;

    /// <summary>Half the play area's width: the street spans it.</summary>
    public const float PlayAreaHalfWidth = 20f;

    public static void Build(SceneBuilder scene)
    {
        GameLayers.Define();
        Camera camera = AddCamera(scene);
        PersistentObjects.AddTo(scene);
        AddDataStore(scene);
        AddRoad(scene);
        AddStartingBuilding(scene);
        AddDirector(scene, camera);
        AddVehiclesSpawner(scene);
    }

    private static Camera AddCamera(SceneBuilder scene)
    {
        var obj = new SceneObject("Main Camera", null, new Vector3(0f, 0f, -10f));
        var camera = obj.AddComponent<Camera>();
        camera.IsMain = true;
        camera.OrthographicSize = 5f;
        camera.ClearColor = Palette.SkyDayBottom;
        scene.Add(obj);
        return camera;
    }

    // The data store lives for the whole game and usually comes from an earlier scene; this copy serves when the
    // game starts straight into a level, and removes itself otherwise.
    private static void AddDataStore(SceneBuilder scene)
    {
        var obj = new SceneObject("DatasManager");
        var data = obj.AddComponent<DatasManager>();
        data.levelsDatas = GameLevels.All;
        scene.Add(obj);
    }

    private static void AddRoad(SceneBuilder scene)
    {
        scene.Add(StreetTemplates.Road(PlayAreaHalfWidth * 2f, BuildingTemplates.StreetY));
    }

    private static void AddStartingBuilding(SceneBuilder scene)
    {
        SceneObject start = BuildingTemplates.ApartmentRow().Build();
        start.Transform.LocalPosition = new Vector3(StartingBlockX, BuildingTemplates.StreetY, 0f);
        scene.Add(start);
    }

    private static GameMode AddDirector(SceneBuilder scene, Camera camera)
    {
        SceneObject tint = FinaleTemplates.Tint();
        tint.SetParent(camera.SceneObject, keepWorld: false);
        tint.Transform.LocalPosition = new Vector3(0f, 0f, 10f);

        var obj = new SceneObject("GameMode");
        var director = obj.AddComponent<GameMode>();
        director.speed = WorldSpeed;
        director.fireParticle = FinaleTemplates.FireBurst();
        director.backgroundSprite = tint.GetComponent<SpriteRenderer>();
        director.buildingsToInstantiate = BuildingTemplates.All();
        scene.Add(obj);
        return director;
    }

    // The traffic enters off screen: from the right on the street, from the left (the overtakers), and helicopters
    // high on the right.
    private static VehiclesSpawner AddVehiclesSpawner(SceneBuilder scene)
    {
        var obj = new SceneObject("VehiclesSpawner");
        var spawner = obj.AddComponent<VehiclesSpawner>();
        spawner.dstBetweenSpawns = new Vector2(9f, 18f);
        spawner.rightSpawner = new SceneObject("RightSpawner", obj, new Vector3(12f, BuildingTemplates.StreetY, 0f)).Transform;
        spawner.leftSpawner = new SceneObject("LeftSpawner", obj, new Vector3(-12f, BuildingTemplates.StreetY, 0f)).Transform;
        spawner.topSpawner = new SceneObject("TopSpawner", obj, new Vector3(12f, 3.1f, 0f)).Transform;
        scene.Add(obj);
        return spawner;
    }
}

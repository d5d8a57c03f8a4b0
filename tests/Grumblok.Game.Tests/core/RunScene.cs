/*
 * Builds the pieces of a small gameplay scene one at a time, so a test adds just those it needs to
 * the current World. Each helper sets up a component on a new object, adds it to the world and
 * returns it for further changes. The director spawns from the same plain building template that
 * AddBuilding uses by default.
 */
using System.Numerics;
using Brontar.Datas;
using Brontar.GP;
using Grumblok.Engine;
using Grumblok.Engine.Rendering;

namespace Grumblok.Game.Tests.Core;

/// <summary>A minimal gameplay scene for the director: data store, camera, starting building and director.</summary>
internal static class RunScene
{
    public const float BuildingWidth = 10f;

    /// <summary>A plain building whose next-building anchor (child 0) sits <see cref="BuildingWidth"/> to its right.</summary>
    public static Template<Building> BuildingTemplate(string name = "Block") => new(name, () =>
    {
        // The anchor must stay the first child, because it is found by index. A building at x = 0
        // has its anchor at x = 10.
        var root = new SceneObject(name);
        _ = new SceneObject("Anchor", root, new Vector3(BuildingWidth, 0f, 0f));
        root.AddComponent<Building>();
        return root;
    });

    public static DatasManager AddData(LevelDatas level)
    {
        var obj = new SceneObject("Datas");
        var data = obj.AddComponent<DatasManager>();
        // The level list is filled before the object enters the world, and the current level is
        // chosen afterwards.
        data.levelsDatas = [level];
        World.Add(obj);
        data.CurrentLevel = level;
        return data;
    }

    public static Camera AddCamera()
    {
        var obj = new SceneObject("Main Camera", null, new Vector3(0f, 0f, -10f));
        var camera = obj.AddComponent<Camera>();
        camera.IsMain = true;
        World.Add(obj);
        return camera;
    }

    public static Building AddBuilding(float x, Template<Building>? template = null)
    {
        // Without a template each call makes a new one, so two such buildings share a name but not
        // a Template.
        return World.Instantiate(template ?? BuildingTemplate(), new Vector3(x, -3f, 0f), Quaternion.Identity);
    }

    public static GameMode AddDirector(float speed, Action<GameMode>? author = null)
    {
        var obj = new SceneObject("GameMode");
        var director = obj.AddComponent<GameMode>();
        director.speed = speed;
        director.buildingsToInstantiate = [BuildingTemplate()];
        // Runs after the defaults and before World.Add, so a test can override them before the
        // director enters the world.
        author?.Invoke(director);
        World.Add(obj);
        return director;
    }
}

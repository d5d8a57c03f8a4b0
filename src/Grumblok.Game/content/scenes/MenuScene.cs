using System.Numerics;
using Grumblok.Engine;
using Grumblok.Engine.Rendering;
using Grumblok.Game.Content.Art;

namespace Grumblok.Game.Content;

/// <summary>The menu scene "Menu" (build index 1).</summary>
public static class MenuScene
{
    public const int BuildIndex = 1;
    public const string Name = "Menu";

    public static void Build(SceneBuilder scene)
    {
        PersistentObjects.AddTo(scene);
        var obj = new SceneObject("Main Camera", null, new Vector3(0f, 0f, -10f));
        var camera = obj.AddComponent<Camera>();
        camera.IsMain = true;
        camera.ClearColor = Palette.SkyDuskTop;
        scene.Add(obj);
    }
}

using System.Numerics;
using Brontar.Datas;
using Brontar.GP;
using Brontar.LE;
using Brontar.Player;
using Brontar.UI;
using Grumblok.Engine;
using Grumblok.Engine.Physics;
using Grumblok.Engine.Testing;
using Grumblok.Game.Content;
using Grumblok.Game.Tests.Core;

namespace Grumblok.Game.Tests.Player;

/// <summary>A roof the stage puts up: its object's name, left end, width and height above the street.</summary>
internal readonly record struct StageRoof(string Name, float Left, float Width, float Height)
{
    public float Top => MonsterStage.Street + Height;

    public float Right => Left + Width;
}

/// <summary>
/// A street with roofs of known heights and gaps, the run director and the monster from its template: the "Game"
/// scene's pieces laid out by hand, so a test knows exactly what lies under the monster.
/// </summary>
internal static class MonsterStage
{
    public const float Street = BuildingTemplates.StreetY;

    public static PlayerController Build(HeadlessHost host, float worldSpeed, StageRoof[] roofs, float? monsterOn = null, float speedMultiplier = 1f)
    {
        GameLayers.Apply();
        RunScene.AddData(new LevelDatas(1, new DistanceMission { distanceToTravel = 100_000f }, speedMultiplier: speedMultiplier));
        RunScene.AddCamera();

        var road = new SceneObject("Road", null, new Vector3(0f, Street, 0f)) { Layer = GameLayers.Default };
        var box = road.AddComponent<BoxCollider>();
        box.Size = new Vector2(200f, 1f);
        box.Offset = new Vector2(0f, -0.5f);
        World.Add(road);

        var block = new SceneObject("Block");
        _ = new SceneObject("Anchor", block, new Vector3(500f, 0f, 0f));
        foreach (StageRoof r in roofs)
        {
            var roof = new SceneObject(r.Name, block, new Vector3(r.Left + (r.Width / 2f), r.Top - (BuildingTemplates.RoofThickness / 2f), 0f))
            {
                Layer = GameLayers.Building,
            };
            var collider = roof.AddComponent<BoxCollider>();
            collider.Size = new Vector2(r.Width, BuildingTemplates.RoofThickness);
            collider.IsTrigger = monsterOn is not float top || Math.Abs(top - r.Top) > 1e-4f || r.Left > GameScene.MonsterX || r.Right < GameScene.MonsterX;
        }

        block.AddComponent<Building>();
        World.Add(block);
        RunScene.AddDirector(worldSpeed);
        World.Add(MonsterTemplates.TouchControls(GameScene.JumpAreaRightX, 5f));

        PlayerController monster = World.Instantiate(MonsterTemplates.Monster(),
            new Vector3(GameScene.MonsterX, monsterOn ?? Street, 0f), Quaternion.Identity);
        host.Step();
        return monster;
    }

    /// <summary>Announces the start as the in-game interface does, and lets the monster start running.</summary>
    public static void Start(HeadlessHost host)
    {
        GameUI.RaiseGameStartedEvent();
        host.Step();
    }

    /// <summary>A point well inside the touch area (virtual-screen pixels, origin lower left).</summary>
    public static readonly Vector2 TouchPoint = new(400f, 600f);

    /// <summary>A finger's tap on the touch area (down one frame, up the next).</summary>
    public static void Tap(HeadlessHost host)
    {
        host.Input.Tap(TouchPoint);
        host.StepFrames(2);
    }

    /// <summary>A swipe down on the touch area by a fraction of the screen height.</summary>
    public static void SwipeDown(HeadlessHost host, float fraction = 0.2f)
    {
        host.Input.Swipe(TouchPoint, TouchPoint - new Vector2(0f, fraction * Screen.Height), 4);
        host.StepFrames(6);
    }

    /// <summary>Steps until the monster is running again after a jump or a drop.</summary>
    public static bool RunUntilLanded(HeadlessHost host, PlayerController monster, int maxFrames = 400)
    {
        host.RunUntil(() => monster.CurrentEnumState != LivingEntity.States.Moving, 30);
        return host.RunUntil(() => monster.CurrentEnumState == LivingEntity.States.Moving, maxFrames);
    }

    public static float Feet(PlayerController monster) => monster.Transform.Position.Y;

    public static SceneObject Roof(string name) =>
        World.FindRoot("Block")!.FindChild(name) ?? throw new InvalidOperationException($"no roof {name}");
}

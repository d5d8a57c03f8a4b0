using System.Numerics;
using Brontar.GP;
using Brontar.Player;
using Brontar.UI;
using Grumblok.Engine;
using Grumblok.Engine.Physics;
using Grumblok.Game.Content;
using Grumblok.Game.Tests.Core;

namespace Grumblok.Game.Tests.Enemies;

/// <summary>A started run on an empty street: the monster (a box on the "Player" layer) at its place, the director
/// publishing the world speed, and the run announced. Enemies are then placed by hand.</summary>
public abstract class RoadTestBase : RunTestBase
{
    public const float Speed = 6.5f;
    public const float StreetY = -4.4f;
    public const float MonsterX = -4.7f;

    protected RoadTestBase()
    {
        GameLayers.Apply();
    }

    protected PlayerController Player { get; private set; } = null!;

    protected void StartRun(float speed = Speed)
    {
        Player = AddPlayer();
        Player.SceneObject.Layer = GameLayers.Player;
        Player.Transform.Position = new Vector3(MonsterX, StreetY, 0f);
        var box = Player.SceneObject.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector2(1.6f, 2.4f);
        box.Offset = new Vector2(0f, 1.2f);

        // A stand-in that enemies aim at and collide with; its own contact rules (crushing, getting hurt) stay out
        // of these tests.
        Player.Enabled = false;
        RunScene.AddDirector(speed, d => d.buildingsToInstantiate = []);
        Host.Step();
        GameUI.RaiseGameStartedEvent();
    }

    /// <summary>A copy of a template at (x, y), sent as the spawner would (sign -1: from the right, +1: from the left).</summary>
    protected static T Spawn<T>(Template template, float x, float y, float speed, float sign = -1f)
        where T : Vehicle
    {
        T vehicle = World.Instantiate(template, new Vector3(x, y, 0f), Quaternion.Identity).GetComponent<T>()!;
        vehicle.SetProperties(speed, sign);
        return vehicle;
    }

    /// <summary>A bare component on a new object at (x, y), for the rules that need no art.</summary>
    protected static T Bare<T>(float x, float y)
        where T : Component, new()
    {
        var obj = new SceneObject(typeof(T).Name, null, new Vector3(x, y, 0f));
        T component = obj.AddComponent<T>();
        World.Add(obj);
        return component;
    }
}

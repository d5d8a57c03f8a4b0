using System.Numerics;
using Brontar;
using Brontar.Datas;
using Brontar.Player;
using Brontar.UI;
using Brontar.Weapons;
using Grumblok.Engine;
using Grumblok.Engine.Rendering;
using Grumblok.Engine.UI;
using Grumblok.Game.Content;
using Grumblok.Game.Tests.Core;

namespace Grumblok.Game.Tests.Weapons;

/// <summary>
/// The armed monster on an empty street: the main camera, the data store on a level, the fire button over the right
/// part of the screen, the monster (on the "Player" layer, feet at its place) with its weapons, and the director.
/// </summary>
public abstract class WeaponsTestBase : RunTestBase
{
    public const float StreetY = -4.4f;
    public const float MonsterX = -4.7f;

    protected WeaponsTestBase()
    {
        GameLayers.Apply();
    }

    protected Camera Camera { get; private set; } = null!;

    protected WeaponsManager Weapons { get; private set; } = null!;

    protected PlayerController Player { get; private set; } = null!;

    protected DatasManager Data { get; private set; } = null!;

    protected OnScreenButton FireButton { get; private set; } = null!;

    /// <summary>Where shots leave and aims are measured from.</summary>
    protected Vector3 PivotPosition => Weapons.weaponT!.Position;

    /// <summary>Builds the street; <paramref name="started"/> announces the run.</summary>
    protected void Setup(bool started = true, int level = 3)
    {
        Camera = RunScene.AddCamera();
        Camera.OrthographicSize = 5f;
        var data = new SceneObject("DatasManager");
        Data = data.AddComponent<DatasManager>();
        Data.levelsDatas = GameLevels.All;
        World.Add(data);
        Data.LevelSelectedEvent(level);

        FireButton = WeaponTemplates.FireButton(Camera.HalfWidth, out Canvas canvas);
        World.Add(canvas.SceneObject);

        var monster = new SceneObject("Player", null, new Vector3(MonsterX, StreetY, 0f)) { Layer = GameLayers.Player };
        var body = new SceneObject("Body", monster);
        body.AddComponent<SpriteRenderer>();
        Weapons = WeaponTemplates.Arm(monster);
        Weapons.fireButton = FireButton;
        Player = monster.AddComponent<PlayerController>();
        World.Add(monster);
        PlayerController._IsAlive = true;

        RunScene.AddDirector(0f, d => d.buildingsToInstantiate = []);
        Host.Step();
        if (started)
        {
            GameUI.RaiseGameStartedEvent();
        }
    }

    /// <summary>The screen point of a world point.</summary>
    protected Vector2 Screen(float x, float y) => Camera.WorldToScreen(new Vector3(x, y, 0f));

    /// <summary>Every live shot root of the given name.</summary>
    protected static int Count(string name) => World.RootObjects.Count(o => o.Name == name && !o.IsDestroyed);

    /// <summary>Holds the pointer on (x, y) for <paramref name="frames"/> frames of <paramref name="dt"/>, noting the
    /// frames (from 0) in which a new shot of <paramref name="shot"/> appeared.</summary>
    protected List<int> HoldAndRecord(float x, float y, int frames, float dt, string shot = "SimpleShot")
    {
        var seen = new HashSet<SceneObject>();
        var at = new List<int>();
        Host.Input.PointerDown(Screen(x, y));
        for (int f = 0; f < frames; f++)
        {
            Host.Step(dt);
            bool fresh = false;
            foreach (SceneObject o in World.RootObjects)
            {
                if (o.Name == shot && seen.Add(o))
                {
                    fresh = true;
                }
            }

            if (fresh)
            {
                at.Add(f);
            }
        }

        return at;
    }
}

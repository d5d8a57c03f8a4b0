using System.Numerics;
using Brontar;
using Brontar.Aliens;
using Brontar.GP;
using Brontar.LE;
using Brontar.Player;
using Brontar.UI;
using Grumblok.Engine;
using Grumblok.Engine.Animation;
using Grumblok.Engine.Rendering;
using Grumblok.Game.Content;
using Grumblok.Game.Content.Art;

namespace Grumblok.Game.Tests.Enemies;

/// <summary>
/// A scene that stages the invasion over one city block: the boss burning a trail down the road with its ray, two
/// saucers (one just hit, one firing), coins spinning on the roofs and bystanders fleeing along the pavement, with a
/// car racing through the flames. It backs the showcase test and the screenshot docs/enemies-aliens.png (captured
/// from it through the window host at frame <see cref="CaptureFrame"/>). The moments are counted in frames.
/// </summary>
public static class AlienShowcase
{
    public const string Name = "AlienShowcase";

    /// <summary>The world scrolls so the ray's trail stretches out behind it.</summary>
    public const float WorldSpeed = 3f;

    /// <summary>The frame the show is composed for.</summary>
    public const int CaptureFrame = 96;

    public static void Build(SceneBuilder scene)
    {
        GameLayers.Define();
        var cameraObj = new SceneObject("Main Camera", null, new Vector3(0f, 0f, -10f));
        var camera = cameraObj.AddComponent<Camera>();
        camera.IsMain = true;
        camera.OrthographicSize = 5f;
        camera.ClearColor = Palette.SkyDayBottom;
        scene.Add(cameraObj);

        SceneObject block = BuildingTemplates.MainStreet().Build();
        block.Transform.LocalPosition = new Vector3(-8.5f, BuildingTemplates.StreetY, 0f);
        scene.Add(block);
        SceneObject next = BuildingTemplates.GlassDistrict().Build();
        next.Transform.LocalPosition = new Vector3(block.GetChild(0).Transform.LocalPosition.X - 8.5f, BuildingTemplates.StreetY, 0f);
        scene.Add(next);
        scene.Add(StreetTemplates.Road(40f, BuildingTemplates.StreetY));

        // Coins on the first roofs in sight, every other spot.
        int spot = 0;
        foreach (SceneObject child in block.Children.Where(c => c.Name == "CoinSpot").ToList())
        {
            if (spot++ % 2 == 0 && child.Transform.LocalPosition.X > 1f && child.Transform.LocalPosition.X < 21f)
            {
                SceneObject coin = CollectableTemplates.Coin().Build();
                coin.SetParent(block, keepWorld: false);
                coin.Transform.LocalPosition = child.Transform.LocalPosition;
            }
        }

        var director = new SceneObject("GameMode");
        director.AddComponent<GameMode>().speed = WorldSpeed;
        scene.Add(director);

        var show = new SceneObject("Show");
        Script script = show.AddComponent<Script>();
        script.boss = Flyer<AlienBoss01>(scene, AlienTemplates.Boss(), -2.6f, 4.3f, new Vector3(1.2f, 4.3f, 0f));
        script.hit = Flyer<Alien>(scene, AlienTemplates.Alien(), 3.6f, 3.9f, new Vector3(3.6f, 3.7f, 0f));
        script.shooter = Flyer<Alien>(scene, AlienTemplates.Alien(), 6.4f, 4.5f, new Vector3(5.8f, 4.4f, 0f));
        script.bystanders =
        [
            Bystander(scene, 0, 2.2f),
            Bystander(scene, 1, 4.3f),
            Bystander(scene, 3, 6.9f),
        ];
        SceneObject car = VehicleTemplates.Car().Build();
        car.Transform.LocalPosition = new Vector3(3.4f, BuildingTemplates.StreetY, 0f);
        script.car = car.GetComponent<Vehicle>();
        script.car!.SetProperties(-2f * WorldSpeed, -1f);
        scene.Add(car);
        scene.Add(show);
    }

    private static T Flyer<T>(SceneBuilder scene, Template template, float x, float y, Vector3 target)
        where T : Alien
    {
        SceneObject obj = template.Build();
        obj.Transform.LocalPosition = new Vector3(x, y, 0f);
        T alien = obj.GetComponent<T>()!;
        var point = new SceneObject("ShowPoint", null, target);
        scene.Add(point);
        alien.pathPoints = [point.Transform];
        alien.rangeToAttack = new Vector2(1000f, 1000f);
        alien.rangeToStayStatic = new Vector2(1000f, 1000f);
        scene.Add(obj);
        return alien;
    }

    private static Animator Bystander(SceneBuilder scene, int look, float x)
    {
        SceneObject person = CollectableTemplates.Bystander(look, 3f, 6f);
        person.Transform.LocalPosition = new Vector3(x, BuildingTemplates.StreetY, 0f);
        scene.Add(person);
        return person.GetComponent<Animator>()!;
    }

    /// <summary>Starts the run and sets off the show's moments.</summary>
    public sealed class Script : Component
    {
        public AlienBoss01? boss;
        public Alien? hit;
        public Alien? shooter;
        public Animator[] bystanders = [];
        public Vehicle? car;

        private int frame;

        protected override void Update()
        {
            frame++;
            switch (frame)
            {
                case 1:
                    PlayerController._IsAlive = true;
                    GameUI.RaiseGameStartedEvent();
                    bystanders[0].SetBool("IsRunning", true);
                    bystanders[2].SetBool("IsRunning", true);
                    break;
                case 8:
                    // Straight to the burning part of the attack.
                    boss!.Attack();
                    boss.EnableLaser();
                    boss.RayoUp?.EnableRays();
                    break;
                case CaptureFrame - 30:
                    Fire(shooter!, new Vector3(-6f, -1f, 0f));
                    break;
                case CaptureFrame - 6:
                    hit!.ReceiveDamage(SceneObject, TypeOfDamage.Projectile);
                    break;
            }
        }

        private static void Fire(Alien alien, Vector3 at)
        {
            Vector3 from = alien.Transform.Position;
            Projectile shot = World.Instantiate(alien.projectile!, from - new Vector3(0f, Alien.ShotDrop, 0f), Alien.AimFromTo(from, at));
            shot.SetOwner(alien.SceneObject);
        }
    }
}

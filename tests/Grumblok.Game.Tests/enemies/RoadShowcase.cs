using System.Numerics;
using Brontar;
using Brontar.Collectables;
using Brontar.GP;
using Brontar.LE;
using Brontar.Player;
using Brontar.UI;
using Grumblok.Engine;
using Grumblok.Engine.Rendering;
using Grumblok.Game.Content;
using Grumblok.Game.Content.Art;

namespace Grumblok.Game.Tests.Enemies;

/// <summary>
/// A scene that lines up every road enemy kind on two strips of street under the game's camera, then sets off a
/// little show: a wreck burning, a car blowing up, the tank firing, the spray truck spraying, a mine falling, the
/// helicopters hovering. It backs the showcase test and the screenshot docs/enemies-road.png (captured from it
/// through the window host at frame <see cref="CaptureFrame"/>). The moments are counted in frames, so the picture is
/// the same however fast the machine draws.
/// </summary>
public static class RoadShowcase
{
    public const string Name = "RoadShowcase";

    /// <summary>The world scrolls slowly so the wheels and treads turn; the vehicles keep their places on screen.</summary>
    public const float WorldSpeed = 1.5f;

    /// <summary>The frame the show is composed for.</summary>
    public const int CaptureFrame = 76;

    public const float LowerRoad = -4.4f;
    public const float UpperRoad = 0.6f;

    public static void Build(SceneBuilder scene)
    {
        GameLayers.Define();
        var cameraObj = new SceneObject("Main Camera", null, new Vector3(0f, 0f, -10f));
        var camera = cameraObj.AddComponent<Camera>();
        camera.IsMain = true;
        camera.OrthographicSize = 5f;
        camera.ClearColor = Palette.SkyDayBottom;
        scene.Add(cameraObj);

        SceneObject block = BuildingTemplates.Downtown().Build();
        block.Transform.LocalPosition = new Vector3(-16f, LowerRoad, 0f);
        scene.Add(block);
        scene.Add(StreetTemplates.Road(40f, LowerRoad));
        SceneObject upper = StreetTemplates.Road(40f, UpperRoad);
        upper.Name = "UpperStreet";
        scene.Add(upper);

        var director = new SceneObject("GameMode");
        director.AddComponent<GameMode>().speed = WorldSpeed;
        scene.Add(director);

        var show = new SceneObject("Show");
        Script script = show.AddComponent<Script>();
        script.vehicles =
        [
            Place(scene, VehicleTemplates.Car(), -7.1f, UpperRoad),
            Place(scene, VehicleTemplates.Police(), -3.9f, UpperRoad),
            Place(scene, VehicleTemplates.Ambulance(), -0.5f, UpperRoad),
            Place(scene, VehicleTemplates.Bomber(), 3.0f, UpperRoad),
            Place(scene, VehicleTemplates.Car(), 7.2f, UpperRoad, sign: 1f),
            Place(scene, VehicleTemplates.Car(), -6.6f, LowerRoad),
            Place(scene, VehicleTemplates.Car(), -3.3f, LowerRoad),
            Place(scene, TankTemplates.SprayTruck(), 1.1f, LowerRoad),
            Place(scene, TankTemplates.Tank(), 6.3f, LowerRoad),
            Place(scene, HelicopterTemplates.Copter(), -3.8f, 3.7f),
            Place(scene, HelicopterTemplates.CopterCombat(), 3.2f, 3.9f),
        ];
        script.mine = HelicopterTemplates.Mine();
        scene.Add(show);
    }

    private static Vehicle Place(SceneBuilder scene, Template template, float x, float y, float sign = -1f)
    {
        SceneObject obj = template.Build();
        obj.Transform.LocalPosition = new Vector3(x, y, 0f);
        Vehicle vehicle = obj.GetComponent<Vehicle>()!;
        // Standing still on screen, so rolling over the scrolling road.
        vehicle.SetProperties(0f, sign);
        scene.Add(obj);
        return vehicle;
    }

    /// <summary>Starts the run and sets off the show's moments.</summary>
    public sealed class Script : Component
    {
        public Vehicle[] vehicles = [];
        public Template? mine;

        private int frame;
        private int step;

        protected override void Update()
        {
            frame++;
            switch (step)
            {
                case 0:
                    PlayerController._IsAlive = true;
                    GameUI.RaiseGameStartedEvent();
                    step++;
                    break;
                case 1 when frame > 15:
                    vehicles[6].ReceiveDamage(SceneObject, TypeOfDamage.Projectile);
                    step++;
                    break;
                case 2 when frame > CaptureFrame - 24:
                    vehicles[8].animator!.SetBool("IsAttacking", true);
                    ((SprayTruck)vehicles[7]).fireAnimator!.SetTrigger("Attack");
                    step++;
                    break;
                case 3 when frame > CaptureFrame - 16:
                    if (mine is not null)
                    {
                        World.Instantiate(mine, new Vector3(4.1f, Mine.minHeight, 0f), Quaternion.Identity);
                    }

                    step++;
                    break;
                case 4 when frame > CaptureFrame - 8:
                    vehicles[5].ReceiveDamage(SceneObject, TypeOfDamage.Projectile);
                    step++;
                    break;
            }
        }
    }
}

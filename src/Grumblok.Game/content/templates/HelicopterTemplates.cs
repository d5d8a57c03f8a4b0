/*
 * Holds the shared templates for two helicopter kinds and the mine they carry, together with the
 * animator controllers these use. Each public method returns one lazily made template, whose
 * factory assembles a scene object tree in code. Both helicopter factories go through Build, which
 * adds the child objects, wires them into the Helicopter component, gives it the mine template and
 * asks Controller for the animation. The clips find their targets by child name, so the names used
 * in Build and the paths used in Controller must change together.
 */
using System.Numerics;
using Brontar;
using Brontar.Collectables;
using Brontar.Datas;
using Brontar.GP;
using Grumblok.Engine;
using Grumblok.Engine.Animation;
using Grumblok.Engine.Audio;
using Grumblok.Engine.Physics;
using Grumblok.Engine.Rendering;
using Grumblok.Game.Content.Art;

namespace Grumblok.Game.Content;

/// <summary>
/// The helicopters and their mines. A helicopter flies on the "Enemy" layer (shots and the power-up reach it, the
/// monster's body does not); its main rotor is the direct child "Helice", spinning by frames; the tail rotor spins
/// and the rotor's chop loops until it is hit. A mine lies on the "Front" layer: running into it hurts the monster
/// and sets it off.
/// </summary>
[ProcessWideCache("templates and animator controllers, built once")]
public static class HelicopterTemplates
{
    /// <summary>Helicopters draw with the traffic.</summary>
    public const int SortingOrder = 30;

    /// <summary>Mines draw just above the road.</summary>
    public const int MineSortingOrder = 26;

    /// <summary>Braking distances to the monster, smallest and largest.</summary>
    public static readonly Vector2 BrakeDistance = new(0.5f, 3.5f);

    /// <summary>
    /// Finished controllers by template name. Controller reads and fills it under a lock on the
    /// dictionary itself, so any new access needs that lock too.
    /// </summary>
    private static readonly Dictionary<string, AnimatorController> Controllers = [];
    private static AnimatorController? mineBlink;

    /// <summary>
    /// Returns the same template on every call. Reading Value creates only the Template, which is
    /// handed Build as a delegate to run when it needs an object.
    /// </summary>
    public static Template<Helicopter> Copter() => CopterKind.Value;

    /// <summary>
    /// Lazy lets a single thread run the initialiser, so simultaneous first calls still end up with
    /// one template and one pool.
    /// </summary>
    private static readonly Lazy<Template<Helicopter>> CopterKind = new(() => new("Copter", () => Build("Copter", HelicopterArt.Copter, TypeOfEnemy.Copter)) { Pooled = true, Reserve = 3 });

    public static Template<Helicopter> CopterCombat() => CopterCombatKind.Value;

    /// <summary>
    /// Differs from the plain helicopter only in name, picture and enemy kind. The name is also the
    /// controller key, so this kind gets clips and a controller of its own.
    /// </summary>
    private static readonly Lazy<Template<Helicopter>> CopterCombatKind = new(() => new("CopterCombat", () => Build("CopterCombat", HelicopterArt.CopterCombat, TypeOfEnemy.CopterCombat)) { Pooled = true, Reserve = 3 });

    public static Template<Mine> Mine() => MineKind.Value;

    /// <summary>
    /// Build reads this through Mine(), so assembling the first helicopter also creates the mine
    /// template if nothing has asked for it before.
    /// </summary>
    private static readonly Lazy<Template<Mine>> MineKind = new(() => new("Mine", () =>
    {
        var root = new SceneObject("Mine") { Layer = GameLayers.Front };
        var renderer = root.AddComponent<SpriteRenderer>();
        renderer.Sprite = MineArt.Frames[0];
        renderer.SortingOrder = MineSortingOrder;
        var box = root.AddComponent<BoxCollider>();
        // A trigger reports the overlap without blocking, so the monster runs through the mine
        // instead of being stopped by it.
        box.IsTrigger = true;
        box.Size = new Vector2(0.5f, 0.5f);
        box.Offset = new Vector2(0f, 0.3f);
        var mine = root.AddComponent<Mine>();
        mine.explosionGO = ExplosionTemplates.MineExplosion();
        mine.explosionClip = GameSounds.Explosion;
        // The first mine built defines the controller and later ones reuse it. At 3 frames a
        // second the two pictures last a third of a second each, so a full blink takes about 0.67
        // seconds.
        root.AddComponent<Animator>().Controller = mineBlink ??= AnimatorController.Define("MineBlink")
            .State("Blink", new AnimationClip("MineBlink").Frames("", 3f, MineArt.Frames[0], MineArt.Frames[1]), loop: true)
            .Build();
        return root;
    })
    { Pooled = true, Reserve = 4 });

    /// <summary>
    /// Builds one complete helicopter: the picture supplies the body sprite, both rotor positions
    /// and the collider size, while name selects the controller. All parts hang under the root,
    /// which carries the collider, the Helicopter component and the animator.
    /// </summary>
    private static SceneObject Build(string name, HelicopterPicture picture, TypeOfEnemy kind)
    {
        var root = new SceneObject(name) { Layer = GameLayers.Enemy };
        var body = new SceneObject("Body", root);
        var bodyRenderer = body.AddComponent<SpriteRenderer>();
        bodyRenderer.Sprite = picture.Body;
        bodyRenderer.Material = WorldLitMaterial.Soft;
        bodyRenderer.SortingOrder = SortingOrder;

        var tail = new SceneObject("TailRotor", root, new Vector3(picture.TailRotor, 0f));
        var tailRenderer = tail.AddComponent<SpriteRenderer>();
        tailRenderer.Sprite = HelicopterArt.TailRotor;
        tailRenderer.Material = WorldLitMaterial.Soft;
        // The three sprites stack in a fixed order: body at 30, tail rotor at 31, main rotor at
        // 32, so the rotors are drawn over the fuselage.
        tailRenderer.SortingOrder = SortingOrder + 1;

        var rotor = new SceneObject("Helice", root, new Vector3(picture.Rotor, 0f));
        var rotorRenderer = rotor.AddComponent<SpriteRenderer>();
        rotorRenderer.Sprite = HelicopterArt.Rotor[0];
        rotorRenderer.Material = WorldLitMaterial.Soft;
        rotorRenderer.SortingOrder = SortingOrder + 2;

        // The chop has an object of its own so that the Wreck clip can silence it by switching off
        // "RotorSound" while the root stays active.
        var sound = new SceneObject("RotorSound", root);
        var source = sound.AddComponent<AudioSource>();
        source.Clip = GameSounds.Rotor;
        var loop = sound.AddComponent<LoopingSound>();
        loop.source = source;
        loop.volume = 0.3f;

        var box = root.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // The hit box is smaller than the picture, so shots through the empty corners miss. A
        // picture 2 wide and 1 high gets a box of 1.6 by 0.7.
        box.Size = new Vector2(picture.Size.X * 0.8f, picture.Size.Y * 0.7f);
        box.Offset = new Vector2(0.2f, -0.05f);

        SceneObject explosion = ExplosionTemplates.VehicleExplosion(root, Vector3.Zero, 1.7f);

        var copter = root.AddComponent<Helicopter>();
        copter.typeOfEnemy = kind;
        copter.bCanBeLeftSpawned = false;
        copter.sRenderer = bodyRenderer;
        copter.explosionGO = explosion;
        copter.colliders = [box];
        // Hands over the shared template and not a built mine, so both helicopter kinds draw on
        // the same mine pool.
        copter.mineGO = Mine();
        copter.intervalDst = BrakeDistance;
        var animator = root.AddComponent<Animator>();
        animator.Controller = Controller(name);
        copter.animator = animator;
        return root;
    }

    // Fly: the rotor turns by frames, the tail rotor by rotation. Wreck: both still and the chop silenced (the
    // helicopter's own code hides the body and the rotor).
    private static AnimatorController Controller(string name)
    {
        // The lookup, the building and the Add stay under one lock. Otherwise two threads could
        // both miss the same name, and the second Add would throw on the duplicate key.
        lock (Controllers)
        {
            if (Controllers.TryGetValue(name, out AnimatorController? controller))
            {
                return controller;
            }

            // The loop is seamless because each track ends where it began: the tail rotor makes
            // two whole turns (720 degrees) in 0.2 seconds, and the body rises 0.02 and returns.
            // At 30 frames a second the main rotor steps through 6 frames per loop.
            AnimationClip fly = new AnimationClip(name + "Fly", 0.2f)
                .Frames("Helice", 30f, HelicopterArt.Rotor)
                .Rotation("TailRotor", (0f, 0f), (0.2f, -720f))
                .Position("Body", Interpolation.Smooth, (0f, Vector2.Zero), (0.1f, new Vector2(0f, 0.02f)), (0.2f, Vector2.Zero));
            AnimationClip wreck = new AnimationClip(name + "Wreck", 0.1f)
                .Active("TailRotor", (0f, false))
                .Active("RotorSound", (0f, false));
            // "Destroy" is the only parameter and works from any state. No transition leads back
            // from Wreck to Fly, so a helicopter that has been hit does not resume flying by
            // itself.
            controller = AnimatorController.Define(name)
                .Trigger("Destroy")
                .State("Fly", fly, loop: true)
                .State("Wreck", wreck)
                .FromAnyState("Wreck").When("Destroy")
                .Build();
            Controllers.Add(name, controller);
            return controller;
        }
    }
}

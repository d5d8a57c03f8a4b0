/*
 * Checks what happens when a trigger box overlaps the monster, depending on the box's layer and
 * name and on whether something damageable is attached. Each test gets a started, running monster
 * from Monster(), drops a box on it with Touch, and steps three frames so that physics can report
 * the contact. The outcome is read from two sides: the monster's health and blink, and the list of
 * hits kept by the HitTaker. The world speed is zero, so the box is not carried away from the
 * monster.
 */
using System.Numerics;
using Brontar.LE;
using Brontar.Player;
using Grumblok.Engine;
using Grumblok.Engine.Physics;
using Grumblok.Game.Content;
using Grumblok.Game.Tests.Core;

namespace Grumblok.Game.Tests.Player;

/// <summary>Anything the monster can hit on contact; remembers the hits it took.</summary>
internal sealed class HitTaker : Component, IDamageable
{
    /// <summary>
    /// Kept in order of arrival with the instigator, so a test can check who struck, with what kind
    /// of damage and how often.
    /// </summary>
    public List<(SceneObject? Instigator, TypeOfDamage Kind)> Hits { get; } = [];

    /// <summary>
    /// Only records the hit and never destroys its object, so a contact reported twice would show
    /// up as a second entry.
    /// </summary>
    public void ReceiveDamage(SceneObject? instigator, TypeOfDamage typeOfDamage) => Hits.Add((instigator, typeOfDamage));
}

public sealed class PlayerContactTests : RunTestBase
{
    private PlayerController Monster()
    {
        PlayerController monster = MonsterStage.Build(Host, 0f, []);
        MonsterStage.Start(Host);
        Host.RunFor(0.2f);
        return monster;
    }

    // A trigger box on a layer, dropped onto the monster; the damageable sits on it or on its parent.
    private static (SceneObject Box, HitTaker? Target) Touch(PlayerController monster, int layer, string name, bool damageable, bool onParent = false)
    {
        // The one-unit box is centred here, so it spans 0.2 behind to 0.8 ahead of the monster's
        // position and 0.5 to 1.5 above its feet, clear of the street.
        var at = monster.Transform.Position + new Vector3(0.3f, 1f, 0f);
        var root = new SceneObject(onParent ? "Vehicle" : name, null, at);
        SceneObject box = onParent ? new SceneObject(name, root) : root;
        box.Layer = layer;
        var collider = box.AddComponent<BoxCollider>();
        collider.Size = new Vector2(1f, 1f);
        collider.IsTrigger = true;
        // With onParent the damageable sits one level above the collider; otherwise root and box
        // are the same object.
        HitTaker? target = damageable ? root.AddComponent<HitTaker>() : null;
        // Added last, so the layer, collider and target are complete before physics first sees the
        // box.
        World.Add(root);
        return (box, target);
    }

    [Theory]
    [InlineData("Car", true)]
    [InlineData("PoliceCar", true)]
    [InlineData("Car", false)]
    public void Running_into_a_car_crushes_it_as_the_monster_and_costs_nothing(string name, bool damageable)
    {
        PlayerController monster = Monster();

        var (_, target) = Touch(monster, GameLayers.Car, name, damageable);
        Host.StepFrames(3);

        Assert.Equal(3, monster._Health);
        Assert.True(monster.CanReceiveDamage);
        if (target is not null)
        {
            // A single entry, although the boxes overlap for three frames: staying in contact does
            // not strike again.
            Assert.Equal([(monster.SceneObject, TypeOfDamage.Contact)], target.Hits);
        }
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 3)]
    [InlineData(2, 2)]
    public void An_ambulance_crushed_heals_one_only_below_full_health(int hitsBefore, int healthAfter)
    {
        PlayerController monster = Monster();
        for (var i = 0; i < hitsBefore; i++)
        {
            monster.ReceiveDamage(null, TypeOfDamage.Projectile);
            // Outlasts the two-second blink; a second hit during it would not lower health.
            Host.RunFor(2.1f);
        }

        Touch(monster, GameLayers.Car, "Ambulance", damageable: true);
        Host.StepFrames(3);

        // Two hits leave 1 and the ambulance makes it 2; one hit leaves 2 and it returns to 3;
        // with none it stays at 3.
        Assert.Equal(healthAfter, monster._Health);
    }

    [Fact]
    public void An_ambulance_without_a_damageable_part_does_not_heal()
    {
        PlayerController monster = Monster();
        monster.ReceiveDamage(null, TypeOfDamage.Projectile);

        Touch(monster, GameLayers.Car, "Ambulance", damageable: false);
        Host.StepFrames(3);

        Assert.Equal(2, monster._Health);
    }

    [Fact]
    public void A_dangerous_front_hurts_both_the_monster_and_the_enemy_it_belongs_to()
    {
        PlayerController monster = Monster();

        var (_, target) = Touch(monster, GameLayers.Front, "TankFront", damageable: true, onParent: true);
        Host.StepFrames(3);

        Assert.Equal(2, monster._Health);
        Assert.False(monster.CanReceiveDamage);
        // The target is on the parent "Vehicle", so this also shows that the damageable is found
        // above the collider that was touched.
        Assert.Equal([(monster.SceneObject, TypeOfDamage.Contact)], target!.Hits);
    }

    [Fact]
    public void Burning_ground_hurts_the_monster()
    {
        PlayerController monster = Monster();

        Touch(monster, GameLayers.Fire, "Flames", damageable: false);
        Host.StepFrames(3);

        Assert.Equal(2, monster._Health);
    }

    [Theory]
    [InlineData(GameLayers.Coin)]
    [InlineData(GameLayers.Building)]
    public void Contacts_on_other_layers_do_nothing(int layer)
    {
        PlayerController monster = Monster();

        // Damageable on purpose, so an empty hit list is due to the layer and not to a missing
        // target.
        var (_, target) = Touch(monster, layer, "Thing", damageable: true);
        Host.StepFrames(3);

        Assert.Equal(3, monster._Health);
        Assert.Empty(target!.Hits);
    }

    [Fact]
    public void A_dead_monster_ignores_every_contact()
    {
        PlayerController monster = Monster();
        monster.Die();

        var (_, car) = Touch(monster, GameLayers.Car, "Car", damageable: true);
        Touch(monster, GameLayers.Fire, "Flames", damageable: false);
        Host.StepFrames(3);

        Assert.Empty(car!.Hits);
        // Die() leaves health at 3, so an unchanged 3 shows that the flames took nothing.
        Assert.Equal(3, monster._Health);
    }
}

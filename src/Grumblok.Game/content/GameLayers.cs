using Grumblok.Engine.Physics;

namespace Grumblok.Game.Content;

/// <summary>
/// The game's physics layers and which of them meet: the one place that names them. <see cref="Apply"/> runs before
/// a scene is built (an engine reset, as every test host does, forgets the table).
/// Ray casts ignore the meeting table; they pick layers by mask.
/// </summary>
public static class GameLayers
{
    /// <summary>The street (solid under the monster once it drops) and everything with no other place.</summary>
    public const int Default = Layers.Default;

    /// <summary>Roof colliders: triggers until the monster's landing rays make them solid under it.</summary>
    public const int Building = 8;

    /// <summary>The monster's own colliders (never Default or Building, or its ground probe would find itself).</summary>
    public const int Player = 9;

    /// <summary>What hurts the monster and is hurt by it on contact: the front of every road vehicle (its child
    /// "Front", ahead of the bumper) and mines.</summary>
    public const int Front = 10;

    /// <summary>Burning ground patches: they hurt the monster and speed up the vehicles that drive into them.</summary>
    public const int Fire = 11;

    /// <summary>The road vehicles the monster crushes; the ground fire looks for this number.</summary>
    public const int Car = 12;

    /// <summary>Flying enemies (helicopters, aliens, the boss): reached by shots and the power-up, not by contact.</summary>
    public const int Enemy = 13;

    /// <summary>Coins on the roofs, picked up by the monster only.</summary>
    public const int Coin = 14;

    /// <summary>Drawing only: the light sources the fog camera draws into its light texture (the main camera skips them).</summary>
    public const int Light = 15;

    /// <summary>Drawing only: heat-haze particles, drawn over the finished picture by the haze camera.</summary>
    public const int Haze = 16;

    private static readonly (int Layer, string Name)[] Names =
    [
        (Building, "Building"), (Player, "Player"), (Front, "Front"), (Fire, "Fire"), (Car, "Car"), (Enemy, "Enemy"),
        (Coin, "Coin"), (Light, "Light"), (Haze, "Haze"),
    ];

    // Every contact the game reacts to, and nothing else: no roof reports the street, no car reports another car.
    private static readonly (int A, int B)[] Meetings =
    [
        (Player, Default), (Player, Building), (Player, Front), (Player, Fire), (Player, Car), (Player, Coin),
        (Fire, Car), (Default, Default),
    ];

    // Template builds call Apply each time: the list of layers is made once.
    private static readonly int[] Used = [Default, .. Names.Select(n => n.Layer)];

    /// <summary>The same as <see cref="Apply"/>, under the name the scene and template builders call.</summary>
    public static void Define() => Apply();

    /// <summary>Names the layers and sets which of them meet; layers the game does not use still meet everything.
    /// Calling it again changes nothing, so every scene or template build may call it.</summary>
    public static void Apply()
    {
        foreach (var (layer, name) in Names)
        {
            Layers.Define(layer, name);
        }

        foreach (var a in Used)
        {
            foreach (var b in Used)
            {
                Layers.SetCollision(a, b, false);
            }
        }

        foreach (var (a, b) in Meetings)
        {
            Layers.SetCollision(a, b, true);
        }
    }
}

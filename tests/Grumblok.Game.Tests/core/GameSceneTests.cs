/*
 * Checks the game scene as GameContent registers it: what it starts with, the measures of its
 * building blocks, the colliders of road and roofs, and how blocks follow each other in a run.
 * Each test begins with LoadGame, which loads the scene and steps one frame so that
 * GameMode.Instance can be returned. The checks rely on the layout of a block: child 0 is the
 * anchor where the next block begins, child 1 is the first building, and a building's roof is its
 * child with a name ending in "Roof".
 */
using Brontar.Datas;
using Brontar.GP;
using Brontar.UI;
using Grumblok.Engine;
using Grumblok.Engine.Audio;
using Grumblok.Engine.Physics;
using Grumblok.Engine.Rendering;
using Grumblok.Game.Content;

namespace Grumblok.Game.Tests.Core;

public sealed class GameSceneTests : RunTestBase
{
    private GameMode LoadGame()
    {
        GameContent.RegisterScenes();
        Host.LoadScene(GameScene.Name);
        Host.Step();
        return GameMode.Instance!;
    }

    /// <summary>
    /// The anchor's local x is the length of the block, since the next block's root goes there.
    /// </summary>
    private static float Length(Template<Building> block) => block.Prototype.GetChild(0).Transform.LocalPosition.X;

    /// <summary>
    /// Looks two levels down, from block to building to roof. The query is lazy and runs again at
    /// each enumeration, so callers that reuse the result make a list of it.
    /// </summary>
    private static IEnumerable<SceneObject> Roofs(SceneObject block)
        => block.Children.SelectMany(c => c.Children).Where(o => o.Name.EndsWith("Roof", StringComparison.Ordinal));

    [Fact]
    public void The_game_scene_has_its_camera_road_starting_building_and_director()
    {
        GameMode director = LoadGame();

        Camera camera = Camera.Main!;
        Assert.Equal(0f, camera.Transform.Position.X);
        Assert.Equal(5f, camera.OrthographicSize);

        SceneObject road = World.RootObjects.Single(o => o.Name.Contains("Road", StringComparison.Ordinal));
        Assert.Equal(GameLayers.Default, road.Layer);
        Assert.Equal(BuildingTemplates.StreetY, road.Transform.Position.Y);
        var (min, max) = road.GetComponent<SpriteRenderer>()!.Bounds;
        Assert.True(min.X <= -20f && max.X >= 20f);

        Building start = World.FindFirst<Building>()!;
        SceneObject first = start.SceneObject.GetChild(1);
        var (fmin, fmax) = first.GetComponent<SpriteRenderer>()!.Bounds;
        // The monster has to stand at least one unit inside both edges of the first building, not
        // at a gap.
        Assert.InRange(GameScene.MonsterX, fmin.X + 1f, fmax.X - 1f);

        Assert.Equal(GameScene.WorldSpeed, GameMode._Speed);
        Assert.True(director.buildingsToInstantiate.Length >= 5);
        Assert.NotNull(DatasManager.Instance!.CurrentLevel);
    }

    // Each block starts exactly at its predecessor's anchor, so the authored spacing (the gaps the monster jumps)
    // is the same at every speed of the run.
    [Theory]
    [InlineData(1f)]
    [InlineData(3.5f)]
    [InlineData(7f)]
    public void The_blocks_keep_their_authored_spacing_at_every_speed(float timeScale)
    {
        GameMode director = LoadGame();
        PlayerController_IsAlive();
        GameUI.RaiseGameStartedEvent();
        var blocks = new List<Building>();
        var lives = new List<long>();
        var offsets = new List<float>();
        // The condition does the work of the loop at every poll: it pins the time scale, which
        // would otherwise grow, protects the player, measures the newest pair of blocks and then
        // notes a new block. Four offsets, taken from five blocks, end the run; the frame limit
        // ends it if blocks stop coming.
        Host.RunUntil(() =>
        {
            // Nothing may end the run meanwhile.
            Time.TimeScale = timeScale;
            Brontar.Player.PlayerController.Instance!.CanReceiveDamage = false;

            // A frame after a block was placed both it and its predecessor have moved at least once.
            if (blocks.Count >= 2 && offsets.Count < blocks.Count - 1)
            {
                // The newest block's root should sit on its predecessor's anchor, an offset of 0.
                // Because the measuring stands before the noting of new blocks below, a block is
                // measured one poll after it was noted.
                float anchor = blocks[^2].SceneObject.GetChild(0).Transform.Position.X;
                offsets.Add(blocks[^1].Transform.Position.X - anchor);
            }

            // Blocks that scrolled away come back as later ones: a new life is a new block.
            if (director.CurrentBuilding is { } current
                && (blocks.Count == 0 || blocks[^1] != current || lives[^1] != current.SceneObject.Life))
            {
                blocks.Add(current);
                lives.Add(current.SceneObject.Life);
            }

            return offsets.Count >= 4;
        }, maxFrames: 20_000);

        // The count is checked first because Assert.All also passes on an empty list, as after a
        // run that hit the frame limit.
        Assert.Equal(4, offsets.Count);
        Assert.All(offsets, offset => Assert.Equal(0f, offset, 0.01f));
    }

    /// <summary>
    /// Sets the flag, although the name reads like a question.
    /// </summary>
    private static void PlayerController_IsAlive() => Brontar.Player.PlayerController._IsAlive = true;

    [Fact]
    public void Every_block_places_the_next_one_off_screen_and_is_removed_off_screen()
    {
        GameMode director = LoadGame();
        float halfWidth = Camera.Main!.HalfWidth;

        foreach (Template<Building> block in director.buildingsToInstantiate)
        {
            // At 16:9 the half width is about 8.9. The first check then asks for a length above
            // 8.9 + 1 + 20 = 29.9 and the second for one below 60 - 8.9 = 51.1.
            float length = Length(block);
            // Placed when its root passes -20: the anchor must be right of the screen then.
            Assert.True(length + GameMode.PlaceNextBuildingX > halfWidth + 1f, $"{block.Name} is too short ({length})");
            // Removed at -60: its last building must already be left of the screen.
            Assert.True(length + Building.RemoveX < -halfWidth, $"{block.Name} is too long ({length})");
        }

        Assert.True(director.buildingsToInstantiate.Select(Length).Distinct().Count() >= 4);
    }

    [Fact]
    public void Every_roof_is_a_building_layer_object_with_coin_spots_above_it_and_only_shops_are_small()
    {
        GameMode director = LoadGame();
        var allRoofs = new List<SceneObject>();
        foreach (Template<Building> block in director.buildingsToInstantiate)
        {
            SceneObject proto = block.Prototype;
            Building building = proto.GetComponent<Building>()!;
            var roofs = Roofs(proto).ToList();
            Assert.NotEmpty(roofs);
            Assert.All(roofs, r => Assert.Equal(GameLayers.Building, r.Layer));
            Assert.NotNull(building.coinGO);
            Assert.NotEmpty(building.spawnerCoins);
            foreach (SceneObject roof in roofs)
            {
                // All values are local to the block. The roof's centre lies half a width from the
                // building's left edge, so twice its x is the width: a centre at 3 means a roof 6
                // wide.
                float left = roof.Parent!.Transform.LocalPosition.X;
                float width = roof.Transform.LocalPosition.X * 2f;
                float top = roof.Transform.LocalPosition.Y + (BuildingTemplates.RoofThickness / 2f);
                // Each roof needs at least one spot strictly between its edges and above its top;
                // spots elsewhere in the block do not count for it.
                Assert.Contains(building.spawnerCoins, s =>
                    s.LocalPosition.X > left && s.LocalPosition.X < left + width && s.LocalPosition.Y > top);
            }

            allRoofs.AddRange(roofs);
        }

        // Comparing the two truth values checks both directions: a small roof belongs to a
        // SmallShop, and a SmallShop has a small roof.
        Assert.All(allRoofs, r => Assert.Equal(r.Name.Contains("Small", StringComparison.Ordinal), r.Parent!.Name == "SmallShop"));
        Assert.Contains(allRoofs, r => r.Name.Contains("Small", StringComparison.Ordinal));
        Assert.Equal(
            ["ApartmentRoof", "GlassTowerRoof", "OfficeRoof", "SmallShopRoof"],
            allRoofs.Select(r => r.Name).Distinct().Order());
    }

    [Fact]
    public void The_finale_has_its_sounding_fire_burst_and_a_hidden_tint_over_the_whole_view()
    {
        GameMode director = LoadGame();

        Assert.True(director.fireParticle!.Has<AudioSource>());
        SpriteRenderer tint = director.backgroundSprite!;
        Assert.False(tint.SceneObject.ActiveSelf);
        Assert.Equal(0f, tint.Color.A);
        // Twice the half width is the full width of the view, and 10 is its full height at an
        // orthographic size of 5.
        Assert.True(tint.Size.X >= 2f * Camera.Main!.HalfWidth && tint.Size.Y >= 10f);
    }

    [Fact]
    public void A_long_run_strings_blocks_end_to_end_and_clears_them_off_the_left()
    {
        LoadGame();

        // The scene's monster runs into the traffic on the street; it must live through the whole run here.
        Brontar.Player.PlayerController.Instance!.developerMode = true;
        GameUI.RaiseGameStartedEvent();
        var placed = new List<(Building block, float x, float anchorX)>();
        Building? last = null;
        // 3,600 frames, one minute at 60 frames a second.
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            Host.Step();
            Building current = GameMode.Instance!.CurrentBuilding!;
            if (current != last)
            {
                // The first block has no predecessor to compare with, and one that is already
                // destroyed gives no usable anchor, so both cases are only remembered.
                if (last is not null && !last.SceneObject.IsDestroyed)
                {
                    placed.Add((current, current.Transform.Position.X, last.SceneObject.GetChild(0).Transform.Position.X));
                }

                last = current;
            }
        }

        Assert.True(placed.Count >= 8, $"only {placed.Count} blocks placed");
        // Each pair is measured in the very frame the new block appears, when one of the two may
        // have moved and the other not yet. One frame of travel is therefore allowed either way,
        // taken at the time scale reached by the end of the run.
        float step = GameScene.WorldSpeed * Time.TimeScale / 60f;
        Assert.All(placed, p => Assert.InRange(p.x - p.anchorX, -step - 0.01f, step + 0.01f));
        Assert.All(World.FindAll<Building>(), b => Assert.True(b.Transform.Position.X > Building.RemoveX));
        Assert.InRange(World.FindAll<Building>().Count, 2, 3);
    }

    [Fact]
    public void A_fire_burst_roars_flies_apart_and_clears_itself_away_in_real_time()
    {
        LoadGame();
        // Scaled time stands still from here on, so the burst can only move and end by unscaled
        // time.
        Time.TimeScale = 0f;
        SceneObject burst = World.Instantiate(FinaleTemplates.FireBurst(), new System.Numerics.Vector3(1f, 1f, 0f), System.Numerics.Quaternion.Identity);
        Assert.True(burst.GetComponent<AudioSource>()!.IsPlaying);
        // Collected while the burst is whole, since it is gone by the end of the test.
        var puffs = burst.GetComponentsInChildren<SpriteRenderer>();
        Assert.True(puffs.Count >= 10);

        Host.RunFor(0.5f);
        // After half a second some puff must still be visible and have flown more than half a unit
        // from the centre.
        Assert.Contains(puffs, p => p.Color.A > 0.3f && p.Transform.LocalPosition.Length() > 0.5f);

        Host.RunFor(1.5f);
        Assert.True(burst.IsDestroyed);
    }

    [Fact]
    public void The_road_is_solid_and_every_roof_a_trigger_whose_top_is_the_roof_line()
    {
        GameMode director = LoadGame();

        SceneObject road = World.RootObjects.Single(o => o.Name == "Road");
        BoxCollider street = road.GetComponent<BoxCollider>()!;
        Assert.False(street.IsTrigger);
        // The collider's top edge, not its centre, has to lie at street height.
        Assert.Equal(BuildingTemplates.StreetY, street.Bounds.Max.Y, 4);
        Assert.True(street.Bounds.Min.X <= -20f && street.Bounds.Max.X >= 20f);

        foreach (Template<Building> block in director.buildingsToInstantiate)
        {
            foreach (SceneObject roof in Roofs(block.Prototype))
            {
                BoxCollider box = roof.GetComponent<BoxCollider>()!;
                Assert.True(box.IsTrigger, roof.Name);
                var facade = roof.Parent!.GetComponent<SpriteRenderer>()!;
                // The sprite is taller than the wall by Headroom, so that part is taken off before
                // the comparison with the top edge of the roof's collider, its centre plus half
                // its height.
                float wallHeight = facade.Sprite!.WorldSize.Y - Content.Art.BuildingArt.Headroom;
                Assert.Equal(wallHeight, roof.Transform.LocalPosition.Y + (box.Size.Y / 2f), 1);
                // A centre at half the collider's width puts the roof's left edge exactly at the
                // building's own x.
                Assert.Equal(box.Size.X / 2f, roof.Transform.LocalPosition.X, 4);
            }
        }
    }

    [Fact]
    public void Rays_down_from_the_monster_find_the_starting_roof_then_the_street_and_a_solid_roof_carries_a_body()
    {
        LoadGame();
        var origin = new System.Numerics.Vector2(GameScene.MonsterX, 3f);

        // The shift makes a mask with a single layer, so this ray meets only roofs and the next
        // one only what lies on the default layer.
        RayHit[] roofs = Physics.RayCastAll(origin, -System.Numerics.Vector2.UnitY, 25f, 1 << GameLayers.Building);
        RayHit roofHit = Assert.Single(roofs);
        Assert.Equal("ApartmentRoof", roofHit.SceneObject.Name);
        RayHit[] ground = Physics.RayCastAll(origin, -System.Numerics.Vector2.UnitY, 25f, 1 << GameLayers.Default);
        Assert.Equal("Road", Assert.Single(ground).SceneObject.Name);

        // A falling body passes through the roof while it is a trigger and stands on it once it is solid.
        var monster = new SceneObject("Body", null, new System.Numerics.Vector3(GameScene.MonsterX, 2f, 0f)) { Layer = GameLayers.Player };
        // The body is 1.6 high, so its centre comes to rest 0.8 above whatever carries it: the
        // street first, the roof later.
        monster.AddComponent<BoxCollider>().Size = new System.Numerics.Vector2(0.8f, 1.6f);
        Body body = monster.AddComponent<Body>();
        World.Add(monster);
        Host.RunFor(2.5f);
        Assert.Equal(BuildingTemplates.StreetY + 0.8f, monster.Transform.Position.Y, 1);

        roofHit.Collider.IsTrigger = false;
        monster.Transform.Position = new System.Numerics.Vector3(GameScene.MonsterX, 2f, 0f);
        // Setting the position does not undo a speed left from the first fall, so it is cleared to
        // let the second one start from rest.
        body.Velocity = System.Numerics.Vector2.Zero;
        Host.RunFor(2f);
        Assert.Equal(roofHit.Collider.Bounds.Max.Y + 0.8f, monster.Transform.Position.Y, 1);
    }
}

/*
 * Tests how the monster meets roofs: they are open to it from below, turn solid for a landing,
 * count as jumped buildings unless small, and open again for a drop. The stage builds its roofs as
 * triggers unless the monster is placed on one, so a roof that is solid later was made so by the
 * jump. JumpOnto brings the monster onto a single roof and is the starting point for most landing
 * tests. Progress is read from GameState.BuildingsJumped, the roof's collider and the height of
 * the monster's feet.
 */
using System.Numerics;
using Brontar;
using Brontar.Datas;
using Brontar.LE;
using Brontar.Player;
using Grumblok.Engine;
using Grumblok.Engine.Physics;
using Grumblok.Game.Tests.Core;

namespace Grumblok.Game.Tests.Player;

public sealed class PlayerLandingTests : RunTestBase
{
    /// <summary>
    /// Runs 0.2 seconds before the tap because a jump in the first tenth of a second of running is
    /// ignored. It fails at once if the monster never lands, so callers can rely on it running
    /// again.
    /// </summary>
    private PlayerController JumpOnto(StageRoof roof, float worldSpeed = 0f)
    {
        PlayerController monster = MonsterStage.Build(Host, worldSpeed, [roof]);
        MonsterStage.Start(Host);
        Host.RunFor(0.2f);
        MonsterStage.Tap(Host);
        Assert.True(MonsterStage.RunUntilLanded(Host, monster));
        return monster;
    }

    /// <summary>
    /// A trigger lets the monster through, so solid means that the collider is no longer a trigger.
    /// </summary>
    private static bool Solid(string roof) => !MonsterStage.Roof(roof).GetComponent<Collider>()!.IsTrigger;

    [Fact]
    public void Before_any_jump_the_roofs_stay_open_and_the_monster_runs_under_them()
    {
        PlayerController monster = MonsterStage.Build(Host, 0f, [new("OfficeRoof", -10f, 12f, 2.2f)]);
        MonsterStage.Start(Host);
        Host.RunFor(1f);

        Assert.False(Solid("OfficeRoof"));
        Assert.Equal(MonsterStage.Street, MonsterStage.Feet(monster), 1);
        Assert.Equal(0, GameState.BuildingsJumped);
    }

    [Fact]
    public void A_jump_onto_a_roof_lands_on_it_and_counts_one_building_however_long_it_runs_there()
    {
        var roof = new StageRoof("ApartmentRoof", -10f, 12f, 3.4f);
        PlayerController monster = JumpOnto(roof);

        Assert.True(Solid("ApartmentRoof"));
        Assert.Equal(roof.Top, MonsterStage.Feet(monster), 1);
        Assert.Equal(1, GameState.BuildingsJumped);

        // Two more seconds on the same roof must not raise the count, which would happen if it
        // grew with each frame of ground contact.
        Host.RunFor(2f);
        Assert.Equal(LivingEntity.States.Moving, monster.CurrentEnumState);
        Assert.Equal(1, GameState.BuildingsJumped);
    }

    [Fact]
    public void A_small_roof_holds_the_monster_but_does_not_count()
    {
        var roof = new StageRoof("SmallShopRoof", -10f, 12f, 2.3f);
        PlayerController monster = JumpOnto(roof);

        Assert.True(Solid("SmallShopRoof"));
        Assert.Equal(roof.Top, MonsterStage.Feet(monster), 1);
        Assert.Equal(0, GameState.BuildingsJumped);
    }

    [Fact]
    public void Each_roof_reached_counts_once_and_small_ones_never()
    {
        // The roofs span -8 to -2, 0 to 5 and 7 to 15. Each later shift of 7 brings the next one
        // to start at -7, under the monster.
        StageRoof[] row =
        [
            new("ApartmentRoof", -8f, 6f, 3.4f), new("SmallShopRoof", 0f, 5f, 2.3f), new("OfficeRoof", 7f, 8f, 3.2f),
        ];
        PlayerController monster = MonsterStage.Build(Host, 0f, row);
        MonsterStage.Start(Host);
        SceneObject block = World.FindRoot("Block")!;
        var counts = new List<int>();
        foreach (var shift in new[] { 0f, 7f, 7f })
        {
            // Bring the next roof under the monster (the world stands still here), then jump onto it.
            block.Transform.Position -= new Vector3(shift, 0f, 0f);
            // Moving the block takes the old roof away, so this gives the monster time to leave
            // its running state before the next line waits for it to run again.
            Host.RunFor(0.2f);
            Assert.True(Host.RunUntil(() => monster.CurrentEnumState == LivingEntity.States.Moving, 300));
            // Running has only just resumed, and a tap within a tenth of a second would be
            // ignored.
            Host.RunFor(0.2f);
            MonsterStage.Tap(Host);
            Assert.True(MonsterStage.RunUntilLanded(Host, monster));
            counts.Add(GameState.BuildingsJumped);
        }

        // The apartment counts, the small shop leaves the total at 1, and the office makes it 2.
        Assert.Equal([1, 1, 2], counts);
    }

    [Fact]
    public void A_drop_opens_the_roof_under_the_monster_and_stomps_the_street_with_dust_and_a_crack()
    {
        var roof = new StageRoof("ApartmentRoof", -10f, 12f, 3.4f);
        PlayerController monster = JumpOnto(roof);
        Host.RunFor(0.3f);

        MonsterStage.SwipeDown(Host, 0.2f);
        // A drop switches the collider off altogether instead of turning it back into a trigger.
        Assert.False(MonsterStage.Roof("ApartmentRoof").GetComponent<Collider>()!.Enabled);
        Assert.True(monster.IsGoingDown);
        // The swipe has already used six frames, so the monster may be falling fast or be well
        // below the roof; either proves the drop.
        Assert.True(monster._Rigidbody!.Velocity.Y < -5f || MonsterStage.Feet(monster) < roof.Top - 0.5f);

        Assert.True(MonsterStage.RunUntilLanded(Host, monster));
        Assert.False(monster.IsGoingDown);
        Assert.True(monster.StompDust!.ActiveSelf);
        Crack crack = World.FindFirst<Crack>()!;
        Assert.Equal(new Vector3(-4.7f, -4.46f, 0f), crack.Transform.Position);
        Assert.Equal("Stomp", monster._Animator!.CurrentState.Name);

        Host.RunFor(0.5f);
        Assert.Equal(MonsterStage.Street, MonsterStage.Feet(monster), 1);
        // The dust must have gone by 1.1 seconds after the landing.
        Host.RunFor(0.6f);
        Assert.False(monster.StompDust.ActiveSelf);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(7f)]
    public void A_solid_roof_sliding_into_the_monsters_side_never_moves_it_off_its_place(float timeScale)
    {
        var roof = new StageRoof("OfficeRoof", 2f, 6f, 1.2f);
        PlayerController monster = MonsterStage.Build(Host, Grumblok.Game.Content.GameScene.WorldSpeed, [roof]);
        // Made solid by hand, since no jump does it here. Its top is only 1.2 above the street, so
        // the roof's side meets the running monster.
        MonsterStage.Roof("OfficeRoof").GetComponent<Collider>()!.IsTrigger = false;
        MonsterStage.Start(Host);
        Time.TimeScale = timeScale;

        var xs = new List<float>();
        // Stops after 240 frames or once the roof's centre has passed -12, whichever comes first,
        // so the higher time scale does not run on needlessly.
        for (var i = 0; i < 240 && MonsterStage.Roof("OfficeRoof").Transform.Position.X > -12f; i++)
        {
            Host.Step();
            xs.Add(monster.Transform.Position.X);
        }

        // Compared without a tolerance: even a tiny push that is later corrected would fail.
        Assert.All(xs, x => Assert.Equal(Grumblok.Game.Content.GameScene.MonsterX, x));
    }
}

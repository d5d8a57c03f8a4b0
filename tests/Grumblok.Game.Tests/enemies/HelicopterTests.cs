/*
 * Flies helicopters over the monster and drops mines on the road, checking their timing, movement
 * and removal. The helicopter tests spawn through the base class, which sets speed and direction,
 * while the mine tests instantiate the template directly at a chosen height. Random distances and
 * delays are read back from the helicopter itself, so the expected ranges follow whatever was
 * drawn. Removal is checked from both sides of the two-second limit, by looking after 1.9 seconds
 * and again 0.2 seconds later.
 */
using System.Numerics;
using Brontar;
using Brontar.Collectables;
using Brontar.Datas;
using Brontar.LE;
using Grumblok.Engine;
using Grumblok.Engine.Rendering;
using Grumblok.Game.Content;

namespace Grumblok.Game.Tests.Enemies;

public sealed class HelicopterTests : RoadTestBase
{
    private const float Frame = 1f / 60f;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_helicopter_brakes_over_the_monster_hovers_while_it_drops_its_mine_then_speeds_away(bool withMine)
    {
        StartRun();
        Template template = HelicopterTemplates.Copter();
        if (!withMine)
        {
            // The unarmed variant builds the normal helicopter and clears its mine inside the
            // factory, so the copy has none from the start. The rest of the flight must follow the
            // same timetable without it.
            template = new Template<Helicopter>("Unarmed", () =>
            {
                SceneObject root = HelicopterTemplates.Copter().Build();
                root.GetComponent<Helicopter>()!.mineGO = null;
                return root;
            });
        }

        Helicopter copter = Spawn<Helicopter>(template, 12f, 3f, -1.5f * Speed);
        float fast = copter.Speed;

        // A negative time means "not seen yet", which makes each block below record its moment
        // just once. The tilt starts as NaN so that the later comparison with 0 fails if the
        // launch is never seen.
        float braked = -1f;
        float mined = -1f;
        float left = -1f;
        float t = 0f;
        float hoverTilt = float.NaN;
        Vector3? mineDrop = null;
        // The callback looks at the helicopter frame by frame and ends the run at the speed-up.
        // The limit is 15 seconds, which leaves room for the approach on top of the longest hover
        // of 10.
        Host.RunUntil(() =>
        {
            t += Time.DeltaTime;
            if (braked < 0f && copter.SpeedWasReduced)
            {
                braked = t;
                Assert.InRange(MathF.Abs(copter.Transform.Position.X - MonsterX), 0f, copter.RandomDstToReduceSpeed);
                // Braking divides the speed by five: 1.5 * 6.5 = 9.75 units a second to the left
                // becomes 1.95.
                Assert.Equal(fast / 5f, copter.Speed, 4);
            }

            // The launch is flagged without a mine too, so the time is taken in both cases and
            // only the drop stays null.
            if (mined < 0f && copter.MineWasLaunched)
            {
                mined = t;
                hoverTilt = copter.Transform.LocalAngle;
                Mine? mine = World.FindFirst<Mine>();
                mineDrop = mine is null ? null : copter.Transform.Position - mine.Transform.Position;
            }

            if (left < 0f && copter.SpeedWasIncreased)
            {
                left = t;
            }

            return left > 0f;
        }, maxFrames: 60 * 15);

        // The mine and the speed-up are timed in scaled seconds from the braking frame (which already counts).
        Assert.InRange(mined - braked, copter.RandomTimeToMine - (1.1f * Frame), copter.RandomTimeToMine);
        // Because the braking frame already counts, the measured gap is up to one frame short. A
        // delay of 1 second is full after 60 frames, but that is 59 frames after braking, or 0.983
        // seconds.
        Assert.InRange(left - braked, copter.RandomTimeToIncreaseSpeed - (1.1f * Frame), copter.RandomTimeToIncreaseSpeed);
        Assert.InRange(copter.RandomTimeToIncreaseSpeed, 5f, 10f);
        Assert.Equal(fast, copter.Speed, 4);
        // Dropped 2 units below it (it has flown on for the rest of that frame).
        Assert.Equal(withMine, mineDrop.HasValue);
        if (mineDrop is { } drop)
        {
            Assert.Equal(Helicopter.MineDropHeight, drop.Y, 4);
            // The drop is helicopter minus mine, so flying on to the left makes X slightly
            // negative: 1.95 / 60 is about 0.033 for one frame.
            Assert.InRange(drop.X, -0.05f, 0f);
        }

        // Level while hovering, tilting again as it leaves.
        Assert.Equal(0f, hoverTilt, 1);
        Host.StepFrames(6);
        Assert.InRange(copter.Transform.LocalAngle, 5f, Helicopter.FlyingTilt);
    }

    [Fact]
    public void A_helicopter_already_within_its_braking_distance_brakes_on_its_first_frame()
    {
        StartRun();
        Helicopter copter = Spawn<Helicopter>(HelicopterTemplates.Copter(), MonsterX + 0.2f, 3f, -1.5f * Speed);

        Host.Step();

        Assert.True(copter.SpeedWasReduced);
        // Braking is immediate, but the tilt levels out over several frames, so it gets 0.6
        // seconds before it is compared with 0.
        Host.RunFor(0.6f);
        Assert.Equal(0f, copter.Transform.LocalAngle, 1);
    }

    [Fact]
    public void A_hit_helicopter_freezes_hides_behind_its_explosion_and_is_gone_two_seconds_later()
    {
        StartRun();
        Helicopter copter = Spawn<Helicopter>(HelicopterTemplates.CopterCombat(), 6f, 3f, -1.5f * Speed);
        Host.Step();
        Vector3 at = copter.Transform.Position;

        copter.ReceiveDamage(Player.SceneObject, TypeOfDamage.Projectile);
        Host.RunFor(1.9f);

        // The position must match exactly, so the hit helicopter neither flies on nor scrolls with
        // the road. The body and the rotor are hidden separately because each has its own
        // renderer.
        Assert.Equal(at, copter.Transform.Position);
        Assert.False(copter.sRenderer!.Enabled);
        Assert.False(copter.SceneObject.FindChild("Helice")!.GetComponent<SpriteRenderer>()!.Enabled);
        Assert.True(copter.explosionGO!.ActiveSelf);
        Assert.Equal(1, GameState.CoptersCombatKilled);
        Host.RunFor(0.2f);
        Assert.True(copter.SceneObject.IsDestroyed);
    }

    [Fact]
    public void A_mine_falls_faster_every_frame_and_then_lies_on_the_road_scrolling_with_it()
    {
        StartRun();
        Mine mine = World.Instantiate(HelicopterTemplates.Mine(), new Vector3(6f, 1f, 0f), Quaternion.Identity);
        Host.Step();

        // Each frame's drop is 0.98 times the time fallen so far.
        var heights = new List<float> { mine.Transform.Position.Y };
        // The step before the loop was the first frame of falling, so the gap at index i belongs
        // to frame i + 1. The drops are therefore 0.98 * 2 / 60 = 0.033, then 0.049, then 0.065.
        for (int i = 0; i < 3; i++)
        {
            Host.Step();
            heights.Add(mine.Transform.Position.Y);
        }

        for (int i = 1; i < heights.Count; i++)
        {
            Assert.Equal(0.98f * (i + 1) * Frame, heights[i - 1] - heights[i], 4);
        }

        Host.RunFor(1f);
        // Left unchecked, drops growing for another second would add up to over 30 units. Resting
        // exactly at minHeight shows that the fall is cut off there.
        Assert.Equal(Mine.minHeight, mine.Transform.Position.Y);
        float x = mine.Transform.Position.X;
        Host.RunFor(0.5f);
        Assert.Equal(Mine.minHeight, mine.Transform.Position.Y);
        // Half a second of scrolling at 6.5 units a second moves the lying mine 3.25 units to the
        // left.
        Assert.Equal(x - (0.5f * Speed), mine.Transform.Position.X, 2);
    }

    [Fact]
    public void A_mine_released_below_the_road_keeps_its_height()
    {
        StartRun();
        Mine mine = World.Instantiate(HelicopterTemplates.Mine(), new Vector3(6f, -4.6f, 0f), Quaternion.Identity);

        Host.RunFor(0.5f);

        // A mine that starts under its resting height is neither pulled up to it nor dropped
        // further.
        Assert.Equal(-4.6f, mine.Transform.Position.Y);
    }

    [Fact]
    public void A_mine_that_goes_off_keeps_scrolling_with_its_explosion_for_two_seconds_and_counts_no_kill()
    {
        StartRun();
        Mine mine = World.Instantiate(HelicopterTemplates.Mine(), new Vector3(6f, Mine.minHeight, 0f), Quaternion.Identity);
        Host.Step();

        mine.ReceiveDamage(Player.SceneObject, TypeOfDamage.Contact);
        // The second hit must change nothing, which the single MineExplosion child confirms below.
        mine.ReceiveDamage(Player.SceneObject, TypeOfDamage.Contact);
        float x = mine.Transform.Position.X;
        Host.RunFor(1.9f);

        Assert.Single(mine.SceneObject.Children, c => c.Name == "MineExplosion");
        Assert.False(mine.GetComponent<SpriteRenderer>()!.Enabled);
        Assert.False(mine.GetComponent<Grumblok.Engine.Physics.BoxCollider>()!.Enabled);
        // Unlike a hit helicopter, the mine keeps moving with the road: 1.9 * 6.5 = 12.35 units to
        // the left. Its collider is off by then, so the hidden mine cannot touch anything on the
        // way.
        Assert.Equal(x - (1.9f * Speed), mine.Transform.Position.X, 1);
        Assert.Equal(0, GameState.EnemiesKilled);
        Host.RunFor(0.2f);
        Assert.True(mine.SceneObject.IsDestroyed);
    }
}

/*
 * Runs the jump, hover, gap, drop and ledge cases against sizes taken from the real building
 * templates, so a change to either the movement or the city can break them. The roof heights and
 * the widest gap are worked out once from the prototypes and shared as static fields. Stage()
 * builds the scene at the game's world speed and sets the time scale only after the start. Waits
 * and loops are bounded by a frame count, so a monster that gets stuck fails an assertion instead
 * of hanging the run.
 */
using Brontar.LE;
using Brontar.Player;
using Grumblok.Engine;
using Grumblok.Game.Content;
using Grumblok.Game.Tests.Core;

namespace Grumblok.Game.Tests.Player;

/// <summary>The feel of the movement with the city's real roofs and gaps, at every time scale the game reaches.</summary>
public sealed class PlayerTuningTests : RunTestBase
{
    public static TheoryData<float> TimeScales => [1f, 2.5f, 4f, 5.5f, 7f];

    // Heights of the city's roofs above the street, and the widest gap between two buildings.
    private static readonly float[] RoofHeights = [.. BuildingTemplates.All().SelectMany(RoofTops).Distinct().Order()];
    /// <summary>
    /// The largest gap inside any one template; a jump that clears it clears the narrower ones too.
    /// </summary>
    private static readonly float WidestGap = BuildingTemplates.All().Max(WidestGapIn);

    /// <summary>
    /// Roofs are found two levels below the prototype by the ending "Roof" of their names, with
    /// case respected. An object's position is the middle of its slab, so half the thickness is
    /// added to get the surface.
    /// </summary>
    private static IEnumerable<float> RoofTops(Template block) => block.Prototype.Children
        .SelectMany(c => c.Children)
        .Where(o => o.Name.EndsWith("Roof", StringComparison.Ordinal))
        .Select(o => o.Transform.Position.Y + (BuildingTemplates.RoofThickness / 2f));

    /// <summary>
    /// The children with a sprite are the facades, and a gap is the next one's left edge minus this
    /// one's right edge. Facades at 0 to 4 and 6 to 9 give 2; a block with a single facade has no
    /// pairs and gives 0.
    /// </summary>
    private static float WidestGapIn(Template block)
    {
        // Sorting by left edge is needed because the pairing below takes neighbours in the list as
        // neighbours in the street.
        var facades = block.Prototype.Children.Where(c => c.GetComponent<Grumblok.Engine.Rendering.SpriteRenderer>() is not null)
            .Select(c => c.GetComponent<Grumblok.Engine.Rendering.SpriteRenderer>()!.Bounds).OrderBy(b => b.Min.X).ToList();
        return facades.Zip(facades.Skip(1), (a, b) => b.Min.X - a.Max.X).DefaultIfEmpty(0f).Max();
    }

    private PlayerController Stage(float timeScale, StageRoof[] roofs, float? monsterOn = null)
    {
        PlayerController monster = MonsterStage.Build(Host, GameScene.WorldSpeed, roofs, monsterOn);
        MonsterStage.Start(Host);
        Time.TimeScale = timeScale;
        return monster;
    }

    [Theory]
    [MemberData(nameof(TimeScales))]
    public void A_jump_from_the_street_reaches_the_tallest_roof_with_room_to_spare(float timeScale)
    {
        // The heights are sorted in ascending order, so the last is the tallest.
        float tallest = RoofHeights[^1];
        // Thirty units long, so it is still under the monster when it lands, even at the highest
        // time scale.
        var roof = new StageRoof("GlassTowerRoof", -14f, 30f, tallest);
        PlayerController monster = Stage(timeScale, [roof]);
        Host.RunFor(0.2f);

        MonsterStage.Tap(Host);
        float top = MonsterStage.Street;
        Assert.True(Host.RunUntil(() =>
        {
            // The peak is gathered inside the wait's condition, since the height after the landing
            // would no longer show it.
            top = Math.Max(top, MonsterStage.Feet(monster));
            return monster.CurrentEnumState == LivingEntity.States.Moving;
        }, 600));
        Host.RunFor(0.1f);

        // Requires 0.3 units above the roof, so a jump that only just reaches it fails.
        Assert.True(top > roof.Top + 0.3f, $"the jump peaks at {top}, the roof is at {roof.Top}");
        Assert.Equal(roof.Top, MonsterStage.Feet(monster), 1);
    }

    [Theory]
    [MemberData(nameof(TimeScales))]
    public void The_hover_at_the_top_is_seen_for_a_few_frames_and_hangs_still(float timeScale)
    {
        PlayerController monster = Stage(timeScale, []);
        Host.RunFor(0.2f);
        MonsterStage.Tap(Host);

        float peak = MonsterStage.Street;
        Assert.True(Host.RunUntil(() =>
        {
            peak = Math.Max(peak, MonsterStage.Feet(monster));
            return monster.CurrentEnumState == LivingEntity.States.Flying;
        }, 300));
        int frames = 0;
        float start = Time.ElapsedTime;
        float hoverTop = MonsterStage.Feet(monster);
        float hoverLow = hoverTop;
        // Counts the frames of hover and keeps the lowest height, so that both its length and any
        // sinking can be checked.
        while (monster.CurrentEnumState == LivingEntity.States.Flying && frames < 300)
        {
            Host.Step();
            frames++;
            hoverLow = Math.Min(hoverLow, MonsterStage.Feet(monster));
        }

        Assert.True(frames >= 3, $"{frames} frames of hover");
        // The small allowance covers rounding in the summed frame times.
        Assert.True(Time.ElapsedTime - start >= MonsterTemplates.TimeInAir - 0.001f);
        Assert.True(hoverTop >= peak - 0.1f, "the hover starts at the top of the jump");
        Assert.True(hoverTop - hoverLow < 0.01f, $"the hover sinks {hoverTop - hoverLow}");
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(1f, 0.7f)]
    [InlineData(1f, -1.6f)]
    [InlineData(4f, 0.7f)]
    [InlineData(7f, 0f)]
    [InlineData(7f, 0.7f)]
    [InlineData(7f, -1.6f)]
    public void A_jump_at_the_end_of_a_roof_clears_the_widest_gap_and_lands_on_the_next_roof(float timeScale, float rise)
    {
        // The finger lifts as the roof's end reaches the monster's front, the latest a player would jump (a tap takes
        // two frames, which at time scale 7 is 1.5 units of street).
        var from = new StageRoof("ApartmentRoof", -14f, 12f, 3.4f);
        // Starts exactly the widest gap after the first roof ends at -2. A rise of 0.7 puts it 4.1
        // above the street and one of -1.6 puts it at 1.8.
        var next = new StageRoof("OfficeRoof", from.Right + WidestGap, 8f, 3.4f + rise);
        PlayerController monster = Stage(timeScale, [from, next], monsterOn: from.Top);
        // The monster's position is the middle of its collider's width, so half the width reaches
        // its front.
        float front = GameScene.MonsterX + (MonsterTemplates.ColliderSize.X / 2f);
        // The distance the street moves during the two frames of a tap, so the tap starts this
        // much early for the finger to lift at the edge.
        float tapLead = 2f * GameScene.WorldSpeed * timeScale / 60f;
        // Uses the roof's present position, because from.Right only holds where it stood when the
        // stage was built.
        Assert.True(Host.RunUntil(() => MonsterStage.Roof("ApartmentRoof").Transform.Position.X + (from.Width / 2f) < front + tapLead, 600));

        MonsterStage.Tap(Host);
        Assert.True(MonsterStage.RunUntilLanded(Host, monster));
        Host.StepFrames(2);

        Assert.Equal(next.Top, MonsterStage.Feet(monster), 1);
    }

    [Theory]
    [MemberData(nameof(TimeScales))]
    public void A_drop_through_a_roof_stomps_the_street_quickly(float timeScale)
    {
        var roof = new StageRoof("ApartmentRoof", -30f, 60f, 3.9f);
        PlayerController monster = Stage(timeScale, [roof], monsterOn: roof.Top);
        // The stage put the monster here without a jump, so the flag a jump sets is set by hand.
        monster._ComesFromJump = true;
        Host.RunFor(0.3f);

        MonsterStage.SwipeDown(Host);
        // The clock starts after the six frames that the swipe itself steps, so these are not part
        // of the measured time.
        float start = Time.ElapsedTime;
        Assert.True(Host.RunUntil(() => monster.CurrentEnumState == LivingEntity.States.Moving, 300));

        Assert.True(Time.ElapsedTime - start < 0.5f, $"the drop took {Time.ElapsedTime - start} s");
        Assert.True(monster.StompDust!.ActiveSelf);
        Assert.NotNull(World.FindFirst<Brontar.Crack>());
        Host.RunFor(0.2f);
        Assert.Equal(MonsterStage.Street, MonsterStage.Feet(monster), 1);
    }

    [Theory]
    [MemberData(nameof(TimeScales))]
    public void Running_off_a_ledge_hovers_then_falls_to_the_street(float timeScale)
    {
        var roof = new StageRoof("ApartmentRoof", -12f, 8f, 3.4f);
        PlayerController monster = Stage(timeScale, [roof], monsterOn: roof.Top);

        var seen = new List<LivingEntity.States>();
        // The result is not checked here; if the wait runs out, the list of states is incomplete
        // and the comparison below fails.
        Host.RunUntil(() =>
        {
            if (seen.Count == 0 || seen[^1] != monster.CurrentEnumState)
            {
                seen.Add(monster.CurrentEnumState);
            }

            // The monster is running at the start too, so at least one change must be seen before
            // running counts as landed.
            return seen.Count > 1 && monster.CurrentEnumState == LivingEntity.States.Moving;
        }, 900);

        Assert.Equal([LivingEntity.States.Moving, LivingEntity.States.Flying, LivingEntity.States.Falling, LivingEntity.States.Moving], seen);
        Host.RunFor(0.1f);
        Assert.Equal(MonsterStage.Street, MonsterStage.Feet(monster), 1);
    }
}

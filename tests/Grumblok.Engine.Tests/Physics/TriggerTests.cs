/*
 * Checks when OnTriggerEnter is called: on both objects, in the step where two enabled colliders
 * start to overlap, if at least one is a trigger and their layers meet. Scenes come from
 * PhysicsScene, the host runs frames or single fixed steps, and the Recorders hold the names that
 * arrived. A report marks a start, not a state, so a second one needs the first overlap to end.
 * The last test checks these rules on a moving crowd against a brute-force list of pairs.
 */
using System.Numerics;
using Grumblok.Engine.Physics;
using Grumblok.Engine.Testing;
using static Grumblok.Engine.Tests.Physics.PhysicsScene;

namespace Grumblok.Engine.Tests.Physics;

public class TriggerTests
{
    [Theory]
    [InlineData(false, false)] // a burning patch and a car, neither on a body
    [InlineData(true, false)]  // two triggers
    [InlineData(false, true)]  // the car on a body
    public void A_trigger_reports_once_to_both_objects_each_time_an_overlap_starts(bool carIsTrigger, bool carHasBody)
    {
        using var host = new HeadlessHost();
        var fire = Box("Fire", 0f, 0f, 1f, 1f, trigger: true);
        var car = Box("Car", 5f, 0f, 2f, 1f, trigger: carIsTrigger);
        if (carHasBody)
        {
            // Without gravity the body leaves the car at the height of the patch, so only MoveTo
            // changes the overlap.
            car.SceneObject.AddComponent<Body>().GravityScale = 0f;
        }

        host.StepFrames(3);
        Assert.Empty(fire.Log().Enters);

        car.MoveTo(0.5f, 0f);
        host.StepFrames(6);
        Assert.Equal(["Car"], fire.Log().Enters);
        Assert.Equal(["Fire"], car.Log().Enters);

        car.MoveTo(5f, 0f);
        // These frames let the engine see the car apart. Moved straight from 0.5 to -0.5 it would
        // overlap at both ends, and no new enter would be due.
        host.StepFrames(3);
        car.MoveTo(-0.5f, 0f);
        host.StepFrames(3);
        Assert.Equal(["Car", "Car"], fire.Log().Enters);
        Assert.Equal(["Fire", "Fire"], car.Log().Enters);
    }

    [Fact]
    public void Two_solids_and_boxes_that_only_touch_report_nothing()
    {
        using var host = new HeadlessHost();
        var a = Box("A", 0f, 0f, 1f, 1f);
        var b = Box("B", 0.5f, 0f, 1f, 1f);
        // A and B overlap by half a unit but neither is a trigger; Touching is one, but shares
        // only the edge x = 1 with B. An enter needs real overlap.
        var touching = Box("Touching", 1.5f, 0f, 1f, 1f, trigger: true);

        host.StepFrames(5);
        Assert.Empty(a.Log().Enters);
        Assert.Empty(b.Log().Enters);
        Assert.Empty(touching.Log().Enters);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void A_collider_switched_off_and_on_while_overlapping_reports_again(bool switchCollider, bool stepBetween)
    {
        using var host = new HeadlessHost();
        var fire = Box("Fire", 0f, 0f, 1f, 1f, trigger: true);
        var car = Box("Car", 0.5f, 0f, 2f, 1f);
        host.StepFrames(3);
        Assert.Equal(["Car"], fire.Log().Enters);

        // Switching off must end the old overlap even when no step runs before the switch back on,
        // so comparing overlaps from step to step is not enough.
        Switch(false);
        if (stepBetween)
        {
            host.StepFrames(3);
        }

        Switch(true);
        host.StepFrames(3);
        Assert.Equal(["Car", "Car"], fire.Log().Enters);
        Assert.Equal(["Fire", "Fire"], car.Log().Enters);

        void Switch(bool on)
        {
            if (switchCollider)
            {
                car.Enabled = on;
            }
            else
            {
                car.SceneObject.SetActive(on);
            }
        }
    }

    [Fact]
    public void A_disabled_collider_neither_triggers_nor_blocks()
    {
        using var host = new HeadlessHost();
        var fire = Box("Fire", 0f, 0f, 1f, 1f, trigger: true);
        var ground = Box("Ground", 0f, -3f, 10f, 1f);
        ground.Enabled = false;
        fire.Enabled = false;
        var body = Falling("Monster", 0f, 0f);

        // Free fall covers about 4.9 units in one second. An enabled ground would have stopped the
        // body at -2 (its top at -2.5 plus half the body), so ending below -3 shows that it fell
        // through.
        host.RunFor(1f);
        Assert.Empty(fire.Log().Enters);
        Assert.Empty(body.GetComponent<Recorder>()!.Enters);
        Assert.True(body.Y() < -3f);
    }

    [Fact]
    public void Colliders_on_layers_that_do_not_meet_neither_trigger_nor_block()
    {
        using var host = new HeadlessHost();
        Layers.Define(11, "Fire");
        Layers.Define(12, "Car");
        Layers.SetCollision(11, 12, false);
        Assert.False(Layers.Collide(12, 11));
        Assert.True(Layers.Collide(11, 0));

        var fire = Box("Fire", 0f, 0f, 1f, 1f, layer: 11, trigger: true);
        Box("Car", 0.2f, 0f, 1f, 1f, layer: 12);
        Box("Crate", -0.2f, 0f, 1f, 1f, layer: 0);
        Box("Burning roof", 10f, 0f, 4f, 0.5f, layer: 11);
        Box("Street", 10f, -3f, 4f, 0.5f, layer: 0);
        // Falls from 2 through the roof on layer 11, where it would otherwise rest at 0.75, onto
        // the street: centre -3, plus half its height 0.25, plus half the car 0.5 gives -2.25.
        var falling = Falling("Falling car", 10f, 2f, layer: 12);

        host.RunFor(2f);
        Assert.Equal(["Crate"], fire.Log().Enters);
        Assert.Equal(-3f + 0.25f + 0.5f, falling.Y(), 3);
    }

    [Fact]
    public void A_trigger_entered_by_a_falling_body_hears_of_it_in_the_step_it_starts()
    {
        using var host = new HeadlessHost();
        var coin = Box("Coin", 0f, 0f, 0.5f, 0.5f, trigger: true);
        var monster = Falling("Monster", 0f, 1.2f);
        var steps = 0;
        // The limit of 100 ends the loop if the enter never comes, and the range check then fails.
        while (coin.Log().Enters.Count == 0 && steps < 100)
        {
            host.Step(Time.FixedDeltaTime);
            steps++;
        }

        // Bottom at 0.7 and falling from rest: the gap of 0.45 takes ~t = sqrt(2 * 0.45 / 9.81) = 0.30 s.
        Assert.InRange(steps, 14, 17);
        Assert.Equal(["Monster"], coin.Log().Enters);
        Assert.Equal(["Coin"], monster.GetComponent<Recorder>()!.Enters);
    }

    [Fact]
    public void Only_the_components_of_the_colliders_own_objects_hear_of_an_enter()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("Vehicle");
        var parentLog = parent.AddComponent<Recorder>();
        var front = new SceneObject("Front", parent);
        // Built by hand because Box makes objects without a parent. Front has the collider;
        // Vehicle only holds a Recorder, and enters do not climb to it.
        var frontCollider = front.AddComponent<BoxCollider>();
        frontCollider.IsTrigger = true;
        var frontLog = front.AddComponent<Recorder>();
        var muted = front.AddComponent<Recorder>();
        muted.Enabled = false;
        World.Add(parent);
        Box("Monster", 0.3f, 0f, 1f, 1f);

        host.StepFrames(3);
        Assert.Equal(["Monster"], frontLog.Enters);
        Assert.Empty(parentLog.Enters);
        Assert.Empty(muted.Enters);
    }

    [Fact]
    public void Colliders_follow_their_objects_position_lossy_scale_and_mirroring()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("Truck", null, new Vector3(10f, 0f, 0f));
        parent.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        parent.Transform.LocalRotation = Transform.AngleY(180f);
        var child = new SceneObject("Cab", parent, new Vector3(1f, 0f, 0f));
        var box = child.AddComponent<BoxCollider>();
        box.Size = new Vector2(1f, 2f);
        box.Offset = new Vector2(0.5f, 0f);
        World.Add(parent);

        host.Step(Time.FixedDeltaTime);
        // Offset and size give 0 to 1 in Cab, its position makes that 1 to 2, the doubled scale 2
        // to 4, the half turn -4 to -2, and Truck at 10 makes it 6 to 8. Rounding removes the
        // float error of the turn.
        Assert.Equal(new Aabb(new Vector2(6f, -1f), new Vector2(8f, 1f)), Rounded(box.Bounds));

        parent.Transform.LocalPosition = new Vector3(0f, 5f, 0f);
        host.Step(Time.FixedDeltaTime);
        Assert.Equal(new Aabb(new Vector2(-4f, 4f), new Vector2(-2f, 6f)), Rounded(box.Bounds));
    }

    [Fact]
    public void A_crowd_of_moving_colliders_reports_exactly_the_pairs_that_begin_to_overlap()
    {
        using var host = new HeadlessHost();
        Layers.SetCollision(3, 4, false);
        var rng = new Random(11);
        var boxes = new List<BoxCollider>();
        for (var i = 0; i < 120; i++)
        {
            var big = i % 40 == 0; // a few too big for the grid
            boxes.Add(Box("B" + i, Next(-25f, 25f), Next(-10f, 10f), big ? 90f : Next(0.2f, 5f), big ? 2f : Next(0.2f, 3f),
                layer: i % 5, trigger: i % 3 != 0));
        }

        var bodies = new List<Body>();
        for (var i = 0; i < 12; i++)
        {
            var body = Falling("Body" + i, Next(-20f, 20f), Next(-5f, 10f), layer: i % 5);
            boxes.Add((BoxCollider)body.GetComponent<Collider>()!);
            bodies.Add(body);
        }

        var before = new HashSet<(string, string)>();
        for (var step = 0; step < 150; step++)
        {
            if (step % 10 == 0)
            {
                bodies[step / 10 % bodies.Count].AddForce(new Vector2(Next(-3f, 3f), 8f), ForceMode.Impulse);
            }

            // Boxes without a body drift by hand, except one in four that stays put; bodies are
            // left to the physics.
            foreach (var b in boxes.Where((b, i) => i % 4 != 0 && b.AttachedBody == null))
            {
                b.MoveTo(b.X() + Next(-0.6f, 0.6f), b.Y() + Next(-0.6f, 0.6f));
            }

            foreach (var b in boxes)
            {
                b.Log().Enters.Clear();
            }

            host.Step(Time.FixedDeltaTime);

            var now = new HashSet<(string, string)>();
            foreach (var a in boxes)
            {
                foreach (var b in boxes)
                {
                    // Pairs go in both ways round, (A, B) and (B, A), since both objects should be
                    // told.
                    if (a != b && (a.IsTrigger || b.IsTrigger) && a.Bounds.Overlaps(b.Bounds) && Layers.Collide(a.Layer, b.Layer))
                    {
                        now.Add((a.Name, b.Name));
                    }
                }
            }

            // New are the pairs that overlap now and did not after the previous step; before the
            // first step the set is empty, so overlaps present from the start are expected too.
            // Both sides are sorted, as the order of reports is not under test, and kept as lists,
            // so a double report would fail.
            var expected = now.Except(before).OrderBy(p => p).ToList();
            var reported = boxes.SelectMany(b => b.Log().Enters.Select(o => (b.Name, o))).OrderBy(p => p).ToList();
            Assert.Equal(expected, reported);
            before = now;
        }

        float Next(float a, float b) => a + ((float)rng.NextDouble() * (b - a));
    }

    static Aabb Rounded(Aabb b) => new(Round(b.Min), Round(b.Max));

    static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4));
}

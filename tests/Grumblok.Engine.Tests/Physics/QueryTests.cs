/*
 * Checks ray, point and box queries against answers worked out by hand, by brute force, or by
 * asking the same thing twice. A test opens a HeadlessHost, fills the world through Box and calls
 * Phys directly; several never step the host, so queries must take in new or switched colliders by
 * themselves. The random tests use seeded generators, so a failure can be repeated as long as the
 * order of the draws is left alone.
 */
using System.Numerics;
using Grumblok.Engine.Physics;
using Grumblok.Engine.Testing;
using static Grumblok.Engine.Tests.Physics.PhysicsScene;
using Phys = Grumblok.Engine.Physics.Physics;

namespace Grumblok.Engine.Tests.Physics;

public class QueryTests
{
    static readonly Vector2 Down = -Vector2.UnitY;

    [Fact]
    public void A_ray_reports_every_collider_it_crosses_nearest_first_triggers_included()
    {
        using var host = new HeadlessHost();
        Box("Street", 0f, -5f, 40f, 1f);
        Box("Sign", 0f, 6f, 2f, 1f, trigger: true);
        Box("Roof", 0f, 2f, 6f, 0.5f);
        Box("Aside", 5f, 2f, 1f, 1f);
        host.Step();

        // Distances run from the origin to the top faces: Sign at 6.5 gives 3.5, Roof at 2.25
        // gives 7.75, Street at -4.5 gives 14.5. Aside begins at x = 4.5 and is missed.
        var hits = Phys.RayCastAll(new Vector2(0f, 10f), Down, 25f);
        Assert.Equal(["Sign", "Roof", "Street"], hits.Select(h => h.SceneObject.Name));
        Assert.Equal([3.5f, 7.75f, 14.5f], hits.Select(h => h.Distance));
        Assert.Equal(new Vector2(0f, 2.25f), hits[1].Point);
        Assert.All(hits, h => Assert.Equal(Vector2.UnitY, h.Normal));

        // The direction is three units long but the length still counts world units: Street at
        // 14.5 lies past 10 and stays out, where an unnormalised ray would reach 30 and find it.
        Assert.Equal(["Sign", "Roof"], Phys.RayCastAll(new Vector2(0f, 10f), Down * 3f, 10f).Select(h => h.SceneObject.Name));
        var sideways = Phys.RayCastAll(new Vector3(-10f, 2f, 7f), Vector3.UnitX, 30f);
        Assert.Equal(["Roof", "Aside"], sideways.Select(h => h.SceneObject.Name));
        Assert.Equal(-Vector2.UnitX, sideways[0].Normal);
    }

    [Fact]
    public void A_ray_sees_only_the_layers_of_its_mask()
    {
        using var host = new HeadlessHost();
        Layers.Define(8, "Building");
        Layers.Define(9, "Player");
        Box("Monster", 0f, 3f, 1f, 1f, layer: 9);
        Box("Roof", 0f, 0f, 4f, 0.5f, layer: 8);
        Box("Street", 0f, -5f, 40f, 1f, layer: 0);

        string[] Names(int mask) => [.. Phys.RayCastAll(new Vector2(0f, 5f), Down, 25f, mask).Select(h => h.SceneObject.Name)];

        Assert.Equal(["Roof"], Names(Layers.GetMask("Building")));
        Assert.Equal(["Roof", "Street"], Names(Layers.GetMask("Default", "Building")));
        Assert.Equal(["Monster", "Roof", "Street"], Names(Layers.AllMask));
        Assert.Empty(Names(0));
    }

    [Fact]
    public void A_ray_that_starts_inside_a_box_hits_it_at_distance_zero()
    {
        using var host = new HeadlessHost();
        Box("Roof", 0f, 0f, 4f, 1f);

        // With no face to cross, the hit takes the ray's origin as its point and, as its normal,
        // UnitY, the reverse of the ray.
        var hits = Phys.RayCastAll(new Vector2(1f, 0.2f), Down, 25f);
        var hit = Assert.Single(hits);
        Assert.Equal(0f, hit.Distance);
        Assert.Equal(new Vector2(1f, 0.2f), hit.Point);
        Assert.Equal(Vector2.UnitY, hit.Normal);

        Assert.Single(Phys.RayCastAll(new Vector2(1f, 0.2f), Down, 0f));
    }

    [Fact]
    public void Disabled_colliders_and_inactive_objects_are_not_hit_until_switched_back_on()
    {
        using var host = new HeadlessHost();
        var roof = Box("Roof", 0f, 0f, 4f, 1f);
        var car = Box("Car", 0f, -3f, 2f, 1f);
        // Roof loses only its collider, Car its whole object. No step follows either switch, so
        // the next query must already respect it.
        roof.Enabled = false;
        car.SceneObject.SetActive(false);
        Assert.Empty(Phys.RayCastAll(new Vector2(0f, 5f), Down, 25f));

        roof.Enabled = true;
        car.SceneObject.SetActive(true);
        Assert.Equal(["Roof", "Car"], Phys.RayCastAll(new Vector2(0f, 5f), Down, 25f).Select(h => h.SceneObject.Name));
    }

    [Fact]
    public void The_list_and_span_forms_give_the_same_hits_and_a_short_span_keeps_the_nearest()
    {
        using var host = new HeadlessHost();
        for (var i = 0; i < 5; i++)
        {
            Box("Floor " + i, 0f, -2f * i, 3f, 0.5f);
        }

        // The list starts with a stale entry; the comparison with the array form holds only if the
        // query clears the list before filling it.
        var list = new List<RayHit> { default };
        Assert.Equal(5, Phys.RayCastAll(new Vector2(0f, 3f), Down, 20f, Layers.AllMask, list));
        Assert.Equal(Phys.RayCastAll(new Vector2(0f, 3f), Down, 20f), list);

        // Five floors are in reach but three slots are given: the count returned is what was
        // written, not what was found, and the slots hold the first three of the full list.
        var span = new RayHit[3];
        Assert.Equal(3, Phys.RayCastNonAlloc(new Vector2(0f, 3f), Down, 20f, Layers.AllMask, span));
        Assert.Equal(list.Take(3), span);
        Assert.True(Phys.RayCast(new Vector2(0f, 3f), Down, 20f, Layers.AllMask, out var nearest));
        Assert.Equal(list[0], nearest);
    }

    [Fact]
    public void Queries_see_where_code_moved_a_collider_even_without_a_fixed_step()
    {
        using var host = new HeadlessHost();
        var car = Box("Car", 0f, 0f, 1f, 1f);
        host.Step();
        car.MoveTo(10f, 0f);
        host.Step(0.001f); // too short for a fixed step

        Assert.Empty(Phys.RayCastAll(new Vector2(0f, 5f), Down, 25f));
        Assert.Single(Phys.RayCastAll(new Vector2(10f, 5f), Down, 25f));

        // This time no frame runs after the move; SyncTransforms takes the new position in before
        // the query.
        car.MoveTo(20f, 0f);
        Phys.SyncTransforms();
        Assert.Same(car, Phys.OverlapPoint(new Vector2(20f, 0f)));
    }

    [Fact]
    public void Ray_casts_in_every_direction_find_exactly_the_boxes_on_their_path()
    {
        using var host = new HeadlessHost();
        var rng = new Random(7);
        var boxes = new List<BoxCollider>();
        for (var i = 0; i < 150; i++)
        {
            boxes.Add(Box("Box " + i, Next(-30f, 30f), Next(-15f, 15f), Next(0.2f, 6f), Next(0.2f, 3f)));
        }

        for (var r = 0; r < 60; r++)
        {
            var origin = new Vector2(Next(-35f, 35f), Next(-20f, 20f));
            var angle = Next(0f, MathF.Tau);
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var length = Next(1f, 60f);
            var hits = Phys.RayCastAll(origin, dir, length);

            // Walk the ray in small steps: the first sample inside each box is where the ray meets it.
            var expected = new Dictionary<BoxCollider, float>();
            // Samples lie 0.005 apart, so the true entry is at most that far before the first
            // sample inside. Hence the window checked below, 0.006 before to 0.001 after, which
            // leaves a little room for rounding. TryAdd keeps the first sample and ignores later
            // ones.
            for (var k = 0; k * 0.005f <= length; k++)
            {
                var t = k * 0.005f;
                var p = origin + (dir * t);
                foreach (var b in boxes)
                {
                    if (b.Bounds.Contains(p))
                    {
                        expected.TryAdd(b, t);
                    }
                }
            }

            Assert.True(hits.Zip(hits.Skip(1)).All(pair => pair.First.Distance <= pair.Second.Distance));
            foreach (var (box, t) in expected)
            {
                var hit = Assert.Single(hits, h => h.Collider == box);
                Assert.InRange(hit.Distance, t - 0.006f, t + 0.001f);
            }

            // Anything else it reports was grazed between two samples.
            Assert.All(hits.Where(h => !expected.ContainsKey((BoxCollider)h.Collider)), h => Assert.True(h.Distance <= length));
            // A ray can clip a corner in less than one sample step and be reported rightly though
            // no sample fell inside; up to two such hits a ray are allowed for.
            Assert.True(hits.Length - expected.Count <= 2);
        }

        float Next(float a, float b) => a + ((float)rng.NextDouble() * (b - a));
    }

    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 60)]
    public void Queries_answer_the_same_whether_or_not_the_grid_was_rebuilt_since_boxes_crossed_cells(int seed, int movesPerRound)
    {
        // Boxes that crossed cells wait on the pending list until a rebuild; a query reads that list first. Asked
        // again after a forced rebuild, every query must give the same colliders in the same order at the same
        // distances (a few moves stay pending; many make the query rebuild first).
        using var host = new HeadlessHost();
        var rng = new Random(seed);
        var boxes = new List<BoxCollider>();
        for (var i = 0; i < 80; i++)
        {
            boxes.Add(Box("Box " + i, Next(-30f, 30f), Next(-15f, 15f), Next(0.2f, 4f), Next(0.2f, 3f), layer: rng.Next(2),
                trigger: rng.Next(4) == 0));
        }

        host.Step();
        var world = EngineSystems.Get<PhysicsWorld>();
        var scratch = new List<Collider>();
        // Counts the rounds whose first query left boxes pending. With 3 moves a round more than
        // 20 of the 40 must do so, with 60 moves none may; otherwise the two cases would no longer
        // cover both paths.
        var pendingSeen = 0;
        for (var round = 0; round < 40; round++)
        {
            for (var m = 0; m < movesPerRound; m++)
            {
                var b = boxes[rng.Next(boxes.Count)];
                b.MoveTo(Next(-30f, 30f), Next(-15f, 15f));
            }

            // A frame too short for a fixed step: its phases leave the boxes to be read again by the first query.
            host.Step(0.001f);

            var origin = new Vector2(Next(-35f, 35f), Next(-20f, 20f));
            var angle = Next(0f, MathF.Tau);
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var length = Next(1f, 70f);
            var point = new Vector2(Next(-30f, 30f), Next(-15f, 15f));
            var center = new Vector2(Next(-30f, 30f), Next(-15f, 15f));
            var size = new Vector2(Next(0.5f, 12f), Next(0.5f, 8f));
            var mask = rng.Next(3) == 0 ? 1 : Layers.AllMask;
            // Folds the three queries into one string, so order, names, distances and normals are
            // compared together with no tolerance. The scratch list is shared, so its names are
            // joined before the next query refills it.
            string Answers()
            {
                var hits = Phys.RayCastAll(origin, dir, length, mask);
                Phys.OverlapPointAll(point, mask, scratch);
                var atPoint = string.Join(",", scratch.Select(c => c.Name));
                Phys.OverlapBox(center, size, mask, scratch);
                var inBox = string.Join(",", scratch.Select(c => c.Name));
                return string.Join(",", hits.Select(h => $"{h.Collider.Name}@{h.Distance}/{h.Normal}")) + " | " + atPoint + " | " + inBox;
            }

            // The order matters: these answers must be taken before SyncTransforms empties the
            // pending list, and Pending is read after them because a query may itself rebuild the
            // grid.
            var asked = Answers();
            pendingSeen += world.Grid.Pending.Count > 0 ? 1 : 0;
            world.SyncTransforms();
            Assert.Empty(world.Grid.Pending);
            Assert.Equal(Answers(), asked);
        }

        // The few moves were asked about with boxes still waiting; the many made the query rebuild first.
        Assert.True(movesPerRound > 32 ? pendingSeen == 0 : pendingSeen > 20, $"{pendingSeen} rounds asked with boxes pending");

        float Next(float a, float b) => a + ((float)rng.NextDouble() * (b - a));
    }

    [Fact]
    public void Point_and_box_queries_list_the_enabled_colliders_there()
    {
        using var host = new HeadlessHost();
        Layers.Define(14, "Coin");
        var building = Box("Building", 0f, 0f, 6f, 4f);
        var coin = Box("Coin", 1f, 1f, 0.5f, 0.5f, layer: 14, trigger: true);
        var off = Box("Off", 1f, 1f, 1f, 1f);
        off.Enabled = false;

        // Both boxes cover the point; the single form gives Coin, the one added later, though the
        // list form below names Building first. Triggers count as hits, and Off is left out
        // although it covers the point too.
        Assert.Same(coin, Phys.OverlapPoint(new Vector2(1f, 1f)));
        Assert.Same(building, Phys.OverlapPoint(new Vector2(1f, 1f), Layers.GetMask("Default")));
        Assert.Null(Phys.OverlapPoint(new Vector2(10f, 1f)));

        var found = new List<Collider>();
        Assert.Equal(2, Phys.OverlapPointAll(new Vector2(1.2f, 1.2f), Layers.AllMask, found));
        Assert.Equal([building, coin], found);
        // The query box spans x from 3 to 4 and Building ends at 3: a shared edge counts here,
        // unlike for trigger enters.
        Assert.Equal(1, Phys.OverlapBox(new Vector2(3.5f, 0f), new Vector2(1f, 1f), Layers.AllMask, found)); // touches the edge
        Assert.Equal(0, Phys.OverlapBox(new Vector2(4.5f, 0f), new Vector2(1f, 1f), Layers.AllMask, found));
    }
}

/*
 * Checks the physics grid, which is updated in place from what changed, against answers worked out
 * from scratch. One test makes random changes and compares the kept grid with one rebuilt from the
 * same proxies, both written out as text by Describe. The other moves boxes and their parents in
 * many ways and compares each proxy with its collider's transform and layer. Both follow the same
 * path: random changes, a host step, then SyncTransforms, without which later changes might not
 * have reached the grid. The seeds make a failing run repeatable.
 */
using System.Numerics;
using System.Text;
using Grumblok.Engine.Physics;
using Grumblok.Engine.Testing;
using static Grumblok.Engine.Tests.Physics.PhysicsScene;

namespace Grumblok.Engine.Tests.Physics;

public sealed class GridUpkeepTests : IDisposable
{
    /// <summary>
    /// A field, so it exists before any box is added or PhysicsWorld is fetched; xUnit creates a
    /// new instance, and so a new engine, for each seed.
    /// </summary>
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_grid_kept_up_by_what_moved_is_the_grid_a_rebuild_from_scratch_makes(int seed)
    {
        var random = new Random(seed);
        var boxes = new List<BoxCollider>();
        for (var i = 0; i < 40; i++)
        {
            // The upper bound of Next is exclusive: places run from -20 to 19 and -6 to 5, sizes
            // from 0.5 to 3.5 by 0.5 to 2.5, and about one box in three is a trigger. The order of
            // the draws is part of what a seed means, so reordering them changes the scenario.
            boxes.Add(Box("Box" + i, random.Next(-20, 20), random.Next(-6, 6), 0.5f + random.Next(4), 0.5f + random.Next(3),
                layer: random.Next(3), trigger: random.Next(3) == 0));
        }

        // Some fall and slide on the others, moved by the step itself.
        for (var i = 0; i < 8; i++)
        {
            boxes[i].SceneObject.AddComponent<Body>().Velocity = new Vector2(random.Next(-3, 3), 0f);
        }

        var world = EngineSystems.Get<PhysicsWorld>();
        var crossings = 0;
        for (var frame = 0; frame < 300; frame++)
        {
            // The draw happens once, in the initialiser, giving 0 to 5 changes. Frames without a
            // change matter too: there only the step itself moves boxes.
            for (var k = random.Next(6); k > 0; k--)
            {
                crossings += Change(random, boxes);
            }

            host.Step(0.02f);
            world.SyncTransforms();
            var kept = Describe(world.Grid);
            var fresh = Describe(Rebuilt(world.Grid));
            Assert.True(kept == fresh, $"frame {frame}:\nkept\n{kept}\nfresh\n{fresh}");
        }

        // Guards against a run that proves little. About 750 changes are expected, 2.5 a frame,
        // and five in eight of them return 1, so some 470 is normal and 50 is a low floor.
        Assert.True(crossings > 50, $"{crossings} changes that cross cells");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void After_a_sync_every_box_is_what_its_transform_gives_whatever_moved_it(int seed)
    {
        // Colliders on objects under moving parents: a sync reads again only the boxes whose objects moved, so every
        // way an object can be moved (its own place, a parent's or grandparent's place, scale or turn, a new parent)
        // must reach it, whoever else read the matrices in between.
        var random = new Random(seed);
        // Makes three chains of two: holders 3, 4 and 5 sit under 0, 1 and 2. Only the roots are
        // added to the World, as the others belong to it through their parent. A box under holder
        // 3 thus has a grandparent that can move it.
        var holders = new List<SceneObject>();
        for (var i = 0; i < 6; i++)
        {
            var holder = new SceneObject("Holder" + i, i >= 3 ? holders[i - 3] : null, new Vector3(random.Next(-10, 10), random.Next(-4, 4), 0f));
            if (holder.Parent == null)
            {
                World.Add(holder);
            }

            holders.Add(holder);
        }

        var boxes = new List<BoxCollider>();
        for (var i = 0; i < 24; i++)
        {
            var c = Box("Box" + i, random.Next(-20, 20), random.Next(-6, 6), 0.5f + random.Next(3), 0.5f + random.Next(3),
                layer: random.Next(3), trigger: random.Next(3) == 0);
            // Every third box starts without a holder, so both parentless and nested boxes are
            // covered.
            if (i % 3 != 0)
            {
                c.SceneObject.SetParent(holders[random.Next(holders.Count)]);
            }

            boxes.Add(c);
        }

        var world = EngineSystems.Get<PhysicsWorld>();
        for (var frame = 0; frame < 300; frame++)
        {
            for (var k = random.Next(5); k > 0; k--)
            {
                Move(random, boxes, holders);

                // Another reader of the matrices between two changes leaves them clean again.
                if (random.Next(3) == 0)
                {
                    _ = holders[random.Next(holders.Count)].Transform.WorldMatrix;
                    _ = boxes[random.Next(boxes.Count)].Transform.WorldMatrix;
                }

                // A query between changes syncs in the middle of the frame's moves.
                if (random.Next(4) == 0)
                {
                    world.SyncTransforms();
                }
            }

            host.Step(0.02f);
            world.SyncTransforms();
            foreach (var c in boxes)
            {
                // A negative index means the collider has no proxy in the grid at the moment, so
                // there is nothing to compare.
                if (c.ProxyIndex < 0)
                {
                    continue;
                }

                var p = world.Grid.Proxies[c.ProxyIndex];
                // Worked out anew from the transform. The comparison is exact, with no tolerance,
                // because the stored bounds must come from the same calculation on the same
                // values.
                var expected = c.ComputeBounds();
                Assert.True(p.Bounds == expected && c.Bounds == expected, $"frame {frame}: {c.Name} kept {p.Bounds.Min}-{p.Bounds.Max}, its transform gives {expected.Min}-{expected.Max}");
                Assert.Equal(c.SceneObject.Layer, p.Layer);
                // The proxy keeps its own copy of the layer's mask, so a changed collision table
                // has to reach proxies whose boxes did not move at all.
                Assert.Equal(Layers.CollisionMask(p.Layer), (int)p.Meets);
                Assert.Equal(c.IsTrigger, p.Trigger);
            }
        }
    }

    /// <summary>
    /// Makes one random change, to a box, a holder or the layer table. Changes to a holder are the
    /// ones a sync could overlook, as the box's own local values stay the same.
    /// </summary>
    private static void Move(Random random, List<BoxCollider> boxes, List<SceneObject> holders)
    {
        var c = boxes[random.Next(boxes.Count)];
        var holder = holders[random.Next(holders.Count)];
        switch (random.Next(10))
        {
            case 0:
                c.Transform.LocalPosition += new Vector3(((float)random.NextDouble() - 0.5f) * 2f, ((float)random.NextDouble() - 0.5f) * 2f, 0f);
                break;
            case 1:
                holder.Transform.LocalPosition += new Vector3(((float)random.NextDouble() - 0.5f) * 4f, ((float)random.NextDouble() - 0.5f) * 2f, 0f);
                break;
            case 2:
                holder.Transform.LocalScale = new Vector3(0.5f + random.Next(3), 0.5f + random.Next(3), 1f);
                break;
            case 3:
                // Turns of 0 or 180 degrees about Y keep the box aligned with the axes but mirror
                // x, so a box with an Offset of 1 moves to the other side.
                holder.Transform.LocalRotation = Transform.AngleY(random.Next(2) * 180f);
                break;
            // The guard keeps an object from becoming its own ancestor; when it fails, the draw
            // goes on to the default case. One time in four the box is taken out of its holder,
            // and keepWorld is tried both ways.
            case 4 when !IsUnder(holder, c.SceneObject):
                c.SceneObject.SetParent(random.Next(4) == 0 ? null : holder, keepWorld: random.Next(2) == 0);
                break;
            case 5:
                c.SceneObject.Layer = random.Next(3);
                break;
            case 6:
                c.IsTrigger = !c.IsTrigger;
                break;
            case 7:
                c.Enabled = !c.Enabled;
                break;
            case 8:
                c.Offset = new Vector2(random.Next(-1, 2), 0f);
                break;
            default:
                // The two layers may be the same, which switches a layer's collisions with itself.
                Layers.SetCollision(random.Next(3), random.Next(3), random.Next(2) == 0);
                break;
        }
    }

    /// <summary>
    /// Walks up from obj through its parents. An object counts as being under itself, and a null
    /// obj gives false.
    /// </summary>
    private static bool IsUnder(SceneObject obj, SceneObject root)
    {
        for (var o = obj; o != null; o = o.Parent)
        {
            if (o == root)
            {
                return true;
            }
        }

        return false;
    }

    // Returns 1 for a change the grid cannot correct in place (new cells, layer, kind, a collider coming or going).
    private static int Change(Random random, List<BoxCollider> boxes)
    {
        var c = boxes[random.Next(boxes.Count)];
        var p = c.Transform.Position;
        // Draws 0 to 7, so three in eight are small moves of at most 0.1 on each axis, and the
        // default case is 7.
        switch (random.Next(8))
        {
            case 0:
            case 1:
            case 2:
                // A small move, mostly within the same cells.
                c.Transform.Position = p + new Vector3(((float)random.NextDouble() - 0.5f) * 0.2f, ((float)random.NextDouble() - 0.5f) * 0.2f, 0f);
                return 0;
            case 3:
                c.Transform.Position = new Vector3(random.Next(-20, 20), random.Next(-6, 6), 0f);
                return 1;
            case 4:
                c.SceneObject.Layer = random.Next(3);
                return 1;
            case 5:
                c.IsTrigger = !c.IsTrigger;
                return 1;
            case 6:
                c.Enabled = !c.Enabled;
                return 1;
            default:
                // Half the time the box becomes 40 units high, far above the 2.5 it can start
                // with, so its range of cells grows and shrinks sharply.
                c.Size = new Vector2(0.5f + random.Next(4), random.Next(2) == 0 ? 0.5f : 40f);
                return 1;
        }
    }

    // A second grid over the same proxies, built from nothing.
    private static BroadPhase Rebuilt(BroadPhase grid)
    {
        // The cell size must be the same, or every cell range and bucket would differ.
        var fresh = new BroadPhase(grid.CellSize);
        for (var i = 0; i < grid.Count; i++)
        {
            var p = grid.Proxies[i];
            // Slots are copied in order, empty ones too, with a throwaway collider to fill the
            // place. Bucket entries name proxies by index, so skipping an empty slot would shift
            // the later numbers and make equal grids look different.
            var index = fresh.Add(p.Collider ?? new BoxCollider());
            // Taken by ref so that the assignment replaces the proxy stored in the new grid, not a
            // local copy.
            ref var q = ref fresh.Proxies[index];
            q = p;
            q.Pending = false;
        }

        fresh.Rebuild();
        return fresh;
    }

    /// <summary>
    /// Writes the grid's state as text, so that one string comparison covers it and a failure can
    /// print both sides. Nothing is sorted: the order of pending, oversized and used buckets, and
    /// of entries within a bucket, has to match as well.
    /// </summary>
    private static string Describe(BroadPhase grid)
    {
        var s = new StringBuilder();
        s.Append("pending ").AppendJoin(',', grid.Pending).AppendLine();
        s.Append("oversized ").AppendJoin(',', grid.Oversized).AppendLine();
        s.Append("buckets ").AppendJoin(',', grid.UsedBuckets).AppendLine();
        for (var b = 0; b < BroadPhase.BucketCount; b++)
        {
            var entries = grid.BucketEntries(b);
            // Keeps the text short; the same bucket is skipped on both sides only if both are
            // empty.
            if (entries.Length == 0)
            {
                continue;
            }

            s.Append(b).Append(':');
            foreach (var e in entries)
            {
                s.Append(' ').Append(e.Index).Append(e.Trigger ? "t" : "s").Append(e.Layer).Append('/').Append(e.Meets)
                    .Append(e.Bounds.Min).Append(e.Bounds.Max);
            }

            s.AppendLine();
        }

        for (var i = 0; i < grid.Count; i++)
        {
            var p = grid.Proxies[i];
            s.Append(i).Append(' ').Append(p.Collider?.Name).Append(' ').Append(p.Bounds.Min).Append(p.Bounds.Max)
                .Append(' ').Append(p.MinX).Append(',').Append(p.MinY).Append(',').Append(p.MaxX).Append(',').Append(p.MaxY)
                .Append(p.Oversized ? " oversized" : "").AppendLine();
        }

        return s.ToString();
    }
}

/*
 * Checks the cached world matrix, position and version of transforms against matrices worked out
 * again from the local values. FromScratch is the reference, reading only local values and
 * parents, so a stale cache can't affect it. The first test makes hundreds of random changes to a
 * small tree and compares each object after each one, and the second sets out by hand one order of
 * moves and reads.
 */
using System.Numerics;

namespace Grumblok.Engine.Tests.Core;

public class TransformTests
{
    // The matrix a transform must hold, built from nothing but the local values up the chain.
    private static Matrix4x4 FromScratch(SceneObject o)
    {
        // Scale comes first, then rotation, then translation, because System.Numerics multiplies
        // row vectors from the left. For the same reason, parents are multiplied on the right as
        // the loop climbs.
        static Matrix4x4 Local(Transform t) => Matrix4x4.CreateScale(t.LocalScale)
            * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);

        var m = Local(o.Transform);
        for (var p = o.Parent; p != null; p = p.Parent)
        {
            m *= Local(p.Transform);
        }

        return m;
    }

    [Fact]
    public void Cached_matrices_follow_every_change_of_the_object_its_parents_and_its_parenting()
    {
        // A fixed seed repeats the same tree and the same changes, so a failure can be reproduced.
        var rng = new Random(7);
        var objects = new List<SceneObject> { new("root") };
        for (var i = 1; i < 12; i++)
        {
            // The parent is picked from objects that already exist, so the tree starts without
            // cycles.
            objects.Add(new SceneObject($"o{i}", objects[rng.Next(objects.Count)]));
        }

        for (var step = 0; step < 400; step++)
        {
            var o = objects[rng.Next(objects.Count)];
            // Reading each matrix here also fills the caches before the change, so that one which
            // misses its update is caught below.
            var versionBefore = objects.ConvertAll(x => (x.Transform.WorldMatrix, x.Transform.Version));
            switch (rng.Next(6))
            {
                case 0:
                    o.Transform.LocalPosition += new Vector3(rng.NextSingle() - 0.5f, rng.NextSingle(), 0f);
                    break;
                case 1:
                    o.Transform.LocalAngle = rng.Next(360);
                    break;
                case 2:
                    o.Transform.LocalScale = new Vector3(0.5f + rng.NextSingle(), 1f, 1f);
                    break;
                case 3:
                    // Sets the place in the world, so the local position has to be worked out
                    // through the parents.
                    o.Transform.Position = new Vector3(rng.Next(-5, 5), rng.Next(-5, 5), 0f);
                    break;
                case 4:
                    // Under any object that is not below it (or to the top), keeping or dropping the world placement.
                    var parent = objects[rng.Next(objects.Count)];
                    var below = false;
                    // Climbs from the chosen parent to the top, starting with that parent itself.
                    // Meeting o on the way means the move would make a cycle, so o goes to the top
                    // level instead.
                    for (var p = parent; p != null; p = p.Parent)
                    {
                        below |= p == o;
                    }

                    o.SetParent(below ? null : parent, keepWorld: rng.Next(2) == 0);
                    break;
                default:
                    o.Transform.Rotation = Transform.AngleY(180f);
                    break;
            }

            for (var i = 0; i < objects.Count; i++)
            {
                var x = objects[i];
                var expected = FromScratch(x);
                // The comparison is exact, without tolerance, so the cached matrix has to come
                // from the same multiplications in the same order as FromScratch.
                Assert.Equal(expected, x.Transform.WorldMatrix);
                Assert.Equal(x.Parent == null ? x.Transform.LocalPosition : Vector3.Transform(x.Transform.LocalPosition, FromScratch(x.Parent)),
                    x.Transform.Position);

                // Whoever kept the matrix and its version learns of every change.
                if (expected != versionBefore[i].WorldMatrix)
                {
                    // Tested in one direction only: a changed matrix must have a new version, but
                    // a new version with an unchanged matrix is allowed.
                    Assert.NotEqual(versionBefore[i].Version, x.Transform.Version);
                }
            }
        }
    }

    [Fact]
    public void A_parent_moved_twice_before_anyone_looks_still_moves_its_children()
    {
        var root = new SceneObject("root");
        var child = new SceneObject("child", root, new Vector3(1f, 0f, 0f));
        var grandchild = new SceneObject("grandchild", child, new Vector3(0f, 1f, 0f));
        // Reading the position here fills the caches before the first move.
        Assert.Equal(new Vector3(1f, 1f, 0f), grandchild.Transform.Position);

        // The child's matrix is read in between, the root's not: the second move must still reach the grandchild.
        root.Transform.LocalPosition = new Vector3(5f, 0f, 0f);
        _ = child.Transform.WorldMatrix;
        root.Transform.LocalPosition = new Vector3(9f, 0f, 0f);
        // Only the last move counts: 9 + 1 + 0 = 10 across, and the grandchild's own 1 upwards.
        Assert.Equal(new Vector3(10f, 1f, 0f), grandchild.Transform.Position);
        Assert.Equal(new Vector3(10f, 0f, 0f), child.Transform.Position);
    }
}

/*
 * Checks the Layers table: names to numbers and masks, and which pairs of layers collide. The
 * table is static but starts anew with each HeadlessHost, so a host is created before the first
 * call, and the first test uses two in turn to show that nothing carries over.
 */
using Grumblok.Engine.Physics;
using Grumblok.Engine.Testing;

namespace Grumblok.Engine.Tests.Physics;

public class LayersTests
{
    [Fact]
    public void Layer_names_map_to_numbers_and_masks_and_a_fresh_engine_forgets_them()
    {
        using (new HeadlessHost())
        {
            Layers.Define(9, "Player");
            Layers.Define(12, "Car");
            Layers.SetCollision(9, 12, false);
            Assert.Equal(9, Layers.NameToLayer("Player"));
            Assert.Equal("Car", Layers.LayerToName(12));
            Assert.Equal(-1, Layers.NameToLayer("Nobody"));
            Assert.Equal("", Layers.LayerToName(3));
            // Default is layer 0 without being defined, so the mask is 1 + 512 + 4096 = 4609.
            Assert.Equal(1 | (1 << 9) | (1 << 12), Layers.GetMask("Default", "Player", "Car"));

            var warnings = new List<string>();
            Log.ToConsole = false;
            Log.Written += warnings.Add;
            try
            {
                // An unknown name adds no bit and is reported in the log, while the known one
                // still counts.
                Assert.Equal(1 << 9, Layers.GetMask("Player", "Plyer"));
            }
            finally
            {
                // Log outlives this test, so both settings are put back even if the assertion
                // fails. Removal works because two delegates for the same method on the same list
                // are equal.
                Log.Written -= warnings.Add;
                Log.ToConsole = true;
            }

            Assert.Contains(warnings, w => w.Contains("\"Plyer\""));
            Assert.Throws<ArgumentException>(() => Layers.Define(10, "Player"));
            // Layers run from 0 to 31, one for each bit of an int mask.
            Assert.Throws<ArgumentOutOfRangeException>(() => Layers.Define(32, "Beyond"));
            Assert.Throws<ArgumentOutOfRangeException>(() => Layers.Collide(-1, 0));
        }

        using (new HeadlessHost())
        {
            Assert.Equal(-1, Layers.NameToLayer("Player"));
            Assert.Equal(0, Layers.NameToLayer("Default"));
            Assert.True(Layers.Collide(9, 12));
        }
    }

    [Fact]
    public void The_collision_table_is_symmetric_and_per_pair()
    {
        using var host = new HeadlessHost();
        Layers.SetCollision(3, 5, false);
        Layers.SetCollision(7, 7, false);

        Assert.False(Layers.Collide(3, 5));
        Assert.False(Layers.Collide(5, 3));
        Assert.True(Layers.Collide(3, 3));
        Assert.True(Layers.Collide(3, 6));
        Assert.False(Layers.Collide(7, 7));
        // Layers collide unless told otherwise, so only bit 5 is missing.
        Assert.Equal(~(1 << 5), Layers.CollisionMask(3));

        // Given in reverse order, this must undo the earlier call for (3, 5).
        Layers.SetCollision(5, 3, true);
        Assert.True(Layers.Collide(3, 5));
    }
}

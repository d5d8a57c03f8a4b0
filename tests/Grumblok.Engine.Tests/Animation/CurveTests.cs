/*
 * Checks that a curve sorts its keys, blends between neighbours and holds its end values, so
 * Smooth at 1.25 eases 0.25 to 0.15625 and gives 2 + 2 * 0.15625 = 2.3125.
 */
using Grumblok.Engine.Animation;

namespace Grumblok.Engine.Tests.Animation;

public class CurveTests
{
    [Theory]
    [InlineData(Interpolation.Linear, 1.25f, 2.5f)]
    [InlineData(Interpolation.Step, 1.25f, 2f)]
    [InlineData(Interpolation.Smooth, 1.25f, 2.3125f)]
    [InlineData(Interpolation.Linear, -1f, 0f)]
    [InlineData(Interpolation.Linear, 9f, 4f)]
    public void A_curve_blends_between_its_keys_and_holds_its_ends(Interpolation interpolation, float time, float expected)
    {
        // Keys given out of order on purpose: they are sorted by time.
        var curve = new Curve(interpolation, (2f, 4f), (0f, 0f), (1f, 2f));

        Assert.Equal(expected, curve.Evaluate(time), 4);
    }
}

using System.Globalization;
using System.Text.RegularExpressions;

namespace Grumblok.Game.Tests.App;

/// <summary>
/// Once a level has been going for a while, its frames make next to no garbage: the busy levels played by the
/// built-in player, bytes allocated on the game's thread counted frame by frame (a count, not a timing). A kind built
/// afresh during play, a binding or a buffer made per life, a string built per frame, each brings this up by a lot.
/// </summary>
public sealed partial class GarbageUnderWayTests
{
    // Bytes a frame, on average, past the first seconds of a level's run, leaving out the frame that made the most.
    // What is left is a sequence started here and there (a blink, a change of sky) and an event's callbacks put
    // together again after its listeners changed. The one frame left out is the runtime's: its cast cache grows by
    // a table of about 100 KB on whichever thread needs room first, the game's or a test's beside it.
    private const double BudgetPerFrame = 4;

    [Theory]
    [InlineData(10, 1)]
    [InlineData(5, 2)]
    public void A_level_under_way_allocates_next_to_nothing_a_frame(int level, int seed)
    {
        var output = HeadlessAutoplay.Run(level, seed, 150 * 60);

        Match warm = WarmLine().Match(output);
        Assert.True(warm.Success, output);
        double bytes = double.Parse(warm.Groups[1].Value, CultureInfo.InvariantCulture);
        int frames = int.Parse(warm.Groups[2].Value, CultureInfo.InvariantCulture);
        long most = long.Parse(warm.Groups[3].Value, CultureInfo.InvariantCulture);
        Assert.True(frames >= 60 * 30, $"only {frames} frames under way\n{output}");
        double rest = ((bytes * frames) - most) / frames;
        Assert.True(rest <= BudgetPerFrame, $"{rest:0.0} bytes a frame under way besides the busiest frame\n{output}");
    }

    [GeneratedRegex(@"under way after the first \d+ s of a level: ([\d.]+) bytes per frame \((\d+) frames; \d+ allocated, the most (\d+) B\)")]
    private static partial Regex WarmLine();
}

/*
 * Checks the window host's pure calculations with hand-worked numbers: Letterbox.Fit and its
 * pointer mapping, the FrameTimes ring, and the messages DisplayCheck gives when no display can be
 * used. The tests share no state and can run in any order.
 */
using System.Numerics;
using Grumblok.Engine.Raylib;

namespace Grumblok.Game.Tests.App;

/// <summary>The window host's arithmetic that needs no window: the letterbox, the pointer through it, frame statistics.</summary>
public class WindowMathTests
{
    /// <summary>
    /// The smaller scale wins and the spare space is halved: 900 x 800 scales by 900 / 1920, giving
    /// a height of 506.25, kept as 506, and bars of (800 - 506) / 2 = 147.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0, 0, 1280, 720)]
    [InlineData(1920, 1080, 0, 0, 1920, 1080)]
    [InlineData(900, 800, 0, 147, 900, 506)]
    [InlineData(2560, 1080, 320, 0, 1920, 1080)]
    [InlineData(1600, 1200, 0, 150, 1600, 900)]
    public void The_virtual_screen_fits_the_window_centred_with_bars_on_the_spare_sides(int w, int h, float x, float y, float bw, float bh)
    {
        var box = Letterbox.Fit(w, h, 1920, 1080);

        Assert.Equal((x, y, bw, bh), (box.X, box.Y, box.Width, box.Height));
    }

    [Fact]
    public void The_pointer_maps_through_the_letterbox_to_virtual_pixels_with_the_origin_at_the_lower_left()
    {
        var box = Letterbox.Fit(2560, 1080, 1920, 1080);

        // The box starts at x = 320 at scale 1. Window y grows downwards and virtual y upwards, so
        // the box's top left corner becomes (0, 1080).
        Assert.Equal(new Vector2(0f, 1080f), box.WindowToVirtual(new Vector2(320f, 0f), 1920, 1080));
        Assert.Equal(new Vector2(1920f, 0f), box.WindowToVirtual(new Vector2(2240f, 1080f), 1920, 1080));
        Assert.Equal(new Vector2(960f, 540f), box.WindowToVirtual(new Vector2(1280f, 540f), 1920, 1080));
        // In a bar the pointer is off the virtual screen.
        Assert.True(box.WindowToVirtual(new Vector2(100f, 500f), 1920, 1080).X < 0f);

        var small = Letterbox.Fit(1280, 720, 1920, 1080);
        // The scale is 2/3, so 1000 becomes 1500 across and 200 becomes 300 down from the top.
        Assert.Equal(new Vector2(1500f, 1080f - 300f), small.WindowToVirtual(new Vector2(1000f, 200f), 1920, 1080));
    }

    [Fact]
    public void Frame_times_give_the_median_and_the_99th_percentile_of_the_latest_frames()
    {
        var times = new FrameTimes(capacity: 100);
        for (var i = 0; i < 150; i++)
        {
            // The first 50 frames fall out of the ring; the last 100 run 1 to 100 ms.
            times.Add(i < 50 ? 1f : (i - 49) / 1000f);
        }

        Assert.Equal(150, times.TotalFrames);
        Assert.Equal(100, times.Count);
        // With 1 to 100 ms held, the percentile is the frame time at that rank: the 50th and the
        // 99th.
        Assert.Equal(0.050f, times.Percentile(0.5), 1e-6f);
        Assert.Equal(0.099f, times.Percentile(0.99), 1e-6f);
        // The average covers all 150 frames, dropped ones included: 50 s for the first 50 and 5.05
        // s for the rest.
        Assert.Equal(150 / (50 + 5.05), times.AverageFps, 1e-3);
        Assert.Contains("150 frames", times.Summary());
    }

    [Fact]
    public void Without_a_display_the_window_is_not_opened_and_the_reason_points_to_headless()
    {
        var none = DisplayCheck.TryFind(null, null, out var noDisplay);
        var waylandOnly = DisplayCheck.TryFind("", "wayland-0", out var noX);
        // Relies on no display server answering at number 987.
        var dead = DisplayCheck.TryFind(":987", null, out var noAnswer);
        var garbage = DisplayCheck.TryFind("nonsense", null, out _);

        Assert.False(none || waylandOnly || dead || garbage);
        Assert.Contains("--headless", noDisplay);
        Assert.Contains("DISPLAY", noX);
        Assert.Contains(":987", noAnswer);
        Assert.DoesNotContain('\n', noDisplay + noX + noAnswer);
    }
}

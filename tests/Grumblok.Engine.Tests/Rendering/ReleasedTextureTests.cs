/*
 * Checks the static queues by which textures tell a rendering backend what to upload or free. New
 * textures wait for upload only while TrackWaiting is on, and unloaded or released ones are queued
 * until the backend or host takes them. As the queues and the flag outlive a test, each test must
 * leave them as it found them.
 */
using Grumblok.Engine.Rendering;
using Grumblok.Engine.Testing;

namespace Grumblok.Engine.Tests.Rendering;

public class ReleasedTextureTests
{
    [Fact]
    public void The_headless_host_empties_the_queue_of_released_render_textures_every_frame()
    {
        using var host = new HeadlessHost();
        for (var frame = 0; frame < 50; frame++)
        {
            new RenderTexture(8, 8).Release();
            new RenderTexture(8, 8).Release();
            host.Step();
            Assert.Empty(RenderTexture.ReleasedQueue);
        }
    }

    [Fact]
    public void A_texture_let_go_drops_its_pixels_at_once_and_is_freed_once_the_backend_says_so()
    {
        var t = new Texture(4, 4, new byte[64], "frame") { KeepPixels = true };
        t.Unload();
        // The second call must not queue the texture again; the failed second take below checks
        // that.
        t.Unload();

        Assert.Empty(t.Pixels);
        Assert.False(t.IsFreed);
        Assert.True(Texture.TryTakeUnloaded(out var taken));
        Assert.Same(t, taken);
        Assert.False(Texture.TryTakeUnloaded(out _));

        // What a window backend does once its copy is gone; a holder then knows to make the picture again.
        t.MarkFreed();
        Assert.True(t.IsFreed);
        Assert.Null(t.BackendHandle);
    }

    [Fact]
    public void A_window_run_notes_every_texture_made_once_so_the_backend_can_upload_it_while_a_scene_loads()
    {
        Drain();
        Texture.TrackWaiting = true;
        try
        {
            var a = new Texture(2, 2, null, "a");
            var rt = new RenderTexture(8, 8);
            var b = new Texture(3, 1, null, "b");
            // In order of creation, and without the render texture.
            Assert.Equal([a, b], Drain());
            Assert.Empty(Drain());
            rt.Release();
        }
        finally
        {
            // Reset even when an assertion fails, or later tests would go on filling the queue.
            Texture.TrackWaiting = false;
        }

        _ = new Texture(2, 2, null, "made in a run without a window");
        Assert.Empty(Drain());
    }

    private static List<Texture> Drain()
    {
        var taken = new List<Texture>();
        while (Texture.TryTakeWaiting(out var t))
        {
            taken.Add(t!);
        }

        return taken;
    }
}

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
}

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
}

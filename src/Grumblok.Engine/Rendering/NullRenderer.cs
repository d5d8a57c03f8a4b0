namespace Grumblok.Engine.Rendering;

/// <summary>Draws nothing: the headless host's renderer.</summary>
public sealed class NullRenderer : IRenderer
{
    public static NullRenderer Instance { get; } = new();

    public void BeginFrame(int width, int height)
    {
    }

    public void EndFrame()
    {
    }

    public void BeginTarget(RenderTexture? target, Color? clear)
    {
    }

    public void EndTarget()
    {
    }

    // Nothing will ever show the pixels of a texture drawn here: let them go, as the window does once it uploads them.
    public void DrawQuad(in Quad quad, Texture texture, Material? material) => texture.ReleasePixels();

    public void Blit(Texture source, RenderTexture? destination, Material? material)
    {
    }

    public void SetClip(RectI? rect)
    {
    }
}

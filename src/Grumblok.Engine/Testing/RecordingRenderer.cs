namespace Grumblok.Engine.Rendering;

/// <summary>A renderer that draws nothing and records what it was asked, so tests can see passes and quads.</summary>
public sealed class RecordingRenderer : IRenderer
{
    /// <summary>One line per call of the last frame ("target rt", "blit src->dst material", "quad tex").</summary>
    public List<string> Calls { get; } = [];

    /// <summary>The quads of the last frame with their textures.</summary>
    public List<(Quad Quad, Texture Texture, Material? Material)> Quads { get; } = [];

    /// <summary>Blits of the last frame.</summary>
    public List<(Texture Source, RenderTexture? Destination, Material? Material)> Blits { get; } = [];

    /// <summary>Copies of a target (null: the screen) of the last frame.</summary>
    public List<(RenderTexture? Source, RenderTexture Destination)> Copies { get; } = [];

    /// <summary>When false, only counts are kept (cheap for long runs).</summary>
    public bool Record { get; set; } = true;

    public int FrameQuadCount { get; private set; }

    public void BeginFrame(int width, int height)
    {
        Calls.Clear();
        Quads.Clear();
        Blits.Clear();
        Copies.Clear();
        FrameQuadCount = 0;
    }

    public void EndFrame()
    {
    }

    public void BeginTarget(RenderTexture? target, Color? clear)
    {
        if (Record)
        {
            Calls.Add("target " + (target?.Name ?? "screen"));
        }
    }

    public void EndTarget()
    {
    }

    public void DrawQuad(in Quad quad, Texture texture, Material? material)
    {
        FrameQuadCount++;
        if (Record)
        {
            Quads.Add((quad, texture, material));
        }
    }

    public void Blit(Texture source, RenderTexture? destination, Material? material)
    {
        if (Record)
        {
            Blits.Add((source, destination, material));
            Calls.Add($"blit {source.Name}->{destination?.Name ?? "screen"} {material?.Name ?? "copy"}");
        }
    }

    public void CopyTarget(RenderTexture? source, RenderTexture destination)
    {
        if (Record)
        {
            Copies.Add((source, destination));
            Calls.Add($"copy {source?.Name ?? "screen"}->{destination.Name}");
        }
    }

    public void SetClip(RectI? rect)
    {
    }
}

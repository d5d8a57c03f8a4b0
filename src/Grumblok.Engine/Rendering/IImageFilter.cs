namespace Grumblok.Engine.Rendering;

/// <summary>A full-screen pass after a camera draws: it reads the source image and writes the destination.</summary>
public interface IImageFilter
{
    /// <summary>False: the filter is skipped and the image passes through.</summary>
    bool FilterEnabled { get; }

    /// <summary>Reads <paramref name="source"/> and writes <paramref name="destination"/> (null: the camera's final target).</summary>
    void Apply(IRenderer renderer, RenderTexture source, RenderTexture? destination);
}

namespace Grumblok.Engine.Rendering;

/// <summary>A full-screen pass after a camera draws: it reads the source image and writes the destination.</summary>
public interface IImageFilter
{
    /// <summary>False: the filter is skipped and the image passes through.</summary>
    bool FilterEnabled { get; }

    /// <summary>Reads <paramref name="source"/> and writes <paramref name="destination"/> (null: the camera's final target).</summary>
    void Apply(IRenderer renderer, RenderTexture source, RenderTexture? destination);

    /// <summary>
    /// True for a filter that only takes from the image (a copy for later use) and leaves it as it is. Unless it is
    /// the last filter, it is then given the source as its destination too, and must not write it: the image goes on
    /// without a full-screen copy.
    /// </summary>
    bool ReadsOnly => false;
}

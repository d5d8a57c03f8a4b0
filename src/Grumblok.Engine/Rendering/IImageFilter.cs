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

    /// <summary>
    /// True for a filter that can do its work by drawing over the finished image where it lies, without reading it
    /// (<see cref="DrawOver"/>). When every enabled filter of a camera can, the camera draws straight into its
    /// target and the filters draw over it: no scratch image and no full-screen copy.
    /// </summary>
    bool DrawsOver => false;

    /// <summary>
    /// The part of a filter's work over the image that needs nothing of the image (passes into its own small
    /// targets), done before the camera draws when every enabled filter draws over. The camera's image and the
    /// filters' drawing over it then follow one another on the target with no pass into another target between
    /// them, which a software rasteriser would have to finish before going on.
    /// </summary>
    void PrepareDrawOver(IRenderer renderer)
    {
    }

    /// <summary>Draws the filter's work over <paramref name="target"/> (null: the screen), which holds the camera's image.</summary>
    void DrawOver(IRenderer renderer, RenderTexture? target)
    {
    }
}

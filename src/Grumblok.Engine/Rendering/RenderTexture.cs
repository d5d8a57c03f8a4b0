namespace Grumblok.Engine.Rendering;

/// <summary>Pixel formats of render textures.</summary>
public enum RenderTextureFormat
{
    Rgba8,

    /// <summary>One channel (light masks).</summary>
    R8,
}

/// <summary>A texture that cameras and image filters draw into. Release it when done with it.</summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, RenderTextureFormat format = RenderTextureFormat.Rgba8, string name = "render texture")
        : base(1, 1, null, name)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentException($"A render texture needs a positive size, not {width} x {height}.");
        }

        Width = width;
        Height = height;
        Format = format;
        LiveCount++;
    }

    /// <summary>Render textures created and not yet released (tests check for leaks).</summary>
    [ProcessWideCache("the backend's render targets, which outlive an engine until it frees them")]
    public static int LiveCount { get; private set; }

    public RenderTextureFormat Format { get; }

    public bool IsReleased { get; private set; }

    /// <summary>Frees the texture (the backend frees its copy on its next frame).</summary>
    public void Release()
    {
        if (IsReleased)
        {
            return;
        }

        IsReleased = true;
        LiveCount--;
        ReleasedQueue.Enqueue(this);
    }

    /// <summary>Released textures the backend has still to free.</summary>
    [ProcessWideCache("the backend's render targets, which outlive an engine until it frees them")]
    internal static Queue<RenderTexture> ReleasedQueue { get; } = new();

    /// <summary>Takes the next released texture to free (for backends).</summary>
    public static bool TryTakeReleased(out RenderTexture? texture) => ReleasedQueue.TryDequeue(out texture);

    internal static void ResetCount() => LiveCount = 0;
}

namespace Grumblok.Engine.Rendering;

/// <summary>
/// What the engine asks a backend to draw. Coordinates are pixels of the current target with the origin at the top
/// left. The Raylib backend draws; the headless host draws nothing; a recording renderer lets tests see the calls.
/// </summary>
public interface IRenderer
{
    /// <summary>Starts a frame on a screen of this size.</summary>
    void BeginFrame(int width, int height);

    /// <summary>Ends the frame.</summary>
    void EndFrame();

    /// <summary>Directs drawing into a render texture (null: the screen), clearing it when a colour is given.</summary>
    void BeginTarget(RenderTexture? target, Color? clear);

    /// <summary>Goes back to the target before the matching <see cref="BeginTarget"/>.</summary>
    void EndTarget();

    /// <summary>Draws one textured, tinted quad (with a material, when given).</summary>
    void DrawQuad(in Quad quad, Texture texture, Material? material);

    /// <summary>Draws a whole texture over the whole current target through a material (null: a plain, bilinear copy).</summary>
    void Blit(Texture source, RenderTexture? destination, Material? material);

    /// <summary>
    /// Copies what <paramref name="source"/> holds now (null: the screen) into <paramref name="destination"/>, scaled
    /// to its size with bilinear filtering. A backend reads the screen itself, so a filter can take a copy of the
    /// finished picture where it lies instead of having it drawn aside first. Backends that cannot read the screen
    /// copy only render textures.
    /// </summary>
    void CopyTarget(RenderTexture? source, RenderTexture destination)
    {
        if (source != null)
        {
            Blit(source, destination, null);
        }
    }

    /// <summary>Limits drawing to a rectangle of the current target (null: no limit).</summary>
    void SetClip(RectI? rect);
}

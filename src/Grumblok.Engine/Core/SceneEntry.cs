namespace Grumblok.Engine;

/// <summary>Where in the frame a scene is built.</summary>
public enum SceneEntry
{
    /// <summary>By the host, outside any frame (the first scene, or a test).</summary>
    Direct = 0,

    /// <summary>A finished asynchronous load, activated at the start of a frame (after input, before any Start).</summary>
    FrameStart = 1,

    /// <summary>A load asked for during the frame, built at its end (before drawing).</summary>
    FrameEnd = 2,
}

namespace Grumblok.Engine.Rendering;

/// <summary>How a texture is sampled when scaled.</summary>
public enum TextureFilter
{
    Point,
    Bilinear,
}

/// <summary>
/// An image in RGBA8, top row first, made from C# pixel buffers or PNG bytes. The backend uploads it on first use
/// and again whenever <see cref="Version"/> changes.
/// </summary>
public class Texture
{
    [ProcessWideCache]
    private static Texture? white;

    public Texture(int width, int height, byte[]? rgba = null, string name = "texture")
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentException($"A texture needs a positive size, not {width} x {height}.");
        }

        if (rgba != null && rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"A {width} x {height} texture needs {width * height * 4} bytes of RGBA, not {rgba.Length}.");
        }

        Width = width;
        Height = height;
        Name = name;
        Pixels = rgba ?? new byte[width * height * 4];
        if (TrackWaiting && GetType() == typeof(Texture))
        {
            Waiting.Enqueue(new WeakReference<Texture>(this));
        }
    }

    /// <summary>
    /// True in a window run: every texture made is noted, so the window backend can put the ones not drawn yet on the
    /// GPU while a scene loads (<see cref="TryTakeWaiting"/>) rather than holding their pixels until their first
    /// draw in the middle of play. Set once by the window host before any art is made; never in headless runs.
    /// </summary>
    [ProcessWideCache("the window host's choice, made once at start")]
    public static bool TrackWaiting { get; set; }

    [ProcessWideCache("textures made in a window run that the backend has not looked at yet")]
    private static readonly System.Collections.Concurrent.ConcurrentQueue<WeakReference<Texture>> Waiting = new();

    /// <summary>
    /// Takes the next texture made since the last call that is still alive (with <see cref="TrackWaiting"/>; any
    /// thread may make textures meanwhile).
    /// </summary>
    public static bool TryTakeWaiting(out Texture? texture)
    {
        while (Waiting.TryDequeue(out var weak))
        {
            if (weak.TryGetTarget(out texture))
            {
                return true;
            }
        }

        texture = null;
        return false;
    }

    /// <summary>
    /// True in a run that shows nothing (the executable's headless runs): the art cache lets the pixels of what it
    /// hands out go at once (after keeping them for the next start), as nothing will ever upload them; painting still
    /// runs, so every size is as in a window. Set once at start; never in tests, which may look at pixels.
    /// </summary>
    [ProcessWideCache("the executable's choice, made once at start")]
    public static bool PixelsUnused { get; set; }

    /// <summary>A 1 x 1 white texture for flat colours.</summary>
    public static Texture White => white ??= new Texture(1, 1, [255, 255, 255, 255], "white");

    public int Width { get; protected set; }

    public int Height { get; protected set; }

    public string Name { get; set; }

    /// <summary>RGBA8 pixels, top row first (empty once a backend has let them go, see <see cref="ReleasePixels"/>).</summary>
    public byte[] Pixels { get; private set; }

    /// <summary>
    /// True once the pixels were let go after their upload: the backend's copy is the only one. Nothing in the game
    /// reads a texture's pixels back; <see cref="SetPixels"/> gives it new ones.
    /// </summary>
    public bool PixelsReleased { get; private set; }

    /// <summary>Keeps the pixels in memory after the upload (for a texture whose pixels are read or edited in place).</summary>
    public bool KeepPixels { get; set; }

    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;

    /// <summary>Repeat instead of clamping at the edges.</summary>
    public bool Repeat { get; set; }

    /// <summary>Bumped on every change of the pixels.</summary>
    public int Version { get; private set; }

    /// <summary>The backend's handle for the uploaded copy.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>Makes a texture from RGBA8 bytes (top row first).</summary>
    public static Texture FromPixels(int width, int height, byte[] rgba, string name = "texture") => new(width, height, rgba, name);

    /// <summary>Replaces the pixels (same size).</summary>
    public void SetPixels(byte[] rgba)
    {
        if (rgba.Length != Width * Height * 4)
        {
            throw new ArgumentException($"A {Width} x {Height} texture needs {Width * Height * 4} bytes of RGBA, not {rgba.Length}.");
        }


        Pixels = rgba;
        PixelsReleased = false;
        Version++;
    }

    /// <summary>
    /// Lets the pixels go once a backend holds its own copy (the window backend calls it after uploading), unless
    /// <see cref="KeepPixels"/> is set. A texture in memory twice, once here and once in the driver, doubled the
    /// game's footprint.
    /// </summary>
    public void ReleasePixels()
    {
        if (KeepPixels || PixelsReleased)
        {
            return;
        }

        Pixels = [];
        PixelsReleased = true;
    }

    /// <summary>
    /// True once a backend freed its copy after <see cref="Unload"/>: the texture cannot be drawn any more, and whoever
    /// keeps it for later must make it again.
    /// </summary>
    public bool IsFreed { get; private set; }

    /// <summary>
    /// Lets the texture go for good once nothing draws it any more (the intro's frames after the intro): its pixels
    /// now, the backend's copy on the backend's next frame. Main thread only.
    /// </summary>
    public void Unload()
    {
        if (unloadAsked)
        {
            return;
        }

        unloadAsked = true;
        Pixels = [];
        PixelsReleased = true;
        UnloadQueue.Enqueue(this);
    }

    /// <summary>Takes the next texture let go by <see cref="Unload"/> (for backends and hosts; main thread).</summary>
    public static bool TryTakeUnloaded(out Texture? texture) => UnloadQueue.TryDequeue(out texture);

    /// <summary>Called by a backend once it freed its copy of a texture let go by <see cref="Unload"/>.</summary>
    public void MarkFreed()
    {
        IsFreed = true;
        BackendHandle = null;
    }

    [ProcessWideCache("textures let go that the backend has still to free")]
    private static readonly Queue<Texture> UnloadQueue = new();

    private bool unloadAsked;

    /// <summary>Marks the pixels as changed after editing <see cref="Pixels"/> in place.</summary>
    public void MarkChanged() => Version++;

    public override string ToString() => $"{Name} ({Width} x {Height})";
}

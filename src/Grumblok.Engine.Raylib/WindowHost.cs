using System.Diagnostics;
using Grumblok.Engine.Audio;
using Grumblok.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Grumblok.Engine.Raylib;

/// <summary>
/// The desktop host: a resizable window with the 1920 x 1080 virtual screen letterboxed into it, running the same
/// <see cref="GameLoop.RunFrame"/> as the headless host with the real frame time and the real devices. Without
/// --vsync it caps the frame rate at 60 so an idle menu does not burn a core; Esc belongs to the game (pause), so
/// only the window's close button ends the run. No sound device or no gamepad is normal here, never an error.
/// </summary>
public sealed class WindowHost
{
    private const float FirstFrame = 1f / 60f;

    [ProcessWideCache("the window's quit request, cleared by each new window host")]
    private static bool quitRequested;

    private readonly WindowSettings settings;
    private readonly Queue<string> captures = new();
    private readonly Stopwatch sinceStart = Stopwatch.StartNew();
    private bool drawing;
    [ProcessWideCache("the window's frame cap, one window per process")]
    private static int frameCap = 60;
    private bool shownFullScreen;
    private bool shownVSync;
    private bool shown;
    private bool sceneLoaded;
    private bool uploadAhead;
    private bool collectAfter;
    private RaylibRenderer? activeRenderer;

    /// <summary>Resets the engine and points its data folder at <paramref name="dataDir"/> (null: the player's own).</summary>
    public WindowHost(WindowSettings settings, int seed, string? dataDir = null)
    {
        this.settings = settings;
        Texture.TrackWaiting = true;
        GameLoop.ResetEngine(seed);
        Time.ClockAtStart = DateTime.Now;
        AppPaths.Configure(dataDir);
        quitRequested = false;
    }

    /// <summary>The host's own frame times (a later report prints fps, median and p99 from them).</summary>
    public FrameTimes FrameTimes { get; } = new();

    /// <summary>
    /// Processor time of the whole process (every thread, the software GL driver's included) per frame, in
    /// milliseconds, over the frames after the first <see cref="CpuSettleSeconds"/> of the run (start-up and the first
    /// painting left out); null for a shorter run. A second figure beside the frame time: what a frame costs the machine
    /// rather than how long it waited (on a busy machine the driver's threads spend some of it waiting for each other).
    /// </summary>
    public double? CpuPerFrameMs => cpuFrames > 0 ? (Process.GetCurrentProcess().TotalProcessorTime - cpuStart).TotalMilliseconds / cpuFrames : null;

    /// <summary>Seconds of the run before <see cref="CpuPerFrameMs"/> starts counting.</summary>
    public const double CpuSettleSeconds = 10.0;

    private TimeSpan cpuStart;
    private long cpuFrames = -1;

    /// <summary>The per-pass costs of --frame-stats (null without it).</summary>
    public PassTimer? PassTimer { get; private set; }

    /// <summary>Frames run so far.</summary>
    public int FramesRun { get; private set; }

    /// <summary>After the window, GL and the sound output exist, before the first scene is built.</summary>
    public event Action? Opened;

    /// <summary>Before each frame.</summary>
    public event Action? BeforeFrame;

    /// <summary>Sees, and may change, the input read from the devices before each frame (the built-in player).</summary>
    public InputFilter? FilterInput { get; set; }

    /// <summary>After each frame.</summary>
    public event Action? AfterFrame;

    /// <summary>
    /// Chooses each frame's real seconds from the seconds measured, or holds the game (false: the frame is only
    /// drawn): a replay plays its recorded frames and holds while paused. Null runs every frame on the measured time.
    /// </summary>
    public FramePacer? Pace { get; set; }

    /// <summary>
    /// Scenes whose load puts every picture made so far on the GPU, with a collection before the scene's first frame
    /// and as the pixels let go pile up (see <see cref="CollectAfterLoad"/>): for scenes that bring pictures on during
    /// play (a level), not for quick ones a player may skip (an intro would upload all its frames at once). Null: none.
    /// </summary>
    public Func<SceneInfo, bool>? UploadAheadFor { get; set; }

    /// <summary>
    /// Scenes collected for once they have drawn their first frame (see <see cref="CollectAfterLoad"/>). Null: every
    /// scene. A scene that hands over to the next at once (the dark frame before a level a run opens on) can be left
    /// out: the next one collects for itself.
    /// </summary>
    public Func<SceneInfo, bool>? CollectAfterFirstFrame { get; set; }

    /// <summary>Before the window closes.</summary>
    public event Action? Closing;

    /// <summary>
    /// Draws the game's loading picture (the renderer, how far the preparation is, seconds since the host was made)
    /// while a scene waits for its art. It must draw from nothing the preparation is making. Null: plain black.
    /// </summary>
    public Action<IRenderer, PreparationState, double>? LoadingPicture { get; set; }

    /// <summary>Once, right after the first picture reaches the window (the loading picture or a frame).</summary>
    public event Action? FirstPicture;

    /// <summary>Writes a picture of the window at the end of the current frame (test drivers).</summary>
    public void RequestCapture(string path) => captures.Enqueue(path);

    /// <summary>Gives the window its icon (the system copies the pixels).</summary>
    private static unsafe void SetIcon(PngImage? icon)
    {
        if (icon is not { } picture || picture.Pixels.Length != picture.Width * picture.Height * 4)
        {
            return;
        }

        fixed (byte* pixels = picture.Pixels)
        {
            RL.SetWindowIcon(new Image
            {
                Data = pixels,
                Width = picture.Width,
                Height = picture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            });
        }
    }

    /// <summary>Ends the run after the current frame (a menu's quit button).</summary>
    public static void RequestQuit() => quitRequested = true;

    /// <summary>
    /// Opens the window, builds scene <paramref name="firstScene"/> and runs until the window is closed or a limit
    /// is reached. Returns the process exit code: 0 for a normal end, 1 when no window could be opened or the
    /// capture could not be written.
    /// </summary>
    public int Run(int firstScene = 0)
    {
        if (!DisplayCheck.TryFind(out var problem))
        {
            Console.Error.WriteLine(problem);
            return 1;
        }

        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | (settings.VSync ? ConfigFlags.VSyncHint : 0));
        RL.InitWindow(WindowSettings.WindowWidth, WindowSettings.WindowHeight, WindowSettings.Title);
        if (!RL.IsWindowReady())
        {
            Console.Error.WriteLine("GRUMBLOK cannot open its window (the graphics driver refused it); --headless runs without one.");
            return 1;
        }

        RaylibRenderer? renderer = null;
        RaylibAudioOutput? audio = null;
        Scenes.Loaded += NoteLoad;
        try
        {
            RL.SetExitKey(KeyboardKey.Null);
            RL.SetWindowMinSize(320, 180);
            RL.SetTargetFPS(settings.VSync ? 0 : 60);
            if (settings.Fullscreen)
            {
                ToggleFullscreen();
            }

            Display.FullScreen = shownFullScreen = settings.Fullscreen;
            Display.VSync = shownVSync = settings.VSync;

            renderer = new RaylibRenderer();
            activeRenderer = renderer;
            if (settings.FrameStats)
            {
                PassTimer = new PassTimer();
                renderer.Timer = PassTimer;
            }

            // The loading picture first: the icon, the sound device and the first scene come after it.
            PresentLoading(renderer, new PreparationState(0f, ""));
            SetIcon(settings.Icon?.Invoke());

            // Without a sound device this runs silent at the pace of the frames; that is not an error.
            audio = new RaylibAudioOutput();
            Mixer.Main.Output = audio;
            Opened?.Invoke();
            Preparation.Presenter = state => PresentLoading(renderer, state);
            Scenes.LoadNow(firstScene);
            return Loop(renderer);
        }
        finally
        {
            Scenes.Loaded -= NoteLoad;
            activeRenderer = null;
            Preparation.Presenter = null;
            Closing?.Invoke();
            if (audio != null)
            {
                Mixer.Main.Output = null;
                audio.Dispose();
            }

            renderer?.Dispose();
            RL.CloseWindow();
        }
    }

    /// <summary>The most frames per second without vsync (60 unless changed; a replay played faster raises it).</summary>
    public static void SetFrameCap(int fps)
    {
        frameCap = Math.Max(1, fps);
        RL.SetTargetFPS(frameCap);
    }

    // The settings screen (or F11) asks through Display; the window follows here, before the frame.
    private void FollowDisplay()
    {
        if (Display.FullScreen != shownFullScreen)
        {
            shownFullScreen = Display.FullScreen;
            ToggleFullscreen();
        }

        if (Display.VSync != shownVSync)
        {
            shownVSync = Display.VSync;
            if (shownVSync)
            {
                RL.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                RL.ClearWindowState(ConfigFlags.VSyncHint);
            }

            RL.SetTargetFPS(shownVSync ? 0 : frameCap);
        }
    }

    /// <summary>Switches between the window and a borderless window over the whole monitor.</summary>
    public static void ToggleFullscreen() => RL.ToggleBorderlessWindowed();

    private int Loop(RaylibRenderer renderer)
    {
        var input = default(InputState);
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        var frameSeconds = FirstFrame;
        while (!RL.WindowShouldClose() && !quitRequested)
        {
            var renderWidth = RL.GetRenderWidth();
            var renderHeight = RL.GetRenderHeight();
            var box = Letterbox.Fit(renderWidth, renderHeight, Screen.Width, Screen.Height);

            // The virtual screen keeps its size; effects that work at the shown resolution follow the window.
            Screen.SetDisplaySize((int)box.Width, (int)box.Height);
            var scaleX = renderWidth / (float)Math.Max(1, RL.GetScreenWidth());
            var scaleY = renderHeight / (float)Math.Max(1, RL.GetScreenHeight());
            RaylibInput.Read(ref input, box, scaleX, scaleY);
            FilterInput?.Invoke(ref input);
            if ((input.KeysPressed & (1UL << (int)Key.F11)) != 0)
            {
                Display.FullScreen = !Display.FullScreen;
            }

            FollowDisplay();

            BeforeFrame?.Invoke();
            RL.BeginDrawing();
            drawing = true;
            renderer.SetWindow(box, renderWidth, renderHeight);
            PassTimer?.Restart();
            var seconds = frameSeconds;
            if (Pace == null || Pace(frameSeconds, out seconds))
            {
                GameLoop.RunFrame(seconds, input, renderer);
            }
            else
            {
                GameLoop.Draw(renderer);
            }

            renderer.Present();
            FramesRun++;
            var capture = settings.CapturePath != null && settings.Frames == FramesRun;
            if (capture && !Capture(settings.CapturePath!))
            {
                RL.EndDrawing();
                return 1;
            }

            while (captures.TryDequeue(out var requested))
            {
                if (!Capture(requested))
                {
                    RL.EndDrawing();
                    return 1;
                }
            }

            RL.EndDrawing();
            drawing = false;
            Shown();
            PassTimer?.Lap("swap");
            PassTimer?.EndFrame();
            CollectAfterLoad(renderer);
            AfterFrame?.Invoke();

            var now = clock.Elapsed.TotalSeconds;
            frameSeconds = (float)(now - last);
            last = now;
            FrameTimes.Add(frameSeconds);
            if (cpuFrames >= 0)
            {
                cpuFrames++;
            }
            else if (now >= CpuSettleSeconds)
            {
                cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
                cpuFrames = 0;
            }

            // A capture of frame N shows the same moment on any machine: a frame that took longer than a 60 Hz
            // frame (a loaded machine, the wait for painted art) moves the game on by one 60 Hz frame only.
            if (settings.CapturePath != null)
            {
                frameSeconds = Math.Min(frameSeconds, FirstFrame);
            }
            if ((settings.Frames is { } n && FramesRun >= n) || (settings.Seconds is { } s && now >= s))
            {
                break;
            }
        }

        return 0;
    }

    /// <summary>
    /// One picture of the loading screen while the main thread waits for prepared work (called over and over by
    /// <see cref="Preparation.Await"/>). A wait can come in the middle of a frame (a scene load): the picture then
    /// takes that frame's place on screen and a fresh frame is begun for the rest of it.
    /// </summary>
    private void PresentLoading(RaylibRenderer renderer, PreparationState state)
    {
        var inFrame = drawing;
        if (!inFrame)
        {
            RL.BeginDrawing();
        }

        var renderWidth = RL.GetRenderWidth();
        var renderHeight = RL.GetRenderHeight();
        var box = Letterbox.Fit(renderWidth, renderHeight, Screen.Width, Screen.Height);
        renderer.SetWindow(box, renderWidth, renderHeight);
        renderer.BeginFrame(Screen.Width, Screen.Height);
        LoadingPicture?.Invoke(renderer, state, sinceStart.Elapsed.TotalSeconds);
        renderer.EndFrame();
        renderer.Present();
        RL.EndDrawing();
        Shown();
        if (inFrame)
        {
            RL.BeginDrawing();
        }
    }

    // A newly loaded scene is collected for once it has drawn its first frame. A scene of UploadAheadFor (a level) is
    // also collected for as it is built, before its first frame: what the scene before it left and what painting or
    // reading its art left is given back before that frame puts the scene's pictures on the GPU (the two together
    // made the run's highest mark). Once it has drawn that frame, every other picture made so far goes on the GPU
    // too (the traffic, the boss, the panels: uploaded at their first sight, their pixels were held until then and
    // left on the large-object heap after, the footprint climbing through the run), collecting as the pixels let go
    // pile up and once at the end. The pixels let go are on the large-object heap, which only a full collection
    // empties; these are full, compacting collections that give the room back to the system (a game that allocates
    // nothing per frame would otherwise keep it committed for the whole run), in the scene's loading, not its play.
    private void CollectAfterLoad(RaylibRenderer renderer)
    {
        if (!sceneLoaded)
        {
            return;
        }

        sceneLoaded = false;
        if (collectAfter)
        {
            CollectAll();
        }

        if (!uploadAhead)
        {
            return;
        }

        uploadAhead = false;
        UploadWaiting(renderer);
    }

    // Uploads every waiting picture, collecting as their pixels let go pile up and once at the end.
    private static void UploadWaiting(RaylibRenderer renderer)
    {
        long pending = 0;
        renderer.UploadWaiting(bytes =>
        {
            pending += bytes;
            if (pending >= CollectEveryReleasedBytes)
            {
                pending = 0;
                CollectAll();
            }
        });
        if (pending > 0)
        {
            CollectAll();
        }
    }

    private const long CollectEveryReleasedBytes = 24L * 1024 * 1024;

    private static void CollectAll()
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.Trim();
    }

    private void NoteLoad(SceneInfo scene, LoadMode mode)
    {
        sceneLoaded = true;
        collectAfter = CollectAfterFirstFrame?.Invoke(scene) != false;
        uploadAhead = UploadAheadFor?.Invoke(scene) == true;
        if (uploadAhead)
        {
            // Before the first frame: that frame then draws from the GPU copies alone (drawing the scene's pictures
            // with their pixels still held made the run's highest mark).
            CollectAll();
            if (activeRenderer != null)
            {
                UploadWaiting(activeRenderer);
            }
        }
    }

    private void Shown()
    {
        if (!shown)
        {
            shown = true;
            FirstPicture?.Invoke();
        }
    }

    /// <summary>Writes the window's picture as a PNG. Must run before EndDrawing, after the batch is flushed.</summary>
    private static bool Capture(string path)
    {
        var full = Path.GetFullPath(path);
        try
        {
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"GRUMBLOK could not write the capture \"{full}\": {e.Message}");
            return false;
        }

        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        var ok = RL.ExportImage(image, full);
        RL.UnloadImage(image);
        if (!ok)
        {
            Console.Error.WriteLine($"GRUMBLOK could not write the capture \"{full}\".");
        }

        return ok;
    }
}

/// <summary>The real seconds of the coming frame from those measured; false holds the game for this frame.</summary>
public delegate bool FramePacer(float measured, out float seconds);

/// <summary>Changes a frame's input in place.</summary>
public delegate void InputFilter(ref InputState input);

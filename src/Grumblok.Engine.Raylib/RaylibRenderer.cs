using Grumblok.Engine.Rendering;
using Raylib_cs;
using EngineColor = Grumblok.Engine.Rendering.Color;
using Material = Grumblok.Engine.Rendering.Material;
using EngineBlend = Grumblok.Engine.Rendering.BlendMode;
using NativeBlend = Raylib_cs.BlendMode;
using NativeColor = Raylib_cs.Color;
using RenderTexture = Grumblok.Engine.Rendering.RenderTexture;
using RL = Raylib_cs.Raylib;
using Texture = Grumblok.Engine.Rendering.Texture;

namespace Grumblok.Engine.Raylib;

/// <summary>
/// Draws what the engine asks through Raylib's batched quads. "The screen" is the window's own back buffer: the
/// virtual screen is drawn straight into its letterbox (<see cref="SetWindow"/>) with black bars around it, so a
/// frame ends without a full-screen copy. The screen is never sampled as a texture: filters read their camera's own
/// image, or take a copy of the screen with a framebuffer blit (<see cref="CopyTarget"/>). Every render texture is drawn into with its top row at texture coordinate 0 (the projection is turned
/// over for that), so render textures and uploaded textures sample alike and shaders see one convention: (0, 0) is
/// the top left of an image. A shader that needs to know where a vertex lands on its target declares the vec2
/// "_TargetSize" (the current target's size in pixels, filled in here). Quads blend with
/// straight alpha (alpha itself accumulates as "over"), or add up through <see cref="BlendMaterials.Additive"/>;
/// full-target passes replace what was there.
/// Nothing here allocates per frame once the textures and shaders are made.
/// </summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    private readonly TextureCache textures = new();
    private readonly ShaderCache shaders = new();
    private readonly List<TargetEntry> stack = [];
    private RenderTexture? screen;
    private Material? activeMaterial;
    private ShaderCache.Program? activeProgram;
    private RenderTexture? sameTargetScratch;
    private RenderTexture? bound;
    private bool blendOff;

    // Quads drawn without blending because they are opaque (see DrawQuad); GL blending is off while this is set.
    private bool solidRun;
    private const float SolidQuadArea = 256f * 256f;

    // Quads smaller than this are drawn whole even where their picture has clear parts: a few more pixels cost less
    // than more triangles.
    private const float CutQuadArea = 96f * 96f;
    // An opaque backdrop (the sky) is held back with everything drawn after it into the same target, until the
    // target is left: then it, and every large upright quad after it, is drawn only where no later opaque quad hides
    // it, and the rest follows as it came.
    private readonly List<Held> held = new(2048);
    private readonly BackdropCover cover = new();
    private readonly List<Quad> heldParts = new(256);
    private bool holding;

    private Letterbox window = new(0f, 0f, 1f, 1f, 1f);
    private int windowWidth = 1;
    private int windowHeight = 1;
    private bool disposed;

    public RaylibRenderer()
    {
        // Mirrored sprites (a negative scale, a half turn about y) arrive with their corners in the other winding.
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Rlgl.SetBlendFactors(Rlgl.ONE, Rlgl.ZERO, Rlgl.FUNC_ADD);
    }

    /// <summary>Times the passes when set (--frame-stats); null costs nothing.</summary>
    public PassTimer? Timer { get; set; }

    /// <summary>
    /// Where the virtual screen sits in the window for the coming frame (window pixels, the render size). Call
    /// before the frame's drawing.
    /// </summary>
    public void SetWindow(in Letterbox box, int width, int height)
    {
        window = box;
        windowWidth = Math.Max(1, width);
        windowHeight = Math.Max(1, height);
    }

    public void BeginFrame(int width, int height)
    {
        DrawHeld();
        Timer?.Lap("update");
        textures.FreeReleased();
        if (screen == null || screen.Width != width || screen.Height != height)
        {
            // A stand-in for the back buffer: it names the target and its virtual size, and never gets a framebuffer.
            screen = new RenderTexture(width, height, RenderTextureFormat.Rgba8, "screen");
            screen.Release();
            textures.FreeReleased();
        }

        stack.Clear();
        stack.Add(new TargetEntry(screen, null));
        activeMaterial = null;
        activeProgram = null;
        RL.EndShaderMode();
        Rlgl.EnableColorBlend();
        blendOff = false;
        solidRun = false;
        Rlgl.SetBlendMode(NativeBlend.CustomSeparate);

        // The bars: the whole window black, then the virtual screen's letterbox is drawn over.
        RL.EndTextureMode();
        Rlgl.DisableScissorTest();
        RL.ClearBackground(new NativeColor(0, 0, 0, 255));
        Bind(stack[0]);
        Timer?.Lap("begin frame");
    }

    public void EndFrame()
    {
        DrawHeld();
        Rlgl.DrawRenderBatchActive();
        RL.EndShaderMode();
        activeMaterial = null;
        activeProgram = null;
        Rlgl.DisableScissorTest();
        RL.EndTextureMode();
    }

    public void BeginTarget(RenderTexture? target, EngineColor? clear)
    {
        DrawHeld();
        Timer?.Lap(stack[^1].Target.Name);
        var entry = new TargetEntry(target ?? screen!, null);
        stack.Add(entry);
        Bind(entry);
        if (clear is { } c)
        {
            Clear(entry, ToNative(c));
        }
    }

    public void EndTarget()
    {
        DrawHeld();
        Timer?.Lap(stack[^1].Target.Name);

        // The frame's own screen entry stays: an unmatched EndTarget must not leave drawing nowhere.
        if (stack.Count > 1)
        {
            stack.RemoveAt(stack.Count - 1);
        }

        Bind(stack[^1]);
    }

    public void DrawQuad(in Quad quad, Texture texture, Material? material)
    {
        if (holding)
        {
            // Uploaded now, so its cover is known when the held quads are looked at.
            textures.Id(texture);
            held.Add(new Held(quad, texture, material, null, false));
            return;
        }

        if (material is { Blend: EngineBlend.Opaque } && !ReferenceEquals(material, BlendMaterials.Additive) && stack[^1].Clip == null
            && VisiblePieces.IsUpright(quad) && Area(quad) >= CutQuadArea)
        {
            holding = true;
            held.Clear();
            textures.Id(texture);
            held.Add(new Held(quad, texture, material, null, false));
            return;
        }

        DrawNow(quad, texture, material);
    }

    private void DrawNow(in Quad quad, Texture texture, Material? material)
    {
        if (!ReferenceEquals(material, activeMaterial))
        {
            UseMaterial(material);
        }

        var id = textures.Id(texture);
        if (activeProgram is { HasSamplers: true } program)
        {
            ShaderCache.BindSamplers(program, material, textures);
        }

        // A large, wholly opaque plain quad hides what is under it: drawn without blending it gives the same pixels
        // for less work. Small ones keep blending, so runs of mixed quads (text over panels) stay in one batch.
        var solid = material == null && quad.Color.A >= 1f && TextureCache.IsSolid(texture) && Area(quad) >= SolidQuadArea;
        if (solid != solidRun)
        {
            SetSolidRun(solid);
        }

        if (!solid && Cuttable(quad, texture, material) is { } pieces)
        {
            // Only the parts of the picture that can show: the rest would blend nothing into the target.
            foreach (var piece in pieces)
            {
                if (VisiblePieces.Cut(quad, piece, texture.Width, texture.Height, out var part))
                {
                    if (Timer != null)
                    {
                        CountFill(part, texture, material, solid);
                    }

                    Emit(part, id);
                }
            }

            return;
        }

        if (Timer != null)
        {
            CountFill(quad, texture, material, solid);
        }

        Emit(quad, id);
    }

    // The pieces to draw a quad as, or null to draw it whole: an upright quad, large enough to be worth it, of a
    // clamped picture with clear parts, drawn as "over" or added by a shader that keeps clear texels clear.
    private static RectI[]? Cuttable(in Quad quad, Texture texture, Material? material)
    {
        if (texture.Repeat || TextureCache.Pieces(texture) is not { } pieces || !VisiblePieces.IsUpright(quad) || Area(quad) < CutQuadArea)
        {
            return null;
        }

        if (material != null && (material.Blend is not (EngineBlend.Alpha or EngineBlend.Additive) || !material.Shader.ClearWhereTextureClear))
        {
            return null;
        }

        return pieces;
    }

    public void Blit(Texture source, RenderTexture? destination, Material? material)
    {
        DrawHeld();
        var target = destination ?? screen!;
        if (ReferenceEquals(source, target))
        {
            // Reading and writing one texture in the same pass is undefined in GL: copy it aside first.
            if (material == null)
            {
                return;
            }

            sameTargetScratch = Fit(sameTargetScratch, target.Width, target.Height);
            Blit(source, sameTargetScratch, null);
            source = sameTargetScratch;
        }

        Timer?.Lap(stack[^1].Target.Name);
        var previous = activeMaterial;
        Rlgl.DrawRenderBatchActive();
        Bind(new TargetEntry(target, null));
        UseMaterial(material);
        var blends = material?.Blend is EngineBlend.Screen or EngineBlend.Additive;
        if (blends && activeProgram == null)
        {
            // A pass that lays its light over the image, with a shader that did not compile: the image stays as it is.
            UseMaterial(previous);
            Bind(stack.Count > 0 ? stack[^1] : new TargetEntry(screen!, null));
            return;
        }

        if (!blends)
        {
            // A plain pass replaces what the target held.
            SetCustomBlend(Rlgl.ONE, Rlgl.ZERO);
        }

        textures.ForceBilinear(source);
        var id = textures.Id(source);
        if (activeProgram is { HasSamplers: true } program)
        {
            ShaderCache.BindSamplers(program, material, textures);
        }

        Emit(Quad.Rect(0f, 0f, target.Width, target.Height, EngineColor.White), id);
        Rlgl.DrawRenderBatchActive();
        textures.RestoreFilter(source);
        Timer?.Lap(PassName(material, target));
        UseMaterial(previous);
        Bind(stack.Count > 0 ? stack[^1] : new TargetEntry(screen!, null));
    }

    public void CopyTarget(RenderTexture? source, RenderTexture destination)
    {
        DrawHeld();
        var from = source ?? screen!;
        if (ReferenceEquals(from, destination))
        {
            return;
        }

        Timer?.Lap(stack[^1].Target.Name);
        Rlgl.DrawRenderBatchActive();
        var to = textures.Target(destination).Id;
        if (ReferenceEquals(from, screen))
        {
            // The letterbox of the back buffer, whose first row is the window's bottom, into a texture kept top row
            // first: the copy is turned over on the way.
            var (x, y, w, h) = ToWindow(0f, 0f, from.Width, from.Height, from);
            FramebufferCopy.Copy(0, x, y, x + w, y + h, to, 0, destination.Height, destination.Width, 0);
        }
        else
        {
            FramebufferCopy.Copy(textures.Target(from).Id, 0, 0, from.Width, from.Height, to, 0, 0, destination.Width, destination.Height);
        }

        Timer?.Lap("copy of " + from.Name + " into " + destination.Name);
        Bind(stack[^1]);
    }

    public void SetClip(RectI? rect)
    {
        if (stack.Count == 0)
        {
            return;
        }

        if (holding)
        {
            held.Add(new Held(default, null, null, rect, true));
            return;
        }

        stack[^1] = stack[^1] with { Clip = rect };
        ApplyClip(stack[^1]);
    }

    /// <summary>
    /// Ends the frame's drawing into the window (the picture is already in the back buffer): flushes what is
    /// pending and leaves the window's own viewport for whatever the host draws or reads next. Call between
    /// BeginDrawing and EndDrawing, after the frame's drawing.
    /// </summary>
    public void Present()
    {
        DrawHeld();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        blendOff = false;
        solidRun = false;
        RL.EndShaderMode();
        RL.EndTextureMode();
        Rlgl.DisableScissorTest();
        Rlgl.SetBlendMode(NativeBlend.CustomSeparate);
        Timer?.Lap("screen");
    }

    /// <summary>
    /// Puts every texture made so far that has not been drawn yet on the GPU (a scene's pictures, while it loads);
    /// <paramref name="released"/> hears the bytes of pixels each let go. Between frames only.
    /// </summary>
    public void UploadWaiting(Action<long> released)
    {
        DrawHeld();
        textures.UploadWaiting(released);
        Rlgl.DrawRenderBatchActive();
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        Timer?.NoteHeld(textures.DescribeHeld());
        sameTargetScratch?.Release();
        textures.FreeReleased();
        textures.Dispose();
        shaders.Dispose();
    }

    /// <summary>
    /// Draws what was held back, quads and clips in the order they came: the backdrop and every large upright quad
    /// as the parts of it that no later opaque quad hides.
    /// </summary>
    private void DrawHeld()
    {
        if (!holding)
        {
            return;
        }

        holding = false;

        // The clip each held quad is drawn under.
        RectI? clip = null;
        for (var i = 0; i < held.Count; i++)
        {
            if (held[i].IsClip)
            {
                clip = held[i].Clip;
            }
            else
            {
                held[i] = held[i] with { Clip = clip };
            }
        }

        // From the last quad back: each large upright quad, the backdrop first of all, is cut to what the quads
        // after it leave showing, then marks what it hides itself.
        cover.Reset(bound?.Width ?? 1);
        heldParts.Clear();
        for (var i = held.Count - 1; i >= 0; i--)
        {
            var h = held[i];
            if (h.IsClip)
            {
                continue;
            }

            if ((i == 0 || (VisiblePieces.IsUpright(h.Quad) && Area(h.Quad) >= CutQuadArea)) && cover.Cut(h.Quad))
            {
                held[i] = h with { PartsFrom = heldParts.Count, PartsCount = cover.Parts.Count };
                heldParts.AddRange(cover.Parts);
            }

            AddCover(h, h.Clip);
        }

        for (var i = 0; i < held.Count; i++)
        {
            var h = held[i];
            if (h.IsClip)
            {
                SetClip(h.Clip);
            }
            else if (h.PartsCount > 0)
            {
                for (var k = h.PartsFrom; k < h.PartsFrom + h.PartsCount; k++)
                {
                    DrawNow(heldParts[k], h.Texture!, h.Material);
                }
            }
            else
            {
                DrawNow(h.Quad, h.Texture!, h.Material);
            }
        }

        held.Clear();
    }

    // What a held quad hides: the cover of its texture where it is drawn as "over" at full alpha by a shader that
    // keeps its texture's alpha, within the clip.
    private void AddCover(in Held h, RectI? clip)
    {
        var q = h.Quad;
        if (q.Color.A < 1f || h.Texture!.Repeat || TextureCache.Cover(h.Texture) is not { } pieces || !VisiblePieces.IsUpright(q))
        {
            return;
        }

        if (h.Material != null && (h.Material.Blend != EngineBlend.Alpha || ReferenceEquals(h.Material, BlendMaterials.Additive) || !h.Material.Shader.OpaqueWhereTextureOpaque))
        {
            return;
        }

        foreach (var piece in pieces)
        {
            if (!VisiblePieces.Cut(q, piece, h.Texture.Width, h.Texture.Height, out var part))
            {
                continue;
            }

            var left = MathF.Min(part.TopLeft.X, part.TopRight.X);
            var right = MathF.Max(part.TopLeft.X, part.TopRight.X);
            var top = MathF.Min(part.TopLeft.Y, part.BottomLeft.Y);
            var bottom = MathF.Max(part.TopLeft.Y, part.BottomLeft.Y);
            if (clip is { } c)
            {
                left = MathF.Max(left, c.X);
                right = MathF.Min(right, c.X + c.Width);
                top = MathF.Max(top, c.Y);
                bottom = MathF.Min(bottom, c.Y + c.Height);
            }

            if (right > left && bottom > top)
            {
                cover.Add(left, top, right, bottom);
            }
        }
    }

    private static NativeColor ToNative(EngineColor c)
    {
        static byte B(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
        return new NativeColor(B(c.R), B(c.G), B(c.B), B(c.A));
    }

    private static RenderTexture Fit(RenderTexture? rt, int width, int height)
    {
        if (rt != null && rt.Width == width && rt.Height == height && !rt.IsReleased)
        {
            return rt;
        }

        rt?.Release();
        return new RenderTexture(width, height, RenderTextureFormat.Rgba8, "copy scratch");
    }

    private static void Emit(in Quad q, uint textureId)
    {
        var c = ToNative(q.Color);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.TexCoord2f(q.U0, q.V0);
        Rlgl.Vertex2f(q.TopLeft.X, q.TopLeft.Y);
        Rlgl.TexCoord2f(q.U0, q.V1);
        Rlgl.Vertex2f(q.BottomLeft.X, q.BottomLeft.Y);
        Rlgl.TexCoord2f(q.U1, q.V1);
        Rlgl.Vertex2f(q.BottomRight.X, q.BottomRight.Y);
        Rlgl.TexCoord2f(q.U1, q.V0);
        Rlgl.Vertex2f(q.TopRight.X, q.TopRight.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void UseMaterial(Material? material)
    {
        if (Timer != null && !ReferenceEquals(material, activeMaterial))
        {
            // The quads drawn so far with the material going out (their costs add up per target and material).
            Timer.Lap((bound ?? screen!).Name + " / " + (activeMaterial?.Name ?? "plain"));
        }

        Rlgl.DrawRenderBatchActive();
        if (solidRun)
        {
            Rlgl.EnableColorBlend();
            solidRun = false;
        }

        // The engine's blend materials stand for a way of blending; their shader is a plain pass.
        var blend = ReferenceEquals(material, BlendMaterials.Additive) ? EngineBlend.Additive : material?.Blend ?? EngineBlend.Alpha;
        if (blend == EngineBlend.Opaque)
        {
            Rlgl.DisableColorBlend();
            blendOff = true;
        }
        else if (blendOff)
        {
            Rlgl.EnableColorBlend();
            blendOff = false;
        }

        if (blend == EngineBlend.Screen)
        {
            // Source plus target times one minus source: 1 - (1 - target)(1 - source), channel by channel.
            SetCustomBlend(Rlgl.ONE, 0x0301);
        }
        else
        {
            Rlgl.SetBlendMode(blend == EngineBlend.Additive ? NativeBlend.Additive : NativeBlend.CustomSeparate);
        }

        activeMaterial = material;
        activeProgram = material == null ? null : shaders.Get(material.Shader);
        if (activeProgram == null)
        {
            RL.EndShaderMode();
            return;
        }

        RL.BeginShaderMode(activeProgram.Native);
        ShaderCache.Upload(activeProgram, material, textures, bound?.Width ?? 1, bound?.Height ?? 1);
    }

    private void SetSolidRun(bool solid)
    {
        Rlgl.DrawRenderBatchActive();
        if (solid)
        {
            Rlgl.DisableColorBlend();
        }
        else
        {
            Rlgl.EnableColorBlend();
        }

        solidRun = solid;
    }

    private static float Area(in Quad q) =>
        MathF.Abs(Cross(q.TopLeft, q.TopRight) + Cross(q.TopRight, q.BottomRight) + Cross(q.BottomRight, q.BottomLeft) + Cross(q.BottomLeft, q.TopLeft)) / 2f;

    private static float Cross(System.Numerics.Vector2 a, System.Numerics.Vector2 b) => (a.X * b.Y) - (a.Y * b.X);

    // The quad's area on its target, clipped to the target's bounds by its bounding box (exact for the upright quads
    // most drawing is; rotated ones are taken at their true area when wholly inside).
    private void CountFill(in Quad q, Texture texture, Material? material, bool solid)
    {
        var target = bound ?? screen!;
        var area = Area(q);
        var minX = MathF.Min(MathF.Min(q.TopLeft.X, q.TopRight.X), MathF.Min(q.BottomRight.X, q.BottomLeft.X));
        var maxX = MathF.Max(MathF.Max(q.TopLeft.X, q.TopRight.X), MathF.Max(q.BottomRight.X, q.BottomLeft.X));
        var minY = MathF.Min(MathF.Min(q.TopLeft.Y, q.TopRight.Y), MathF.Min(q.BottomRight.Y, q.BottomLeft.Y));
        var maxY = MathF.Max(MathF.Max(q.TopLeft.Y, q.TopRight.Y), MathF.Max(q.BottomRight.Y, q.BottomLeft.Y));
        var box = (maxX - minX) * (maxY - minY);
        if (box <= 0f)
        {
            return;
        }

        var inside = MathF.Max(0f, MathF.Min(maxX, target.Width) - MathF.Max(minX, 0f)) * MathF.Max(0f, MathF.Min(maxY, target.Height) - MathF.Max(minY, 0f));
        Timer!.Fill(target.Name, solid ? "plain, unblended" : material?.Name ?? "plain", texture.Name, area * (inside / box));
    }

    private static string PassName(Material? material, RenderTexture target) => material?.Name ?? ("copy into " + target.Name);

    /// <summary>Blends with one pair of GL factors for colour and alpha alike (flushes what is batched first).</summary>
    private static void SetCustomBlend(int source, int destination)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendFactors(source, destination, Rlgl.FUNC_ADD);
        Rlgl.SetBlendMode(NativeBlend.Custom);
    }

    private void Bind(in TargetEntry entry)
    {
        bound = entry.Target;
        Rlgl.MatrixMode(MatrixMode.Projection);
        if (ReferenceEquals(entry.Target, screen))
        {
            // The back buffer: its first row is the bottom of the window, so it is drawn the right way up, into
            // the letterbox only.
            RL.EndTextureMode();
            Rlgl.Viewport((int)window.X, windowHeight - (int)(window.Y + window.Height), (int)window.Width, (int)window.Height);
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.LoadIdentity();
            Rlgl.Ortho(0, entry.Target.Width, entry.Target.Height, 0, 0, 1);
        }
        else
        {
            var native = textures.Target(entry.Target);
            RL.BeginTextureMode(native);

            // Turned over: pixel row 0 (the top) lands in the framebuffer's first row, which samples as v = 0.
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.LoadIdentity();
            Rlgl.Ortho(0, entry.Target.Width, 0, entry.Target.Height, 0, 1);
        }

        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        if (activeProgram != null)
        {
            ShaderCache.UploadTargetSize(activeProgram, entry.Target.Width, entry.Target.Height);
        }

        ApplyClip(entry);
    }

    private void ApplyClip(in TargetEntry entry)
    {
        Rlgl.DrawRenderBatchActive();
        if (entry.Clip is not { } r)
        {
            Rlgl.DisableScissorTest();
            return;
        }

        Rlgl.EnableScissorTest();
        if (!ReferenceEquals(entry.Target, screen))
        {
            // Render textures are drawn turned over, so a rectangle's top row is also its first framebuffer row.
            Rlgl.Scissor(r.X, r.Y, Math.Max(0, r.Width), Math.Max(0, r.Height));
            return;
        }

        var (x, y, w, h) = ToWindow(r.X, r.Y, r.Width, r.Height, entry.Target);
        Rlgl.Scissor(x, y, w, h);
    }

    /// <summary>A rectangle of the virtual screen (top-left origin) in the back buffer's own pixels (bottom-left origin).</summary>
    private (int X, int Y, int Width, int Height) ToWindow(float x, float y, float width, float height, RenderTexture target)
    {
        var sx = window.Width / target.Width;
        var sy = window.Height / target.Height;
        var left = (int)MathF.Round(window.X + (x * sx));
        var right = (int)MathF.Round(window.X + ((x + Math.Max(0f, width)) * sx));
        var top = (int)MathF.Round(window.Y + (y * sy));
        var bottom = (int)MathF.Round(window.Y + ((y + Math.Max(0f, height)) * sy));
        return (left, windowHeight - bottom, right - left, bottom - top);
    }

    /// <summary>Clears a target; on the screen only the letterbox, so the bars stay black.</summary>
    private void Clear(in TargetEntry entry, NativeColor color)
    {
        if (!ReferenceEquals(entry.Target, screen))
        {
            RL.ClearBackground(color);
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        var (x, y, w, h) = ToWindow(0f, 0f, entry.Target.Width, entry.Target.Height, entry.Target);
        Rlgl.Scissor(x, y, w, h);
        RL.ClearBackground(color);
        ApplyClip(entry);
    }

    private readonly record struct TargetEntry(RenderTexture Target, RectI? Clip);

    /// <summary>A quad or a clip held back behind a backdrop.</summary>
    private readonly record struct Held(Quad Quad, Texture? Texture, Material? Material, RectI? Clip, bool IsClip, int PartsFrom = 0, int PartsCount = 0);
}

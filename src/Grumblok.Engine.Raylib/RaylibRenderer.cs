using Grumblok.Engine.Rendering;
using Raylib_cs;
using EngineColor = Grumblok.Engine.Rendering.Color;
using Material = Grumblok.Engine.Rendering.Material;
using NativeBlend = Raylib_cs.BlendMode;
using NativeColor = Raylib_cs.Color;
using RenderTexture = Grumblok.Engine.Rendering.RenderTexture;
using RL = Raylib_cs.Raylib;
using Texture = Grumblok.Engine.Rendering.Texture;

namespace Grumblok.Engine.Raylib;

/// <summary>
/// Draws what the engine asks through Raylib's batched quads. "The screen" is a render texture of the virtual
/// screen's size; <see cref="Present"/> scales it into the window with black bars. Every target is drawn into with
/// its top row at texture coordinate 0 (the projection is turned over for that), so render textures and uploaded
/// textures sample alike and shaders see one convention: (0, 0) is the top left of an image. Quads blend with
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
    private bool disposed;

    public RaylibRenderer()
    {
        // Mirrored sprites (a negative scale, a half turn about y) arrive with their corners in the other winding.
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Rlgl.SetBlendFactors(Rlgl.ONE, Rlgl.ZERO, Rlgl.FUNC_ADD);
    }

    /// <summary>The virtual screen of the last frame (null before the first).</summary>
    public RenderTexture? ScreenTexture => screen;

    public void BeginFrame(int width, int height)
    {
        textures.FreeReleased();
        if (screen == null || screen.Width != width || screen.Height != height)
        {
            screen?.Release();
            textures.FreeReleased();
            screen = new RenderTexture(width, height, RenderTextureFormat.Rgba8, "screen");
        }

        stack.Clear();
        stack.Add(new TargetEntry(screen, null));
        activeMaterial = null;
        activeProgram = null;
        RL.EndShaderMode();
        Rlgl.SetBlendMode(NativeBlend.CustomSeparate);
        Bind(stack[0]);
        RL.ClearBackground(new NativeColor(0, 0, 0, 255));
    }

    public void EndFrame()
    {
        Rlgl.DrawRenderBatchActive();
        RL.EndShaderMode();
        activeMaterial = null;
        activeProgram = null;
        Rlgl.DisableScissorTest();
        RL.EndTextureMode();
    }

    public void BeginTarget(RenderTexture? target, EngineColor? clear)
    {
        var entry = new TargetEntry(target ?? screen!, null);
        stack.Add(entry);
        Bind(entry);
        if (clear is { } c)
        {
            RL.ClearBackground(ToNative(c));
        }
    }

    public void EndTarget()
    {
        // The frame's own screen entry stays: an unmatched EndTarget must not leave drawing nowhere.
        if (stack.Count > 1)
        {
            stack.RemoveAt(stack.Count - 1);
        }

        Bind(stack[^1]);
    }

    public void DrawQuad(in Quad quad, Texture texture, Material? material)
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

        Emit(quad, id);
    }

    public void Blit(Texture source, RenderTexture? destination, Material? material)
    {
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

        var previous = activeMaterial;
        Rlgl.DrawRenderBatchActive();
        Bind(new TargetEntry(target, null));
        UseMaterial(material);
        Rlgl.SetBlendMode(NativeBlend.Custom);
        textures.ForceBilinear(source);
        var id = textures.Id(source);
        if (activeProgram is { HasSamplers: true } program)
        {
            ShaderCache.BindSamplers(program, material, textures);
        }

        Emit(Quad.Rect(0f, 0f, target.Width, target.Height, EngineColor.White), id);
        Rlgl.DrawRenderBatchActive();
        textures.RestoreFilter(source);
        UseMaterial(previous);
        Bind(stack.Count > 0 ? stack[^1] : new TargetEntry(screen!, null));
    }

    public void SetClip(RectI? rect)
    {
        if (stack.Count == 0)
        {
            return;
        }

        stack[^1] = stack[^1] with { Clip = rect };
        ApplyClip(rect);
    }

    /// <summary>
    /// Draws the virtual screen into the window, scaled into <paramref name="box"/> over black. Call between
    /// BeginDrawing and EndDrawing, after the frame's drawing.
    /// </summary>
    public void Present(in Letterbox box, int windowWidth, int windowHeight)
    {
        if (screen == null)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, windowWidth, windowHeight);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, windowWidth, windowHeight, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableScissorTest();
        RL.EndShaderMode();
        RL.ClearBackground(new NativeColor(0, 0, 0, 255));
        Rlgl.SetBlendMode(NativeBlend.Custom);
        var id = textures.Id(screen);
        textures.ForceBilinear(screen);
        Emit(Quad.Rect(box.X, box.Y, box.Width, box.Height, EngineColor.White), id);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(NativeBlend.CustomSeparate);
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        screen?.Release();
        sameTargetScratch?.Release();
        textures.FreeReleased();
        textures.Dispose();
        shaders.Dispose();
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
        Rlgl.DrawRenderBatchActive();

        // The engine's blend materials stand for a way of blending; their shader is a plain pass.
        Rlgl.SetBlendMode(ReferenceEquals(material, BlendMaterials.Additive) ? NativeBlend.Additive : NativeBlend.CustomSeparate);
        activeMaterial = material;
        activeProgram = material == null ? null : shaders.Get(material.Shader);
        if (activeProgram == null)
        {
            RL.EndShaderMode();
            return;
        }

        RL.BeginShaderMode(activeProgram.Native);
        ShaderCache.Upload(activeProgram, material, textures);
    }

    private void Bind(in TargetEntry entry)
    {
        var native = textures.Target(entry.Target);
        RL.BeginTextureMode(native);

        // Turned over: pixel row 0 (the top) lands in the framebuffer's first row, which samples as v = 0.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, entry.Target.Width, 0, entry.Target.Height, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        ApplyClip(entry.Clip);
    }

    private static void ApplyClip(RectI? rect)
    {
        Rlgl.DrawRenderBatchActive();
        if (rect is not { } r)
        {
            Rlgl.DisableScissorTest();
            return;
        }

        // Targets are drawn turned over, so a rectangle's top row is also its first framebuffer row.
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(r.X, r.Y, Math.Max(0, r.Width), Math.Max(0, r.Height));
    }

    private readonly record struct TargetEntry(RenderTexture Target, RectI? Clip);
}

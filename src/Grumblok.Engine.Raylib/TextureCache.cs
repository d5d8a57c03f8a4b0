using Grumblok.Engine.Rendering;
using Raylib_cs;
using EngineFilter = Grumblok.Engine.Rendering.TextureFilter;
using NativeFilter = Raylib_cs.TextureFilter;
using RenderTexture = Grumblok.Engine.Rendering.RenderTexture;
using RL = Raylib_cs.Raylib;
using Texture = Grumblok.Engine.Rendering.Texture;

namespace Grumblok.Engine.Raylib;

/// <summary>
/// The GPU copies of the engine's textures and render textures. A texture is uploaded on first use and again when
/// its <see cref="Texture.Version"/> changes; a render texture gets its framebuffer on first use and loses it when
/// the engine releases it. Every texture here is stored with its top row at texture coordinate 0, render
/// textures included (they are drawn into upside down for that), so any texture samples the same way.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly List<Slot> slots = [];
    private readonly List<TargetSlot> targets = [];

    /// <summary>Texture ids that failed to upload are reported once each.</summary>
    private readonly HashSet<Texture> reported = [];

    /// <summary>The GL id to sample for a texture, uploading or updating it first; a pending batch is flushed before an update.</summary>
    public uint Id(Texture texture)
    {
        if (texture is RenderTexture rt)
        {
            return Target(rt).Texture.Id;
        }

        var slot = texture.BackendHandle as Slot;
        if (slot == null || slot.Owner != this)
        {
            slot = Upload(texture);
        }
        else if (slot.Version != texture.Version && !texture.PixelsReleased)
        {
            Rlgl.DrawRenderBatchActive();
            fixed (byte* p = texture.Pixels)
            {
                RL.UpdateTexture(slot.Native, p);
            }

            slot.Version = texture.Version;
            slot.Solid = AllOpaque(texture.Pixels);
            slot.Pieces = slot.Solid ? null : PiecesOf(texture);
            slot.Cover = CoverOf(texture, slot.Solid);
            texture.ReleasePixels();
        }

        if (slot.Filter != texture.Filter || slot.Repeat != texture.Repeat)
        {
            Rlgl.DrawRenderBatchActive();
            Apply(slot.Native, texture.Filter, texture.Repeat);
            slot.Filter = texture.Filter;
            slot.Repeat = texture.Repeat;
        }

        return slot.Native.Id != 0 ? slot.Native.Id : WhiteId();
    }

    /// <summary>The framebuffer of a render texture, made on first use (cleared to transparent).</summary>
    public RenderTexture2D Target(RenderTexture texture)
    {
        var slot = texture.BackendHandle as TargetSlot;
        if (slot == null || slot.Owner != this)
        {
            slot = new TargetSlot(this, CreateTarget(texture), texture.Filter, texture.Repeat, texture.Name);
            Apply(slot.Native.Texture, texture.Filter, texture.Repeat);
            texture.BackendHandle = slot;
            targets.Add(slot);
        }
        else if (slot.Filter != texture.Filter || slot.Repeat != texture.Repeat)
        {
            Rlgl.DrawRenderBatchActive();
            Apply(slot.Native.Texture, texture.Filter, texture.Repeat);
            slot.Filter = texture.Filter;
            slot.Repeat = texture.Repeat;
        }

        return slot.Native;
    }

    /// <summary>Samples a texture with bilinear filtering until <see cref="RestoreFilter"/> (for scaled copies).</summary>
    public void ForceBilinear(Texture texture)
    {
        if (texture.Filter == EngineFilter.Bilinear)
        {
            return;
        }

        _ = Id(texture);
        SetFilter(texture, EngineFilter.Bilinear);
    }

    /// <summary>Puts back the texture's own filter after <see cref="ForceBilinear"/>.</summary>
    public void RestoreFilter(Texture texture)
    {
        if (texture.Filter != EngineFilter.Bilinear)
        {
            SetFilter(texture, texture.Filter);
        }
    }

    /// <summary>
    /// Uploads every texture made since the last call that is not on the GPU yet (see <see cref="Texture.TrackWaiting"/>),
    /// telling <paramref name="released"/> how many bytes of pixels each let go.
    /// </summary>
    public void UploadWaiting(Action<long> released)
    {
        while (Texture.TryTakeWaiting(out var t))
        {
            if (t == null || t.PixelsReleased || t.IsFreed || (t.BackendHandle is Slot slot && slot.Owner == this))
            {
                continue;
            }

            long bytes = t.Pixels.Length;
            _ = Id(t);
            if (t.PixelsReleased)
            {
                released(bytes);
            }
        }
    }

    /// <summary>Frees the framebuffers of render textures the engine released, and the textures it let go.</summary>
    public void FreeReleased()
    {
        while (Texture.TryTakeUnloaded(out var t))
        {
            if (t?.BackendHandle is Slot slot && slot.Owner == this)
            {
                Rlgl.DrawRenderBatchActive();
                if (slot.Native.Id != 0)
                {
                    RL.UnloadTexture(slot.Native);
                }

                slots.Remove(slot);
            }

            t?.MarkFreed();
        }

        while (RenderTexture.TryTakeReleased(out var rt))
        {
            if (rt?.BackendHandle is TargetSlot slot && slot.Owner == this)
            {
                RL.UnloadRenderTexture(slot.Native);
                targets.Remove(slot);
                rt.BackendHandle = null;
            }
        }
    }

    /// <summary>
    /// What the GPU copies hold now (--frame-stats): textures and framebuffers by size, the largest named. Under a
    /// software driver these bytes are the process's own memory.
    /// </summary>
    public string DescribeHeld()
    {
        var rows = new List<(string Name, long Bytes)>();
        foreach (var s in slots)
        {
            if (s.Native.Id != 0)
            {
                rows.Add((s.Name, (long)s.Native.Width * s.Native.Height * BytesPerPixel(s.Native.Format)));
            }
        }

        long textureBytes = rows.Sum(static r => r.Bytes);
        var textureCount = rows.Count;
        foreach (var t in targets)
        {
            var tex = t.Native.Texture;
            var depth = t.Native.Depth.Id != 0 ? (long)tex.Width * tex.Height * 4 : 0;
            rows.Add(($"{t.Name} (framebuffer{(depth > 0 ? ", with depth" : "")})", ((long)tex.Width * tex.Height * BytesPerPixel(tex.Format)) + depth));
        }

        var sb = new System.Text.StringBuilder();
        sb.Append(System.Globalization.CultureInfo.InvariantCulture,
            $"GPU copies held at the end: {textureCount} textures {textureBytes / 1048576.0:F1} MB, {targets.Count} framebuffers {(rows.Sum(static r => r.Bytes) - textureBytes) / 1048576.0:F1} MB; largest:");
        foreach (var (name, bytes) in rows.OrderByDescending(static r => r.Bytes).Take(16))
        {
            sb.Append(System.Globalization.CultureInfo.InvariantCulture, $"\n  {bytes / 1048576.0,7:F2} MB  {name}");
        }

        return sb.ToString();
    }

    private static int BytesPerPixel(PixelFormat format) => format == PixelFormat.UncompressedGrayscale ? 1 : 4;

    public void Dispose()
    {
        foreach (var s in slots)
        {
            if (s.Native.Id != 0)
            {
                RL.UnloadTexture(s.Native);
            }
        }

        foreach (var t in targets)
        {
            RL.UnloadRenderTexture(t.Native);
        }

        slots.Clear();
        targets.Clear();
    }

    private static void Apply(Texture2D native, EngineFilter filter, bool repeat)
    {
        RL.SetTextureFilter(native, filter == EngineFilter.Point ? NativeFilter.Point : NativeFilter.Bilinear);
        RL.SetTextureWrap(native, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
    }

    private void SetFilter(Texture texture, EngineFilter filter)
    {
        Rlgl.DrawRenderBatchActive();
        var native = texture is RenderTexture rt ? Target(rt).Texture : ((Slot)texture.BackendHandle!).Native;
        RL.SetTextureFilter(native, filter == EngineFilter.Point ? NativeFilter.Point : NativeFilter.Bilinear);
    }

    private Slot Upload(Texture texture)
    {
        if (texture.PixelsReleased)
        {
            // Uploaded once by another renderer and let go there: nothing is left to upload here.
            if (reported.Add(texture))
            {
                Log.Warn($"the texture \"{texture.Name}\" was uploaded by an earlier window and its pixels let go; it draws as white.");
            }

            var empty = new Slot(this, default, texture.Version, texture.Filter, texture.Repeat, texture.Name);
            texture.BackendHandle = empty;
            slots.Add(empty);
            return empty;
        }

        Texture2D native;
        fixed (byte* p = texture.Pixels)
        {
            var image = new Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

            // The pixels stay in managed memory: the image is not unloaded.
            native = RL.LoadTextureFromImage(image);
        }

        if (native.Id == 0 && reported.Add(texture))
        {
            Log.Warn($"the texture \"{texture.Name}\" ({texture.Width} x {texture.Height}) could not be uploaded; it draws as white.");
        }

        var solid = AllOpaque(texture.Pixels);
        var slot = new Slot(this, native, texture.Version, texture.Filter, texture.Repeat, texture.Name) { Solid = solid, Pieces = solid ? null : PiecesOf(texture), Cover = CoverOf(texture, solid) };
        if (native.Id != 0)
        {
            Apply(native, texture.Filter, texture.Repeat);
            texture.ReleasePixels();
        }

        texture.BackendHandle = slot;
        slots.Add(slot);
        return slot;
    }

    /// <summary>True when a texture was uploaded with every pixel fully opaque (render textures: false).</summary>
    public static bool IsSolid(Texture texture) => texture.BackendHandle is Slot { Solid: true };

    /// <summary>
    /// The parts of a texture that can show, as uploaded (see <see cref="VisiblePieces"/>); null when it is to be
    /// drawn whole (solid, small, not worth cutting, or a render texture).
    /// </summary>
    public static RectI[]? Pieces(Texture texture) => texture.BackendHandle is Slot slot ? slot.Pieces : null;

    /// <summary>
    /// The parts of a texture that hide what lies under them, as uploaded (see <see cref="CoverPieces"/>), in texels;
    /// null when none are known (small, a render texture, or nothing opaque enough).
    /// </summary>
    public static RectI[]? Cover(Texture texture) => texture.BackendHandle is Slot slot ? slot.Cover : null;

    // The same pictures as for their pieces; a solid one covers all of itself.
    private static RectI[]? CoverOf(Texture texture, bool solid)
    {
        if (solid)
        {
            return [new RectI(0, 0, texture.Width, texture.Height)];
        }

        if (texture.Width < 32 || texture.Height < 32 || (long)texture.Width * texture.Height > 4L << 20)
        {
            return null;
        }

        var cover = CoverPieces.Find(texture.Pixels, texture.Width, texture.Height);
        return cover.Length > 0 ? cover : null;
    }

    // Only pictures big enough that their clear parts cost something when drawn large. Big sheets are left whole:
    // their frames stand side by side, so bands through them save little, and looking costs time at upload.
    private static RectI[]? PiecesOf(Texture texture) =>
        texture.Width >= 32 && texture.Height >= 32 && (long)texture.Width * texture.Height <= 4L << 20
            ? VisiblePieces.Find(texture.Pixels, texture.Width, texture.Height)
            : null;

    // RGBA bytes: every fourth is an alpha.
    private static bool AllOpaque(byte[] rgba)
    {
        for (var i = 3; i < rgba.Length; i += 4)
        {
            if (rgba[i] != 255)
            {
                return false;
            }
        }

        return rgba.Length > 0;
    }

    // Framebuffers get a colour texture only: nothing is drawn with a depth test, and a depth buffer beside a
    // full-screen target cost as much again (under a software driver, in the process's own memory).
    private static RenderTexture2D CreateTarget(RenderTexture texture)
    {
        Rlgl.DrawRenderBatchActive();
        var target = texture.Format == RenderTextureFormat.R8
            ? TryCreateWithoutDepth(texture.Width, texture.Height, PixelFormat.UncompressedGrayscale)
            : default;
        if (target.Id == 0)
        {
            target = TryCreateWithoutDepth(texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8);
        }

        if (target.Id == 0)
        {
            target = RL.LoadRenderTexture(texture.Width, texture.Height);
        }

        // A new framebuffer holds whatever the driver left there; start it transparent.
        RL.BeginTextureMode(target);
        RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        RL.EndTextureMode();
        return target;
    }

    /// <summary>
    /// A framebuffer with a colour texture of <paramref name="format"/> (one-channel masks, RGBA), or an empty one when
    /// the driver cannot draw into it.
    /// </summary>
    private static RenderTexture2D TryCreateWithoutDepth(int width, int height, PixelFormat format)
    {
        var fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0)
        {
            return default;
        }

        var tex = Rlgl.LoadTexture(null, width, height, format, 1);
        Rlgl.FramebufferAttach(fbo, tex, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(fbo))
        {
            Rlgl.UnloadFramebuffer(fbo);
            Rlgl.UnloadTexture(tex);
            return default;
        }

        return new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = tex, Width = width, Height = height, Mipmaps = 1, Format = format },
        };
    }

    // The library's own 1 x 1 white texture: it belongs to the library and is never freed here.
    private static uint WhiteId() => Rlgl.GetTextureIdDefault();

    private sealed class Slot(TextureCache owner, Texture2D native, int version, EngineFilter filter, bool repeat, string name)
    {
        public TextureCache Owner { get; } = owner;

        public string Name { get; } = name;

        public Texture2D Native { get; } = native;

        public int Version { get; set; } = version;

        public EngineFilter Filter { get; set; } = filter;

        public bool Repeat { get; set; } = repeat;

        /// <summary>Every pixel fully opaque (as last uploaded).</summary>
        public bool Solid { get; set; }

        /// <summary>The parts that can show (as last uploaded), or null to draw it whole.</summary>
        public RectI[]? Pieces { get; set; }

        /// <summary>The parts that hide what lies under them (as last uploaded), or null.</summary>
        public RectI[]? Cover { get; set; }
    }

    private sealed class TargetSlot(TextureCache owner, RenderTexture2D native, EngineFilter filter, bool repeat, string name)
    {
        public TextureCache Owner { get; } = owner;

        public string Name { get; } = name;

        public RenderTexture2D Native { get; } = native;

        public EngineFilter Filter { get; set; } = filter;

        public bool Repeat { get; set; } = repeat;
    }
}

using System.Reflection;
using Grumblok.Engine;
using Grumblok.Engine.Rendering;

namespace Grumblok.Game.Content;

/// <summary>
/// The game's GLSL 330 shaders, kept as text files in content/shaders and built into the game's assembly, so they
/// can never go missing next to the executable. Each is read once per process; the backend compiles it on first use
/// and, if the driver refuses it, logs one line and draws its passes unchanged.
/// </summary>
[ProcessWideCache("shader programs")]
public static class GameShaders
{
    private static readonly Lazy<Shader> SkyShader = new(() => Load("sky", "sky.glsl"));
    private static readonly Lazy<Shader> SkyStillShader = new(() => Load("sky still", "skystill.glsl"));
    private static readonly Lazy<Shader> CloudsShader = new(() => Load("clouds", "clouds.glsl", clearWhereTextureClear: true));
    private static readonly Lazy<Shader> WorldLitShader = new(() => Load("world lit", "worldlit.glsl", clearWhereTextureClear: true, opaqueWhereTextureOpaque: true));
    private static readonly Lazy<Shader> FogShader = new(() => Load("fog", "fog.glsl"));
    private static readonly Lazy<Shader> FogCompositeShader = new(() => Load("fog composite", "fogcomposite.glsl"));
    private static readonly Lazy<Shader> FogOverlayShader = new(() => Load("fog overlay", "fogoverlay.glsl"));
    private static readonly Lazy<Shader> PixelateShader = new(() => Load("pixelate", "pixelate.glsl"));
    private static readonly Lazy<Shader> HazeShader = new(() => Load("heat haze", "haze.glsl", "haze.vert.glsl", clearWhereTextureClear: true));

    /// <summary>Two sky backgrounds blended by "_Blend".</summary>
    public static Shader Sky => SkyShader.Value;

    /// <summary>The sky between fades: "_Tex1" alone.</summary>
    public static Shader SkyStill => SkyStillShader.Value;

    /// <summary>The cloud layer, faded by the alpha of "_Color" and lit by "_SkyColor".</summary>
    public static Shader Clouds => CloudsShader.Value;

    /// <summary>The city's sprites, lit by "_SkyColor" except where they shine by themselves.</summary>
    public static Shader WorldLit => WorldLitShader.Value;

    /// <summary>The fog pass: "_SunTex" spread from "_Center".</summary>
    public static Shader Fog => FogShader.Value;

    /// <summary>The camera image with "_FogTex" laid over it.</summary>
    public static Shader FogComposite => FogCompositeShader.Value;

    /// <summary>The fog light drawn over the finished picture with screen blending.</summary>
    public static Shader FogOverlay => FogOverlayShader.Value;

    /// <summary>"_PixelSize" cells across and up.</summary>
    public static Shader Pixelate => PixelateShader.Value;

    /// <summary>Heat-haze particles bending the screen copy "_OpaqueTex".</summary>
    public static Shader Haze => HazeShader.Value;

    /// <summary>The text of one of the game's shader files.</summary>
    public static string Source(string fileName)
    {
        var name = "Grumblok.Game.shaders." + fileName;
        using Stream stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(name)
            ?? throw new InvalidOperationException($"The shader file \"{fileName}\" is not built into the game (resource \"{name}\").");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    // The clouds, the city and the haze give nil alpha wherever their texture is clear (see
    // Shader.ClearWhereTextureClear), and the city its texture's alpha as it is (Shader.OpaqueWhereTextureOpaque);
    // keep it so when editing them.
    private static Shader Load(string name, string fragmentFile, string? vertexFile = null, bool clearWhereTextureClear = false, bool opaqueWhereTextureOpaque = false) =>
        new(name, Source(fragmentFile), vertexFile == null ? null : Source(vertexFile))
        {
            ClearWhereTextureClear = clearWhereTextureClear,
            OpaqueWhereTextureOpaque = opaqueWhereTextureOpaque,
        };
}

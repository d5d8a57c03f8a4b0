namespace Grumblok.Engine.Rendering;

/// <summary>
/// Shared materials that stand for a blend mode. A backend that knows one draws its quads with that blending; its
/// shader is a plain textured, tinted pass, so a backend that does not know it still draws the quads correctly,
/// only with ordinary alpha blending.
/// </summary>
public static class BlendMaterials
{
    private const string PassThrough = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        }
        """;

    /// <summary>Draw with additive blending (source times its alpha, added to the target).</summary>
    public static Material Additive { get; } = new(new Shader("additive", PassThrough) { ClearWhereTextureClear = true }, "additive");

    /// <summary>The material standing for a blend mode (null: ordinary drawing).</summary>
    public static Material? For(BlendMode mode) => mode == BlendMode.Additive ? Additive : null;
}

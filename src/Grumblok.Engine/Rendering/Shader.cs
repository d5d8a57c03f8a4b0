namespace Grumblok.Engine.Rendering;

/// <summary>A GLSL 330 shader program given as text. A backend that cannot compile it passes images through unchanged.</summary>
public sealed class Shader
{
    public Shader(string name, string fragmentSource, string? vertexSource = null)
    {
        Name = name;
        FragmentSource = fragmentSource;
        VertexSource = vertexSource;
    }

    public string Name { get; }

    public string FragmentSource { get; }

    /// <summary>Null: the backend's default vertex shader.</summary>
    public string? VertexSource { get; }

    /// <summary>
    /// True when the shader's alpha is nil wherever its main texture's is ("texture0" times colours, the way the
    /// plain pass draws), whatever else it reads: drawn as "over" or added, such a pixel leaves the target as it was,
    /// so a backend may leave the clear parts of its quads undrawn.
    /// </summary>
    public bool ClearWhereTextureClear { get; init; }

    /// <summary>
    /// True when the shader's alpha is its main texture's times the colours ("texture0" times colours, the way the
    /// plain pass draws), whatever it does to the colour: drawn as "over" at full alpha, such a pixel of an opaque
    /// texel replaces what was under it, so a backend may leave undrawn what it would hide.
    /// </summary>
    public bool OpaqueWhereTextureOpaque { get; init; }

    /// <summary>The backend's handle for the compiled program.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>Set by the backend when compiling failed (the shader then draws as a plain copy).</summary>
    public bool Failed { get; set; }

    public override string ToString() => Name;
}

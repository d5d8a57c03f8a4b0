using System.Numerics;
using System.Text;
using Grumblok.Engine.Rendering;
using Raylib_cs;
using EngineShader = Grumblok.Engine.Rendering.Shader;
using Material = Grumblok.Engine.Rendering.Material;
using RL = Raylib_cs.Raylib;
using Texture = Grumblok.Engine.Rendering.Texture;

namespace Grumblok.Engine.Raylib;

/// <summary>
/// Compiled shader programs and their uniforms. A shader is compiled on first use; the uniforms it declares are
/// read from its source once, with their types, so each value goes out in the form GL expects. A shader that does
/// not compile is logged once, marked <see cref="EngineShader.Failed"/>, and never bound (binding a program that
/// failed crashes the native library): its passes draw with the plain shader.
/// </summary>
internal sealed unsafe partial class ShaderCache : IDisposable
{
    /// <summary>A vec2 uniform of this name receives the bound target's size in pixels, not a material value.</summary>
    public const string TargetSizeName = "_TargetSize";

    private readonly List<Program> programs = [];

    /// <summary>The compiled program of a shader, compiling it on first use (null when it failed).</summary>
    public Program? Get(EngineShader shader)
    {
        if (shader.BackendHandle is Program p && p.Owner == this)
        {
            return p.Valid ? p : null;
        }

        if (shader.Failed)
        {
            return null;
        }

        p = Compile(shader);
        shader.BackendHandle = p;
        return p.Valid ? p : null;
    }

    /// <summary>
    /// Sends a material's values (or, for names the material lacks, the global ones) to the bound program.
    /// Values found nowhere go out as zero and textures as white, so one material never sees another's leftovers.
    /// </summary>
    public static void Upload(Program program, Material? material, TextureCache textures, int targetWidth, int targetHeight)
    {
        var native = program.Native;
        foreach (var u in program.Uniforms)
        {
            if (u.Location < 0)
            {
                continue;
            }

            switch (u.Kind)
            {
                case UniformKind.TargetSize:
                    {
                        var v = new Vector2(targetWidth, targetHeight);
                        RL.SetShaderValue(native, u.Location, &v, ShaderUniformDataType.Vec2);
                        break;
                    }

                case UniformKind.Float:
                    {
                        var v = FindFloat(material, u.Name);
                        RL.SetShaderValue(native, u.Location, &v, ShaderUniformDataType.Float);
                        break;
                    }

                case UniformKind.Int:
                    {
                        var v = (int)MathF.Round(FindFloat(material, u.Name));
                        RL.SetShaderValue(native, u.Location, &v, ShaderUniformDataType.Int);
                        break;
                    }

                case UniformKind.Vec2:
                case UniformKind.Vec3:
                case UniformKind.Vec4:
                    {
                        var v = FindVector(material, u.Name);
                        var type = u.Kind == UniformKind.Vec2 ? ShaderUniformDataType.Vec2
                            : u.Kind == UniformKind.Vec3 ? ShaderUniformDataType.Vec3 : ShaderUniformDataType.Vec4;
                        RL.SetShaderValue(native, u.Location, &v, type);
                        break;
                    }

                case UniformKind.Sampler2D:
                    break;
            }
        }

        BindSamplers(program, material, textures);
    }

    /// <summary>Sends the size of the target now bound to a program that asks for it ("_TargetSize").</summary>
    public static void UploadTargetSize(Program program, int width, int height)
    {
        foreach (var u in program.Uniforms)
        {
            if (u.Kind == UniformKind.TargetSize && u.Location >= 0)
            {
                var v = new Vector2(width, height);
                RL.SetShaderValue(program.Native, u.Location, &v, ShaderUniformDataType.Vec2);
            }
        }
    }

    /// <summary>
    /// Registers the program's extra textures with the current batch. The batch forgets them each time it is drawn,
    /// so this runs again before every quad drawn with such a program.
    /// </summary>
    public static void BindSamplers(Program program, Material? material, TextureCache textures)
    {
        if (!program.HasSamplers)
        {
            return;
        }

        foreach (var u in program.Uniforms)
        {
            if (u.Kind != UniformKind.Sampler2D || u.Location < 0)
            {
                continue;
            }

            var texture = material?.GetTexture(u.Name) ?? ShaderGlobals.GetTexture(u.Name) ?? Texture.White;
            var id = textures.Id(texture);
            Rlgl.EnableShader(program.Native.Id);
            Rlgl.SetUniformSampler(u.Location, id);
        }
    }

    public void Dispose()
    {
        foreach (var p in programs)
        {
            if (p.Valid)
            {
                RL.UnloadShader(p.Native);
            }
        }

        programs.Clear();
    }

    /// <summary>The uniforms declared in GLSL source, with their types, minus the ones the batch sets itself.</summary>
    internal static List<(string Name, UniformKind Kind)> DeclaredUniforms(string source)
    {
        var list = new List<(string, UniformKind)>();
        var text = WithoutComments(source);
        for (var at = text.IndexOf(Uniform, StringComparison.Ordinal); at >= 0; at = text.IndexOf(Uniform, at, StringComparison.Ordinal))
        {
            if (Declaration(text, at) is not { } m)
            {
                at++;
                continue;
            }

            at = m.End;
            var kind = m.Type switch
            {
                "float" => UniformKind.Float,
                "int" or "bool" => UniformKind.Int,
                "vec2" => UniformKind.Vec2,
                "vec3" => UniformKind.Vec3,
                "vec4" => UniformKind.Vec4,
                "sampler2D" => UniformKind.Sampler2D,
                _ => UniformKind.Other,
            };
            foreach (var part in m.Names.Split(','))
            {
                var name = part.Trim();
                var bracket = name.IndexOf('[');
                if (bracket >= 0)
                {
                    // Arrays are not material parameters.
                    continue;
                }

                if (name.Length == 0 || name is "texture0" or "colDiffuse" or "mvp" || list.Exists(x => x.Item1 == name))
                {
                    continue;
                }

                list.Add((name, name == TargetSizeName && kind == UniformKind.Vec2 ? UniformKind.TargetSize : kind));
            }
        }

        return list;
    }

    private static float FindFloat(Material? material, string name)
    {
        if (material != null && material.Floats.TryGetValue(name, out var v))
        {
            return v;
        }

        return ShaderGlobals.AllFloats.TryGetValue(name, out v) ? v : 0f;
    }

    private static Vector4 FindVector(Material? material, string name)
    {
        if (material != null && material.Vectors.TryGetValue(name, out var v))
        {
            return v;
        }

        return ShaderGlobals.AllVectors.TryGetValue(name, out v) ? v : Vector4.Zero;
    }

    private Program Compile(EngineShader shader)
    {
        Rlgl.DrawRenderBatchActive();
        var native = RL.LoadShaderFromMemory(shader.VertexSource, shader.FragmentSource);
        var valid = native.Id != 0 && RL.IsShaderValid(native);
        UniformSlot[] uniforms = [];
        if (valid)
        {
            var declared = DeclaredUniforms(shader.FragmentSource);
            if (shader.VertexSource != null)
            {
                foreach (var d in DeclaredUniforms(shader.VertexSource))
                {
                    if (!declared.Exists(x => x.Name == d.Name))
                    {
                        declared.Add(d);
                    }
                }
            }

            uniforms = new UniformSlot[declared.Count];
            for (var i = 0; i < declared.Count; i++)
            {
                uniforms[i] = new UniformSlot(declared[i].Name, RL.GetShaderLocation(native, declared[i].Name), declared[i].Kind);
            }
        }
        else
        {
            shader.Failed = true;
            Log.Warn($"the shader \"{shader.Name}\" did not compile (the GL log above says why); its passes draw the image unchanged.");
        }

        var program = new Program(this, native, valid, uniforms);
        programs.Add(program);
        return program;
    }

    // Read by hand rather than by a regular expression: the first shader is compiled while a scene comes up, and a
    // generated expression's code was ~25 ms of first-call compiling on the main thread then.
    private const string Uniform = "uniform";

    /// <summary>The source with each comment (// to the end of the line, /* to */) standing as one space.</summary>
    private static string WithoutComments(string source)
    {
        var text = new StringBuilder(source.Length);
        for (var i = 0; i < source.Length; i++)
        {
            if (source[i] == '/' && i + 1 < source.Length)
            {
                if (source[i + 1] == '/')
                {
                    // The line's end stays.
                    text.Append(' ');
                    var newline = source.IndexOf('\n', i);
                    if (newline < 0)
                    {
                        break;
                    }

                    i = newline - 1;
                    continue;
                }

                var close = source[i + 1] == '*' ? source.IndexOf("*/", i + 2, StringComparison.Ordinal) : -1;
                if (close >= 0)
                {
                    text.Append(' ');
                    i = close + 1;
                    continue;
                }
            }

            text.Append(source[i]);
        }

        return text.ToString();
    }

    /// <summary>
    /// "uniform [lowp|mediump|highp] type names;" starting at <paramref name="at"/>: the type, the names as written and
    /// where the declaration ends; null when there is none there.
    /// </summary>
    private static (string Type, string Names, int End)? Declaration(string text, int at)
    {
        if (at > 0 && IsWord(text[at - 1]))
        {
            return null;
        }

        var start = SkipSpace(text, at + Uniform.Length);
        if (start == at + Uniform.Length)
        {
            return null;
        }

        var word = SkipWord(text, start);
        if (text.AsSpan(start, word - start) is "lowp" or "mediump" or "highp")
        {
            var type = SkipSpace(text, word);
            if (type > word && TypeAndNames(text, type) is { } precise)
            {
                return precise;
            }
        }

        return TypeAndNames(text, start);
    }

    private static (string Type, string Names, int End)? TypeAndNames(string text, int at)
    {
        var word = SkipWord(text, at);
        var names = SkipSpace(text, word);
        if (word == at || names == word)
        {
            return null;
        }

        var semicolon = text.IndexOf(';', names);
        if (semicolon < 0)
        {
            return null;
        }

        if (semicolon == names)
        {
            // The names take one of the spaces before the semicolon, or there are none.
            if (names - word < 2)
            {
                return null;
            }

            names--;
        }

        return (text[at..word], text[names..semicolon], semicolon + 1);
    }

    private static bool IsWord(char c) => char.IsLetterOrDigit(c) || c == '_';

    private static int SkipWord(string text, int at)
    {
        while (at < text.Length && IsWord(text[at]))
        {
            at++;
        }

        return at;
    }

    private static int SkipSpace(string text, int at)
    {
        while (at < text.Length && char.IsWhiteSpace(text[at]))
        {
            at++;
        }

        return at;
    }

    internal enum UniformKind
    {
        Float,
        Int,
        Vec2,
        Vec3,
        Vec4,
        Sampler2D,
        TargetSize,
        Other,
    }

    internal readonly record struct UniformSlot(string Name, int Location, UniformKind Kind);

    /// <summary>One compiled program with its uniform table.</summary>
    internal sealed class Program
    {
        public Program(ShaderCache owner, Raylib_cs.Shader native, bool valid, UniformSlot[] uniforms)
        {
            Owner = owner;
            Native = native;
            Valid = valid;
            Uniforms = uniforms;
            foreach (var u in uniforms)
            {
                HasSamplers |= u.Kind == UniformKind.Sampler2D && u.Location >= 0;
            }
        }

        public ShaderCache Owner { get; }

        public Raylib_cs.Shader Native { get; }

        public bool Valid { get; }

        public UniformSlot[] Uniforms { get; }

        public bool HasSamplers { get; }
    }
}

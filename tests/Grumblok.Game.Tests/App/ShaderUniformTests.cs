/*
 * Checks ShaderCache.DeclaredUniforms, the backend's reader of shader source, in two ways. One
 * test compares it with a list written out by hand. The others compare it with Oracle, which reads
 * the same grammar with regular expressions, first on short awkward sources and then on the game's
 * shader files, located through RepoRoot. Both sides give name and kind pairs in declaration
 * order, so a change to the reader's rules has to be made in Oracle as well.
 */
using System.Text.RegularExpressions;
using Grumblok.Engine.Raylib;
using Grumblok.Game.Content;
using static Grumblok.Engine.Raylib.ShaderCache;

namespace Grumblok.Game.Tests.App;

/// <summary>The backend reads a shader's uniforms from its source, so each material value goes out with the right type.</summary>
public class ShaderUniformTests
{
    [Fact]
    public void Declared_uniforms_are_found_with_their_types_and_the_batch_own_ones_are_left_out()
    {
        // Besides the batch's two uniforms, the commented-out ones, the array _Colors and the
        // second _Blend must be missing from the result.
        const string source = """
            #version 330
            in vec2 fragTexCoord;
            uniform sampler2D texture0;      // bound by the batch
            uniform vec4 colDiffuse;
            uniform highp vec2 _PixelSize;
            uniform float _Blend, _Amount ;
            uniform sampler2D _Tex1;
            uniform vec3 _Tint; /* uniform vec4 _Commented; */
            // uniform float _AlsoCommented;
            uniform vec4 _Colors[4];
            uniform int _Steps;
            uniform float _Blend;
            out vec4 finalColor;
            void main() { finalColor = vec4(0.0); }
            """;

        var found = ShaderCache.DeclaredUniforms(source);

        // The comparison is ordered: names come in the order they are first declared, and a shared
        // declaration gives its type to both _Blend and _Amount.
        Assert.Equal(
            [
                ("_PixelSize", UniformKind.Vec2), ("_Blend", UniformKind.Float), ("_Amount", UniformKind.Float),
                ("_Tex1", UniformKind.Sampler2D), ("_Tint", UniformKind.Vec3), ("_Steps", UniformKind.Int),
            ],
            found);
    }

    // Sources a hand-written reader could get wrong: the declaration's own spacing, precision words, comments that
    // open, close or never close, words that contain "uniform", a missing semicolon.
    public static TheoryData<string> Sources => new(
    [
        "uniform float a;uniform vec2 b ,c;",
        "uniform  float  \n a ;",
        "uniform float ;uniform float  ;uniform vec3 x;",
        "uniform lowp float a; uniform mediump vec2 b; uniform highp sampler2D c;",
        "uniform highp;uniform lowp x; uniform highpx vec2 y;",
        "myuniform float a; uniforms float b; uniform_x float c; x_uniform vec2 d; uniform\tvec4 e;",
        "uniform float a // no semicolon here\nuniform float b;",
        "/* uniform float a; */ uniform float b; /* open uniform float c;",
        "uniform float a; /*/ uniform float b; */ uniform float c;",
        "// uniform float a;\nuniform float b;// uniform float c;",
        "uniform float a/* between */, b; uniform vec2 c[2], d;",
        "uniform float",
        "/",
        "",
    ]);

    [Theory]
    [MemberData(nameof(Sources))]
    public void The_uniforms_read_from_a_source_are_those_the_grammar_finds(string source)
    {
        Assert.Equal(Oracle(source), ShaderCache.DeclaredUniforms(source));
    }

    /// <summary>
    /// Sorted because the file system promises no order of its own.
    /// </summary>
    public static TheoryData<string> ShaderFiles => new(Directory.EnumerateFiles(Path.Combine(RepoRoot(), "src", "Grumblok.Game", "content", "shaders"), "*.glsl").Select(Path.GetFileName).Order()!);

    [Theory]
    [MemberData(nameof(ShaderFiles))]
    public void Every_shader_of_the_game_has_the_uniforms_the_grammar_finds(string file)
    {
        var source = GameShaders.Source(file);

        // Two empty lists would compare equal, so this keeps a shader in which nothing was found
        // from passing.
        Assert.NotEmpty(Oracle(source));
        Assert.Equal(Oracle(source), ShaderCache.DeclaredUniforms(source));
    }

    private static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from the test binaries' folder until the solution file is found; above the
        // drive's root Parent is null, which ends the loop and leads to the exception.
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Grumblok.slnx")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? throw new DirectoryNotFoundException("the repository's root");
    }

    // The grammar as regular expressions: what the backend's reader must agree with.
    private static List<(string Name, UniformKind Kind)> Oracle(string source)
    {
        var list = new List<(string, UniformKind)>();
        var text = Regex.Replace(source, @"//[^\n]*|/\*.*?\*/", " ", RegexOptions.Singleline);
        // Names run to the next semicolon, even over a line end: a missing one makes "a", the line
        // break and "uniform float b" a single name. A precision word with no type after it is
        // taken as the type, so "uniform lowp x;" gives x of kind Other.
        foreach (Match m in Regex.Matches(text, @"\buniform\s+(?:(?:lowp|mediump|highp)\s+)?(?<type>\w+)\s+(?<names>[^;]+);"))
        {
            var kind = m.Groups["type"].Value switch
            {
                "float" => UniformKind.Float,
                "int" or "bool" => UniformKind.Int,
                "vec2" => UniformKind.Vec2,
                "vec3" => UniformKind.Vec3,
                "vec4" => UniformKind.Vec4,
                "sampler2D" => UniformKind.Sampler2D,
                _ => UniformKind.Other,
            };
            foreach (var part in m.Groups["names"].Value.Split(','))
            {
                var name = part.Trim();
                // An empty name arises from "uniform float  ;", where the second space is all that
                // is left for the names. Arrays are dropped one by one, so "c[2], d" still yields
                // d, and the first declaration of a repeated name wins.
                if (name.Contains('[') || name.Length == 0 || name is "texture0" or "colDiffuse" or "mvp" || list.Exists(x => x.Item1 == name))
                {
                    continue;
                }

                // The target size name gets its special kind only when declared as vec2; with
                // another type it keeps that type's kind.
                list.Add((name, name == ShaderCache.TargetSizeName && kind == UniformKind.Vec2 ? UniformKind.TargetSize : kind));
            }
        }

        return list;
    }
}

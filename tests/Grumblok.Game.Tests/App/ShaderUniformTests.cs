using Grumblok.Engine.Raylib;
using static Grumblok.Engine.Raylib.ShaderCache;

namespace Grumblok.Game.Tests.App;

/// <summary>The backend reads a shader's uniforms from its source, so each material value goes out with the right type.</summary>
public class ShaderUniformTests
{
    [Fact]
    public void Declared_uniforms_are_found_with_their_types_and_the_batch_own_ones_are_left_out()
    {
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

        Assert.Equal(
            [
                ("_PixelSize", UniformKind.Vec2), ("_Blend", UniformKind.Float), ("_Amount", UniformKind.Float),
                ("_Tex1", UniformKind.Sampler2D), ("_Tint", UniformKind.Vec3), ("_Steps", UniformKind.Int),
            ],
            found);
    }
}

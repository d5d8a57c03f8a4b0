#version 330
// The sky between two fades: _Tex1 alone, the picture the fading sky shows at _Blend 0, for half the reading.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform vec4 colDiffuse;
uniform sampler2D _Tex1;
out vec4 finalColor;

void main()
{
    finalColor = texture(_Tex1, fragTexCoord) * colDiffuse * fragColor;
}

#version 330
// The sky: one background fading into the next. _Blend 0 shows _Tex1, 1 shows _Tex2.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform vec4 colDiffuse;
uniform sampler2D _Tex1;
uniform sampler2D _Tex2;
uniform float _Blend;
out vec4 finalColor;

void main()
{
    vec4 a = texture(_Tex1, fragTexCoord);
    vec4 b = texture(_Tex2, fragTexCoord);
    finalColor = mix(a, b, clamp(_Blend, 0.0, 1.0)) * colDiffuse * fragColor;
}

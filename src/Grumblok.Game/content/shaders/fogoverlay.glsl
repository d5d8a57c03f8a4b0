#version 330
// The fog light laid over the finished picture where it lies: the pass draws the quarter-size fog (texture0, one
// channel, sampled bilinearly) with screen blending, so the target becomes 1 - (1 - picture)(1 - glow), the same
// picture the composite makes from a copy of the image. The glow takes the colour of _FogColor warmed or cooled by
// the sky of the hour, and its alpha is the fog's strength. Alpha 0 leaves the target's alpha as it is.
in vec2 fragTexCoord;
uniform sampler2D texture0;
uniform vec4 _FogColor;
uniform vec4 _SkyColor;
out vec4 finalColor;

void main()
{
    float fog = texture(texture0, fragTexCoord).r;
    vec3 sky = _SkyColor.a > 0.0 ? _SkyColor.rgb : vec3(1.0);
    vec3 glow = _FogColor.rgb * mix(vec3(1.0), sky, 0.6) * (fog * _FogColor.a);
    finalColor = vec4(glow, 0.0);
}

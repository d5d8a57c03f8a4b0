#version 330
// The camera image with the fog light laid over it. _FogTex is the quarter-size fog pass (one channel, sampled
// bilinearly, which scales it up); the glow takes the colour of _FogColor warmed or cooled by the sky of the hour,
// and its alpha is the fog's strength.
// A screen blend brightens without burning out what is already bright.
in vec2 fragTexCoord;
uniform sampler2D texture0;
uniform sampler2D _FogTex;
uniform vec4 _FogColor;
uniform vec4 _SkyColor;
out vec4 finalColor;

void main()
{
    vec4 src = texture(texture0, fragTexCoord);
    float fog = texture(_FogTex, fragTexCoord).r;
    vec3 sky = _SkyColor.a > 0.0 ? _SkyColor.rgb : vec3(1.0);
    vec3 glow = _FogColor.rgb * mix(vec3(1.0), sky, 0.6) * (fog * _FogColor.a);
    finalColor = vec4(1.0 - ((1.0 - src.rgb) * (1.0 - glow)), 1.0);
}

#version 330
// Heat haze: each particle shows the screen copy _OpaqueTex under itself, bent. The particle texture holds the bend
// (red and green, 0.5 for none) and where the haze is (alpha). The particle's strength rides in the red channel of
// its colour, fading over its life; its own alpha stays almost nil, so that where this shader cannot run the
// particles draw as nothing rather than as blobs.
in vec2 fragTexCoord;
in vec4 fragColor;
in vec2 screenUV;
uniform sampler2D texture0;
uniform sampler2D _OpaqueTex;
out vec4 finalColor;

const float Bend = 0.01;

void main()
{
    vec4 n = texture(texture0, fragTexCoord);
    float strength = fragColor.r * n.a;
    vec2 offset = ((n.rg * 2.0) - 1.0) * (Bend * strength);
    vec3 c = texture(_OpaqueTex, clamp(screenUV + offset, 0.0, 1.0)).rgb;
    finalColor = vec4(c, clamp(strength * 0.75, 0.0, 0.65));
}

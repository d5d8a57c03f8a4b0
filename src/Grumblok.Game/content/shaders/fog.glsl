#version 330
// The light of the sun spread through a light fog, drawn into a small one-channel texture. _SunTex holds the light
// sources (white on black); _Center is the sun's position as a fraction of the screen from its lower left. Each pixel
// marches towards the sun gathering light, which draws soft shafts, and adds a wide halo as bright as the sun itself.
in vec2 fragTexCoord;
uniform sampler2D _SunTex;
uniform vec2 _Center;
out vec4 finalColor;

const int Samples = 12;
const float Reach = 0.85;
const float Decay = 0.92;

void main()
{
    // Images sample from their top left; the centre is measured from the lower left.
    vec2 center = vec2(_Center.x, 1.0 - _Center.y);
    vec2 uv = fragTexCoord;
    vec2 stepTowards = (uv - center) * (Reach / float(Samples));
    float weight = 1.0;
    float gathered = 0.0;
    for (int i = 0; i < Samples; i++)
    {
        gathered += texture(_SunTex, uv).r * weight;
        weight *= Decay;
        uv -= stepTowards;
    }

    float shafts = gathered * (1.6 / float(Samples));
    float sun = texture(_SunTex, clamp(center, 0.0, 1.0)).r;
    vec2 d = (fragTexCoord - center) * vec2(16.0 / 9.0, 1.0);
    float halo = sun * exp(-dot(d, d) * 2.2) * 0.55;
    finalColor = vec4(vec3(clamp(shafts + halo, 0.0, 1.0)), 1.0);
}

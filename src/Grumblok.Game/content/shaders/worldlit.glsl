#version 330
// Everything in the city: multiplied by the sky colour of the hour, except what shines by itself. Lit windows,
// lamps and fire are painted in bright, warm, saturated colours; those pixels keep their own light (a touch brighter
// in the dark) so the windows read at night. _LitAmount scales how much of the sky's light applies (1: all of it).
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec4 _SkyColor;
uniform float _LitAmount;
out vec4 finalColor;

void main()
{
    vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
    vec3 sky = _SkyColor.a > 0.0 ? _SkyColor.rgb : vec3(1.0);
    sky = mix(vec3(1.0), sky, clamp(_LitAmount, 0.0, 1.0));

    float warm = smoothstep(0.86, 0.96, c.r) * smoothstep(0.52, 0.64, c.g) * smoothstep(0.32, 0.48, c.r - c.b);
    float dark = 1.0 - clamp(dot(sky, vec3(0.3333)), 0.0, 1.0);
    vec3 shaded = c.rgb * sky;
    vec3 shining = min(c.rgb * (1.0 + (0.3 * dark)), vec3(1.0));
    finalColor = vec4(mix(shaded, shining, warm), c.a);
}

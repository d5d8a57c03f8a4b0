#version 330
// The cloud layer: lit by the sky colour of the hour, faded by the alpha of _Color.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec4 _Color;
uniform vec4 _SkyColor;
out vec4 finalColor;

void main()
{
    vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;

    // Before the sky publishes its colour the global reads as zero: take plain daylight then.
    vec3 sky = _SkyColor.a > 0.0 ? _SkyColor.rgb : vec3(1.0);

    // Clouds catch a little more light than the street below them.
    c.rgb *= mix(sky, vec3(1.0), 0.2) * _Color.rgb;
    c.a *= clamp(_Color.a, 0.0, 1.0);
    finalColor = c;
}

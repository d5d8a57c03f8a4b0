#version 330
// The scene-opening pixelation: _PixelSize (x, y) is the number of pixel cells across and up the screen; every
// pixel of a cell shows the colour at the cell's centre.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec2 _PixelSize;
out vec4 finalColor;

void main()
{
    vec2 cells = max(_PixelSize, vec2(1.0));
    vec2 uv = (floor(fragTexCoord * cells) + 0.5) / cells;
    finalColor = vec4(texture(texture0, uv).rgb, 1.0) * vec4(fragColor.rgb, 1.0);
}

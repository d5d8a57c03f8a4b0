#version 330
// The batch's own vertex shader plus where each vertex lands on the target, so the haze can read the screen copy
// under itself. Vertices come in target pixels from the top left, like every image, so this is also the copy's
// coordinate, whichever way up the target itself is stored. _TargetSize is the target's size in pixels.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;
uniform mat4 mvp;
uniform vec2 _TargetSize;
out vec2 fragTexCoord;
out vec4 fragColor;
out vec2 screenUV;

void main()
{
    fragTexCoord = vertexTexCoord;
    fragColor = vertexColor;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
    screenUV = vertexPosition.xy / max(_TargetSize, vec2(1.0));
}

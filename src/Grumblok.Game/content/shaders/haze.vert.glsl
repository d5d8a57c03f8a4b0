#version 330
// The batch's own vertex shader plus where each vertex lands on the target, so the haze can read the screen copy
// under itself. Targets are drawn with their top row first, like every image, so this is also the copy's coordinate.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;
uniform mat4 mvp;
out vec2 fragTexCoord;
out vec4 fragColor;
out vec2 screenUV;

void main()
{
    fragTexCoord = vertexTexCoord;
    fragColor = vertexColor;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
    screenUV = (gl_Position.xy / gl_Position.w) * 0.5 + 0.5;
}

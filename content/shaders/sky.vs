#version 330
// The sky dome: a sphere round the eye; each vertex's direction from its centre is all the sky needs.
in vec3 vertexPosition;

uniform mat4 mvp;

out vec3 fragDirection;

void main()
{
    fragDirection = vertexPosition;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}

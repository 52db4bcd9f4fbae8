#version 330
// The shadow pass drawn instanced: casters that share a mesh, each instance's model matrix from a vertex attribute.
in vec3 vertexPosition;
// Past every attribute a mesh has (raylib binds those from 0): at a location a mesh also uses, the instanced draw
// would point the mesh's own attribute at the instance buffer for every later draw of it.
layout(location = 10) in mat4 instanceTransform;

uniform mat4 mvp;

void main()
{
    gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
}

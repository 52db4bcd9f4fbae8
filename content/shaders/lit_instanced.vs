#version 330
// Lit surfaces drawn instanced (meshes that share mesh and material): as lit.vs, with each instance's model
// matrix from a vertex attribute. The normal matrix is the inverse transpose, as lit.vs is given for single draws,
// so that scaled boxes (walls, cover) light alike either way.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
// Past every attribute a mesh has (raylib binds those from 0): at a location a mesh also uses, the instanced draw
// would point the mesh's own attribute at the instance buffer for every later draw of it.
layout(location = 10) in mat4 instanceTransform;

uniform mat4 mvp;
uniform mat4 lightVP;

out vec3 fragPosition;
out vec2 fragTexCoord;
out vec3 fragNormal;
out vec4 fragLightPos;

void main()
{
    vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
    fragPosition = world.xyz;
    fragTexCoord = vertexTexCoord;
    fragNormal = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
    fragLightPos = lightVP * world;
    gl_Position = mvp * world;
}

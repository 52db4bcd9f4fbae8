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
uniform float tiling;      // metres per texture repeat; 0: the mesh's own coordinates

out vec3 fragPosition;
out vec2 fragTexCoord;
out vec3 fragNormal;
out vec4 fragLightPos;

// Texture coordinates laid box-wise over the object when the material has a tiling (metres per repeat): the
// vertex's own position times the object's scale, across the two axes of the face it lies on, so every box size
// shows the texture at one size and a moving object carries its texture. Done per vertex, which costs a software
// rasteriser nothing per pixel; a box's face has one normal, so its corners agree on the axes.
vec2 surfaceUV(mat4 model, vec3 position, vec3 normal, vec2 meshUV)
{
    if (tiling <= 0.0) return meshUV;
    vec3 scale = vec3(length(model[0].xyz), length(model[1].xyz), length(model[2].xyz));
    vec3 p = position * scale;
    vec3 a = abs(normal);
    // Image rows run down the surface (v grows downwards), so walls stand upright.
    vec2 uv = a.y >= a.x && a.y >= a.z ? p.xz : a.x >= a.z ? vec2(p.z, -p.y) : vec2(p.x, -p.y);
    return uv / tiling;
}

void main()
{
    vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
    fragPosition = world.xyz;
    fragTexCoord = surfaceUV(instanceTransform, vertexPosition, vertexNormal, vertexTexCoord);
    fragNormal = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
    fragLightPos = lightVP * world;
    gl_Position = mvp * world;
}

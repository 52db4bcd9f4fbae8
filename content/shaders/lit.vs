#version 330
// Lit surfaces: world position, normal and the position in the sun's shadow map.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
#ifdef TERRAIN
in vec4 vertexColor;          // the ground's layer weights
out vec4 fragColor;
#endif

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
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
    vec4 world = matModel * vec4(vertexPosition, 1.0);
    fragPosition = world.xyz;
    fragTexCoord = surfaceUV(matModel, vertexPosition, vertexNormal, vertexTexCoord);
    fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    fragLightPos = lightVP * world;
#ifdef TERRAIN
    fragColor = vertexColor;
#endif
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}

#version 330
// Unlit surfaces (vision cones, water, markers): the world position for the fog, and the texture coordinates laid
// box-wise when the material has a tiling, as lit.vs does.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;

uniform mat4 mvp;
uniform mat4 matModel;
uniform float tiling;

out vec3 fragPosition;
out vec2 fragTexCoord;
out vec4 fragColor;

vec2 surfaceUV(mat4 model, vec3 position, vec3 normal, vec2 meshUV)
{
    if (tiling <= 0.0) return meshUV;
    vec3 scale = vec3(length(model[0].xyz), length(model[1].xyz), length(model[2].xyz));
    vec3 p = position * scale;
    vec3 a = abs(normal);
    vec2 uv = a.y >= a.x && a.y >= a.z ? p.xz : a.x >= a.z ? vec2(p.z, -p.y) : vec2(p.x, -p.y);
    return uv / tiling;
}

void main()
{
    fragPosition = (matModel * vec4(vertexPosition, 1.0)).xyz;
    fragTexCoord = surfaceUV(matModel, vertexPosition, vertexNormal, vertexTexCoord);
    fragColor = vertexColor;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}

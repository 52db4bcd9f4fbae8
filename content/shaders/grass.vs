#version 330
// Grass tufts and bushes, baked into meshes in world space: each vertex carries its height above its plant's root
// (texture coordinate x) and the plant's share of the bend (y: 1 for grass, less for stiffer bushes). The blades
// sway in the wind the world's wind controller publishes: a slow lean that breathes and a faster flutter, rolling
// across the lawn in waves, growing with the square of the height above the root so roots stay put.
in vec3 vertexPosition;
in vec3 vertexNormal;
in vec4 vertexColor;
in vec2 vertexTexCoord;

uniform mat4 mvp;
uniform mat4 lightVP;
uniform float windTime;        // game seconds: the wind stands still while the game is paused
uniform float WindSpeed;       // how fast the gusts come
uniform float WorldFrequency;  // waves per metre across the ground
uniform float BendAmount;      // how far the blades bend

out vec3 fragPosition;
out vec3 fragNormal;
out vec4 fragColor;
out vec4 fragLightPos;

// Which way the wind blows, in the ground's plane.
const vec2 windDirection = vec2(0.8, 0.6);

void main()
{
    vec4 world = vec4(vertexPosition, 1.0);
    float height = vertexTexCoord.x;
    float phase = windTime * WindSpeed + dot(world.xz, windDirection) * WorldFrequency * 6.2831853;
    float gust = 0.55 + 0.45 * sin(phase) + 0.2 * sin(phase * 2.7 + world.x * 1.3);
    float bend = BendAmount * vertexTexCoord.y * 16.0 * height * height * gust;
    world.xz += windDirection * bend;
    world.y -= 0.5 * bend * bend / max(height, 0.01);
    fragPosition = world.xyz;
    fragNormal = vertexNormal;
    fragColor = vertexColor;
    fragLightPos = lightVP * world;
    gl_Position = mvp * world;
}

#version 330
#include "surface_light.glsl"
// One directional light with a shadow map (four texels blended, or one hard tap), ambient fill and distance fog.
// The renderer compiles it twice: as it stands for textured materials, and with PLAIN_COLOUR for the (many)
// materials without a texture, which then skip the albedo fetch (a white texel times the colour is the colour).
// The shadow taps stay filtered lookups: llvmpipe does them faster than texelFetch on the depth texture (measured).
// With TERRAIN it draws a terrain's ground: up to four layers' textures blended by the weights the vertices carry
// (TERRAIN_LAYERS 2 fetches two of them, the usual lawn of grass and dirt; 4 fetches all four).
// Each is compiled for every shadow setting as well (SHADOWS_HARD, SHADOWS_NONE, or filtered): a software rasteriser
// runs both sides of a branch, so a branch on the setting would make every pixel pay for the filtered taps.
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;
in vec4 fragLightPos;

uniform sampler2D texture0;   // albedo
#ifdef TERRAIN
in vec4 fragColor;            // layer weights
uniform sampler2D texture2;   // the second layer (the first is texture0)
uniform vec4 layerTint[4];
#if TERRAIN_LAYERS > 2
uniform sampler2D texture3;
uniform sampler2D texture4;
#endif
#endif
uniform vec4 colDiffuse;
uniform vec3 lightDir;        // direction the light travels, world space
uniform vec3 lightColor;
uniform vec3 ambient;

out vec4 finalColor;

float lit()
{
    // The more a surface turns from the sun, the more bias it needs not to shadow itself in stripes.
    float slope = 1.0 - max(dot(normalize(fragNormal), -lightDir), 0.0);
    return sunlight(fragLightPos, 0.0015 + 0.004 * slope);
}

void main()
{
#if defined(TERRAIN)
    // Weights are normalised here, as the interpolated corners of a cell need not add up to one exactly.
    vec4 w = fragColor / max(fragColor.r + fragColor.g + fragColor.b + fragColor.a, 0.0001);
    vec4 albedo = texture(texture0, fragTexCoord) * layerTint[0] * w.r + texture(texture2, fragTexCoord) * layerTint[1] * w.g;
#if TERRAIN_LAYERS > 2
    albedo += texture(texture3, fragTexCoord) * layerTint[2] * w.b + texture(texture4, fragTexCoord) * layerTint[3] * w.a;
#endif
    albedo.a = 1.0;
#elif defined(PLAIN_COLOUR)
    vec4 albedo = colDiffuse;
#else
    vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse;
#endif
    vec3 n = normalize(fragNormal);
    float diffuse = max(dot(n, -lightDir), 0.0);
    vec3 colour = albedo.rgb * (ambient + lightColor * diffuse * lit());
    float fog = fogAmount(fragPosition);
    finalColor = vec4(mix(colour, fogColor, fog), albedo.a);
}

#version 330
#include "surface_light.glsl"
// Grass: the tuft's vertex colour lit by the sun and the ambient fill, shadowed and fogged as lit.fs does. Compiled
// per shadow setting as lit.fs is (filtered as it stands, SHADOWS_HARD, SHADOWS_NONE): a software rasteriser runs
// both sides of a branch, so a branch on the setting would make every blade pay for both.
in vec3 fragPosition;
in vec3 fragNormal;
in vec4 fragColor;
in vec4 fragLightPos;

uniform vec4 colDiffuse;
uniform vec3 lightDir;
uniform vec3 lightColor;
uniform vec3 ambient;

out vec4 finalColor;

float lit()
{
    // Grass casts nothing into the map, so it cannot shadow itself; the bias only has to clear the ground under it.
    // The map's depth spans the camera's clip range (a thousand units by default), so keep it small.
    return sunlight(fragLightPos, 0.0005);
}

void main()
{
    vec3 albedo = fragColor.rgb * colDiffuse.rgb;
    float diffuse = max(dot(normalize(fragNormal), -lightDir), 0.0);
    vec3 colour = albedo * (ambient + lightColor * diffuse * lit());
    float fog = fogAmount(fragPosition);
    finalColor = vec4(mix(colour, fogColor, fog), 1.0);
}

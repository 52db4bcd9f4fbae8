#version 330
#extension GL_ARB_texture_gather : enable
// Grass: the tuft's vertex colour lit by the sun and the ambient fill, shadowed and fogged as lit.fs does. Compiled
// per shadow setting as lit.fs is (filtered as it stands, SHADOWS_HARD, SHADOWS_NONE): a software rasteriser runs
// both sides of a branch, so a branch on the setting would make every blade pay for both.
in vec3 fragPosition;
in vec3 fragNormal;
in vec4 fragColor;
in vec4 fragLightPos;

uniform sampler2D texture1;   // the sun's depth map
uniform vec4 colDiffuse;
uniform vec3 lightDir;
uniform vec3 lightColor;
uniform vec3 ambient;
uniform int shadowsOn;
uniform float shadowTexel;
uniform vec3 viewPos;
uniform vec3 fogColor;

out vec4 finalColor;

// The share of light at a point of the shadow map: its four nearest texels compared with the depth, blended
// bilinearly, so an edge is a smooth ramp a texel wide rather than a step.
float filteredShadow(vec2 at, float depth)
{
    vec2 t = at / shadowTexel - 0.5;
    vec2 f = fract(t);
    vec2 corner = (floor(t) + 1.0) * shadowTexel;   // between the four texels
#ifdef GL_ARB_texture_gather
    vec4 d = textureGather(texture1, corner);
#else
    vec4 d = vec4(texture(texture1, corner + vec2(-0.5, 0.5) * shadowTexel).r, texture(texture1, corner + vec2(0.5, 0.5) * shadowTexel).r,
        texture(texture1, corner + vec2(0.5, -0.5) * shadowTexel).r, texture(texture1, corner + vec2(-0.5, -0.5) * shadowTexel).r);
#endif
    // Gathered in the order: top left, top right, bottom right, bottom left.
    vec4 lit = step(vec4(depth), d);
    return mix(mix(lit.w, lit.z, f.x), mix(lit.x, lit.y, f.x), f.y);
}

float lit()
{
#ifdef SHADOWS_NONE
    return 1.0;
#else
    if (shadowsOn == 0) return 1.0;
    vec3 p = fragLightPos.xyz / fragLightPos.w * 0.5 + 0.5;
    if (p.x < 0.0 || p.x > 1.0 || p.y < 0.0 || p.y > 1.0 || p.z > 1.0) return 1.0;
    // Grass casts nothing into the map, so it cannot shadow itself; the bias only has to clear the ground under it.
    // The map's depth spans the camera's clip range (a thousand units by default), so keep it small.
    float bias = 0.0005;
    float depth = p.z - bias;
#ifdef SHADOWS_HARD
    return depth > texture(texture1, p.xy).r ? 0.0 : 1.0;
#else
    // Filtered: the four texels round the point, each compared, blended by where the point lies between them
    // (smooth edges from one fetch; the nine single taps this replaced cost a millisecond more of the arena's frame).
    return filteredShadow(p.xy, depth);
#endif
#endif
}

// Distance fog: the air between the eye and the surface, fading it towards the horizon's colour. It starts a few
// metres out, so what is close stays crisp, and never swallows a surface whole inside the level.
float fogAmount(vec3 position)
{
    float dist = max(length(viewPos - position) - 6.0, 0.0);
    return min(1.0 - exp(-dist * 0.012), 0.85);
}

void main()
{
    vec3 albedo = fragColor.rgb * colDiffuse.rgb;
    float diffuse = max(dot(normalize(fragNormal), -lightDir), 0.0);
    vec3 colour = albedo * (ambient + lightColor * diffuse * lit());
    float fog = fogAmount(fragPosition);
    finalColor = vec4(mix(colour, fogColor, fog), 1.0);
}

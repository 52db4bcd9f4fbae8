#extension GL_ARB_texture_gather : enable
// Shared by the lit, grass and unlit programs (not a program itself): each includes it right after its #version line.
// The sun's shadow, compiled per shadow setting (filtered as it stands, SHADOWS_HARD, SHADOWS_NONE: a software
// rasteriser runs both sides of a branch, so a branch on the setting would make every pixel pay for the filtered
// fetch), and the distance fog.
uniform sampler2D texture1;   // the sun's depth map
uniform int shadowsOn;
uniform float shadowTexel;
uniform vec3 viewPos;
uniform vec3 fogColor;

// The share of light at a point of the shadow map: its four nearest texels compared with the depth, blended
// bilinearly, so an edge is a smooth ramp a texel wide rather than a step (the nine single taps this replaced cost
// a millisecond more of the arena's frame).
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

// The share of the sun's light at a point, from its position in the light's clip space and the depth bias its
// surface needs: 1 outside the map or with shadows off, one hard tap, or the filtered four.
float sunlight(vec4 lightPosition, float bias)
{
#ifdef SHADOWS_NONE
    return 1.0;
#else
    if (shadowsOn == 0) return 1.0;
    vec3 p = lightPosition.xyz / lightPosition.w * 0.5 + 0.5;
    if (p.x < 0.0 || p.x > 1.0 || p.y < 0.0 || p.y > 1.0 || p.z > 1.0) return 1.0;
    float depth = p.z - bias;
#ifdef SHADOWS_HARD
    return depth > texture(texture1, p.xy).r ? 0.0 : 1.0;
#else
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

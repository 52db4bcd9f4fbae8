#version 330
#extension GL_ARB_texture_gather : enable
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
uniform sampler2D texture1;   // the sun's depth map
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
    float slope = 1.0 - max(dot(normalize(fragNormal), -lightDir), 0.0);
    float bias = 0.0015 + 0.004 * slope;
    float depth = p.z - bias;
#ifdef SHADOWS_HARD
    // Hard shadows: one tap.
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

// Ambient occlusion, second half, a stage of a staged pass: the half-resolution occlusion, smoothed over the 3x3
// texels around this pixel with weights that fall off with distance and with the difference in depth (so the
// occlusion of a near object does not spill onto the far one behind it), darkens the picture towards the
// occlusion colour.
uniform sampler2D occlusionTexture;  // r: occlusion, g: the texel's linear depth
uniform vec2 occlusionSize;          // the occlusion texture's size in texels
uniform float occlusionIntensity;
uniform vec3 occlusionColor;

vec3 occlusion(vec3 c, vec2 uv, float z)
{
    vec2 at = uv * occlusionSize - 0.5;
    ivec2 nearest = ivec2(floor(at + 0.5));
    ivec2 last = ivec2(occlusionSize) - 1;
    float sum = 0.0, weight = 1e-4;
    for (int y = -1; y <= 1; y++)
        for (int x = -1; x <= 1; x++)
        {
            ivec2 texel = nearest + ivec2(x, y);
            vec2 d = abs(vec2(texel) - at);
            vec2 s = texelFetch(occlusionTexture, clamp(texel, ivec2(0), last), 0).rg;
            float w = max(1.5 - d.x, 0.0) * max(1.5 - d.y, 0.0) * depthWeight(s.g, z);
            sum += s.r * w;
            weight += w;
        }
    float k = clamp(sum / weight * occlusionIntensity, 0.0, 1.0);
#ifdef OCCLUSION_AMBIENT_ONLY
    // Without separate ambient light, "ambient only" is approximated: brightly lit pixels, which owe most of their
    // light to the sun, keep more of it than dim ones, which are mostly ambient.
    k *= mix(1.0, 0.35, smoothstep(0.15, 0.6, luminance(c)));
#endif
    return c * mix(vec3(1.0), occlusionColor, k);
}

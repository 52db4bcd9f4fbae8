// Screen-space reflections, second half, a stage of a staged pass: the traced reflections over the picture,
// smoothed over the 3x3 traced texels around the pixel (each traced pixel starts its march at a different offset,
// which would show as a dot pattern), with weights that fall off with distance and with the difference between
// the pixel's depth and the depth the texel was traced from: a floor's reflection stays off the object in front.
uniform sampler2D reflectionTexture;  // rgb: the reflection already times its strength, a: the strength
uniform vec2 reflectionSize;          // the trace's size in texels
uniform vec2 reflectionScale;         // full-size pixels per traced texel

vec3 reflections(vec3 c, vec2 uv, float z)
{
    vec2 at = uv * reflectionSize - 0.5;
    ivec2 nearest = ivec2(floor(at + 0.5));
    ivec2 last = ivec2(reflectionSize) - 1;
    vec4 sum = vec4(0.0);
    float weight = 1e-4;
    for (int y = -1; y <= 1; y++)
        for (int x = -1; x <= 1; x++)
        {
            ivec2 texel = clamp(nearest + ivec2(x, y), ivec2(0), last);
            vec2 d = abs(vec2(nearest + ivec2(x, y)) - at);
            // The trace read the depth of the full-size pixel under its texel's centre.
            float zt = linearDepth(texelFetch(depthTexture, ivec2((vec2(texel) + 0.5) * reflectionScale), 0).r);
            float w = max(1.5 - d.x, 0.0) * max(1.5 - d.y, 0.0) * depthWeight(zt, z);
            sum += texelFetch(reflectionTexture, texel, 0) * w;
            weight += w;
        }
    vec4 r = sum / weight;
    return c * (1.0 - clamp(r.a, 0.0, 1.0)) + r.rgb;
}

#version 330
// Bloom, first step: the picture at a quarter of its size, clamped, keeping only what is brighter than the
// threshold (with a soft knee, so pixels near it glow a little rather than not at all).
uniform vec2 texel;          // 1 / the source's size
uniform int fast;
uniform float threshold;     // linear brightness
uniform float knee;          // threshold × soft knee
uniform float clampValue;
uniform int exposureMode;        // auto exposure this frame: 0 off, 1 measured (the texture), 2 fixed at the EV
uniform sampler2D exposureTexture;
uniform float exposureFixedEv;

void main()
{
    vec2 uv = fragTexCoord;
    // Each output pixel covers 4x4 source pixels: four bilinear taps average them all (fast: the middle 2x2).
    vec3 c = fast == 1 ? source(uv)
        : (source(uv + vec2(-texel.x, -texel.y)) + source(uv + vec2(texel.x, -texel.y))
         + source(uv + vec2(-texel.x, texel.y)) + source(uv + vec2(texel.x, texel.y))) * 0.25;
    // Glow comes from the exposed picture, as the player sees it.
    if (exposureMode == 1) c *= exp2(-texelFetch(exposureTexture, ivec2(0, 0), 0).r);
    else if (exposureMode == 2) c *= exp2(-exposureFixedEv);
    c = min(c, vec3(clampValue));
    float brightness = max(c.r, max(c.g, c.b));
    float soft = clamp(brightness - threshold + knee, 0.0, 2.0 * knee);
    soft = soft * soft / (4.0 * knee + 1e-5);
    float share = max(soft, brightness - threshold) / max(brightness, 1e-5);
    finalColor = packGlow(c * share);
}

#version 330
// Bloom, first step: the picture shrunk to the size its glow is blurred at (a quarter of the screen or less: wide
// glows need no detail), clamped, keeping only what is brighter than the threshold (with a soft knee, so pixels
// near it glow a little rather than not at all). Each output pixel averages its whole block of source pixels:
// bilinear taps on the block's grid of 2x2 cells (fast: every other cell).
// With SHRINK defined the program only averages (the picture shrunk to a quarter, as it is): for glows blurred at
// a sixteenth the screen is shrunk that way first, because a software rasteriser shares a pass out in 64-pixel
// tiles, and a target that small has only a handful for all its threads.
uniform vec2 texel;          // 1 / the source's size
// CELLS, the 2x2 cells across a block (the block is 2 × CELLS source pixels wide), and STRIDE, 2 in fast mode (every
// other cell) or 1, are compiled in, one program per pair made when first needed: the constant bounds unroll the
// loops, which a software rasteriser runs in about two thirds of the time (measured).
uniform float threshold;     // linear brightness
uniform float knee;          // threshold × soft knee
uniform float clampValue;
uniform int exposureMode;        // auto exposure this frame: 0 off, 1 measured (the texture), 2 fixed at the EV
uniform sampler2D exposureTexture;
uniform float exposureFixedEv;

void main()
{
    vec3 sum = vec3(0.0);
    float n = 0.0;
    for (int y = 0; y < CELLS; y += STRIDE)
        for (int x = 0; x < CELLS; x += STRIDE)
        {
            // The centre of cell (x, y), counted from the block's centre, in source pixels.
            vec2 offset = (vec2(x, y) * 2.0 + 1.0 - float(CELLS)) * texel;
            sum += source(fragTexCoord + offset);
            n += 1.0;
        }
    vec3 c = sum / n;
#ifdef SHRINK
    finalColor = result(c);
#else
    // Glow comes from the exposed picture, as the player sees it.
    if (exposureMode == 1) c *= exp2(-texelFetch(exposureTexture, ivec2(0, 0), 0).r);
    else if (exposureMode == 2) c *= exp2(-exposureFixedEv);
    c = min(c, vec3(clampValue));
    float brightness = max(c.r, max(c.g, c.b));
    float soft = clamp(brightness - threshold + knee, 0.0, 2.0 * knee);
    soft = soft * soft / (4.0 * knee + 1e-5);
    float share = max(soft, brightness - threshold) / max(brightness, 1e-5);
    finalColor = packGlow(c * share);
#endif
}

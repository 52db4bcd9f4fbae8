#version 330
// Bloom, second and third steps: one direction of a Gaussian blur of the bright picture. Neighbouring taps are
// taken in pairs, one bilinear fetch between them at the place and with the weight that give both their share.
uniform vec2 direction;          // one texel along the blur's axis
// PAIRS, the pairs of taps on each side, is compiled in (one program per count, made when first needed): a loop
// with a constant bound is unrolled, which a software rasteriser runs in well under the time of one bounded by a
// uniform (1.5 against 2.5 ms for the arena's two blurs, measured).
uniform float centreWeight;
uniform float offsets[16];       // texels from the centre, one per pair
uniform float weights[16];
// The last blur (GLOW_OUT) writes the glow as the final pass adds it: tinted, with the lens dirt it lights up (GLOW_DIRT)
// at this size rather than at the screen's (one texture fetch a pixel less in the full-size pass), packed after dividing
// by glowScale so that a strong tint does not clip. With GLOW_VIGNETTE its alpha carries the classic vignette's
// amount, which varies too smoothly to need every pixel (vignette.fs is compiled in before this file).
#ifdef GLOW_OUT
uniform vec3 bloomTint;          // colour × intensity
uniform vec3 dirtTint;           // colour × dirt intensity
uniform float glowScale;
#ifdef GLOW_DIRT
uniform sampler2D dirtTexture;   // an image file: its first row is the top of the screen
#endif
#endif

void main()
{
    vec2 uv = fragTexCoord;
    vec3 sum = unpackGlow(texture(texture0, uv)) * centreWeight;
    for (int i = 0; i < PAIRS; i++)
    {
        vec2 d = direction * offsets[i];
        sum += (unpackGlow(texture(texture0, uv + d)) + unpackGlow(texture(texture0, uv - d))) * weights[i];
    }
#ifdef GLOW_OUT
    vec3 glow = sum * bloomTint;
#ifdef GLOW_DIRT
    glow += sum * dirtTint * texture(dirtTexture, vec2(uv.x, 1.0 - uv.y)).rgb;
#endif
    finalColor = packGlow(glow / glowScale);
#ifdef GLOW_VIGNETTE
    finalColor.a = clamp(classicVignette(uv), 0.0, 1.0);
#endif
#else
    finalColor = packGlow(sum);
#endif
}

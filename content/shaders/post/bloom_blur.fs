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

void main()
{
    vec2 uv = fragTexCoord;
    vec3 sum = unpackGlow(texture(texture0, uv)) * centreWeight;
    for (int i = 0; i < PAIRS; i++)
    {
        vec2 d = direction * offsets[i];
        sum += (unpackGlow(texture(texture0, uv + d)) + unpackGlow(texture(texture0, uv - d))) * weights[i];
    }
    finalColor = packGlow(sum);
}

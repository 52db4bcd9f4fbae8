#version 330
// Bloom, second step: a Gaussian blur of the bright picture across and down at once. Neighbouring taps are taken in
// pairs on each axis, one bilinear fetch between four texels at the place and with the weight that give all four
// their share (bilinear filtering, like the Gaussian, is the product of one weight per axis).
uniform vec2 texel;              // 1 / the picture's size
// PAIRS_X and PAIRS_Y, the pairs of taps on each side across and down, are compiled in (one program per pair of
// counts, made when first needed): loops with constant bounds are unrolled, which a software rasteriser runs in
// well under the time of ones bounded by a uniform (measured).
uniform vec2 centreWeight;       // the centre tap's weight across, down
uniform float offsetsX[16];      // texels from the centre, one per pair
uniform float weightsX[16];
uniform float offsetsY[16];
uniform float weightsY[16];

vec3 tap(vec2 uv) { return unpackGlow(texture(texture0, uv)); }

// One row of the kernel, dy texels above or below the centre.
vec3 row(vec2 uv)
{
    vec3 sum = tap(uv) * centreWeight.x;
    for (int i = 0; i < PAIRS_X; i++)
    {
        vec2 d = vec2(offsetsX[i] * texel.x, 0.0);
        sum += (tap(uv + d) + tap(uv - d)) * weightsX[i];
    }
    return sum;
}

void main()
{
    vec2 uv = fragTexCoord;
    vec3 sum = row(uv) * centreWeight.y;
    for (int j = 0; j < PAIRS_Y; j++)
    {
        vec2 d = vec2(0.0, offsetsY[j] * texel.y);
        sum += (row(uv + d) + row(uv - d)) * weightsY[j];
    }
    finalColor = packGlow(sum);
}

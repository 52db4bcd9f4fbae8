#version 330
// Bloom, second and third steps: one direction of a Gaussian blur of the bright picture. Neighbouring taps are
// taken in pairs, one bilinear fetch between them at the place and with the weight that give both their share.
uniform vec2 direction;          // one texel along the blur's axis
uniform int pairs;               // on each side
uniform float centreWeight;
uniform float offsets[16];       // texels from the centre, one per pair
uniform float weights[16];

void main()
{
    vec2 uv = fragTexCoord;
    vec3 sum = unpackGlow(texture(texture0, uv)) * centreWeight;
    for (int i = 0; i < pairs; i++)
    {
        vec2 d = direction * offsets[i];
        sum += (unpackGlow(texture(texture0, uv + d)) + unpackGlow(texture(texture0, uv - d))) * weights[i];
    }
    finalColor = packGlow(sum);
}

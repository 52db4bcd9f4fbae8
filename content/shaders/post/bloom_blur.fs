#version 330
// Bloom: one direction of a Gaussian blur of the bright picture. Neighbouring taps are taken in pairs, one
// bilinear fetch between them at the place and with the weight that give both their share. The second
// (vertical) direction also lays a fifth of the unblurred bright picture back in: a tight core round small bright
// points, which a single wide blur would spread too thin to see.
uniform vec2 direction;          // one texel along the blur's axis
uniform int pairs;               // on each side
uniform float centreWeight;
uniform float offsets[16];       // texels from the centre, one per pair
uniform float weights[16];
uniform int addCore;
uniform sampler2D core;

void main()
{
    vec2 uv = fragTexCoord;
    vec3 sum = unpackGlow(texture(texture0, uv)) * centreWeight;
    for (int i = 0; i < pairs; i++)
    {
        vec2 d = direction * offsets[i];
        sum += (unpackGlow(texture(texture0, uv + d)) + unpackGlow(texture(texture0, uv - d))) * weights[i];
    }
    if (addCore == 1) sum = sum * 0.8 + unpackGlow(texture(core, uv)) * 0.2;
    finalColor = packGlow(sum);
}

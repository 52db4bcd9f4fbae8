#version 330
// Sharpening: each pixel weighted by _CentralFactor, less its four neighbours weighted by _SideFactor each. The
// Sharpen component keeps central - 4 x side = 1, so flat areas keep their colour and only edges gain contrast.
uniform float _CentralFactor;
uniform float _SideFactor;

// Drawn at the picture's own size, so the fragment's pixel is the source's; neighbours off the edge repeat it.
vec3 tap(ivec2 p, ivec2 last)
{
    vec3 c = texelFetch(texture0, clamp(p, ivec2(0), last), 0).rgb;
    return decodeSource == 1 ? toLinear(c) : c;
}

void main()
{
    ivec2 p = ivec2(gl_FragCoord.xy);
    ivec2 last = textureSize(texture0, 0) - 1;
    vec3 sides = tap(p + ivec2(1, 0), last) + tap(p - ivec2(1, 0), last) + tap(p + ivec2(0, 1), last) + tap(p - ivec2(0, 1), last);
    finalColor = result(tap(p, last) * _CentralFactor - sides * _SideFactor);
}

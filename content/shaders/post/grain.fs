// Film grain, a stage of final.fs: value noise with cells of the grain size, a new pattern every frame, added in
// display values (where grain is seen), weaker in bright areas by the luminance contribution, grey or one
// pattern per channel (GRAIN_COLORED).
uniform float grainIntensity;
uniform float grainSize;         // pixels per grain
uniform float grainResponse;     // luminance contribution
uniform float grainSeed;         // changes every frame

float grainHash(vec2 p)
{
    vec3 q = fract(vec3(p.xyx) * 0.1031);
    q += dot(q, q.yzx + 33.33);
    return fract((q.x + q.y) * q.z);
}

float grainNoise(vec2 p, float channel)
{
    vec2 i = floor(p), f = fract(p);
    vec2 o = vec2(grainSeed * 37.0 + channel * 101.0, grainSeed * 53.0 - channel * 17.0);
    float a = grainHash(i + o), b = grainHash(i + vec2(1.0, 0.0) + o);
    float c = grainHash(i + vec2(0.0, 1.0) + o), d = grainHash(i + vec2(1.0, 1.0) + o);
    vec2 s = f * f * (3.0 - 2.0 * f);
    return mix(mix(a, b, s.x), mix(c, d, s.x), s.y) - 0.5;
}

vec3 grain(vec3 c)
{
    vec3 display = toDisplay(c);
    vec2 p = gl_FragCoord.xy / max(grainSize, 0.3);
#ifdef GRAIN_COLORED
    vec3 n = vec3(grainNoise(p, 0.0), grainNoise(p, 1.0), grainNoise(p, 2.0));
#else
    vec3 n = vec3(grainNoise(p, 0.0));
#endif
    // Grains smaller than a pixel average out within it.
    float amplitude = grainIntensity * min(grainSize, 1.0) * mix(1.0, 1.0 - luminance(display), clamp(grainResponse, 0.0, 1.0));
    return toLinear(max(display + n * amplitude, vec3(0.0)));
}

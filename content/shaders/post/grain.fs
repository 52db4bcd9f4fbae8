#version 330
// Film grain: value noise with cells of the grain size, a new pattern every frame, added in display values (where
// grain is seen), weaker in bright areas by the luminance contribution, grey or one pattern per channel.
uniform float intensity;
uniform float size;          // pixels per grain
uniform float response;      // luminance contribution
uniform int colored;
uniform float seed;          // changes every frame

float hash(vec2 p)
{
    vec3 q = fract(vec3(p.xyx) * 0.1031);
    q += dot(q, q.yzx + 33.33);
    return fract((q.x + q.y) * q.z);
}

float noise(vec2 p, float channel)
{
    vec2 i = floor(p), f = fract(p);
    vec2 o = vec2(seed * 37.0 + channel * 101.0, seed * 53.0 - channel * 17.0);
    float a = hash(i + o), b = hash(i + vec2(1.0, 0.0) + o), c = hash(i + vec2(0.0, 1.0) + o), d = hash(i + vec2(1.0, 1.0) + o);
    vec2 s = f * f * (3.0 - 2.0 * f);
    return mix(mix(a, b, s.x), mix(c, d, s.x), s.y) - 0.5;
}

void main()
{
    vec3 display = toDisplay(source(fragTexCoord));
    vec2 p = gl_FragCoord.xy / max(size, 0.3);
    vec3 n = colored == 1 ? vec3(noise(p, 0.0), noise(p, 1.0), noise(p, 2.0)) : vec3(noise(p, 0.0));
    // Grains smaller than a pixel average out within it.
    float amplitude = intensity * min(size, 1.0) * mix(1.0, 1.0 - luminance(display), clamp(response, 0.0, 1.0));
    display += n * amplitude;
    finalColor = result(toLinear(display));
}

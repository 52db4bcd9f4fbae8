// Chromatic aberration, a stage of final.fs: the picture is sampled along a short line towards the screen's
// centre that grows with the square of the distance from it, each sample weighted by the spectral lookup's colour
// at its place on the line, so colours split at edges near the borders and not in the middle.
uniform sampler2D spectralTexture;  // a row of colours, when the settings name one (ABERRATION_LUT)
uniform vec2 spectralSpan;          // u of the first and the last texel centre
uniform float aberration;           // intensity
uniform vec2 screenSize;
uniform int aberrationFast;

const float AberrationReach = 0.02;   // uv shift at the corners at intensity 1

// Without a lookup texture: red, green, blue from one end to the other, blending linearly in between.
vec3 spectral(float t)
{
#ifdef ABERRATION_LUT
    return texture(spectralTexture, vec2(mix(spectralSpan.x, spectralSpan.y, t), 0.5)).rgb;
#else
    return clamp(vec3(1.0 - 2.0 * t, 1.0 - abs(2.0 * t - 1.0), 2.0 * t - 1.0), 0.0, 1.0);
#endif
}

vec3 chromaticAberration(vec2 uv)
{
    vec2 p = uv * 2.0 - 1.0;
    vec2 shift = -p * dot(p, p) * aberration * AberrationReach;
    // Fast mode: three samples, one per colour of the lookup; otherwise about one per pixel of the shift.
    int n = aberrationFast == 1 ? 3 : clamp(int(length(shift * screenSize)), 3, 16);
    vec3 sum = vec3(0.0), weight = vec3(0.0);
    for (int i = 0; i < n; i++)
    {
        float t = float(i) / float(n - 1);
        vec3 w = spectral(t);
        sum += source(uv + shift * t) * w;
        weight += w;
    }
    return sum / max(weight, vec3(1e-4));
}

#version 330
// Chromatic aberration: the picture is sampled along a short line towards the screen's centre that grows with the
// square of the distance from it, and each sample is weighted by the spectral lookup's colour at its place on the
// line, so the colours split at edges near the borders and not in the middle.
uniform sampler2D spectralTexture;  // a row of colours; the built-in one is red, green, blue
uniform vec2 spectralSpan;          // u of the first and the last texel centre
uniform float intensity;
uniform vec2 screenSize;
uniform int fast;

const float Reach = 0.02;   // uv shift at the corners at intensity 1

vec3 spectral(float t) { return texture(spectralTexture, vec2(mix(spectralSpan.x, spectralSpan.y, t), 0.5)).rgb; }

void main()
{
    vec2 uv = fragTexCoord;
    vec2 p = uv * 2.0 - 1.0;
    vec2 shift = -p * dot(p, p) * intensity * Reach;
    int n = fast == 1 ? 3 : clamp(int(length(shift * screenSize)), 3, 16);
    vec3 sum = vec3(0.0), weight = vec3(0.0);
    for (int i = 0; i < n; i++)
    {
        float t = float(i) / float(n - 1);
        vec3 w = spectral(t);
        sum += source(uv + shift * t) * w;
        weight += w;
    }
    finalColor = result(sum / max(weight, vec3(1e-4)));
}

#version 330
// Bloom, first step: the picture at half resolution, clamped, keeping only what is brighter than the threshold
// (with a soft knee, so pixels near it glow a little rather than not at all).
uniform vec2 texel;          // 1 / the source's size
uniform vec2 stretch;        // tap spacing per axis: the anamorphic ratio widens one and narrows the other
uniform int fast;
uniform float threshold;     // linear brightness
uniform float knee;          // threshold × soft knee
uniform float clampValue;

vec3 downsample(vec2 uv)
{
    vec2 d = texel * stretch;
    if (fast == 1)
        return (source(uv + vec2(-d.x, -d.y)) + source(uv + vec2(d.x, -d.y)) + source(uv + vec2(-d.x, d.y)) + source(uv + vec2(d.x, d.y))) * 0.25;
    // A 3x3 tent of bilinear taps: smoother than a box, so small bright points do not flicker as they move.
    vec3 sum = source(uv) * 4.0;
    sum += (source(uv + vec2(-2.0 * d.x, 0.0)) + source(uv + vec2(2.0 * d.x, 0.0)) + source(uv + vec2(0.0, -2.0 * d.y)) + source(uv + vec2(0.0, 2.0 * d.y))) * 2.0;
    sum += source(uv + vec2(-2.0 * d.x, -2.0 * d.y)) + source(uv + vec2(2.0 * d.x, -2.0 * d.y)) + source(uv + vec2(-2.0 * d.x, 2.0 * d.y)) + source(uv + vec2(2.0 * d.x, 2.0 * d.y));
    return sum / 16.0;
}

void main()
{
    vec3 c = min(downsample(fragTexCoord), vec3(clampValue));
    float brightness = max(c.r, max(c.g, c.b));
    float soft = clamp(brightness - threshold + knee, 0.0, 2.0 * knee);
    soft = soft * soft / (4.0 * knee + 1e-5);
    float share = max(soft, brightness - threshold) / max(brightness, 1e-5);
    finalColor = vec4(c * share, 1.0);
}

#version 330
// Depth of field, second step, at half resolution: each pixel gathers the taps of a disc whose own circle of
// confusion reaches it (a blurred point spreads over its circle), so sharp neighbours do not smear into it.
uniform vec2 texel;          // 1 / the half-resolution size
uniform int taps;            // of the disc, by kernel size
uniform float discRadius;    // half-resolution pixels: the kernel's largest radius

const float GoldenAngle = 2.39996323;

void main()
{
    vec2 uv = fragTexCoord;
    vec4 centre = texture(texture0, uv);
    vec3 sum = centre.rgb;
    float weight = 1.0;
    for (int i = 0; i < taps; i++)
    {
        float r = sqrt((float(i) + 0.5) / float(taps)) * discRadius;
        float a = float(i) * GoldenAngle;
        vec2 offset = vec2(cos(a), sin(a)) * r;
        vec4 s = texture(texture0, uv + offset * texel);
        // The tap's circle, in half-resolution pixels, must reach this pixel; behind-focus taps may not spill over
        // what is in front of them.
        float reach = abs(s.a) * 0.5;
        if (s.a > 0.0 && centre.a < s.a) reach = min(reach, max(centre.a, 0.0) * 0.5 + 1.0);
        float w = clamp(reach - r + 1.0, 0.0, 1.0);
        sum += s.rgb * w;
        weight += w;
    }
    finalColor = vec4(sum / weight, centre.a);
}

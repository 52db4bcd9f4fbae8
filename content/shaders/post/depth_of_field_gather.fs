#version 330
// Depth of field, second step, at half resolution: each pixel gathers the taps of a disc whose own circle of
// confusion reaches it (a blurred point spreads over its circle), so sharp neighbours do not smear into it. The
// picture comes as display values with the circle as a share of the largest (see the prefilter), and goes out so.
uniform vec2 texel;          // 1 / the half-resolution size
uniform float discRadius;    // half-resolution pixels: the kernel's largest radius
uniform float maxCoc;        // full-resolution pixels: the same radius, the circle's scale in alpha
// TAPS, the disc's taps by kernel size, is compiled in (one program per size, made when first needed): with a
// constant bound the loop unrolls and every tap's place on the golden-angle spiral (a square root, a sine and a
// cosine) is worked out by the compiler, not on every pixel.

const float GoldenAngle = 2.39996323;

// The circle of confusion in full-resolution pixels.
float cocOf(vec4 s) { return (s.a * 2.0 - 1.0) * maxCoc; }

void main()
{
    vec2 uv = fragTexCoord;
    vec4 centre = texture(texture0, uv);
    float centreCoc = cocOf(centre);
    vec3 sum = toLinear(centre.rgb);
    float weight = 1.0;
    for (int i = 0; i < TAPS; i++)
    {
        float r = sqrt((float(i) + 0.5) / float(TAPS)) * discRadius;
        float a = float(i) * GoldenAngle;
        vec2 offset = vec2(cos(a), sin(a)) * r;
        vec4 s = texture(texture0, uv + offset * texel);
        float coc = cocOf(s);
        // The tap's circle, in half-resolution pixels, must reach this pixel; behind-focus taps may not spill over
        // what is in front of them.
        float reach = abs(coc) * 0.5;
        if (coc > 0.0 && centreCoc < coc) reach = min(reach, max(centreCoc, 0.0) * 0.5 + 1.0);
        float w = clamp(reach - r + 1.0, 0.0, 1.0);
        sum += toLinear(s.rgb) * w;
        weight += w;
    }
    finalColor = vec4(toDisplay(sum / weight), centre.a);
}

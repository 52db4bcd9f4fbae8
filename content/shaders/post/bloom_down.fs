#version 330
// Bloom: one level of the pyramid down, half the size of the one above.
uniform vec2 texel;
uniform vec2 stretch;
uniform int fast;

vec3 tap(vec2 uv) { return texture(texture0, uv).rgb; }

void main()
{
    vec2 uv = fragTexCoord;
    vec2 d = texel * stretch;
    vec3 c;
    if (fast == 1)
    {
        c = (tap(uv + vec2(-d.x, -d.y)) + tap(uv + vec2(d.x, -d.y)) + tap(uv + vec2(-d.x, d.y)) + tap(uv + vec2(d.x, d.y))) * 0.25;
    }
    else
    {
        c = tap(uv) * 4.0;
        c += (tap(uv + vec2(-2.0 * d.x, 0.0)) + tap(uv + vec2(2.0 * d.x, 0.0)) + tap(uv + vec2(0.0, -2.0 * d.y)) + tap(uv + vec2(0.0, 2.0 * d.y))) * 2.0;
        c += tap(uv + vec2(-2.0 * d.x, -2.0 * d.y)) + tap(uv + vec2(2.0 * d.x, -2.0 * d.y)) + tap(uv + vec2(-2.0 * d.x, 2.0 * d.y)) + tap(uv + vec2(2.0 * d.x, 2.0 * d.y));
        c /= 16.0;
    }
    finalColor = vec4(c, 1.0);
}

#version 330
// Bloom: one level of the pyramid up. texture0 is the smaller, already combined level, spread with a tent filter
// whose width follows the diffusion; levelTexture is this level's own downsampled light, added on top.
uniform sampler2D levelTexture;
uniform vec2 texel;          // 1 / texture0's size
uniform vec2 stretch;
uniform float spread;
uniform int fast;

vec3 tap(vec2 uv) { return texture(texture0, uv).rgb; }

void main()
{
    vec2 uv = fragTexCoord;
    vec2 d = texel * stretch * spread;
    vec3 c;
    if (fast == 1)
    {
        c = (tap(uv + vec2(-d.x, -d.y)) + tap(uv + vec2(d.x, -d.y)) + tap(uv + vec2(-d.x, d.y)) + tap(uv + vec2(d.x, d.y))) * 0.25;
    }
    else
    {
        c = tap(uv) * 4.0;
        c += (tap(uv + vec2(-d.x, 0.0)) + tap(uv + vec2(d.x, 0.0)) + tap(uv + vec2(0.0, -d.y)) + tap(uv + vec2(0.0, d.y))) * 2.0;
        c += tap(uv + vec2(-d.x, -d.y)) + tap(uv + vec2(d.x, -d.y)) + tap(uv + vec2(-d.x, d.y)) + tap(uv + vec2(d.x, d.y));
        c /= 16.0;
    }
    finalColor = vec4(c + texture(levelTexture, uv).rgb, 1.0);
}

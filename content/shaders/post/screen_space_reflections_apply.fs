#version 330
// Screen-space reflections, second half: the traced reflections over the picture, smoothed over a few texels
// of the trace (each traced pixel starts its march at a different offset, which would show as a dot pattern).
uniform sampler2D reflectionTexture;
uniform vec2 reflectionTexel;    // 1 / the trace's size

void main()
{
    vec2 uv = fragTexCoord;
    vec3 c = source(uv);
    vec2 d = reflectionTexel * 0.75;
    vec4 r = (texture(reflectionTexture, uv + vec2(-d.x, -d.y)) + texture(reflectionTexture, uv + vec2(d.x, -d.y))
            + texture(reflectionTexture, uv + vec2(-d.x, d.y)) + texture(reflectionTexture, uv + vec2(d.x, d.y))) * 0.25;
    finalColor = result(c * (1.0 - clamp(r.a, 0.0, 1.0)) + r.rgb);
}

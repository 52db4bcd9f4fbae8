#version 330
// Screen-space reflections, second half: the traced reflections over the picture.
uniform sampler2D reflectionTexture;

void main()
{
    vec2 uv = fragTexCoord;
    vec3 c = source(uv);
    vec4 r = texture(reflectionTexture, uv);
    finalColor = result(c * (1.0 - clamp(r.a, 0.0, 1.0)) + r.rgb);
}

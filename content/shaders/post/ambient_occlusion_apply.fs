#version 330
// Ambient occlusion, second half: the half-resolution occlusion, smoothed with weights that respect depth edges,
// darkens the picture towards the occlusion colour.
uniform sampler2D occlusionTexture;
uniform vec2 occlusionTexel;  // 1 / the occlusion texture's size
uniform float intensity;
uniform vec3 occlusionColor;
uniform int ambientOnly;

void main()
{
    vec2 uv = fragTexCoord;
    vec3 c = source(uv);
    float z = sceneDepth(uv);
    float sum = 0.0, weight = 0.0;
    for (int y = -1; y <= 1; y++)
        for (int x = -1; x <= 1; x++)
        {
            vec2 at = uv + vec2(x, y) * occlusionTexel;
            float w = 1.0 / (1.0 + abs(sceneDepth(at) - z) / z * 80.0);
            sum += texture(occlusionTexture, at).r * w;
            weight += w;
        }
    float k = clamp(sum / weight * intensity, 0.0, 1.0);
    // Without separate ambient light, "ambient only" is approximated: brightly lit pixels, which owe most of their
    // light to the sun, keep more of it than dim ones, which are mostly ambient.
    if (ambientOnly == 1) k *= mix(1.0, 0.35, smoothstep(0.15, 0.6, luminance(c)));
    finalColor = result(c * mix(vec3(1.0), occlusionColor, k));
}

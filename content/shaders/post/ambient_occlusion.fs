#version 330
// Ambient occlusion, first half: how much of the hemisphere above each pixel nearby geometry hides, from the depth
// buffer alone. Drawn at half resolution; the occlusion (0 open, 1 closed) goes to the red channel and the texel's
// linear depth to the green one, for the upsample that respects depth edges.
uniform float radius;        // metres: how far around a point occluders are looked for
uniform float range;         // metres: occluders further than this from the point do not count (thickness)
uniform float pixelsPerMetre; // at a depth of one metre: screen height / (2 tan(fovY / 2))
uniform int scales;          // 1: one radius; 2: the radius and a quarter of it, the stronger wins (multi-scale)

const int Samples = 12;
const float Turns = 7.0;

float occlusionAt(vec2 uv, vec3 p, vec3 n, float r, float spin)
{
    float reach = r * pixelsPerMetre / -p.z;
    if (reach < 1.0) return 0.0;
    float sum = 0.0;
    for (int i = 0; i < Samples; i++)
    {
        float a = (float(i) + 0.5) / float(Samples);
        float angle = (a * Turns + spin) * 6.2831853;
        vec2 offset = vec2(cos(angle), sin(angle)) * (a * reach) * depthTexel;
        vec2 at = depthTexelCentre(uv + offset);
        float z = sceneDepth(at);
        if (isSky(z)) continue;
        vec3 v = viewPosition(at, z) - p;
        float len = length(v);
        if (len < 1e-4) continue;
        // Points well in front of the surface occlude; ones much further than the range are other objects.
        float facing = max(dot(v / len, n) - 0.1, 0.0);
        float falloff = clamp(1.0 - len / range, 0.0, 1.0);
        sum += facing * falloff;
    }
    return clamp(sum / float(Samples) * 2.5, 0.0, 1.0);
}

void main()
{
    vec2 uv = depthTexelCentre(fragTexCoord);
    float z = sceneDepth(uv);
    if (isSky(z)) { finalColor = vec4(0.0, z, 0.0, 1.0); return; }
    vec3 p = viewPosition(uv, z);
    vec3 n = normalFromDepth(uv, p);
    float spin = interleavedNoise(gl_FragCoord.xy);
    float occlusion = occlusionAt(uv, p, n, radius, spin);
    if (scales == 2) occlusion = max(occlusion, occlusionAt(uv, p, n, radius * 0.25, spin));
    finalColor = vec4(occlusion, z, 0.0, 1.0);
}

#version 330
// Screen-space reflections, first half: for surfaces that face up (floors, water: the only ones taken to be
// glossy, since the scene keeps no per-pixel reflectivity), march the reflected view ray through the depth buffer
// and keep the colour it strikes. Output: how much of the reflection to show in alpha, and the reflected colour
// already multiplied by it (so the upsampling blur does not darken the borders of reflections).
uniform int steps;
uniform float tolerance;      // a ray sample counts as a hit up to this fraction of its depth behind a surface
uniform float maxDistance;    // metres
uniform float distanceFade;   // 0..1: share of the march distance over which reflections fade out
uniform float edgeFade;       // 0..1: width of the screen border over which reflections fade out
uniform vec3 viewUp;          // the world's up, in view space
uniform int rays;             // 1, or 2 for supersampling

vec4 trace(vec2 uv, vec3 p, vec3 r, float jitter)
{
    float len = maxDistance;
    // Stop in front of the camera: past the near plane the projection flips.
    if (r.z > 0.0) len = min(len, (-clipPlanes.x * 1.01 - p.z) / r.z);
    vec3 e = p + r * len;
    vec2 uv1 = projectToUv(e);
    float k0 = 1.0 / -p.z, k1 = 1.0 / -e.z;
    float previous = 0.0;
    for (int i = 1; i <= steps; i++)
    {
        float t = (float(i) - 1.0 + jitter) / float(steps);
        vec2 at = mix(uv, uv1, t);
        if (at.x < 0.0 || at.x > 1.0 || at.y < 0.0 || at.y > 1.0) break;
        float rayZ = 1.0 / mix(k0, k1, t);
        float z = sceneDepth(at);
        if (rayZ > z && rayZ - z < tolerance * z && !isSky(z))
        {
            // Refine between the last sample in front and this one behind.
            float lo = previous, hi = t;
            for (int j = 0; j < 5; j++)
            {
                float mid = (lo + hi) * 0.5;
                vec2 m = mix(uv, uv1, mid);
                if (1.0 / mix(k0, k1, mid) > sceneDepth(m)) hi = mid; else lo = mid;
            }
            vec2 hit = mix(uv, uv1, hi);
            float travelled = length(viewPosition(hit, 1.0 / mix(k0, k1, hi)) - p) / maxDistance;
            vec2 edge = abs(hit * 2.0 - 1.0);
            float fade = clamp((1.0 - max(edge.x, edge.y)) / max(edgeFade, 0.001), 0.0, 1.0);
            fade *= clamp((1.0 - travelled) / max(distanceFade, 0.001), 0.0, 1.0);
            return vec4(source(hit) * fade, fade);
        }
        previous = t;
    }
    return vec4(0.0);
}

void main()
{
    vec2 uv = depthTexelCentre(fragTexCoord);
    float z = sceneDepth(uv);
    if (isSky(z)) { finalColor = vec4(0.0); return; }
    vec3 p = viewPosition(uv, z);
    vec3 n = normalFromDepth(uv, p);
    float up = dot(n, viewUp);
    float glossy = smoothstep(0.75, 0.95, up);
    if (glossy <= 0.0) { finalColor = vec4(0.0); return; }
    // Flat floors reflect along the true up; the normal from depth is noisy in the distance.
    if (up > 0.95) n = viewUp;
    vec3 v = normalize(p);
    vec3 r = reflect(v, n);
    float fresnel = pow(1.0 - max(dot(-v, n), 0.0), 5.0);
    float strength = glossy * (0.2 + 0.8 * fresnel);
    float jitter = interleavedNoise(gl_FragCoord.xy);
    vec4 hit = trace(uv, p, r, jitter);
    if (rays == 2) hit = (hit + trace(uv, p, r, fract(jitter + 0.5))) * 0.5;
    finalColor = hit * strength;
}

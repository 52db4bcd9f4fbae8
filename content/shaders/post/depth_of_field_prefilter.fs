#version 330
// Depth of field, first step: the picture at half resolution (display values, for an 8-bit target) with each
// pixel's circle of confusion (its blur radius in full-resolution pixels, negative in front of the focus plane,
// positive behind it) in alpha, as a share of the largest: 0 is -maxCoc, 0.5 sharp, 1 +maxCoc. The
// occlusion and reflections drawn in the same pass as the focus (OCCLUSION, REFLECTIONS; their code comes before
// this file) are applied here too, so the blurred picture keeps them.
uniform float cocScale;      // f² / (N (S − f)) / sensor height × screen height: pixels of blur per unit of (z − S) / z
uniform float focusDistance; // metres
uniform float maxCoc;        // pixels: the kernel's largest radius

float coc(float z) { return clamp(cocScale * (z - focusDistance) / z, -maxCoc, maxCoc); }

void main()
{
    vec2 uv = fragTexCoord;
    vec2 h = depthTexel * 0.5;
    // Four depths of the 2x2 block: the circle of the block is the widest one, so thin blurred edges survive.
    float z0 = sceneDepth(uv + vec2(-h.x, -h.y));
    float c0 = coc(z0);
    float c1 = coc(sceneDepth(uv + vec2(h.x, -h.y)));
    float c2 = coc(sceneDepth(uv + vec2(-h.x, h.y)));
    float c3 = coc(sceneDepth(uv + vec2(h.x, h.y)));
    float widest = c0;
    if (abs(c1) > abs(widest)) widest = c1;
    if (abs(c2) > abs(widest)) widest = c2;
    if (abs(c3) > abs(widest)) widest = c3;
    vec3 c = source(uv);
#ifdef OCCLUSION
    c = occlusion(c, uv, z0);
#endif
#ifdef REFLECTIONS
    c = reflections(c, uv, z0);
#endif
    finalColor = vec4(toDisplay(c), widest / maxCoc * 0.5 + 0.5);
}

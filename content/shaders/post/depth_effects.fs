#version 330
// The effects that read the depth buffer, applied in one full-screen pass after their own half-resolution passes:
// ambient occlusion, then reflections, then depth of field (OCCLUSION, REFLECTIONS, DEPTH_OF_FIELD; their code
// comes before this file). Each brings its half-resolution result up to this pixel with weights that respect
// depth edges, so one depth fetch serves them all.

void main()
{
    vec2 uv = fragTexCoord;
    vec3 c = sourcePixel();
    float z = linearDepth(texelFetch(depthTexture, ivec2(gl_FragCoord.xy), 0).r);
#ifdef OCCLUSION
    c = occlusion(c, uv, z);
#endif
#ifdef REFLECTIONS
    c = reflections(c, uv, z);
#endif
#ifdef DEPTH_OF_FIELD
    c = depthOfField(c, uv, z);
#endif
    finalColor = result(c);
}

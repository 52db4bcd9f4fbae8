// Auto exposure's last step, a stage of final.fs: the picture scaled so its adapted average lands on mid-grey.
// EXPOSURE_MEASURED: the adapted EV is in the one-pixel texture; otherwise the minimum and maximum are equal and so
// is the only average they allow.
uniform sampler2D exposureTexture;
uniform float exposureFixedEv;

vec3 autoExposure(vec3 c)
{
#ifdef EXPOSURE_MEASURED
    float ev = texelFetch(exposureTexture, ivec2(0, 0), 0).r;
#else
    float ev = exposureFixedEv;
#endif
    return c * exp2(-ev);
}

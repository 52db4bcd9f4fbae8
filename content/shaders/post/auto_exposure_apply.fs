// Auto exposure's last step, a stage of final.fs: the picture scaled so its adapted average lands on mid-grey.
uniform sampler2D exposureTexture;  // bound only while measured
uniform int exposureMeasured;    // 0: the minimum and maximum are equal, and so is the average they allow
uniform float exposureFixedEv;

vec3 autoExposure(vec3 c)
{
    float ev = exposureMeasured == 1 ? texelFetch(exposureTexture, ivec2(0, 0), 0).r : exposureFixedEv;
    return c * exp2(-ev);
}

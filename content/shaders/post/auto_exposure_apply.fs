#version 330
// Auto exposure, last step: the picture scaled so its adapted average lands on mid-grey.
uniform sampler2D exposureTexture;
uniform int measured;        // 0: the minimum and maximum are equal, and so is the average they allow
uniform float fixedEv;

void main()
{
    float ev = measured == 1 ? texelFetch(exposureTexture, ivec2(0, 0), 0).r : fixedEv;
    finalColor = result(source(fragTexCoord) * exp2(-ev));
}

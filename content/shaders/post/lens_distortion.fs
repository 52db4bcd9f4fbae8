// Lens distortion, a stage of final.fs: each pixel samples the picture further out (barrel, intensity above 0) or
// further in (pincushion, below 0) the further it lies from the distortion's centre; the scale zooms to hide the
// borders. Outside the picture there is nothing to show: black.
uniform vec2 distortionCentre;   // uv
uniform vec2 distortionAmount;   // per axis: intensity / 100 × the axis's multiplier
uniform float distortionScale;
uniform float screenAspect;      // width / height, so the bend is round rather than stretched with the screen

const float DistortionStrength = 0.6;

bool lensDistortion(inout vec2 uv)
{
    vec2 p = (uv - distortionCentre) * vec2(screenAspect, 1.0);
    float r2 = dot(p, p);
    vec2 bent = p * (1.0 + distortionAmount * DistortionStrength * r2) / max(distortionScale, 0.01);
    uv = distortionCentre + bent / vec2(screenAspect, 1.0);
    return uv.x >= 0.0 && uv.x <= 1.0 && uv.y >= 0.0 && uv.y <= 1.0;
}

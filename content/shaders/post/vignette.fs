// Vignette, a stage of final.fs. Classic: the picture darkens towards the vignette colour beyond a distance from
// the centre that the intensity pulls in from the corners, over a band as wide as the smoothness; roundness goes from a rounded
// square (0) to an ellipse (1), and rounded makes it a circle whatever the screen's shape. Masked: the mask's
// brightness decides (white keeps the picture, black takes the colour), scaled by the opacity. The masked mode
// (VIGNETTE_MASKED) and a shape other than the ellipse (VIGNETTE_SQUARED) are compiled in only when used. While bloom
// is on, the classic amount comes with the glow (VIGNETTE_FROM_GLOW, see bloom_blur.fs), worked out for its small
// picture's pixels rather than the screen's.
uniform sampler2D vignetteMask;  // an image file: its first row is the top of the screen; bound only when masked
uniform vec3 vignetteColor;
uniform vec2 vignetteCentre;
uniform float vignetteIntensity;
uniform float vignetteSmoothness;
uniform float vignetteExponent;  // of the superellipse: 2 an ellipse, larger squarer
uniform float vignetteStart;     // the distance the darkening starts at: just beyond the corners at intensity 0
uniform float vignetteAspect;    // 1, or width / height when rounded
uniform float vignetteOpacity;

float classicVignette(vec2 uv)
{
    vec2 d = abs(uv - vignetteCentre) * 2.0;
    d.x *= vignetteAspect;
#ifdef VIGNETTE_SQUARED
    float e = vignetteExponent;
    float r = pow(pow(d.x, e) + pow(d.y, e), 1.0 / e);
#else
    float r = length(d);
#endif
    float band = max(vignetteSmoothness, 0.01) * 1.5;
    return smoothstep(0.0, 1.0, (r - vignetteStart) / band) * clamp(vignetteIntensity * 2.0, 0.0, 1.0);
}

vec3 vignette(vec3 c, vec2 uv)
{
#if defined(VIGNETTE_FROM_GLOW)
    float amount = glowVignette;
#elif defined(VIGNETTE_MASKED)
    float amount = (1.0 - luminance(texture(vignetteMask, vec2(uv.x, 1.0 - uv.y)).rgb)) * vignetteOpacity;
#else
    float amount = classicVignette(uv);
#endif
    return c * mix(vec3(1.0), vignetteColor, clamp(amount, 0.0, 1.0));
}

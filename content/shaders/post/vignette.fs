// Vignette, a stage of final.fs. Classic: the picture darkens towards the vignette colour beyond a distance from
// the centre that the intensity pulls in, over a band as wide as the smoothness; roundness goes from a rounded
// square (0) to an ellipse (1), and rounded makes it a circle whatever the screen's shape. Masked: the mask's
// brightness decides (white keeps the picture, black takes the colour), scaled by the opacity.
uniform int vignetteMasked;
uniform sampler2D vignetteMask;  // an image file: its first row is the top of the screen; bound only when masked
uniform vec3 vignetteColor;
uniform vec2 vignetteCentre;
uniform float vignetteIntensity;
uniform float vignetteSmoothness;
uniform float vignetteExponent;  // of the superellipse: 2 an ellipse, larger squarer
uniform float vignetteAspect;    // 1, or width / height when rounded
uniform float vignetteOpacity;

float classicVignette(vec2 uv)
{
    vec2 d = abs(uv - vignetteCentre) * 2.0;
    d.x *= vignetteAspect;
    float e = vignetteExponent;
    float r = e == 2.0 ? length(d) : pow(pow(d.x, e) + pow(d.y, e), 1.0 / e);
    float start = 1.45 * (1.0 - clamp(vignetteIntensity, 0.0, 1.0));
    float band = max(vignetteSmoothness, 0.01) * 1.5;
    return smoothstep(0.0, 1.0, (r - start) / band) * clamp(vignetteIntensity * 2.0, 0.0, 1.0);
}

vec3 vignette(vec3 c, vec2 uv)
{
    float amount = vignetteMasked == 1
        ? (1.0 - luminance(texture(vignetteMask, vec2(uv.x, 1.0 - uv.y)).rgb)) * vignetteOpacity
        : classicVignette(uv);
    return c * mix(vec3(1.0), vignetteColor, clamp(amount, 0.0, 1.0));
}

#version 330
// Vignette. Classic: the picture darkens towards the vignette colour beyond a distance from the centre that the
// intensity pulls in, over a band as wide as the smoothness; roundness goes from a rounded square (0) to an
// ellipse (1), and rounded makes it a circle whatever the screen's shape. Masked: the mask's brightness decides
// (white keeps the picture, black takes the colour), scaled by the opacity.
uniform int masked;
uniform sampler2D maskTexture;    // an image file: its first row is the top of the screen
uniform vec3 vignetteColor;
uniform vec2 centre;
uniform float intensity;
uniform float smoothness;
uniform float roundness;
uniform int rounded;
uniform float opacity;
uniform float aspect;

float classic(vec2 uv)
{
    vec2 d = abs(uv - centre) * 2.0;
    if (rounded == 1) d.x *= aspect;
    // A superellipse: exponent 2 is an ellipse, larger exponents square it off.
    float e = mix(8.0, 2.0, clamp(roundness, 0.0, 1.0));
    float r = pow(pow(d.x, e) + pow(d.y, e), 1.0 / e);
    float start = 1.45 * (1.0 - clamp(intensity, 0.0, 1.0));
    float band = max(smoothness, 0.01) * 1.5;
    return smoothstep(0.0, 1.0, (r - start) / band) * clamp(intensity * 2.0, 0.0, 1.0);
}

void main()
{
    vec2 uv = fragTexCoord;
    vec3 c = source(uv);
    float amount = masked == 1 ? (1.0 - luminance(texture(maskTexture, vec2(uv.x, 1.0 - uv.y)).rgb)) * opacity : classic(uv);
    finalColor = result(c * mix(vec3(1.0), vignetteColor, clamp(amount, 0.0, 1.0)));
}

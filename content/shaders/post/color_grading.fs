#version 330
// Colour grading, per pixel. High definition range (mode 1): post-exposure, white balance, colour filter, channel
// mixer, contrast around mid-grey in log space, lift/gamma/gain, hue shift and saturation on the linear picture,
// then the tonemapper. Low definition range (mode 0): the same adjustments but no post-exposure and no tonemapper,
// on the picture clamped to 0..1 and in display values, where contrast pivots on the middle of the range.
uniform int mode;
uniform int tonemapper;      // 0 none, 1 neutral, 2 ACES
uniform float exposure;      // 2^post-exposure EV
uniform vec3 balance;        // white balance gains
uniform vec3 filterColor;
uniform mat4 mixer;          // output channel = row · input, 1 = 100 % (the upper 3x3 is used)
uniform float contrast;      // 1 + contrast / 100
uniform vec3 lift;           // added to dark tones
uniform vec3 gammaPower;     // 1 / gamma per channel
uniform vec3 gain;           // multiplies bright tones
uniform float hueShift;      // turns (hue shift / 360)
uniform float saturation;    // 1 + saturation / 100

vec3 rgbToHsv(vec3 c)
{
    vec4 K = vec4(0.0, -1.0 / 3.0, 2.0 / 3.0, -1.0);
    vec4 p = mix(vec4(c.bg, K.wz), vec4(c.gb, K.xy), step(c.b, c.g));
    vec4 q = mix(vec4(p.xyw, c.r), vec4(c.r, p.yzx), step(p.x, c.r));
    float d = q.x - min(q.w, q.y);
    return vec3(abs(q.z + (q.w - q.y) / (6.0 * d + 1e-6)), d / (q.x + 1e-6), q.x);
}

vec3 hsvToRgb(vec3 c)
{
    vec3 p = abs(fract(c.xxx + vec3(1.0, 2.0 / 3.0, 1.0 / 3.0)) * 6.0 - 3.0);
    return c.z * mix(vec3(1.0), clamp(p - 1.0, 0.0, 1.0), c.y);
}

vec3 adjust(vec3 c, float pivot, bool logContrast)
{
    c *= balance * filterColor;
    c = max((mixer * vec4(c, 0.0)).rgb, vec3(0.0));
    if (logContrast) c = pivot * exp2(log2(max(c, vec3(1e-6)) / pivot) * contrast);
    else c = max((c - pivot) * contrast + pivot, vec3(0.0));
    c = pow(max(c * gain + lift * (1.0 - min(c, vec3(1.0))), vec3(0.0)), gammaPower);
    if (hueShift != 0.0)
    {
        vec3 hsv = rgbToHsv(c);
        hsv.x = fract(hsv.x + hueShift);
        c = hsvToRgb(hsv);
    }
    float l = luminance(c);
    return max(vec3(l) + (c - l) * saturation, vec3(0.0));
}

vec3 neutralCurve(vec3 x)
{
    // A gentle shoulder that keeps the toe nearly straight and reaches white at a brightness of 8.
    const float white = 8.0;
    return x * (1.0 + x / (white * white)) / (1.0 + x);
}

vec3 acesCurve(vec3 x)
{
    // A common rational fit of the ACES reference rendering.
    return clamp(x * (2.51 * x + 0.03) / (x * (2.43 * x + 0.59) + 0.14), 0.0, 1.0);
}

void main()
{
    vec3 c = source(fragTexCoord);
    if (mode == 0)
    {
        c = toLinear(adjust(toDisplay(clamp(c, 0.0, 1.0)), 0.5, false));
    }
    else if (mode == 1)
    {
        c = adjust(c * exposure, MidGrey, true);
        if (tonemapper == 1) c = neutralCurve(c);
        else if (tonemapper == 2) c = acesCurve(c);
    }
    finalColor = result(c);
}

// Colour grading, a stage of final.fs, computed per pixel. High definition range (mode 1): post-exposure, white
// balance, colour filter, channel mixer, contrast, lift/gamma/gain, hue shift and saturation on the linear
// picture, then the tonemapper. Low definition range (mode 0): the same adjustments on the picture clamped to
// 0..1, without post-exposure and tonemapper. Contrast pivots on mid-grey in display values (the square root of
// linear light, a cheap stand-in for the log curve), where a step looks the same in darks and lights. The mixer,
// the gamma trackball and the hue shift are compiled in only when they change something (GRADING_MIXER,
// GRADING_GAMMA, GRADING_HUE), and so are the mode and the tonemapper (GRADING_LDR, GRADING_NEUTRAL,
// GRADING_ACES): a software rasteriser runs both sides of a branch.
uniform float postExposure;      // 2^post-exposure EV
uniform vec3 colorBalance;       // white balance gains × colour filter
uniform mat4 channelMixer;       // output channel = row · input, 1 = 100 % (the upper 3x3 is used)
uniform float contrast;          // 1 + contrast / 100
uniform vec3 lift;               // added to dark tones
uniform vec3 gammaPower;         // 1 / gamma per channel
uniform vec3 gain;               // multiplies bright tones
uniform float hueShift;          // turns (hue shift / 360)
uniform float saturation;        // 1 + saturation / 100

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

vec3 colorGrading(vec3 c)
{
#ifdef GRADING_LDR
    c = clamp(c, 0.0, 1.0);
#else
    c *= postExposure;
#endif
    c *= colorBalance;
#ifdef GRADING_MIXER
    c = max((channelMixer * vec4(c, 0.0)).rgb, vec3(0.0));
#endif
    const float pivot = 0.42426;   // sqrt(mid-grey)
    vec3 d = (sqrt(max(c, vec3(0.0))) - pivot) * contrast + pivot;
    c = max(d, vec3(0.0));
    c *= c;
    c = max(c * gain + lift * (1.0 - min(c, vec3(1.0))), vec3(0.0));
#ifdef GRADING_GAMMA
    c = pow(c, gammaPower);
#endif
#ifdef GRADING_HUE
    vec3 hsv = rgbToHsv(c);
    hsv.x = fract(hsv.x + hueShift);
    c = hsvToRgb(hsv);
#endif
    float l = luminance(c);
    c = max(vec3(l) + (c - l) * saturation, vec3(0.0));
#if defined(GRADING_LDR)
    return clamp(c, 0.0, 1.0);
#elif defined(GRADING_NEUTRAL)
    return neutralCurve(c);
#elif defined(GRADING_ACES)
    return acesCurve(c);
#else
    return c;
#endif
}

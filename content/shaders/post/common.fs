// Shared by every post-processing pass (not a pass itself): the chain inserts it after each pass's #version line.
// The chain works in linear light. The scene buffer holds the display values the scene shaders wrote, so the pass
// that reads it decodes them, and the pass that draws to the window encodes again. The display curve is taken as
// a square (gamma 2): pow() costs many times a multiply on a software rasteriser, and it runs on every pixel.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
out vec4 finalColor;

uniform int decodeSource;   // 1 while texture0 is the scene buffer
uniform int encodeOutput;   // 1 for a pass that writes display values: into the window, or an 8-bit picture between passes

const float MidGrey = 0.18;

vec3 toLinear(vec3 c) { return c * c; }
vec3 toDisplay(vec3 c) { return sqrt(max(c, vec3(0.0))); }
float luminance(vec3 c) { return dot(c, vec3(0.2126, 0.7152, 0.0722)); }

// Bloom's glow is kept in 8-bit targets as the square root of an eighth of its light: a quarter of the memory
// traffic of half floats, which a software rasteriser feels on every pixel, with fine steps where the glow is dim
// and room for light up to 8 times white.
const float GlowRange = 8.0;
vec4 packGlow(vec3 c) { return vec4(sqrt(clamp(c / GlowRange, 0.0, 1.0)), 1.0); }
vec3 unpackGlow(vec4 t) { return t.rgb * t.rgb * GlowRange; }

vec3 source(vec2 uv)
{
    vec3 c = texture(texture0, uv).rgb;
    return decodeSource == 1 ? toLinear(c) : c;
}

// The source's pixel under this fragment, for passes drawn at the source's size that read it in place: a fetch
// without filtering, which a software rasteriser does several times faster than a filtered one.
vec3 sourcePixel()
{
    vec3 c = texelFetch(texture0, ivec2(gl_FragCoord.xy), 0).rgb;
    return decodeSource == 1 ? toLinear(c) : c;
}

// Alpha is always 1: translucent draws into the scene buffer lowered it, and the window must not blend.
vec4 result(vec3 c)
{
    c = max(c, vec3(0.0));
    return vec4(encodeOutput == 1 ? toDisplay(min(c, vec3(1.0))) : c, 1.0);
}

// The scene's depth texture and what turns it into view-space positions (right-handed, the camera looks down -z).
uniform sampler2D depthTexture;
uniform vec2 clipPlanes;    // near, far
uniform vec2 tanHalfFov;    // x: tan(fovY / 2) * aspect, y: tan(fovY / 2)
uniform vec2 depthTexel;    // 1 / the depth texture's size

float linearDepth(float d)
{
    float z = d * 2.0 - 1.0;
    float n = clipPlanes.x, f = clipPlanes.y;
    return 2.0 * n * f / (f + n - z * (f - n));
}

float sceneDepth(vec2 uv) { return linearDepth(texture(depthTexture, uv).r); }

// The depth texture is read without filtering: a position rebuilt from a depth must use the uv of the texel the
// depth came from, or slanted surfaces seem to step and occlude themselves in bands.
vec2 depthTexelCentre(vec2 uv) { return (floor(uv / depthTexel) + 0.5) * depthTexel; }

bool isSky(float z) { return z > clipPlanes.y * 0.999; }

vec3 viewPosition(vec2 uv, float z) { return vec3((uv * 2.0 - 1.0) * tanHalfFov * z, -z); }

vec3 viewPositionAt(vec2 uv) { uv = depthTexelCentre(uv); return viewPosition(uv, sceneDepth(uv)); }

vec2 projectToUv(vec3 p) { return (p.xy / -p.z) / tanHalfFov * 0.5 + 0.5; }

// The surface normal from the depth buffer: of the two neighbours on each axis, the one on the same surface (the
// smaller depth step) gives the slope, so silhouettes do not bend the normals of what lies in front.
vec3 normalFromDepth(vec2 uv, vec3 p)
{
    vec3 r = viewPositionAt(uv + vec2(depthTexel.x, 0.0)) - p;
    vec3 l = p - viewPositionAt(uv - vec2(depthTexel.x, 0.0));
    vec3 u = viewPositionAt(uv + vec2(0.0, depthTexel.y)) - p;
    vec3 d = p - viewPositionAt(uv - vec2(0.0, depthTexel.y));
    vec3 dx = abs(r.z) < abs(l.z) ? r : l;
    vec3 dy = abs(u.z) < abs(d.z) ? u : d;
    return normalize(cross(dx, dy));
}

// Per-pixel noise in [0, 1) that changes from one pixel to the next (hides banding in sampled loops).
float interleavedNoise(vec2 pixel) { return fract(52.9829189 * fract(dot(pixel, vec2(0.06711056, 0.00583715)))); }

// How much a low-resolution texel at linear depth zt may stand for a pixel at depth z: near 1 on the same
// surface, falling fast across a depth edge, so upsampled effects stay within their own object.
float depthWeight(float zt, float z) { return 1.0 / (1.0 + abs(zt - z) / z * 80.0); }

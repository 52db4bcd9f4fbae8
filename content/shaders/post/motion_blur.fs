#version 330
// Motion blur from the camera's own motion: every pixel's point is put back where the previous frame's camera saw
// it (depth and the previous view), and the picture is sampled along the way between the two, over the part of the
// frame the shutter is open.
uniform mat4 reprojection;     // this frame's view space to the previous frame's
uniform vec2 previousTanHalfFov;
uniform float shutter;         // shutter angle / 360
uniform int samples;
uniform float maxBlur;         // the longest smear, in uv units of the screen height

void main()
{
    vec2 uv = fragTexCoord;
    float z = sceneDepth(uv);
    vec3 p = viewPosition(uv, z);
    vec3 q = (reprojection * vec4(p, 1.0)).xyz;
    vec3 c = source(uv);
    if (q.z > -clipPlanes.x) { finalColor = result(c); return; }
    vec2 before = (q.xy / -q.z) / previousTanHalfFov * 0.5 + 0.5;
    vec2 smear = (uv - before) * shutter;
    // Measured in screen heights so the limit is the same across and along the screen.
    vec2 aspect = vec2(tanHalfFov.x / tanHalfFov.y, 1.0);
    float len = length(smear * aspect);
    if (len > maxBlur) smear *= maxBlur / len;
    if (length(smear / depthTexel) < 0.5) { finalColor = result(c); return; }
    float jitter = interleavedNoise(gl_FragCoord.xy) - 0.5;
    vec3 sum = vec3(0.0);
    for (int i = 0; i < samples; i++)
    {
        float t = (float(i) + 0.5 + jitter) / float(samples) - 0.5;
        sum += source(uv + smear * t);
    }
    finalColor = result(sum / float(samples));
}

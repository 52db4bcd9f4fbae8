// Depth of field, last step, a stage of a staged pass: the sharp picture where the circle of confusion is small,
// the gathered blur where it is large; the circle is taken again at full resolution so silhouettes stay crisp
// where they are in focus.
uniform sampler2D blurTexture;
uniform float cocScale;
uniform float focusDistance;
uniform float maxCoc;

vec3 depthOfField(vec3 c, vec2 uv, float z)
{
    float coc = clamp(cocScale * (z - focusDistance) / z, -maxCoc, maxCoc);
    float t = smoothstep(0.75, 2.5, abs(coc));
    // The blur is kept as display values (an 8-bit target).
    return mix(c, toLinear(texture(blurTexture, uv).rgb), t);
}

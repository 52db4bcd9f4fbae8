#version 330
// Depth of field, last step: the sharp picture where the circle of confusion is small, the gathered blur where it
// is large; the circle is taken again at full resolution so silhouettes stay crisp where they are in focus.
uniform sampler2D blurTexture;
uniform float cocScale;
uniform float focusDistance;
uniform float maxCoc;

void main()
{
    vec2 uv = fragTexCoord;
    vec3 c = source(uv);
    float z = sceneDepth(uv);
    float coc = clamp(cocScale * (z - focusDistance) / z, -maxCoc, maxCoc);
    vec4 blurred = texture(blurTexture, uv);
    float t = smoothstep(0.75, 2.5, abs(coc));
    finalColor = result(mix(c, blurred.rgb, t));
}

#version 330
// Bloom: the bright picture halved again, for glows too wide to blur at the size above in one go.
uniform vec2 texel;          // 1 / the source's size

void main()
{
    vec2 uv = fragTexCoord;
    vec3 c = unpackGlow(texture(texture0, uv + vec2(-texel.x, -texel.y))) + unpackGlow(texture(texture0, uv + vec2(texel.x, -texel.y)))
           + unpackGlow(texture(texture0, uv + vec2(-texel.x, texel.y))) + unpackGlow(texture(texture0, uv + vec2(texel.x, texel.y)));
    finalColor = packGlow(c * 0.25);
}

#version 330
// Bloom, last step: the combined glow added to the picture, tinted, and lighting up the lens dirt.
uniform sampler2D bloomTexture;
uniform sampler2D dirtTexture;
uniform vec2 bloomTexel;     // 1 / the glow's size
uniform vec3 tint;           // colour × intensity / levels (the pyramid adds one copy of the light per level)
uniform vec3 dirtTint;       // colour × dirt intensity / levels; black without a dirt texture
uniform int fast;

void main()
{
    vec2 uv = fragTexCoord;
    vec3 glow;
    if (fast == 1)
    {
        glow = texture(bloomTexture, uv).rgb;
    }
    else
    {
        vec2 d = bloomTexel * 0.5;
        glow = (texture(bloomTexture, uv + vec2(-d.x, -d.y)).rgb + texture(bloomTexture, uv + vec2(d.x, -d.y)).rgb
              + texture(bloomTexture, uv + vec2(-d.x, d.y)).rgb + texture(bloomTexture, uv + vec2(d.x, d.y)).rgb) * 0.25;
    }
    vec3 c = source(uv) + glow * tint;
    c += glow * dirtTint * texture(dirtTexture, vec2(uv.x, 1.0 - uv.y)).rgb;
    finalColor = result(c);
}

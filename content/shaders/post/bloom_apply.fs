// Bloom's last step, a stage of final.fs: the glow added to the picture, tinted, and lighting up the lens dirt.
uniform sampler2D bloomTexture;  // the blurred bright picture, packed (common.fs)
uniform sampler2D dirtTexture;   // an image file: its first row is the top of the screen (BLOOM_DIRT)
uniform vec3 bloomTint;          // colour × intensity
uniform vec3 dirtTint;           // colour × dirt intensity; black without a dirt texture

vec3 bloom(vec3 c, vec2 uv)
{
    vec3 glow = unpackGlow(textureLod(bloomTexture, uv, 0.0));
    c += glow * bloomTint;
#ifdef BLOOM_DIRT
    c += glow * dirtTint * texture(dirtTexture, vec2(uv.x, 1.0 - uv.y)).rgb;
#endif
    return c;
}

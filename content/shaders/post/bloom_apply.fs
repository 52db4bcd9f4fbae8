// Bloom's last step, a stage of final.fs: the glow added to the picture. The last blur tinted it and lit the lens
// dirt with it already (see bloom_blur.fs), packed at a scale of its own; with VIGNETTE_FROM_GLOW its alpha is the
// vignette's amount, which vignette.fs then takes from here.
uniform sampler2D bloomTexture;  // the tinted glow, packed (common.fs)
uniform float glowScale;

float glowVignette = 0.0;

vec3 bloom(vec3 c, vec2 uv)
{
    vec4 glow = textureLod(bloomTexture, uv, 0.0);
    glowVignette = glow.a;
    return c + unpackGlow(glow) * glowScale;
}

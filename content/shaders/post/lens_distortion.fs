#version 330
// Lens distortion: each pixel samples the picture further out (barrel, intensity above 0) or further in
// (pincushion, below 0) the further it lies from the distortion's centre; the scale zooms to hide the borders.
uniform vec2 centre;         // uv
uniform vec2 amount;         // per axis: intensity / 100 × the axis's multiplier
uniform float scale;
uniform float aspect;        // width / height, so the bend is round rather than stretched with the screen

const float Strength = 0.6;

void main()
{
    vec2 p = (fragTexCoord - centre) * vec2(aspect, 1.0);
    float r2 = dot(p, p);
    vec2 bent = p * (1.0 + amount * Strength * r2) / max(scale, 0.01);
    vec2 uv = centre + bent / vec2(aspect, 1.0);
    if (uv.x < 0.0 || uv.x > 1.0 || uv.y < 0.0 || uv.y > 1.0) { finalColor = result(vec3(0.0)); return; }
    finalColor = result(source(uv));
}

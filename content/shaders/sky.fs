#version 330
// The sky: a gradient from the pale horizon (the fog's colour) up to a deeper zenith, a little darker below the
// horizon, and the sun as a bright disc with a soft glow where the directional light comes from.
in vec3 fragDirection;

uniform vec3 horizonColor;
uniform vec3 zenithColor;
uniform vec3 sunDirection;    // towards the sun
uniform vec3 sunColor;

out vec4 finalColor;

void main()
{
    vec3 d = normalize(fragDirection);
    float up = d.y;
    // The gradient is steepest near the horizon, as the haze thins quickly with height.
    vec3 sky = mix(horizonColor, zenithColor, pow(clamp(up, 0.0, 1.0), 0.6));
    sky = mix(sky, horizonColor * 0.8, clamp(-up * 4.0, 0.0, 1.0));
    float toSun = max(dot(d, sunDirection), 0.0);
    float disc = smoothstep(0.9994, 0.9997, toSun);
    // Powers by squaring: a software rasteriser works pow out as a logarithm and an exponential, per pixel.
    float toSun2 = toSun * toSun, toSun4 = toSun2 * toSun2, toSun8 = toSun4 * toSun4;
    float toSun16 = toSun8 * toSun8, toSun32 = toSun16 * toSun16;
    float glow = toSun32 * toSun32 * 0.35 + toSun8 * 0.08;
    finalColor = vec4(sky + sunColor * (glow + disc * 4.0), 1.0);
}

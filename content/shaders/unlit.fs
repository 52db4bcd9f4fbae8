#version 330
#include "surface_light.glsl"
// Flat colour (translucent vision cones, water, markers): the material colour times the texture, no lighting, in
// the same distance fog as the lit surfaces so that it sits in the same air. Compiled with PLAIN_COLOUR too, for
// materials without a texture: the colour alone, without a fetch.
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;

out vec4 finalColor;

void main()
{
#ifdef PLAIN_COLOUR
    vec4 colour = colDiffuse;
#else
    vec4 colour = texture(texture0, fragTexCoord) * colDiffuse;
#endif
    finalColor = vec4(mix(colour.rgb, fogColor, fogAmount(fragPosition)), colour.a);
}

#version 330
// Flat colour (translucent vision cones, markers): the material colour times the texture, no lighting. Compiled
// with PLAIN_COLOUR too, for materials without a texture: the colour alone, without a fetch.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;

out vec4 finalColor;

void main()
{
#ifdef PLAIN_COLOUR
    finalColor = colDiffuse;
#else
    finalColor = texture(texture0, fragTexCoord) * colDiffuse;
#endif
}

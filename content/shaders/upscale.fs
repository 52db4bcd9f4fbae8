#version 330
// The 3D picture drawn at a lower render scale, stretched over the window (sampled bilinear). Alpha is 1: translucent
// draws lowered it in the picture, and the window must show the picture, not blend it with what was there.
in vec2 fragTexCoord;
uniform sampler2D texture0;
out vec4 finalColor;

void main()
{
    finalColor = vec4(texture(texture0, fragTexCoord).rgb, 1.0);
}

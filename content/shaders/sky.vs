#version 330
// The sky dome: a sphere round the eye; each vertex's direction from its centre is all the sky needs.
in vec3 vertexPosition;

uniform mat4 mvp;

out vec3 fragDirection;

void main()
{
    fragDirection = vertexPosition;
    // On the far plane (a hair inside, to pass against the cleared depth): drawn after the opaque surfaces, the
    // depth test leaves it only the pixels nothing covers, so the sky is shaded once where it shows and not at all
    // behind the walls.
    vec4 clip = mvp * vec4(vertexPosition, 1.0);
    gl_Position = vec4(clip.xy, clip.w * 0.99999, clip.w);
}

#version 330
// The final pass: every effect that works on single pixels of the finished picture, in one program, so the window
// costs one full-screen pass however many of them are on. The chain compiles a variant for each set of effects
// that are on, with a #define for each (they come before this file with the stages' own code); an effect that is
// off is not in the program at all.

void main()
{
    vec2 uv = fragTexCoord;
#ifdef LENS_DISTORTION
    if (!lensDistortion(uv)) { finalColor = result(vec3(0.0)); return; }
#endif
#if defined(CHROMATIC_ABERRATION)
    vec3 c = chromaticAberration(uv);
#elif defined(LENS_DISTORTION)
    vec3 c = source(uv);
#else
    vec3 c = sourcePixel();
#endif
#ifdef AUTO_EXPOSURE
    c = autoExposure(c);
#endif
#ifdef BLOOM
    c = bloom(c, uv);
#endif
#ifdef VIGNETTE
    c = vignette(c, fragTexCoord);
#endif
#ifdef COLOR_GRADING
    c = colorGrading(c);
#endif
#ifdef GRAIN
    c = grain(c);
#endif
    finalColor = result(c);
}

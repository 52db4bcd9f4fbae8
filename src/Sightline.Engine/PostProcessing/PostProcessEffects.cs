namespace Sightline.Engine.PostProcessing;

/// <summary>The effects the stack knows, by the names profile files use (the settings classes' names).</summary>
public static class PostProcessEffects
{
    private static readonly Type[] Types =
    {
        typeof(AmbientOcclusion),
        typeof(AutoExposure),
        typeof(Bloom),
        typeof(ChromaticAberration),
        typeof(ColorGrading),
        typeof(DepthOfField),
        typeof(Grain),
        typeof(LensDistortion),
        typeof(MotionBlur),
        typeof(ScreenSpaceReflections),
        typeof(Vignette),
    };

    /// <summary>Every effect's settings type, in alphabetical order.</summary>
    public static IReadOnlyList<Type> All => Types;

    /// <summary>The settings type named <paramref name="name"/> (exact spelling), or null.</summary>
    public static Type? Find(string name)
    {
        foreach (Type t in Types)
            if (string.Equals(t.Name, name, StringComparison.Ordinal)) return t;
        return null;
    }
}

namespace Sightline.Desktop.Rendering;

/// <summary>The shadow setting a lit program is compiled for.</summary>
internal enum ShadowProgram
{
    /// <summary>Four texels compared and blended: smooth edges.</summary>
    Filtered,

    /// <summary>One tap: hard edges.</summary>
    Hard,

    /// <summary>No shadow map read at all.</summary>
    None,
}

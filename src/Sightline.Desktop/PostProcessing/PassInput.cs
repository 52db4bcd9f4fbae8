using Raylib_cs;

namespace Sightline.Desktop.PostProcessing;

/// <summary>What a pass reads: the picture so far, whether it still holds the scene's display values, the scene's depth, the frame.</summary>
internal readonly record struct PassInput
{
    public Texture2D Source { get; init; }

    /// <summary>True while <see cref="Source"/> is the scene buffer (display values); later pictures are linear.</summary>
    public bool SourceIsDisplay { get; init; }

    public Texture2D Depth { get; init; }

    public FrameView View { get; init; }

    /// <summary>The full picture's size: the window's, or less under a render scale.</summary>
    public int Width { get; init; }

    public int Height { get; init; }

    /// <summary>Where the last pass draws: a target of the picture's size (scaled up to the window later), or null for the window.</summary>
    public RenderTexture2D? Destination { get; init; }
}

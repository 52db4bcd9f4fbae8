using Sightline.Engine.Rendering;
using Sightline.Engine.Scenes;

namespace Sightline.Gameplay.Components.Settings;

/// <summary>
/// An image effect on a camera that sharpens the rendered frame: each pixel is weighted by "_CentralFactor" and
/// its four neighbours by "_SideFactor" (central − 4 × side = 1, so flat areas keep their colour). The window runs it
/// as a pass of the post-processing chain with <see cref="material"/>'s shader.
/// </summary>
public class Sharpen : Component
{
    /// <summary>The shader float that weights the pixel itself.</summary>
    public const string CentralFactorName = "_CentralFactor";

    /// <summary>The shader float that weights each of the four neighbours.</summary>
    public const string SideFactorName = "_SideFactor";

    /// <summary>How strongly to sharpen, edited in the range 0 to 1; 0 leaves the frame as it is.</summary>
    public float Sharpness;

    /// <summary>The material that runs the sharpen shader.</summary>
    public Material? material;

    /// <summary>The weight of the pixel itself: 1 + 3.2 × <see cref="Sharpness"/>.</summary>
    public float CentralFactor => 1f + 3.2f * Sharpness;

    /// <summary>The weight of each neighbour: 0.8 × <see cref="Sharpness"/>.</summary>
    public float SideFactor => 0.8f * Sharpness;
}

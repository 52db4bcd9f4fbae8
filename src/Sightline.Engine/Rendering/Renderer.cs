using Sightline.Engine.Scenes;

namespace Sightline.Engine.Rendering;

/// <summary>
/// Draws something for its object. The enabled flag decides whether it is drawn; the object's own active
/// flag hides it too. Concrete renderers (meshes, text) derive from it.
/// </summary>
public class Renderer : Component
{
    /// <summary>Whether the renderer casts shadows.</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>Whether the renderer receives shadows.</summary>
    public bool ReceiveShadows { get; set; } = true;

    /// <summary>Drawn only while enabled and its object is active in the hierarchy.</summary>
    public bool IsVisible => IsActiveAndEnabled;
}

using Sightline.Engine.Mathematics;
using Sightline.Engine.Scenes;

namespace Sightline.Engine.Rendering;

/// <summary>A sun: light from its object's forward direction, with shadows when asked. The first enabled one lights the scene.</summary>
public sealed class DirectionalLight : Component
{
    public Color Color { get; set; } = new(1f, 0.96f, 0.88f, 1f);

    public float Intensity { get; set; } = 1f;

    /// <summary>Light that reaches every surface regardless of direction.</summary>
    public Color Ambient { get; set; } = new(0.36f, 0.4f, 0.48f, 1f);

    public bool Shadows { get; set; } = true;

    /// <summary>Half the width of the square area around the camera that casts shadows, in world units.</summary>
    public float ShadowDistance { get; set; } = 30f;
}

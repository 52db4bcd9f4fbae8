using Sightline.Engine.Mathematics;

namespace Sightline.Engine.Terrain;

/// <summary>One texture layer of a terrain: the name the game reads back and, optionally, the image and tint drawn for it.</summary>
public sealed class TerrainLayer
{
    public TerrainLayer(string textureName, string texture = "", Color? color = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(textureName);
        ArgumentNullException.ThrowIfNull(texture);
        TextureName = textureName;
        Texture = texture;
        Color = color ?? Color.White;
    }

    /// <summary>The layer's texture name ("grass"): what footstep and impact graphs compare against.</summary>
    public string TextureName { get; }

    /// <summary>Content path of the layer's image ("textures/grass.png"), or "" when it has none.</summary>
    public string Texture { get; }

    /// <summary>Tint of the ground where this layer dominates (multiplies <see cref="Texture"/>). Default white.</summary>
    public Color Color { get; }

    public override string ToString() => TextureName;
}

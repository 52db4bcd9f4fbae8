using Sightline.Engine.Mathematics;

namespace Sightline.Engine.Terrain;

/// <summary>One texture layer of a terrain: the name the game reads back and, optionally, the image and tint drawn for it and the grass that grows on it.</summary>
public sealed class TerrainLayer
{
    /// <summary>The most grass tufts a layer may ask for per square world unit.</summary>
    public const float MaxDetail = 64f;

    /// <summary>The most bushes a layer may ask for per square world unit.</summary>
    public const float MaxBushes = 4f;

    public TerrainLayer(string textureName, string texture = "", Color? color = null, float detail = 0f, float bushes = 0f)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(textureName);
        ArgumentNullException.ThrowIfNull(texture);
        if (!(detail >= 0f && detail <= MaxDetail))
            throw new ArgumentOutOfRangeException(nameof(detail), detail, $"a layer's detail density is from 0 to {MaxDetail} tufts per square unit");
        if (!(bushes >= 0f && bushes <= MaxBushes))
            throw new ArgumentOutOfRangeException(nameof(bushes), bushes, $"a layer's bush density is from 0 to {MaxBushes} bushes per square unit");
        TextureName = textureName;
        Texture = texture;
        Color = color ?? Color.White;
        Detail = detail;
        Bushes = bushes;
    }

    /// <summary>The layer's texture name ("grass"): what footstep and impact graphs compare against.</summary>
    public string TextureName { get; }

    /// <summary>Content path of the layer's image ("textures/grass.png"), or "" when it has none.</summary>
    public string Texture { get; }

    /// <summary>Tint of the ground where this layer dominates (multiplies <see cref="Texture"/>). Default white.</summary>
    public Color Color { get; }

    /// <summary>
    /// Grass tufts per square world unit where this layer has full weight (half as many at weight 0.5); 0, the
    /// default, grows none.
    /// </summary>
    public float Detail { get; }

    /// <summary>
    /// Low bushes per square world unit where this layer has full weight; they grow only where its weight is high
    /// (see <see cref="TerrainBushes"/>). 0, the default, grows none.
    /// </summary>
    public float Bushes { get; }

    public override string ToString() => TextureName;
}

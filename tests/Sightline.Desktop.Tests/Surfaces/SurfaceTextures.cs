namespace Sightline.Desktop.Tests.Surfaces;

/// <summary>The level's tiling surface textures: content path and generator of each, colour maps and normal maps alike.</summary>
internal static class SurfaceTextures
{
    public static readonly IReadOnlyDictionary<string, Func<byte[]>> All = new Dictionary<string, Func<byte[]>>
    {
        [ConcreteTexture.ContentPath] = ConcreteTexture.Rgb,
        [ConcreteTexture.NormalPath] = ConcreteTexture.NormalRgb,
        [BrickTexture.ContentPath] = BrickTexture.Rgb,
        [BrickTexture.NormalPath] = BrickTexture.NormalRgb,
        [WoodTexture.ContentPath] = WoodTexture.Rgb,
        [MetalTexture.ContentPath] = MetalTexture.Rgb,
        [GrassTexture.ContentPath] = GrassTexture.Rgb,
        [DirtTexture.ContentPath] = DirtTexture.Rgb,
        [WaterTexture.ContentPath] = WaterTexture.Rgb,
    };
}

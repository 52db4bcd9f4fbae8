using Sightline.Engine.Content;
using Sightline.Engine.Rendering;

namespace Sightline.Desktop.Tests.Surfaces;

/// <summary>Every generated colour texture has a material that draws with it, untinted, ready for the level to use.</summary>
public sealed class SurfaceMaterialTests
{
    [Theory]
    [InlineData("materials/surface_concrete.material.json", ConcreteTexture.ContentPath, Material.LitShader)]
    [InlineData("materials/surface_brick.material.json", BrickTexture.ContentPath, Material.LitShader)]
    [InlineData("materials/surface_wood.material.json", WoodTexture.ContentPath, Material.LitShader)]
    [InlineData("materials/surface_metal.material.json", MetalTexture.ContentPath, Material.LitShader)]
    [InlineData("materials/surface_grass.material.json", GrassTexture.ContentPath, Material.LitShader)]
    [InlineData("materials/surface_dirt.material.json", DirtTexture.ContentPath, Material.LitShader)]
    [InlineData("materials/surface_water.material.json", WaterTexture.ContentPath, Material.TransparentShader)]
    public void The_surface_material_draws_its_texture(string materialPath, string texturePath, string shader)
    {
        Material material = MaterialFile.Load(ContentRoot.Locate(), materialPath);
        Assert.Equal((texturePath, shader), (material.MainTexture, material.Shader));
        // White, so the texture shows its own colours; only the water lets the scene through.
        Assert.Equal((1f, 1f, 1f), (material.Color.R, material.Color.G, material.Color.B));
    }
}

using Sightline.Engine.Core;
using Sightline.Engine.Rendering;

namespace Sightline.Desktop.Rendering;

/// <summary>
/// What the 3D picture of a paused world depends on besides the scene, which does not move while game time stands
/// still: the picture's size and the quality settings a settings page may change behind the menu. While the key stays
/// the same, the last picture can be shown again instead of drawn again.
/// </summary>
internal readonly record struct StillPictureKey(int Width, int Height, ShadowQuality Shadows, int ShadowResolution, float ShadowDistance,
    float GrassDensity, float Sharpness)
{
    public static StillPictureKey Of(World world, int width, int height, float sharpness)
    {
        QualitySettings q = world.Quality;
        float grass = Engine.Terrain.Terrain.Active(world)?.DetailObjectDensity ?? -1f;
        return new StillPictureKey(width, height, q.Shadows, q.ShadowResolution, q.ShadowDistance, grass, sharpness);
    }
}

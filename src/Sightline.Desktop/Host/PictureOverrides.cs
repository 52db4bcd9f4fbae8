using Sightline.Engine.Core;
using Sightline.Engine.Rendering;
using Sightline.Engine.Scenes;
using Sightline.Gameplay.Components.Settings;
using Sightline.Gameplay.Session;
using EngineCamera = Sightline.Engine.Rendering.Camera;
using Terrain = Sightline.Engine.Terrain.Terrain;

namespace Sightline.Desktop.Host;

/// <summary>
/// Picture settings given to `play` on its command line (render scale, shadows, grass density, sharpness), set before
/// the first frame and over the player's settings file: the world's quality once, and the active terrain's grass
/// density and the main camera's sharpness in the running scene and in every scene loaded later, since those live on
/// scene objects. Null leaves a setting as the world, the scene or the player's file has it.
/// </summary>
internal sealed record PictureOverrides
{
    public float? RenderScale { get; init; }

    public ShadowQuality? Shadows { get; init; }

    /// <summary>Shadow-map resolution level, 0 low to 3 very high.</summary>
    public int? ShadowResolution { get; init; }

    public float? ShadowDistance { get; init; }

    /// <summary>The active terrain's detail-object density, 0 to 1.</summary>
    public float? GrassDensity { get; init; }

    /// <summary>The main camera's <see cref="Sharpen.Sharpness"/>, 0 to 1; a camera without the effect is given one.</summary>
    public float? Sharpness { get; init; }

    /// <summary>
    /// Sets the world's quality and the running scene's settings now, and the scene's settings again on every scene the
    /// session loads later; call after the player's settings file was applied, so these win.
    /// </summary>
    public void Apply(GameSession session)
    {
        QualitySettings quality = session.World.Quality;
        if (RenderScale is { } scale) quality.RenderScale = scale;
        if (Shadows is { } shadows) quality.Shadows = shadows;
        if (ShadowResolution is { } level) quality.ShadowResolution = level;
        if (ShadowDistance is { } distance) quality.ShadowDistance = distance;
        if (GrassDensity is null && Sharpness is null) return;
        ApplyToScene(session.World);
        session.SceneLoaded += _ => ApplyToScene(session.World);
    }

    private void ApplyToScene(World world)
    {
        if (GrassDensity is { } density && Terrain.Active(world) is { } terrain) terrain.DetailObjectDensity = density;
        if (Sharpness is { } sharpness && world.FindWithTag(EngineCamera.MainCameraTag) is { } camera)
        {
            Sharpen sharpen = camera.GetComponent<Sharpen>() ?? camera.AddComponent<Sharpen>();
            sharpen.Sharpness = sharpness;
        }
    }
}

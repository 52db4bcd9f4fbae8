using Sightline.Engine.Diagnostics;
using Sightline.Engine.Scenes;
using Sightline.Engine.Terrain;

namespace Sightline.Gameplay.Components.Settings;

/// <summary>
/// A menu control's grass preset: <see cref="Set"/> sets the fraction of the active terrain's grass and detail meshes
/// that are drawn. The presets differ only in their density.
/// </summary>
/// <remarks>
/// A scene without an active terrain has no grass to thin: the press changes nothing and logs a warning from the
/// component, so a menu wired into the wrong scene shows up in the log rather than doing nothing silently.
/// </remarks>
public abstract class GrassDensityPreset(float density) : Component
{
    /// <summary>Logged (from the component) when the scene has no active terrain.</summary>
    public const string NoTerrainWarning = "the scene has no active terrain; the grass density is left as it is";

    /// <summary>The detail-object density this preset sets, 0 to 1.</summary>
    public float Density => density;

    /// <summary>Sets the active terrain's detail-object density to <see cref="Density"/>.</summary>
    public void Set()
    {
        if (Terrain.Active(World) is { } terrain)
            terrain.DetailObjectDensity = density;
        else
            World.Log.Write(LogLevel.Warning, ToString(), NoTerrainWarning);
    }
}

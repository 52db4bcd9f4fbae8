using Sightline.Engine.Scenes;

namespace Sightline.Engine.Terrain;

/// <summary>
/// Lays a terrain's data over the ground from its object's position: the alphamap's cell (0, 0) starts at the
/// object's world position and the grid runs along +x and +z for the data's size. Rotation and scale of the object
/// do not turn or stretch the terrain.
/// </summary>
public sealed class Terrain : Component
{
    /// <summary>The terrain data (a <c>*.terrain.json</c> asset in scenes), or null for none.</summary>
    public TerrainData? TerrainData { get; set; }

    public override void Validate(List<string> problems)
    {
        if (TerrainData is null) problems.Add("the terrain has no TerrainData; name a *.terrain.json file");
    }
}

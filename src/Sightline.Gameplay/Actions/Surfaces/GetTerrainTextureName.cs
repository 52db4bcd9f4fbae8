using System.Numerics;
using Sightline.Engine.Mathematics;
using Sightline.Engine.Scenes;
using Sightline.Engine.Terrain;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.Surfaces;

/// <summary>
/// Writes the name of the terrain texture that dominates the ground below an object into <see cref="mainTexture"/>,
/// once per entry, and finishes. Only a layer holding more than half of its cell's weight is named; where none does,
/// the output keeps its value.
/// </summary>
/// <remarks>
/// A probe before the terrain's origin edge along x or z gives null. Cells are found by rounding, so the last
/// half-cell before a far edge reads the last cell. A probe on or past the far edges falls outside the alphamap:
/// the terrain then gives no weights and the output keeps its value, as over a cell with no dominant layer. An object without a <see cref="Terrain"/> (or a terrain without data) is no terrain: nothing changes.
/// </remarks>
public class GetTerrainTextureName : StateAction
{
    /// <summary>Weight a layer must exceed to be named.</summary>
    public const float DominantWeight = 0.5f;

    /// <summary>The object to look under.</summary>
    public OwnerTarget texturePosition = new();

    /// <summary>The object that carries the terrain.</summary>
    public ObjectVar terrainGameobject = ObjectVar.None();

    /// <summary>Output: the dominant texture's name, or null before the terrain's origin edges.</summary>
    public StringVar mainTexture = StringVar.None();

    private Terrain? terrain;
    private GameObject? terrainObject;

    // One cell's weights; grown only when a terrain has more layers than any seen before.
    private float[] cellWeights = new float[4];

    public override void Reset()
    {
        texturePosition = new OwnerTarget();
        terrain = null;
        terrainObject = null;
        mainTexture = StringVar.None();
    }

    public override void OnEnter()
    {
        ExecuteAction();
        Finish();
    }

    /// <summary>
    /// The cell a coordinate (in cells from the origin edge) rounds to. Over the terrain the last half-cell would
    /// round to the cell past the alphamap, so it is held to the last cell; on or past the far edge the index stays
    /// past the alphamap and nothing is read.
    /// </summary>
    private static int CellAt(float coordinate, int cells)
    {
        int cell = MathUtil.RoundToInt(coordinate);
        return coordinate < cells ? Math.Min(cell, cells - 1) : cell;
    }

    public void ExecuteAction()
    {
        GameObject? probe = ResolveOwner(texturePosition);
        GameObject? holder = terrainGameobject.Value;
        if (holder != terrainObject)
        {
            terrainObject = holder;
            terrain = holder?.GetComponent<Terrain>();
        }
        if (probe is null || terrain is null || terrain.IsDestroyed || terrain.TerrainData is not { } data) return;

        Vector3 t = terrain.Transform.Position;
        Vector3 p = probe.Transform.Position;
        float u = (p.X - t.X) / data.Size.X * data.AlphamapWidth;
        float v = (p.Z - t.Z) / data.Size.Z * data.AlphamapHeight;
        if (u < 0f || v < 0f)
        {
            mainTexture.Value = null!;
            return;
        }

        int layers = data.AlphamapLayers;
        if (cellWeights.Length < layers) cellWeights = new float[layers];
        if (!data.TryReadWeights(CellAt(u, data.AlphamapWidth), CellAt(v, data.AlphamapHeight), 1, 1, cellWeights)) return;
        for (int i = 0; i < layers; i++)
        {
            if (cellWeights[i] > DominantWeight) mainTexture.Value = data.Layers[i].TextureName;
        }
    }
}

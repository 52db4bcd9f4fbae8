using System.Numerics;
using Raylib_cs;
using Sightline.Engine.Terrain;

namespace Sightline.Desktop.Rendering;

/// <summary>
/// One kind of plant over one terrain: the plants sorted into square cells of the ground, each cell baked into
/// batches (see <see cref="FoliageBatch"/>), so that cells out of the camera's view are left out of the frame.
/// </summary>
internal sealed class FoliageField : IDisposable
{
    private readonly List<FoliageBatch> batches = new();

    /// <param name="plants">The terrain's list of this kind of plant, in its own (shuffled) order.</param>
    /// <param name="origin">The terrain's position: the plants stand relative to it, unturned and unscaled.</param>
    /// <param name="cell">The side of a cell, in metres.</param>
    public FoliageField(FoliageShape shape, IReadOnlyList<TerrainDetail> plants, Vector3 origin, float sway, float cell)
    {
        foreach (FoliageBatch.Plant[] run in Group(plants, origin, cell, FoliageBatch.MaxPlants(shape)))
            batches.Add(new FoliageBatch(shape, run, sway));
    }

    /// <summary>
    /// The plants sorted into the cells they stand in, each cell's in ascending order of their place in the list and
    /// cut into runs of at most <paramref name="most"/>: one batch each.
    /// </summary>
    internal static List<FoliageBatch.Plant[]> Group(IReadOnlyList<TerrainDetail> plants, Vector3 origin, float cell, int most)
    {
        var cells = new SortedDictionary<(int X, int Z), List<FoliageBatch.Plant>>();
        for (int i = 0; i < plants.Count; i++)
        {
            TerrainDetail t = plants[i];
            var key = ((int)MathF.Floor(t.Position.X / cell), (int)MathF.Floor(t.Position.Z / cell));
            if (!cells.TryGetValue(key, out List<FoliageBatch.Plant>? list)) cells[key] = list = new List<FoliageBatch.Plant>();
            Quaternion yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, t.Yaw * MathF.PI / 180f);
            // The same pose the renderer gives a mesh of ours (Mirror.Model), in System.Numerics' layout.
            Matrix4x4 pose = Matrix4x4.Transpose(Mirror.Model(origin + t.Position, yaw, new Vector3(t.Scale)));
            list.Add(new FoliageBatch.Plant(i, pose, t.Scale));
        }
        var runs = new List<FoliageBatch.Plant[]>();
        foreach (List<FoliageBatch.Plant> list in cells.Values)
        {
            // Listed in ascending order already; a crowded cell is cut into runs a batch can number.
            for (int start = 0; start < list.Count; start += most)
                runs.Add(list.GetRange(start, Math.Min(most, list.Count - start)).ToArray());
        }
        return runs;
    }

    /// <summary>Batches the field is baked into: a draw each when in view.</summary>
    public int Batches => batches.Count;

    /// <summary>
    /// Draws the field's plants among the first <paramref name="leading"/> of the terrain's list that lie in cells in
    /// view; returns how many it sent to the GPU.
    /// </summary>
    public int Draw(int leading, in ViewFrustum view, Material material)
    {
        int sent = 0;
        for (int b = 0; b < batches.Count; b++)
        {
            FoliageBatch batch = batches[b];
            int plants = batch.Among(leading);
            if (plants == 0 || !view.Sees(batch.Centre, batch.Radius)) continue;
            batch.Draw(plants, material);
            sent += plants;
        }
        return sent;
    }

    public void Dispose()
    {
        foreach (FoliageBatch batch in batches) batch.Dispose();
        batches.Clear();
    }
}

using System.Numerics;
using Sightline.Engine.Physics;
using Sightline.Engine.Rendering;
using Sightline.Engine.Scenes;

namespace Sightline.Engine.Terrain;

/// <summary>
/// Lays a terrain's data over the ground from its object's position: the alphamap's cell (0, 0) starts at the
/// object's world position and the grid runs along +x and +z for the data's size. Rotation and scale of the object
/// do not turn or stretch the terrain.
/// </summary>
/// <remarks>
/// On its first frame the terrain makes its ground: a flat child object per layer ("Ground grass", …) drawing the
/// cells where that layer has the greatest weight, tinted with the layer's colour, and a box collider whose top is
/// the ground, on its own object, so that characters stand on it. The ground is flat at the object's height; the data's y size is not
/// used for it.
/// </remarks>
public sealed class Terrain : Component
{
    /// <summary>Prefix of the names of the ground objects the terrain makes, followed by the layer's texture name.</summary>
    public const string GroundPrefix = "Ground ";

    /// <summary>Depth of the collider slab below the ground, in world units.</summary>
    public const float GroundThickness = 1f;

    private TerrainData? terrainData;
    private TerrainDetail[]? details;
    private TerrainDetail[]? bushes;

    /// <summary>The terrain data (a <c>*.terrain.json</c> asset in scenes), or null for none.</summary>
    public TerrainData? TerrainData
    {
        get => terrainData;
        set
        {
            if (ReferenceEquals(value, terrainData)) return;
            terrainData = value;
            details = null;
            bushes = null;
        }
    }

    /// <summary>
    /// The grass tufts the data's layers grow (see <see cref="TerrainDetails"/>), positioned relative to the terrain's
    /// origin corner, in shuffled order; grown on first use and kept. Empty without data or without a layer that
    /// has a detail density.
    /// </summary>
    public IReadOnlyList<TerrainDetail> DetailInstances => details ??= terrainData is null ? [] : TerrainDetails.Generate(terrainData);

    /// <summary>
    /// How many of <see cref="DetailInstances"/>, from the first, are drawn: <see cref="DetailObjectDensity"/> of
    /// them, rounded to the nearest. The list is shuffled, so the drawn ones are spread over the whole terrain.
    /// </summary>
    public int VisibleDetailCount => (int)Math.Round((double)DetailObjectDensity * DetailInstances.Count);

    /// <summary>
    /// The low bushes the data's layers grow (see <see cref="TerrainBushes"/>), like <see cref="DetailInstances"/>:
    /// relative to the origin corner, shuffled, grown on first use and kept; a bush's scale is its height in metres.
    /// </summary>
    public IReadOnlyList<TerrainDetail> BushInstances => bushes ??= terrainData is null ? [] : TerrainBushes.Generate(terrainData);

    /// <summary>How many of <see cref="BushInstances"/>, from the first, are drawn: <see cref="DetailObjectDensity"/> of them, rounded.</summary>
    public int VisibleBushCount => (int)Math.Round((double)DetailObjectDensity * BushInstances.Count);

    /// <summary>Whether the terrain makes its ground objects and collider on its first frame. Default true.</summary>
    public bool BuildGround { get; set; } = true;

    private float detailObjectDensity = 1f;

    /// <summary>The fraction (0 to 1) of the terrain's grass and detail meshes that are drawn. Default 1.</summary>
    public float DetailObjectDensity
    {
        get => detailObjectDensity;
        set => detailObjectDensity = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : detailObjectDensity;
    }

    /// <summary>
    /// The world's active terrain: the first enabled terrain on an active object of the running scene, or null.
    /// </summary>
    public static Terrain? Active(Core.World world)
    {
        // Indexed, not foreach: the renderer asks every frame, and an interface's enumerator would be allocated.
        IReadOnlyList<Terrain> all = world.AllComponents<Terrain>();
        for (int i = 0; i < all.Count; i++)
            if (all[i].IsActiveAndEnabled && all[i].GameObject.IsInRunningScene) return all[i];
        return null;
    }

    public override void Validate(List<string> problems)
    {
        if (TerrainData is null) problems.Add("the terrain has no TerrainData; name a *.terrain.json file");
    }

    private bool built;

    protected internal override void Start()
    {
        if (!BuildGround || TerrainData is not { } data) return;
        Build(data);
        built = true;
    }

    /// <summary>A copy made after the ground was built carries copies of the ground objects and collider already.</summary>
    protected internal override Component CloneForCopy()
    {
        var copy = (Terrain)base.CloneForCopy();
        copy.built = false;
        if (built) copy.BuildGround = false;
        return copy;
    }

    private void Build(TerrainData data)
    {
        var cells = new List<int>[data.AlphamapLayers];
        for (int i = 0; i < cells.Length; i++) cells[i] = new List<int>();
        for (int row = 0; row < data.AlphamapHeight; row++)
            for (int column = 0; column < data.AlphamapWidth; column++)
                cells[data.DominantLayer(column, row)].Add(row * data.AlphamapWidth + column);

        for (int layer = 0; layer < cells.Length; layer++)
        {
            if (cells[layer].Count == 0) continue;
            TerrainLayer l = data.Layers[layer];
            GameObject ground = World.CreateObject(GroundPrefix + l.TextureName, GameObject);
            ground.Transform.LocalPosition = Vector3.Zero;
            ground.Layer = GameObject.Layer;
            ground.AddComponent(new MeshFilter { Mesh = CellMesh(data, cells[layer], l.TextureName) });
            var material = new Material(GroundPrefix + l.TextureName) { Color = l.Color };
            if (l.Texture.Length > 0) material.MainTexture = l.Texture;
            ground.AddComponent(new MeshRenderer { Material = material });
        }

        // A slab under the surface rather than a flat mesh: with volume below the ground, a fast body cannot pass
        // through it between two physics steps.
        GameObject.AddComponent(new BoxCollider
        {
            Size = new Vector3(data.Size.X, GroundThickness, data.Size.Z),
            Center = new Vector3(data.Size.X / 2f, -GroundThickness / 2f, data.Size.Z / 2f),
        });
    }

    // A probe reads the cell its position rounds to, so each cell is drawn centred on its grid point: cell 0 starts
    // at the origin edge and is half as wide, and the last cell is stretched to the far edge so the ground has no gap.
    private static Mesh CellMesh(TerrainData data, List<int> cells, string name)
    {
        float dx = data.Size.X / data.AlphamapWidth, dz = data.Size.Z / data.AlphamapHeight;
        var vertices = new Vector3[cells.Count * 4];
        var uv = new Vector2[cells.Count * 4];
        var triangles = new int[cells.Count * 6];
        for (int i = 0; i < cells.Count; i++)
        {
            int column = cells[i] % data.AlphamapWidth, row = cells[i] / data.AlphamapWidth;
            float x0 = column == 0 ? 0f : (column - 0.5f) * dx;
            float x1 = column == data.AlphamapWidth - 1 ? data.Size.X : (column + 0.5f) * dx;
            float z0 = row == 0 ? 0f : (row - 0.5f) * dz;
            float z1 = row == data.AlphamapHeight - 1 ? data.Size.Z : (row + 0.5f) * dz;
            int v = i * 4;
            vertices[v] = new Vector3(x0, 0f, z0);
            vertices[v + 1] = new Vector3(x0, 0f, z1);
            vertices[v + 2] = new Vector3(x1, 0f, z1);
            vertices[v + 3] = new Vector3(x1, 0f, z0);
            for (int k = 0; k < 4; k++) uv[v + k] = new Vector2(vertices[v + k].X / data.Size.X, vertices[v + k].Z / data.Size.Z);
            int t = i * 6;
            triangles[t] = v;
            triangles[t + 1] = v + 1;
            triangles[t + 2] = v + 2;
            triangles[t + 3] = v;
            triangles[t + 4] = v + 2;
            triangles[t + 5] = v + 3;
        }
        var mesh = new Mesh(name) { Vertices = vertices };
        mesh.Triangles = triangles;
        mesh.UV = uv;
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }
}

using System.Numerics;
using Raylib_cs;
using Sightline.Engine.Content;
using Sightline.Engine.Core;
using Sightline.Engine.Scenes;
using Sightline.Engine.Terrain;
using static Raylib_cs.Raylib;
using EngineColor = Sightline.Engine.Mathematics.Color;

namespace Sightline.Desktop.Rendering;

/// <summary>
/// Draws the ground of the world's terrains with their layers blended: one mesh per terrain whose corners carry the
/// alphamap's weights of the first four layers, each layer's texture (tinted with its colour) repeating every
/// <see cref="Tiling"/> metres, lit and shadowed like the lit surfaces. The engine's own ground objects (a mesh per
/// layer, where it dominates) stand in for it headless and are left out of the picture.
/// </summary>
/// <remarks>The mesh is built when a terrain's data changes, never per frame; steady frames allocate nothing.</remarks>
internal sealed class TerrainGroundRenderer : IDisposable
{
    /// <summary>Metres of ground per repeat of a layer's texture.</summary>
    public const float Tiling = 3f;

    private const int MaxLayers = 4;

    private sealed class Ground
    {
        public TerrainData? Data;
        public Mesh Mesh;
        public Vector4[] Tints = new Vector4[MaxLayers];
        public Texture2D[] Textures = new Texture2D[MaxLayers];
    }

    private readonly Dictionary<Terrain, Ground> grounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, Texture2D> textures = new(StringComparer.Ordinal);
    private readonly Dictionary<uint, (int, int)> locations = new();
    private readonly HashSet<GameObject> drawn = new(ReferenceEqualityComparer.Instance);
    private readonly ContentRoot content;
    private readonly ShaderSet shaders;
    private Material material;

    public TerrainGroundRenderer(ContentRoot content, ShaderSet shaders)
    {
        this.content = content;
        this.shaders = shaders;
        material = LoadMaterialDefault();
    }

    /// <summary>Finds this frame's terrains; call before the scene's meshes are collected.</summary>
    public void StartFrame(World world)
    {
        drawn.Clear();
        IReadOnlyList<Terrain> terrains = world.AllComponents<Terrain>();
        for (int i = 0; i < terrains.Count; i++)
            if (terrains[i].IsActiveAndEnabled && terrains[i].GameObject.IsInRunningScene && terrains[i].TerrainData is not null)
                drawn.Add(terrains[i].GameObject);
    }

    /// <summary>Whether <paramref name="o"/> is the engine's ground of a terrain this renderer draws blended.</summary>
    public bool Replaces(GameObject o) =>
        drawn.Count > 0 && o.Transform.Parent is { } parent && drawn.Contains(parent.GameObject) &&
        o.Name.StartsWith(Terrain.GroundPrefix, StringComparison.Ordinal);

    /// <summary>Draws every active terrain's ground; call inside the scene's 3D mode with the lit programs' light set.</summary>
    public unsafe void Draw(World world, in SceneLight light, ShadowProgram mode)
    {
        if (drawn.Count == 0) return;
        IReadOnlyList<Terrain> terrains = world.AllComponents<Terrain>();
        for (int i = 0; i < terrains.Count; i++)
        {
            Terrain terrain = terrains[i];
            if (!drawn.Contains(terrain.GameObject) || terrain.TerrainData is not { } data) continue;
            Ground ground = GroundOf(terrain, data);
            Shader program = shaders.Terrain(data.AlphamapLayers, mode);
            material.Shader = program;
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = ground.Textures[0];
            material.Maps[(int)MaterialMapIndex.Metalness].Texture = light.ShadowMap;
            material.Maps[(int)MaterialMapIndex.Normal].Texture = ground.Textures[1];
            material.Maps[(int)MaterialMapIndex.Roughness].Texture = ground.Textures[2];
            material.Maps[(int)MaterialMapIndex.Occlusion].Texture = ground.Textures[3];
            (int tints, int tiling) = LocationsOf(program);
            SetShaderValueV(program, tints, ground.Tints, ShaderUniformDataType.Vec4, MaxLayers);
            SetShaderValue(program, tiling, Tiling, ShaderUniformDataType.Float);
            // The ground lies at the object's position, unturned and unscaled (see Terrain).
            DrawMesh(ground.Mesh, material, Mirror.Model(terrain.Transform.Position, Quaternion.Identity, Vector3.One));
        }
    }

    // Looked up once per program: a lookup passes the name to the driver, which costs an allocation.
    private (int Tints, int Tiling) LocationsOf(Shader program)
    {
        if (!locations.TryGetValue(program.Id, out (int, int) at))
        {
            at = (GetShaderLocation(program, "layerTint"), GetShaderLocation(program, "tiling"));
            locations[program.Id] = at;
        }
        return at;
    }

    private Ground GroundOf(Terrain terrain, TerrainData data)
    {
        if (!grounds.TryGetValue(terrain, out Ground? ground))
        {
            ground = new Ground();
            grounds[terrain] = ground;
        }
        if (ReferenceEquals(ground.Data, data)) return ground;
        if (ground.Data is not null) UnloadMesh(ground.Mesh);
        ground.Data = data;
        ground.Mesh = BuildMesh(data);
        for (int layer = 0; layer < MaxLayers; layer++)
        {
            TerrainLayer? l = layer < data.AlphamapLayers ? data.Layers[layer] : null;
            EngineColor c = l?.Color ?? EngineColor.White;
            ground.Tints[layer] = new Vector4(c.R, c.G, c.B, 1f);
            ground.Textures[layer] = l is null ? White() : TextureOf(l.Texture);
        }
        return ground;
    }

    /// <summary>
    /// A grid with a corner on each cell's grid point (and the far edges), carrying that cell's weights: the cells
    /// the engine's ground draws square meet here in gradients.
    /// </summary>
    private static Mesh BuildMesh(TerrainData data)
    {
        int columns = data.AlphamapWidth + 1, rows = data.AlphamapHeight + 1;
        float dx = data.Size.X / data.AlphamapWidth, dz = data.Size.Z / data.AlphamapHeight;
        var mesh = new Mesh(columns * rows, (columns - 1) * (rows - 1) * 2);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        Span<Vector3> vertices = mesh.VerticesAs<Vector3>();
        Span<Vector3> normals = mesh.NormalsAs<Vector3>();
        Span<Color> colours = mesh.ColorsAs<Color>();
        Span<ushort> indices = mesh.IndicesAs<ushort>();
        Span<byte> w = stackalloc byte[MaxLayers];
        for (int row = 0; row < rows; row++)
        {
            for (int column = 0; column < columns; column++)
            {
                int cellColumn = Math.Min(column, data.AlphamapWidth - 1), cellRow = Math.Min(row, data.AlphamapHeight - 1);
                float x = column == columns - 1 ? data.Size.X : column * dx;
                float z = row == rows - 1 ? data.Size.Z : row * dz;
                int v = row * columns + column;
                // In the terrain's own space; the model matrix mirrors z into raylib's, as for every mesh.
                vertices[v] = new Vector3(x, 0f, z);
                normals[v] = Vector3.UnitY;
                for (int layer = 0; layer < MaxLayers; layer++)
                    w[layer] = layer < data.AlphamapLayers ? (byte)Math.Round(Math.Clamp(data.GetWeight(cellColumn, cellRow, layer), 0f, 1f) * 255f) : (byte)0;
                colours[v] = new Color(w[0], w[1], w[2], w[3]);
            }
        }
        int t = 0;
        for (int row = 0; row < rows - 1; row++)
        {
            for (int column = 0; column < columns - 1; column++)
            {
                int a = row * columns + column, b = a + 1, c = a + columns, d = c + 1;
                // Wound as the mesh cache winds our meshes for raylib, whose z the model matrix mirrors: facing up.
                indices[t++] = (ushort)a; indices[t++] = (ushort)b; indices[t++] = (ushort)c;
                indices[t++] = (ushort)b; indices[t++] = (ushort)d; indices[t++] = (ushort)c;
            }
        }
        UploadMesh(ref mesh, false);
        return mesh;
    }

    private Texture2D TextureOf(string path)
    {
        if (path.Length == 0) return White();
        if (!textures.TryGetValue(path, out Texture2D texture))
        {
            texture = content.TryResolve(path, out string full, out _) && File.Exists(full) ? LoadTexture(full) : default;
            if (texture.Id != 0) MaterialCache.Smooth(ref texture);
            textures[path] = texture;
        }
        return texture.Id != 0 ? texture : White();
    }

    private static Texture2D White() => new()
    {
        Id = Rlgl.GetTextureIdDefault(),
        Width = 1,
        Height = 1,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    public void Dispose()
    {
        foreach (Ground g in grounds.Values)
            if (g.Data is not null) UnloadMesh(g.Mesh);
        grounds.Clear();
        foreach (Texture2D t in textures.Values)
            if (t.Id != 0) UnloadTexture(t);
        textures.Clear();
    }
}

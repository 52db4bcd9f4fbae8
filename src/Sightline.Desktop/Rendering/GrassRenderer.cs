using System.Numerics;
using Raylib_cs;
using Sightline.Engine.Content;
using Sightline.Engine.Core;
using Sightline.Engine.Terrain;
using static Raylib_cs.Raylib;

namespace Sightline.Desktop.Rendering;

/// <summary>
/// Draws the grass and the low bushes of the world's terrains: the tufts and the bushes baked into meshes a cell of
/// the ground at a time (<see cref="FoliageField"/>), each cell drawn with the leading
/// <see cref="Terrain.VisibleDetailCount"/> tufts and <see cref="Terrain.VisibleBushCount"/> bushes of the terrain's
/// lists (the lists are shuffled, so that share is spread over the whole terrain) when it is in view. Both bend in the
/// wind the world's shader globals carry (see grass.vs), the bushes stiffly. Lit by the sun, shadowed by the shadow
/// map, fogged like the lit surfaces; neither casts shadows itself. The meshes are baked when a terrain's plants or
/// position change, never per frame.
/// </summary>
internal sealed class GrassRenderer : IDisposable
{
    private sealed class Patch : IDisposable
    {
        public IReadOnlyList<TerrainDetail>? Source;
        public IReadOnlyList<TerrainDetail>? BushSource;
        public Vector3 Origin;
        public FoliageField? Tufts;
        public FoliageField? Bushes;

        public void Dispose()
        {
            Tufts?.Dispose();
            Bushes?.Dispose();
            Tufts = Bushes = null;
        }
    }

    // The side of a cell of the ground whose plants are one draw, in metres. Smaller cells leave more of the grass out
    // of view; every draw costs the software rasteriser a fixed price of its own.
    internal const float CellSize = 4f;

    // How much of the grass's bend a bush takes at the same height. The bend grows with the square of the height,
    // and a bush stands two or three times as tall as a tuft: at a tenth its top moves about half as far as a blade's
    // tip, a heavy sway of the whole bush rather than a flutter.
    private const float BushSway = 0.1f;

    private readonly Dictionary<Terrain, Patch> patches = new(ReferenceEqualityComparer.Instance);
    // Indexed by ShadowProgram, as the lit programs are: the setting is compiled in, not branched on per blade.
    private readonly Shader[] programs = new Shader[ShaderSource.ShadowModes.Length];
    private readonly LightingUniforms[] lightings = new LightingUniforms[ShaderSource.ShadowModes.Length];
    private readonly int[] windTimes = new int[ShaderSource.ShadowModes.Length];
    private readonly FoliageShape tuft;
    private readonly FoliageShape bush;
    private Material material;

    public GrassRenderer(ContentRoot content)
    {
        string vertex = ShaderSource.Read(content, "grass.vs");
        string fragment = ShaderSource.Read(content, "grass.fs");
        for (int mode = 0; mode < ShaderSource.ShadowModes.Length; mode++)
        {
            Shader program = LoadShaderFromMemory(vertex, ShaderSource.Defined(fragment, ShaderSource.ShadowModes[mode]));
            if (!IsShaderValid(program)) throw new InvalidOperationException("The grass shaders in content/shaders did not compile; see the log above.");
            programs[mode] = program;
            lightings[mode] = new LightingUniforms(program);
            windTimes[mode] = GetShaderLocation(program, "windTime");
        }
        tuft = TuftMesh.Create();
        bush = BushMesh.Create();
        material = LoadMaterialDefault();
        material.Shader = programs[0];
    }

    /// <summary>The grass programs (one per shadow setting), for the world's shader globals (the wind) to reach them.</summary>
    public IReadOnlyList<Shader> Programs => programs;

    /// <summary>Tufts the last frame drew (the terrains' densities' shares), over every terrain, in view or not.</summary>
    public int LastDrawn { get; private set; }

    /// <summary>Of <see cref="LastDrawn"/>, those in the camera's view, which were sent to the GPU.</summary>
    public int LastInView { get; private set; }

    /// <summary>Tufts the drawn terrains have in all, at full density.</summary>
    public int LastTotal { get; private set; }

    /// <summary>Bushes the last frame drew (the terrains' densities' shares), in view or not.</summary>
    public int LastBushesDrawn { get; private set; }

    /// <summary>Of <see cref="LastBushesDrawn"/>, those in the camera's view.</summary>
    public int LastBushesInView { get; private set; }

    /// <summary>Bushes the drawn terrains have in all, at full density.</summary>
    public int LastBushTotal { get; private set; }

    /// <summary>Draws every active terrain's grass; call inside the scene's 3D mode, after the opaque meshes.</summary>
    public void Draw(World world, in SceneLight light, in ViewFrustum view)
    {
        LastDrawn = LastTotal = LastInView = 0;
        LastBushesDrawn = LastBushesInView = LastBushTotal = 0;
        bool begun = false;
        // Indexed, not foreach: the list is an interface, whose enumerator would be allocated every frame.
        IReadOnlyList<Terrain> terrains = world.AllComponents<Terrain>();
        for (int t = 0; t < terrains.Count; t++)
        {
            Terrain terrain = terrains[t];
            if (!terrain.IsActiveAndEnabled || !terrain.GameObject.IsInRunningScene) continue;
            IReadOnlyList<TerrainDetail> tufts = terrain.DetailInstances;
            IReadOnlyList<TerrainDetail> bushes = terrain.BushInstances;
            int count = terrain.VisibleDetailCount, bushCount = terrain.VisibleBushCount;
            LastTotal += tufts.Count;
            LastBushTotal += bushes.Count;
            if (count == 0 && bushCount == 0) continue;
            Patch patch = PatchOf(terrain, tufts, bushes);
            LastDrawn += count;
            LastBushesDrawn += bushCount;
            if (!begun)
            {
                Begin(light, (float)world.Time.Time);
                begun = true;
            }
            if (count > 0) LastInView += patch.Tufts!.Draw(count, view, material);
            if (bushCount > 0) LastBushesInView += patch.Bushes!.Draw(bushCount, view, material);
        }
        if (begun)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
        }
    }

    private void Begin(in SceneLight light, float time)
    {
        int mode = (int)(!light.Shadows ? ShadowProgram.None : light.Filtered ? ShadowProgram.Filtered : ShadowProgram.Hard);
        Shader shader = programs[mode];
        material.Shader = shader;
        lightings[mode].Apply(light);
        SetShaderValue(shader, windTimes[mode], time, ShaderUniformDataType.Float);
        unsafe { material.Maps[(int)MaterialMapIndex.Metalness].Texture = light.ShadowMap; }
        // Blades are single triangles seen from both sides.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
    }

    private Patch PatchOf(Terrain terrain, IReadOnlyList<TerrainDetail> tufts, IReadOnlyList<TerrainDetail> bushes)
    {
        if (!patches.TryGetValue(terrain, out Patch? patch))
        {
            patch = new Patch();
            patches[terrain] = patch;
        }
        // The ground lies at the object's position, unturned and unscaled (see Terrain); so does its grass.
        Vector3 origin = terrain.Transform.Position;
        if (ReferenceEquals(patch.Source, tufts) && ReferenceEquals(patch.BushSource, bushes) && patch.Origin == origin) return patch;
        patch.Dispose();
        patch.Source = tufts;
        patch.BushSource = bushes;
        patch.Origin = origin;
        patch.Tufts = new FoliageField(tuft, tufts, origin, 1f, CellSize);
        patch.Bushes = new FoliageField(bush, bushes, origin, BushSway, CellSize);
        return patch;
    }

    public void Dispose()
    {
        foreach (Patch patch in patches.Values) patch.Dispose();
        patches.Clear();
        foreach (Shader program in programs) UnloadShader(program);
    }
}

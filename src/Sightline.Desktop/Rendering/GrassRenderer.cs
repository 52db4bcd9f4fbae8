using System.Numerics;
using Raylib_cs;
using Sightline.Engine.Content;
using Sightline.Engine.Core;
using Sightline.Engine.Terrain;
using static Raylib_cs.Raylib;

namespace Sightline.Desktop.Rendering;

/// <summary>
/// Draws the grass and the low bushes of the world's terrains: one instanced draw of the tuft mesh per terrain, with
/// the leading <see cref="Terrain.VisibleDetailCount"/> of its detail instances (the list is shuffled, so that share
/// is spread over the whole terrain), and one of the bush mesh with the leading <see cref="Terrain.VisibleBushCount"/>
/// of its bushes. Both bend in the wind the world's shader globals carry (see grass.vs), the bushes stiffly. Lit by
/// the sun, shadowed by the shadow map, fogged like the lit surfaces; neither casts shadows itself. The instance
/// matrices are built when a terrain's tufts or position change, never per frame.
/// </summary>
internal sealed class GrassRenderer : IDisposable
{
    private sealed class Patch
    {
        public IReadOnlyList<TerrainDetail>? Source;
        public IReadOnlyList<TerrainDetail>? BushSource;
        public Vector3 Origin;
        public Matrix4x4[] Transforms = [];

        // Where each tuft stands in raylib's space, for the view test.
        public Vector3[] Centres = [];

        public Matrix4x4[] BushTransforms = [];
        public Vector3[] BushCentres = [];
        public float[] BushRadii = [];
    }

    // Reaches round a tuft's clump, scaled up to the largest tuft, with its blades' lean.
    private const float TuftRadius = 0.6f;

    // How much of the grass's bend a bush takes at the same height. The bend grows with the square of the height,
    // and a bush stands two or three times as tall as a tuft: at a tenth its top moves about half as far as a blade's
    // tip, a heavy sway of the whole bush rather than a flutter.
    private const float BushSway = 0.1f;

    private readonly Dictionary<Terrain, Patch> patches = new(ReferenceEqualityComparer.Instance);
    // Indexed by ShadowProgram, as the lit programs are: the setting is compiled in, not branched on per blade.
    private static readonly string[] ShadowModes = ["", "#define SHADOWS_HARD\n", "#define SHADOWS_NONE\n"];

    private readonly Shader[] programs = new Shader[ShadowModes.Length];
    private readonly LightingUniforms[] lightings = new LightingUniforms[ShadowModes.Length];
    private readonly int[] windTimes = new int[ShadowModes.Length];
    private readonly int[] sways = new int[ShadowModes.Length];
    private readonly Mesh tuft;
    private readonly Mesh bush;
    private Shader shader;
    private int sway;
    private Material material;
    // The frame's tufts in view, in list order: rewritten every frame, grown only when a terrain has more tufts.
    private Matrix4x4[] inView = [];
    private Matrix4x4[] bushesInView = [];

    public GrassRenderer(ContentRoot content)
    {
        string vertex = File.ReadAllText(content.Resolve("shaders/grass.vs"));
        string fragment = File.ReadAllText(content.Resolve("shaders/grass.fs"));
        int line = fragment.IndexOf('\n') + 1;
        for (int mode = 0; mode < ShadowModes.Length; mode++)
        {
            Shader program = LoadShaderFromMemory(vertex, fragment[..line] + ShadowModes[mode] + fragment[line..]);
            if (!IsShaderValid(program)) throw new InvalidOperationException("The grass shaders in content/shaders did not compile; see the log above.");
            unsafe
            {
                // Instanced drawing takes each tuft's transform from a vertex attribute, not from the model uniform.
                program.Locs[(int)ShaderLocationIndex.MatrixMvp] = GetShaderLocation(program, "mvp");
                program.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(program, "instanceTransform");
            }
            programs[mode] = program;
            lightings[mode] = new LightingUniforms(program);
            windTimes[mode] = GetShaderLocation(program, "windTime");
            sways[mode] = GetShaderLocation(program, "sway");
        }
        shader = programs[0];
        sway = sways[0];
        tuft = TuftMesh.Create();
        bush = BushMesh.Create();
        material = LoadMaterialDefault();
        material.Shader = shader;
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
    /// <remarks>
    /// Tufts out of the camera's view are left out of the instanced draw: a software rasteriser shades every instance's
    /// vertices, seen or not, and that is most of what grass costs it.
    /// </remarks>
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
            if (inView.Length < count) inView = new Matrix4x4[patch.Transforms.Length];
            if (bushesInView.Length < bushCount) bushesInView = new Matrix4x4[patch.BushTransforms.Length];
            int seen = 0, bushesSeen = 0;
            for (int i = 0; i < count; i++)
                if (view.Sees(patch.Centres[i], TuftRadius)) inView[seen++] = patch.Transforms[i];
            for (int i = 0; i < bushCount; i++)
                if (view.Sees(patch.BushCentres[i], patch.BushRadii[i])) bushesInView[bushesSeen++] = patch.BushTransforms[i];
            LastInView += seen;
            LastBushesInView += bushesSeen;
            if (seen == 0 && bushesSeen == 0) continue;
            if (!begun)
            {
                Begin(light, (float)world.Time.Time);
                begun = true;
            }
            if (seen > 0)
            {
                SetShaderValue(shader, sway, 1f, ShaderUniformDataType.Float);
                DrawMeshInstanced(tuft, material, inView, seen);
            }
            if (bushesSeen > 0)
            {
                SetShaderValue(shader, sway, BushSway, ShaderUniformDataType.Float);
                DrawMeshInstanced(bush, material, bushesInView, bushesSeen);
            }
        }
        if (begun)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
        }
    }

    private unsafe void Begin(in SceneLight light, float time)
    {
        int mode = (int)(!light.Shadows ? ShadowProgram.None : light.Filtered ? ShadowProgram.Filtered : ShadowProgram.Hard);
        shader = programs[mode];
        sway = sways[mode];
        material.Shader = shader;
        lightings[mode].Apply(light);
        SetShaderValue(shader, windTimes[mode], time, ShaderUniformDataType.Float);
        material.Maps[(int)MaterialMapIndex.Metalness].Texture = light.ShadowMap;
        // Blades are single quads seen from both sides.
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
        patch.Source = tufts;
        patch.BushSource = bushes;
        patch.Origin = origin;
        if (patch.Transforms.Length != tufts.Count)
        {
            patch.Transforms = new Matrix4x4[tufts.Count];
            patch.Centres = new Vector3[tufts.Count];
        }
        for (int i = 0; i < tufts.Count; i++)
        {
            TerrainDetail t = tufts[i];
            Quaternion yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, t.Yaw * MathF.PI / 180f);
            patch.Transforms[i] = Mirror.Model(origin + t.Position, yaw, new Vector3(t.Scale));
            patch.Centres[i] = Mirror.Point(origin + t.Position + new Vector3(0f, 0.2f, 0f));
        }
        if (patch.BushTransforms.Length != bushes.Count)
        {
            patch.BushTransforms = new Matrix4x4[bushes.Count];
            patch.BushCentres = new Vector3[bushes.Count];
            patch.BushRadii = new float[bushes.Count];
        }
        for (int i = 0; i < bushes.Count; i++)
        {
            TerrainDetail b = bushes[i];
            Quaternion yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, b.Yaw * MathF.PI / 180f);
            patch.BushTransforms[i] = Mirror.Model(origin + b.Position, yaw, new Vector3(b.Scale));
            patch.BushCentres[i] = Mirror.Point(origin + b.Position + new Vector3(0f, 0.5f * b.Scale, 0f));
            patch.BushRadii[i] = BushMesh.Reach * b.Scale + 0.1f;
        }
        return patch;
    }

    public void Dispose()
    {
        patches.Clear();
        UnloadMesh(tuft);
        UnloadMesh(bush);
        foreach (Shader program in programs) UnloadShader(program);
    }
}

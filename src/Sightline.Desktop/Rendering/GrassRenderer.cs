using System.Numerics;
using Raylib_cs;
using Sightline.Engine.Content;
using Sightline.Engine.Core;
using Sightline.Engine.Terrain;
using static Raylib_cs.Raylib;

namespace Sightline.Desktop.Rendering;

/// <summary>
/// Draws the grass of the world's terrains: one instanced draw of the tuft mesh per terrain, with the leading
/// <see cref="Terrain.VisibleDetailCount"/> of its detail instances (the list is shuffled, so that share is spread
/// over the whole terrain). The blades bend in the wind the world's shader globals carry (see grass.vs). Lit by the sun, shadowed by the shadow map, fogged like the lit surfaces; it casts no
/// shadows itself. The instance matrices are built when a terrain's tufts or position change, never per frame.
/// </summary>
internal sealed class GrassRenderer : IDisposable
{
    private sealed class Patch
    {
        public IReadOnlyList<TerrainDetail>? Source;
        public Vector3 Origin;
        public Matrix4x4[] Transforms = [];

        // Where each tuft stands in raylib's space, for the view test.
        public Vector3[] Centres = [];
    }

    // Reaches round a tuft's clump, scaled up to the largest tuft, with its blades' lean.
    private const float TuftRadius = 0.6f;

    private readonly Dictionary<Terrain, Patch> patches = new(ReferenceEqualityComparer.Instance);
    private readonly Shader shader;
    private readonly LightingUniforms lighting;
    private readonly Mesh tuft;
    private readonly int windTime;
    private Material material;
    // The frame's tufts in view, in list order: rewritten every frame, grown only when a terrain has more tufts.
    private Matrix4x4[] inView = [];

    public GrassRenderer(ContentRoot content)
    {
        shader = LoadShader(content.Resolve("shaders/grass.vs"), content.Resolve("shaders/grass.fs"));
        if (!IsShaderValid(shader)) throw new InvalidOperationException("The grass shaders in content/shaders did not compile; see the log above.");
        unsafe
        {
            // Instanced drawing takes each tuft's transform from a vertex attribute, not from the model uniform.
            shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = GetShaderLocation(shader, "mvp");
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(shader, "instanceTransform");
        }
        lighting = new LightingUniforms(shader);
        windTime = GetShaderLocation(shader, "windTime");
        tuft = TuftMesh.Create();
        material = LoadMaterialDefault();
        material.Shader = shader;
    }

    /// <summary>The grass program, for the world's shader globals (the wind) to reach it.</summary>
    public Shader Program => shader;

    /// <summary>Tufts the last frame drew (the terrains' densities' shares), over every terrain, in view or not.</summary>
    public int LastDrawn { get; private set; }

    /// <summary>Of <see cref="LastDrawn"/>, those in the camera's view, which were sent to the GPU.</summary>
    public int LastInView { get; private set; }

    /// <summary>Tufts the drawn terrains have in all, at full density.</summary>
    public int LastTotal { get; private set; }

    /// <summary>Draws every active terrain's grass; call inside the scene's 3D mode, after the opaque meshes.</summary>
    /// <remarks>
    /// Tufts out of the camera's view are left out of the instanced draw: a software rasteriser shades every instance's
    /// vertices, seen or not, and that is most of what grass costs it.
    /// </remarks>
    public void Draw(World world, in SceneLight light, in ViewFrustum view)
    {
        LastDrawn = LastTotal = LastInView = 0;
        bool begun = false;
        // Indexed, not foreach: the list is an interface, whose enumerator would be allocated every frame.
        IReadOnlyList<Terrain> terrains = world.AllComponents<Terrain>();
        for (int t = 0; t < terrains.Count; t++)
        {
            Terrain terrain = terrains[t];
            if (!terrain.IsActiveAndEnabled || !terrain.GameObject.IsInRunningScene) continue;
            IReadOnlyList<TerrainDetail> tufts = terrain.DetailInstances;
            int count = terrain.VisibleDetailCount;
            LastTotal += tufts.Count;
            if (count == 0) continue;
            Patch patch = PatchOf(terrain, tufts);
            LastDrawn += count;
            if (inView.Length < count) inView = new Matrix4x4[patch.Transforms.Length];
            int seen = 0;
            for (int i = 0; i < count; i++)
                if (view.Sees(patch.Centres[i], TuftRadius)) inView[seen++] = patch.Transforms[i];
            LastInView += seen;
            if (seen == 0) continue;
            if (!begun)
            {
                Begin(light, (float)world.Time.Time);
                begun = true;
            }
            DrawMeshInstanced(tuft, material, inView, seen);
        }
        if (begun)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
        }
    }

    private unsafe void Begin(in SceneLight light, float time)
    {
        lighting.Apply(light);
        SetShaderValue(shader, windTime, time, ShaderUniformDataType.Float);
        material.Maps[(int)MaterialMapIndex.Metalness].Texture = light.ShadowMap;
        // Blades are single quads seen from both sides.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
    }

    private Patch PatchOf(Terrain terrain, IReadOnlyList<TerrainDetail> tufts)
    {
        if (!patches.TryGetValue(terrain, out Patch? patch))
        {
            patch = new Patch();
            patches[terrain] = patch;
        }
        // The ground lies at the object's position, unturned and unscaled (see Terrain); so does its grass.
        Vector3 origin = terrain.Transform.Position;
        if (ReferenceEquals(patch.Source, tufts) && patch.Origin == origin) return patch;
        patch.Source = tufts;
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
        return patch;
    }

    public void Dispose()
    {
        patches.Clear();
        UnloadMesh(tuft);
        UnloadShader(shader);
    }
}

using System.Numerics;
using Raylib_cs;
using Sightline.Engine.Content;
using Sightline.Engine.Core;
using Sightline.Engine.Rendering;
using Sightline.Engine.Scenes;
using static Raylib_cs.Raylib;
using Transform = Sightline.Engine.Scenes.Transform;
using EngineCamera = Sightline.Engine.Rendering.Camera;

namespace Sightline.Desktop.Rendering;

/// <summary>
/// Draws a world's running scene from the object tagged "MainCamera": the sun's shadow map (sized, filtered, reaching
/// and switched as the world's quality settings say), opaque meshes lit by the sun, the terrains' ground blended
/// from their layers and their grass, the sky where nothing covers it, then translucent meshes (vision cones, water)
/// back to front without writing depth, then the frame's debug lines. Reads the scene only; nothing here changes game state. Steady-state frames allocate nothing: the draw
/// lists are reused.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly ShaderSet shaders;
    private readonly GpuMeshCache meshes = new();
    private readonly MaterialCache materials;
    private readonly ShadowPass shadow = new();
    private readonly BatchedDraws batches = new();
    private readonly List<DrawItem> opaque = new();
    private readonly List<DrawItem> visible = new();
    private readonly List<DrawItem> translucent = new();
    private readonly ShaderGlobalsBinder<Shader> globals;
    private readonly GrassRenderer grass;
    private readonly SkyRenderer sky;
    private readonly TerrainGroundRenderer grounds;
    private readonly WorldLabelRenderer labels = new();
    private readonly EffectsRenderer effects = new();
    private readonly RoundMeshDetail detail = new();
    private static readonly Comparison<DrawItem> BackToFront = (a, b) => b.Distance.CompareTo(a.Distance);

    public SceneRenderer(ContentRoot content)
    {
        shaders = new ShaderSet(content);
        materials = new MaterialCache(content, shaders);
        grass = new GrassRenderer(content);
        sky = new SkyRenderer(content);
        grounds = new TerrainGroundRenderer(content, shaders);
        globals = new ShaderGlobalsBinder<Shader>(
            [.. shaders.All, .. grass.Programs],
            static (program, name) => GetShaderLocation(program, name),
            static (program, location, value) => SetShaderValue(program, location, value, ShaderUniformDataType.Float));
    }

    /// <summary>The camera used for the last frame, for screen-space work (labels, picking).</summary>
    public Camera3D LastCamera { get; private set; }

    public int LastDrawCount { get; private set; }

    /// <summary>Draw calls the last frame's meshes took (shadow map and lit pass), and how many of them were instanced.</summary>
    public (int Calls, int Instanced) LastDrawCalls { get; private set; }

    /// <summary>Triangles the last frame's lit meshes took (those in view, at the detail they were drawn with).</summary>
    public int LastLitTriangles { get; private set; }

    /// <summary>The shadow map, cached between frames.</summary>
    public ShadowPass Shadow => shadow;

    /// <summary>The meshes on the GPU (what the last frame sent again of them).</summary>
    public GpuMeshCache Meshes => meshes;

    /// <summary>
    /// When false, every mesh is drawn on its own and the shadow map anew every frame: the plain way, whose picture
    /// the batched one must match.
    /// </summary>
    public bool Batching
    {
        get => batches.Instancing;
        set
        {
            batches.Instancing = value;
            shadow.Caching = value;
        }
    }

    /// <summary>The shadow map's size in texels in the last frame; 0 when it drew no shadows.</summary>
    public int LastShadowMapSize { get; private set; }

    /// <summary>Tracers, bullet marks and particles, drawn after the translucent meshes.</summary>
    public EffectsRenderer Effects => effects;

    /// <summary>The terrains' grass, drawn after the opaque meshes.</summary>
    public GrassRenderer Grass => grass;

    /// <summary>
    /// Draws the scene into the window, or into <paramref name="target"/> when given (the post-processing chain's
    /// colour + depth buffer). The shadow map is drawn first either way: texture modes do not nest.
    /// </summary>
    public void Draw(World world, int width, int height, RenderTexture2D? target = null)
    {
        (Camera3D camera, Color background) = MainCamera(world, width, height);
        LastCamera = camera;
        meshes.StartFrame();
        batches.StartFrame();
        grounds.StartFrame(world);
        Collect(world, camera, height);
        // Before the shadow pass, so a program that bends vertices by a global casts the shadow it draws.
        globals.Apply(world.ShaderGlobals);
        PassTimer.Mark("scene: collecting");
        DirectionalLight? sun = FindSun(world);
        Vector3 lightDir = sun is null ? Vector3.Normalize(new Vector3(0.4f, -1f, 0.3f)) : Mirror.Point(sun.Transform.Forward);
        QualitySettings quality = world.Quality;
        // Shadows off skips the shadow pass altogether, which is the point of the setting on a slow machine.
        bool shadows = sun is { Shadows: true } && quality.Shadows != ShadowQuality.Disable;
        Matrix4x4 lightVP = Matrix4x4.Identity;
        LastShadowMapSize = 0;
        if (shadows)
        {
            // The light says how far its shadows matter in this scene, the player's quality how far the machine
            // can afford: the nearer of the two wins.
            float distance = MathF.Min(quality.ShadowDistance, sun!.ShadowDistance);
            lightVP = shadow.Draw(opaque, camera, lightDir, distance, quality.ShadowMapSize, meshes, materials, batches);
            LastShadowMapSize = shadow.Size;
        }
        else
        {
            shadow.Skip();
        }
        PassTimer.Mark("scene: shadow map");

        // Post-processing: the scene goes into the chain's target when one is given.
        if (target is { } into) BeginTextureMode(into);
        // The sky covers every pixel the scene leaves; its lowest part, a flat colour, is left to the clear.
        ClearBackground(SkyRenderer.Below(background));
        bool filtered = quality.Shadows == ShadowQuality.All;
        batches.Shadows = !shadows ? ShadowProgram.None : filtered ? ShadowProgram.Filtered : ShadowProgram.Hard;
        var light = new SceneLight(lightDir, LightColour(sun), AmbientColour(sun), shadows, filtered, lightVP, shadow.Depth,
            LastShadowMapSize, camera.Position, background);
        foreach (LightingUniforms lighting in shaders.Lighting) lighting.Apply(light);
        BeginMode3D(camera);
        var view = new ViewFrustum(camera, (float)width / Math.Max(1, height), (float)Rlgl.GetCullDistanceNear(), (float)Rlgl.GetCullDistanceFar());
        InView(view);
        PassTimer.Mark("scene: clearing, lights");
        // Everything up to the sky is opaque and writes an alpha of one: blending would only make a software
        // rasteriser read every covered pixel back to mix it with nothing.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        batches.DrawLit(visible, meshes, materials);
        PassTimer.Mark("scene: lit meshes");
        grounds.Draw(world, light, batches.Shadows);
        // Most of the scene's pixels are drawn by now, and grass, the sky and the cones cost mostly CPU: the
        // rasteriser works on the first part while they are sent (0.6 to 0.9 ms of the arena's frame, measured).
        GpuQueue.Flush();
        PassTimer.Mark("scene: terrain");
        grass.Draw(world, light, view);
        PassTimer.Mark("scene: grass and bushes");
        sky.Draw(light);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        PassTimer.Mark("scene: sky");
        if (translucent.Count > 0)
        {
            translucent.Sort(BackToFront);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableBackfaceCulling();
            Rlgl.DisableDepthMask();
            foreach (DrawItem item in translucent) DrawOne(item);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
        }
        PassTimer.Mark("scene: translucent (cones)");
        effects.Draw(world);
        labels.Draw(world, camera);
        DrawDebugLines(world);
        EndMode3D();
        if (target is not null) EndTextureMode();
        PassTimer.Mark("scene: effects, labels");
        LastDrawCount = opaque.Count + translucent.Count;
        LastDrawCalls = (batches.DrawCalls + translucent.Count, batches.InstancedCalls);
        LastLitTriangles = batches.LitTriangles;
    }

    /// <summary>The opaque items the camera can see: the others would cost a draw's set-up and their vertices for no pixel.</summary>
    private void InView(in ViewFrustum view)
    {
        visible.Clear();
        for (int i = 0; i < opaque.Count; i++)
        {
            DrawItem item = opaque[i];
            if (!meshes.TryGet(item.Mesh, out _, out Vector3 min, out Vector3 max)) continue;
            // The sphere round the mesh's box, carried into raylib's space by the item's model matrix.
            Matrix4x4 model = Matrix4x4.Transpose(item.Model);
            Vector3 centre = Vector3.Transform((min + max) * 0.5f, model);
            float scale = MathF.Max(new Vector3(model.M11, model.M12, model.M13).Length(),
                MathF.Max(new Vector3(model.M21, model.M22, model.M23).Length(), new Vector3(model.M31, model.M32, model.M33).Length()));
            if (view.Sees(centre, (max - min).Length() * 0.5f * scale)) visible.Add(item);
        }
    }

    /// <summary>The lines game code added during the last frame, depth-tested like the scene.</summary>
    private static void DrawDebugLines(World world)
    {
        foreach (ref readonly DebugLine line in world.DebugLines.Lines)
            DrawLine3D(Mirror.Point(line.Start), Mirror.Point(line.End), Mirror.Color(line.Color));
    }

    private void DrawOne(in DrawItem item)
    {
        if (!meshes.TryGet(item.Mesh, out Raylib_cs.Mesh gpu)) return;
        Raylib_cs.Material material = materials.Get(item.Material);
        materials.SetTiling(item.Material, material.Shader);
        DrawMesh(gpu, material, item.Model);
    }

    private static Vector3 LightColour(DirectionalLight? sun) =>
        sun is null ? new Vector3(1f, 0.96f, 0.9f) : new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity;

    private static Vector3 AmbientColour(DirectionalLight? sun) =>
        sun is null ? new Vector3(0.35f, 0.38f, 0.45f) : new Vector3(sun.Ambient.R, sun.Ambient.G, sun.Ambient.B);

    private static (Camera3D, Color) MainCamera(World world, int width, int height)
    {
        GameObject? o = world.FindWithTag(EngineCamera.MainCameraTag);
        if (o is null)
            return (Mirror.Camera(new Vector3(0, 2, -10), Quaternion.Identity, 65f), new Color(115, 158, 209, 255));
        EngineCamera? settings = o.GetComponent<EngineCamera>();
        float fov = settings?.FieldOfView ?? 65f;
        Vector3 shake = settings?.ShakeOffset ?? Vector3.Zero;
        Color background = settings is null ? new Color(115, 158, 209, 255) : Mirror.Color(settings.Background);
        if (settings is not null)
        {
            Rlgl.SetClipPlanes(settings.NearClip, settings.FarClip);
        }
        return (Mirror.Camera(o.Transform.Position + shake, o.Transform.Rotation, fov), background);
    }

    private static DirectionalLight? FindSun(World world)
    {
        // Indexed: a foreach over the list's interface would allocate its enumerator every frame.
        IReadOnlyList<DirectionalLight> lights = world.AllComponents<DirectionalLight>();
        for (int i = 0; i < lights.Count; i++)
            if (lights[i].IsActiveAndEnabled && lights[i].GameObject.IsInRunningScene) return lights[i];
        return null;
    }

    private void Collect(World world, in Camera3D camera, int height)
    {
        Vector3 cameraPosition = camera.Position;
        opaque.Clear();
        translucent.Clear();
        int order = 0;
        // The component index holds every renderer of the world (templates too), kept current as they come and go.
        IReadOnlyList<MeshRenderer> renderers = world.AllComponents<MeshRenderer>();
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            if (!r.IsActiveAndEnabled || !r.GameObject.IsInRunningScene) continue;
            GameObject o = r.GameObject;
            // A terrain's ground is drawn blended by its own renderer.
            if (grounds.Replaces(o)) continue;
            if (o.GetComponent<MeshFilter>()?.Mesh is not { } mesh) continue;
            Transform t = o.Transform;
            Vector3 scale = t.LossyScale;
            float distance = Vector3.Distance(Mirror.Point(t.Position), cameraPosition);
            var item = new DrawItem
            {
                Mesh = detail.For(mesh, RoundMeshDetail.RadiusPixels(scale, distance, camera.FovY, height)),
                Model = Mirror.Model(t.Position, t.Rotation, scale),
                Distance = distance,
                CastShadows = r.CastShadows,
                Renderer = r,
            };
            // Every slot draws the mesh once more, on top of the slots before it; no slots draws it once plainly.
            int slots = Math.Max(r.Materials.Count, 1);
            for (int slot = 0; slot < slots; slot++)
            {
                item.Material = slot < r.Materials.Count ? r.Materials[slot] : null;
                item.Slot = slot;
                batches.Number(ref item, order++);
                if (MaterialCache.IsTranslucent(item.Material)) translucent.Add(item);
                else opaque.Add(item);
            }
        }
    }

    public void Dispose()
    {
        meshes.Dispose();
        materials.Dispose();
        grass.Dispose();
        sky.Dispose();
        grounds.Dispose();
        labels.Dispose();
        shadow.Dispose();
        shaders.Dispose();
    }
}

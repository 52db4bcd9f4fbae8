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
/// and switched as the world's quality settings say), opaque meshes lit by the sun, the terrains' grass, then translucent meshes (vision cones) back to front without writing depth, then the frame's debug
/// lines. Reads the scene only; nothing here changes game state. Steady-state frames allocate nothing: the draw
/// lists are reused.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly ShaderSet shaders;
    private readonly GpuMeshCache meshes = new();
    private readonly MaterialCache materials;
    private DepthTarget? shadow;
    private readonly List<DrawItem> opaque = new();
    private readonly List<DrawItem> translucent = new();
    private readonly ShaderGlobalsBinder<Shader> globals;
    private readonly GrassRenderer grass;
    private readonly WorldLabelRenderer labels = new();
    private readonly EffectsRenderer effects = new();
    private static readonly Comparison<DrawItem> BackToFront = (a, b) => b.Distance.CompareTo(a.Distance);

    public SceneRenderer(ContentRoot content)
    {
        shaders = new ShaderSet(content);
        materials = new MaterialCache(content, shaders);
        grass = new GrassRenderer(content);
        globals = new ShaderGlobalsBinder<Shader>(
            [shaders.Lit, shaders.Unlit, shaders.Depth],
            static (program, name) => GetShaderLocation(program, name),
            static (program, location, value) => SetShaderValue(program, location, value, ShaderUniformDataType.Float));
    }

    /// <summary>The camera used for the last frame, for screen-space work (labels, picking).</summary>
    public Camera3D LastCamera { get; private set; }

    public int LastDrawCount { get; private set; }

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
        Collect(world, camera.Position);
        // Before the shadow pass, so a program that bends vertices by a global casts the shadow it draws.
        globals.Apply(world.ShaderGlobals);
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
            EnsureShadowMap(quality.ShadowMapSize);
            lightVP = DrawShadowMap(camera, lightDir, distance);
            LastShadowMapSize = shadow!.Width;
        }

        // Post-processing: the scene goes into the chain's target when one is given.
        if (target is { } into) BeginTextureMode(into);
        ClearBackground(background);
        bool filtered = quality.Shadows == ShadowQuality.All;
        var light = new SceneLight(lightDir, LightColour(sun), AmbientColour(sun), shadows, filtered, lightVP, shadow?.Target.Depth ?? default,
            LastShadowMapSize, camera.Position, background);
        shaders.Lighting.Apply(light);
        BeginMode3D(camera);
        foreach (DrawItem item in opaque) DrawOne(item, shadowPass: false);
        var view = new ViewFrustum(camera, (float)width / Math.Max(1, height), (float)Rlgl.GetCullDistanceNear(), (float)Rlgl.GetCullDistanceFar());
        grass.Draw(world, light, view);
        if (translucent.Count > 0)
        {
            translucent.Sort(BackToFront);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableBackfaceCulling();
            Rlgl.DisableDepthMask();
            foreach (DrawItem item in translucent) DrawOne(item, shadowPass: false);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
        }
        effects.Draw(world);
        labels.Draw(world, camera);
        DrawDebugLines(world);
        EndMode3D();
        if (target is not null) EndTextureMode();
        LastDrawCount = opaque.Count + translucent.Count;
    }

    /// <summary>The lines game code added during the last frame, depth-tested like the scene.</summary>
    private static void DrawDebugLines(World world)
    {
        foreach (ref readonly DebugLine line in world.DebugLines.Lines)
            DrawLine3D(Mirror.Point(line.Start), Mirror.Point(line.End), Mirror.Color(line.Color));
    }

    private void DrawOne(in DrawItem item, bool shadowPass)
    {
        if (!meshes.TryGet(item.Mesh, out Raylib_cs.Mesh gpu)) return;
        Raylib_cs.Material m = shadowPass ? materials.DepthOnly : materials.Get(item.Material);
        DrawMesh(gpu, m, item.Model);
    }

    /// <summary>Makes the shadow map at <paramref name="size"/> texels square, when it is not that size already.</summary>
    private void EnsureShadowMap(int size)
    {
        if (shadow is not null && shadow.Width == size) return;
        shadow?.Dispose();
        shadow = new DepthTarget(size, size, PixelFormat.UncompressedGrayscale);
        materials.ShadowMap = shadow.Target.Depth;
    }

    private Matrix4x4 DrawShadowMap(Camera3D view, Vector3 lightDir, float halfSize)
    {
        // The shadowed square follows the camera, a little ahead of it, so nearby shadows keep their resolution.
        Vector3 forward = Vector3.Normalize(view.Target - view.Position);
        Vector3 focus = view.Position + new Vector3(forward.X, 0f, forward.Z) * (halfSize * 0.5f);
        Vector3 up = MathF.Abs(lightDir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var lightCamera = new Camera3D
        {
            Position = focus - lightDir * 80f,
            Target = focus,
            Up = up,
            FovY = halfSize * 2f,
            Projection = CameraProjection.Orthographic,
        };
        BeginTextureMode(shadow!.Target);
        ClearBackground(Color.White);
        BeginMode3D(lightCamera);
        Matrix4x4 lightView = Rlgl.GetMatrixModelview();
        Matrix4x4 lightProjection = Rlgl.GetMatrixProjection();
        foreach (DrawItem item in opaque)
            if (item.CastShadows) DrawOne(item, shadowPass: true);
        EndMode3D();
        EndTextureMode();
        return Raymath.MatrixMultiply(lightView, lightProjection);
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

    private void Collect(World world, Vector3 cameraPosition)
    {
        opaque.Clear();
        translucent.Clear();
        // The component index holds every renderer of the world (templates too), kept current as they come and go.
        IReadOnlyList<MeshRenderer> renderers = world.AllComponents<MeshRenderer>();
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            if (!r.IsActiveAndEnabled || !r.GameObject.IsInRunningScene) continue;
            GameObject o = r.GameObject;
            if (o.GetComponent<MeshFilter>()?.Mesh is not { } mesh) continue;
            Transform t = o.Transform;
            var item = new DrawItem
            {
                Mesh = mesh,
                Model = Mirror.Model(t.Position, t.Rotation, t.LossyScale),
                Distance = Vector3.Distance(Mirror.Point(t.Position), cameraPosition),
                CastShadows = r.CastShadows,
            };
            // Every slot draws the mesh once more, on top of the slots before it; no slots draws it once plainly.
            int slots = Math.Max(r.Materials.Count, 1);
            for (int slot = 0; slot < slots; slot++)
            {
                item.Material = slot < r.Materials.Count ? r.Materials[slot] : null;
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
        labels.Dispose();
        shadow?.Dispose();
        shaders.Dispose();
    }
}

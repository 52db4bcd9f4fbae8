using Raylib_cs;
using Sightline.Desktop.PostProcessing;
using Sightline.Engine.Content;
using Sightline.Engine.Core;
using Sightline.Engine.Diagnostics;
using Sightline.Engine.PostProcessing.Blending;
using Sightline.Gameplay.Components.Settings;
using static Raylib_cs.Raylib;
using EngineCamera = Sightline.Engine.Rendering.Camera;

namespace Sightline.Desktop.Rendering;

/// <summary>
/// Draws one frame of a world into the window: the scene from the main camera, post-processing over it (the
/// volumes' effects and the camera's sharpen effect), both at the world's render scale, then the HUD, menus and
/// overlays at full size. Reads the world only.
/// </summary>
internal sealed class GameView : IDisposable
{
    private readonly SceneRenderer scene;
    private readonly PostProcessBlender blender = new();
    private readonly PostProcessChain post;
    private readonly ScaledSceneTarget scaled;
    private readonly InterfaceRenderer menus = new();
    private readonly TouchControlsRenderer touch = new();
    private StillPictureKey? still;
    private int frames;

    public GameView(ContentRoot content, EngineLog log)
    {
        scene = new SceneRenderer(content);
        post = new PostProcessChain(content, log);
        scaled = new ScaledSceneTarget(content);
        Hud = new HudRenderer { Content = content };
    }

    public HudRenderer Hud { get; }

    /// <summary>See <see cref="SceneRenderer.Batching"/>.</summary>
    public bool Batching
    {
        get => scene.Batching;
        init => scene.Batching = value;
    }

    /// <summary>Bytes post-processing allocated in the last frame (blending, preparing the chain, its passes).</summary>
    public long PostProcessingBytes { get; private set; }

    /// <summary>Passes the chain drew in the last frame; 0 when the scene went straight to the window.</summary>
    public int PostProcessingPasses { get; private set; }

    /// <summary>The size the last frame's 3D picture was drawn at.</summary>
    public (int Width, int Height) PictureSize { get; private set; }

    /// <summary>Draws the frame; call between BeginDrawing and EndDrawing.</summary>
    /// <remarks>
    /// While game time stands still (a pause menu) the scene does not move, so its picture is drawn once into the
    /// picture target and shown again every frame until the time runs or a setting the picture depends on changes;
    /// the menu over it stays live. On a software renderer that is most of a frame's cost.
    /// </remarks>
    public void Draw(World world, float deltaTime)
    {
        frames++;
        int width = GetScreenWidth(), height = GetScreenHeight();
        (int w, int h) = ScaledSceneTarget.SizeFor(width, height, world.Quality.RenderScale);
        bool scaledDown = w != width || h != height;
        PictureSize = (w, h);
        Sharpen? sharpen = MainCameraSharpen(world);
        bool paused = world.Time.TimeScale == 0f;
        StillPictureKey key = StillPictureKey.Of(world, w, h, sharpen is { IsActiveAndEnabled: true } ? sharpen.Sharpness : 0f);
        long start = Host.FrameAllocations.Now;
        if (paused && still == key)
        {
            PostProcessingBytes = 0;
            PostProcessingPasses = 0;
            scaled.Present(width, height);
        }
        else
        {
            BlendedEffects effects = blender.Resolve(world, CameraPosition(world));
            bool postProcessed = post.Prepare(effects, sharpen, w, h);
            PassTimer.Mark("post: blending, preparing");
            long bytes = Host.FrameAllocations.Now - start;
            // A paused frame goes into the picture target even at full scale, to be shown again on the next ones.
            RenderTexture2D? picture = scaledDown || paused ? scaled.Ensure(w, h) : null;
            scene.Draw(world, w, h, postProcessed ? post.SceneTarget : picture);
            start = Host.FrameAllocations.Now;
            post.Present(effects, scene.LastCamera, deltaTime, picture);
            PostProcessingBytes = bytes + Host.FrameAllocations.Now - start;
            PostProcessingPasses = postProcessed ? post.ActivePasses : 0;
            if (picture is not null) scaled.Present(width, height);
            still = paused ? key : null;
        }
        // The HUD and the menus are drawn after post-processing, which never touches them, and at the window's size:
        // a menu covers the HUD, and the console and an advert go over the menus.
        PassTimer.Mark("scaling, still picture");
        Hud.Draw(world, width, height);
        touch.Draw(world, width, height);
        menus.Draw(world, width, height);
        Hud.DrawOverlays(width, height);
        PassTimer.Mark("HUD, menus");
    }

    /// <summary>A line for `play --timing`: what the last frame drew, and how often the run drew the static shadow map.</summary>
    public string Summary()
    {
        (int vertices, int texCoords, int normals) = scene.Meshes.ArraysSent;
        return $"rendering: 3D picture {PictureSize.Width}x{PictureSize.Height}, shadow map {(scene.LastShadowMapSize == 0 ? "off" : $"{scene.LastShadowMapSize}")}, " +
            $"grass {scene.Grass.LastDrawn} of {scene.Grass.LastTotal} tufts ({scene.Grass.LastInView} in view), {PostProcessingPasses} post-processing passes; " +
            $"bushes {scene.Grass.LastBushesDrawn} of {scene.Grass.LastBushTotal} ({scene.Grass.LastBushesInView} in view); " +
            $"{scene.LastDrawCount} meshes in {scene.LastDrawCalls.Calls} draws ({scene.LastDrawCalls.Instanced} instanced); " +
            $"static shadow casters drawn {scene.Shadow.StaticRedraws} times in {frames} frames, {scene.Shadow.LastMoving} moving casters drawn over them, {scene.Shadow.LastCulled} outside the light; " +
            $"mesh arrays sent again: {vertices} of vertices, {texCoords} of texture coordinates, {normals} of normals; " +
            $"{scene.LastLitTriangles} triangles of lit meshes in view";
    }

    private static Sharpen? MainCameraSharpen(World world) =>
        world.FindWithTag(EngineCamera.MainCameraTag)?.GetComponent<Sharpen>();

    /// <summary>Where post-processing volumes are blended: the main camera, or where the renderer's stand-in camera stands.</summary>
    private static System.Numerics.Vector3 CameraPosition(World world) =>
        world.FindWithTag(EngineCamera.MainCameraTag)?.Transform.Position ?? new System.Numerics.Vector3(0f, 2f, -10f);

    public void Dispose()
    {
        post.Dispose();
        scaled.Dispose();
        Hud.Dispose();
        scene.Dispose();
    }
}

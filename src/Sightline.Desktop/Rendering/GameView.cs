using Sightline.Desktop.PostProcessing;
using Sightline.Engine.Content;
using Sightline.Engine.Core;
using Sightline.Engine.Diagnostics;
using Sightline.Engine.PostProcessing.Blending;
using static Raylib_cs.Raylib;
using EngineCamera = Sightline.Engine.Rendering.Camera;

namespace Sightline.Desktop.Rendering;

/// <summary>
/// Draws one frame of a world into the window: the scene from the main camera, post-processing over it, then the
/// HUD, menus and overlays at full size. Reads the world only.
/// </summary>
internal sealed class GameView : IDisposable
{
    private readonly SceneRenderer scene;
    private readonly PostProcessBlender blender = new();
    private readonly PostProcessChain post;
    private readonly InterfaceRenderer menus = new();

    public GameView(ContentRoot content, EngineLog log)
    {
        scene = new SceneRenderer(content);
        post = new PostProcessChain(content, log);
        Hud = new HudRenderer { Content = content };
    }

    public HudRenderer Hud { get; }

    /// <summary>Bytes post-processing allocated in the last frame (blending, preparing the chain, its passes).</summary>
    public long PostProcessingBytes { get; private set; }

    /// <summary>Passes the chain drew in the last frame; 0 when the scene went straight to the window.</summary>
    public int PostProcessingPasses { get; private set; }

    /// <summary>Draws the frame; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(World world, float deltaTime)
    {
        int width = GetScreenWidth(), height = GetScreenHeight();
        long start = Host.FrameAllocations.Now;
        BlendedEffects effects = blender.Resolve(world, CameraPosition(world));
        bool postProcessed = post.Prepare(effects, width, height);
        long bytes = Host.FrameAllocations.Now - start;
        scene.Draw(world, width, height, postProcessed ? post.SceneTarget : null);
        start = Host.FrameAllocations.Now;
        post.Present(effects, scene.LastCamera, deltaTime);
        PostProcessingBytes = bytes + Host.FrameAllocations.Now - start;
        PostProcessingPasses = postProcessed ? post.ActivePasses : 0;
        // The HUD and the menus are drawn after post-processing, which never touches them: a menu covers the HUD,
        // and the console and an advert go over the menus.
        Hud.Draw(world, scene.LastCamera, width, height);
        menus.Draw(world, width, height);
        Hud.DrawOverlays(width, height);
    }

    /// <summary>Where post-processing volumes are blended: the main camera, or where the renderer's stand-in camera stands.</summary>
    private static System.Numerics.Vector3 CameraPosition(World world) =>
        world.FindWithTag(EngineCamera.MainCameraTag)?.Transform.Position ?? new System.Numerics.Vector3(0f, 2f, -10f);

    public void Dispose()
    {
        post.Dispose();
        Hud.Dispose();
        scene.Dispose();
    }
}

using System.Numerics;
using Raylib_cs;
using Sightline.Desktop.Rendering;
using Sightline.Engine.Content;
using Sightline.Engine.Diagnostics;
using Sightline.Engine.PostProcessing.Blending;
using Sightline.Gameplay.Components.Settings;
using static Raylib_cs.Raylib;

namespace Sightline.Desktop.PostProcessing;

/// <summary>
/// Draws the blended post-processing stack over the scene. When some effect is on, the scene is drawn into a
/// colour + depth target (<see cref="SceneTarget"/>); the passes that are on then run in a fixed order, each
/// reading the previous one's picture and writing the next of two 8-bit targets, and the last one draws into
/// the window, where the HUD follows untouched. With every effect off the scene goes straight to the window (and
/// keeps the window's multisampling): post-processing then costs nothing.
/// </summary>
/// <remarks>
/// The order: ambient occlusion, reflections and depth of field first, in one pass over their half-resolution
/// results, and motion blur, while the picture still lines up with the depth buffer; then the main camera's sharpen effect; then one final pass with what works on single pixels (lens distortion, chromatic
/// aberration, exposure, bloom's glow, vignette, colour grading with the tonemapper, grain), which is one
/// full-screen pass however many of them are on. Targets are made when the window's size changes, never per frame; uniform
/// locations are looked up when the programs are made.
/// </remarks>
internal sealed class PostProcessChain : IDisposable
{
    private readonly PostTextures textures;
    private readonly AmbientOcclusionStage ambientOcclusion;
    private readonly ScreenSpaceReflectionStage reflections;
    private readonly DepthOfFieldStage depthOfField;
    private readonly BloomStage bloom;
    private readonly SharpenPass sharpen;
    private readonly PostPass[] order;
    private readonly string[] timingNames;
    private readonly bool[] on;
    private DepthTarget? scene;
    private ColorTarget? ping, pong;
    private int width, height;
    private bool active;
    private bool hasPrevious;
    private Matrix4x4 previousView;
    private Vector2 previousTanHalfFov;
    private long frame;

    public PostProcessChain(ContentRoot content, EngineLog? log)
    {
        string common = File.ReadAllText(content.Resolve(PostShader.Folder + PostShader.CommonFile));
        textures = new PostTextures(content, log);
        ambientOcclusion = new AmbientOcclusionStage(content, common);
        reflections = new ScreenSpaceReflectionStage(content, common);
        depthOfField = new DepthOfFieldStage(content, common, ambientOcclusion, reflections);
        var exposure = new AutoExposureStage(content, common);
        var lens = new LensDistortionStage();
        var vignette = new VignetteStage(textures);
        bloom = new BloomStage(content, common, textures, exposure, vignette, lens);
        vignette.Glow = bloom;
        sharpen = new SharpenPass(content, common, log);
        order =
        [
            new DepthEffectsPass(content, common, ambientOcclusion, reflections, depthOfField),
            new MotionBlurPass(content, common),
            // Before the final pass: edges are sharpened, not the grain drawn over them.
            sharpen,
            // Stages are prepared and bound in this order: the exposure first, because bloom's bright pass reads this
            // frame's exposure and because it must get one of the few texture units. final.fs applies them in its
            // own fixed order.
            new FinalPass(content, common,
                exposure,
                bloom,
                lens,
                new ChromaticAberrationStage(textures),
                vignette,
                new ColorGradingStage(),
                new GrainStage()),
        ];
        on = new bool[order.Length];
        timingNames = Array.ConvertAll(order, pass => "post: " + pass.GetType().Name);
    }

    /// <summary>How many passes draw this frame (after <see cref="Prepare"/>).</summary>
    public int ActivePasses { get; private set; }

    /// <summary>Where the scene is drawn while <see cref="Prepare"/> answered true.</summary>
    public RenderTexture2D SceneTarget => scene!.Target;

    /// <summary>
    /// Picks the passes the blended values (and the main camera's sharpen effect, when it has one) turn on. True
    /// when there is at least one: then draw the scene into <see cref="SceneTarget"/> and call
    /// <see cref="Present"/>; otherwise draw it into the window as usual. The size is the 3D picture's: the
    /// window's, or less under a render scale.
    /// </summary>
    public bool Prepare(BlendedEffects fx, Sharpen? sharpenEffect, int windowWidth, int windowHeight)
    {
        sharpen.Effect = sharpenEffect;
        int count = 0;
        for (int i = 0; i < order.Length; i++)
        {
            on[i] = order[i].IsOn(fx);
            if (on[i]) count++;
            else order[i].Skipped();
        }
        ActivePasses = count;
        // A minimised window has no pixels to process.
        active = count > 0 && windowWidth > 0 && windowHeight > 0;
        if (active) EnsureSize(windowWidth, windowHeight);
        return active;
    }

    /// <summary>
    /// Runs the passes over the scene drawn into <see cref="SceneTarget"/> and draws the result into
    /// <paramref name="destination"/> (a target of the picture's size), or into the window when none is given;
    /// call inside BeginDrawing, before the HUD. Call every frame, also when <see cref="Prepare"/> said no: the
    /// camera's motion is tracked from frame to frame.
    /// </summary>
    public void Present(BlendedEffects fx, Camera3D camera, float deltaTime, RenderTexture2D? destination = null)
    {
        FrameView view = MakeView(camera, deltaTime);
        if (active) RunPasses(fx, view, destination);
        previousView = view.View;
        previousTanHalfFov = view.TanHalfFov;
        hasPrevious = true;
        frame++;
    }

    private void RunPasses(BlendedEffects fx, in FrameView view, RenderTexture2D? destination)
    {
        int last = -1;
        for (int i = 0; i < order.Length; i++)
            if (on[i]) last = i;
        // Passes write what they compute, alpha included: blending would mix it with the target's old contents.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        var input = new PassInput
        {
            Source = scene!.Target.Texture,
            SourceIsDisplay = true,
            Depth = scene.Target.Depth,
            View = view,
            Width = width,
            Height = height,
            Destination = destination,
        };
        ColorTarget next = ping!;
        for (int i = 0; i <= last; i++)
        {
            if (!on[i]) continue;
            ColorTarget? output = i == last ? null : next;
            order[i].Render(fx, input, output);
            Rendering.PassTimer.Mark(timingNames[i]);
            if (output is null) break;
            input = input with { Source = output.Texture, SourceIsDisplay = output.DisplayValues };
            next = next == ping ? pong! : ping!;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private FrameView MakeView(Camera3D camera, float deltaTime)
    {
        // Matrix4x4.CreateLookAt is right-handed, as raylib's view is: the camera looks down −z.
        Matrix4x4 view = Matrix4x4.CreateLookAt(camera.Position, camera.Target, camera.Up);
        float tan = MathF.Tan(camera.FovY * MathF.PI / 360f);
        float aspect = height > 0 ? (float)width / height : (float)GetScreenWidth() / Math.Max(1, GetScreenHeight());
        var tanHalfFov = new Vector2(tan * aspect, tan);
        return new FrameView
        {
            Near = (float)Rlgl.GetCullDistanceNear(),
            Far = (float)Rlgl.GetCullDistanceFar(),
            TanHalfFov = tanHalfFov,
            PreviousTanHalfFov = hasPrevious ? previousTanHalfFov : tanHalfFov,
            View = view,
            PreviousView = hasPrevious ? previousView : view,
            ViewUp = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, view)),
            DeltaTime = deltaTime,
            Frame = frame,
        };
    }

    private void EnsureSize(int w, int h)
    {
        if (scene is not null && w == width && h == height) return;
        ReleaseTargets();
        width = w;
        height = h;
        scene = new DepthTarget(w, h);
        // Later passes sample the scene between pixels (distortion, aberration, bloom's taps).
        SetTextureFilter(scene.Target.Texture, TextureFilter.Bilinear);
        SetTextureWrap(scene.Target.Texture, TextureWrap.Clamp);
        // Before the final pass the picture is never brighter than the scene buffer's white (the passes there darken,
        // mix or average it), so it keeps the scene buffer's 8-bit display values: a software rasteriser reads and
        // writes those much faster than half floats.
        ping = new ColorTarget(w, h, PixelFormat.UncompressedR8G8B8A8, bilinear: true, displayValues: true);
        pong = new ColorTarget(w, h, PixelFormat.UncompressedR8G8B8A8, bilinear: true, displayValues: true);
        ambientOcclusion.Resize(w, h);
        reflections.Resize(w, h);
        depthOfField.Resize(w, h);
        bloom.Resize(w, h);
    }

    private void ReleaseTargets()
    {
        scene?.Dispose();
        ping?.Dispose();
        pong?.Dispose();
        scene = null;
        ping = pong = null;
    }

    public void Dispose()
    {
        ReleaseTargets();
        foreach (PostPass pass in order) pass.Dispose();
        textures.Dispose();
    }
}

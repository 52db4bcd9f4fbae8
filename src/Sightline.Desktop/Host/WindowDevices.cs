using Sightline.Gameplay.Components.Interface;
using Sightline.Gameplay.Session;
using EngineCamera = Sightline.Engine.Rendering.Camera;

namespace Sightline.Desktop.Host;

/// <summary>
/// What the window's devices do around each step of the session: the cursor is freed while the interface wants the
/// pointer or the game plays with touch controls, audio streams are fed, and the vibrator shows as a camera shake and a red pulse. The console and an
/// advert on screen take their input inside the world's step, from the world's input.
/// </summary>
internal sealed class WindowDevices
{
    private readonly GameSession session;
    private readonly RaylibInputSource input;
    private readonly Random shakeRandom = new(7);

    public WindowDevices(GameSession session, RaylibInputSource input)
    {
        this.session = session;
        this.input = input;
        session.SceneLoaded += _ => Console = DeveloperConsole.Find(session.World);
        Console = DeveloperConsole.Find(session.World);
    }

    /// <summary>The running scene's developer console, or null when it has none.</summary>
    public DeveloperConsole? Console { get; private set; }

    /// <summary>The vibrator's intensity this frame, 0 to 1, for the HUD's pulse.</summary>
    public float Buzz { get; private set; }

    public void BeforeStep()
    {
        input.PointerWanted = session.World.Interface.WantsPointer;
        input.TouchMode = session.World.Input.TouchControls;
    }

    public void AfterStep()
    {
        (session.World.Audio as RaylibAudioOutput)?.Update();
        Buzz = session.Kit.Vibrator.Intensity;
        EngineCamera? camera = session.World.FindWithTag(EngineCamera.MainCameraTag)?.GetComponent<EngineCamera>();
        if (camera is not null) camera.ShakeOffset = Shake(Buzz);
    }

    /// <summary>The vibrator shown as a small camera shake: a few millimetres at full intensity.</summary>
    private System.Numerics.Vector3 Shake(float intensity)
    {
        if (intensity <= 0f) return System.Numerics.Vector3.Zero;
        float a = 0.012f * intensity;
        return new System.Numerics.Vector3((shakeRandom.NextSingle() * 2f - 1f) * a, (shakeRandom.NextSingle() * 2f - 1f) * a, 0f);
    }
}

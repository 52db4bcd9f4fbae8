using Sightline.Engine.Audio;
using Sightline.Engine.Devices;
using Sightline.Engine.Interface;
using Sightline.Engine.Navigation;
using Sightline.Engine.PostProcessing;
using Sightline.Engine.Rendering;

namespace Sightline.Engine.Core;

/// <summary>
/// The world's own subsystems, each made on first use. They belong to the world and live as long as it does; the
/// service registry is only for the device backends a host plugs in (vibrator, audio output, advert provider).
/// </summary>
public sealed partial class World
{
    private NavigationSystem? navigation;
    private ScreenSettings? screen;
    private QualitySettings? quality;
    private MaterialLibrary? materials;
    private PostProcessVolumes? volumes;
    private ShaderGlobals? shaderGlobals;
    private Selection? selection;
    private InterfaceSystem? interfaceSystem;
    private IAudioOutput? audio;
    private AudioMix? audioMix;
    private SceneRequests? requests;
    private CarriedValues? carried;

    /// <summary>The world's navigation meshes and the nearest-point query over them.</summary>
    public NavigationSystem Navigation => navigation ??= new NavigationSystem();

    /// <summary>The screen: its size, the device's resolutions, and the size and mode game code asks for.</summary>
    public ScreenSettings Screen => screen ??= new ScreenSettings();

    /// <summary>Engine-wide picture quality: render scale, shadows.</summary>
    public QualitySettings Quality => quality ??= new QualitySettings();

    /// <summary>The materials read from the content folder, one instance per file.</summary>
    /// <exception cref="InvalidOperationException">The world was made without a content folder.</exception>
    public MaterialLibrary Materials => materials ??= new MaterialLibrary(Content
        ?? throw new InvalidOperationException("The world has no content folder to read materials from; create it with a ContentRoot."));

    /// <summary>The enabled post-processing volumes, in the order they were enabled.</summary>
    public PostProcessVolumes Volumes => volumes ??= new PostProcessVolumes();

    /// <summary>Float values every shader can read by name.</summary>
    public ShaderGlobals ShaderGlobals => shaderGlobals ??= new ShaderGlobals();

    /// <summary>Another scene, a restart or the end of the game, as game code asked for them this frame.</summary>
    public SceneRequests Requests => requests ??= new SceneRequests();

    /// <summary>Values a scene leaves for the scenes loaded after it (the round of a mission); they survive every load.</summary>
    public CarriedValues Carried => carried ??= new CarriedValues();

    /// <summary>The selected user-interface control.</summary>
    public Selection Selection => selection ??= new Selection();

    /// <summary>The user interface in screen space: layout, pointer, focus and navigation, run right after input every frame.</summary>
    public InterfaceSystem Interface => interfaceSystem ??= new InterfaceSystem(this);

    /// <summary>
    /// Where the world's sounds play: the <see cref="IAudioOutput"/> a host registered before anything played, else a
    /// <see cref="SilentMixer"/> of the world's own that keeps a device's timing on the game clock. Fixed at first use,
    /// because voices stay with the backend that started them.
    /// </summary>
    public IAudioOutput Audio => audio ??= Services.Get<IAudioOutput>() ?? new SilentMixer(this);

    /// <summary>The overall loudness of the world's sounds (the master volume).</summary>
    public AudioMix AudioMix => audioMix ??= new AudioMix(this);
}

using Sightline.Engine.Ads;
using Sightline.Engine.Content;
using Sightline.Engine.Content.Scenes;
using Sightline.Engine.Core;
using Sightline.Engine.Devices;
using Sightline.Engine.Rendering;
using Sightline.Engine.Scenes;
using Sightline.StateMachines.Graphs;

namespace Sightline.Gameplay;

/// <summary>
/// Wires the kit together for a world: the action classes graphs may name, the component classes scenes may
/// name, and the loaders for both. Hosts (the window, simulate, check, tests) all start here.
/// </summary>
public sealed class GameKit
{
    public GameKit(ContentRoot content, int randomSeed = 12345)
    {
        Content = content;
        World = new World(content, randomSeed);
        Actions = CreateActionRegistry();
        Graphs = new GraphLoader(Actions, content);
        Components = CreateComponentRegistry(Graphs);
        Scenes = new SceneLoader(World, Components);
        World.Services.Set<IAssetLoader>(new ContentAssetLoader(World));
        ConeTemplate.Register(World);
        PrimitiveMeshes.Register(World);
        // The phone's vibrator stands in as a virtual motor; hosts switch it off to run the no-vibrator branch.
        Vibrator = new VirtualVibrator(World);
        World.Services.Set<IVibratorDevice>(Vibrator);
        // Test adverts from content/ads/; there is no network to reach an outside service over.
        Adverts = new LocalAdvertService(World);
        World.Services.Set<IAdvertService>(Adverts);
    }

    /// <summary>Every action class graphs may name: the runtime's generic ones and the kit's.</summary>
    public static ActionRegistry CreateActionRegistry() => ActionRegistry.FromAssemblies(typeof(GameKit).Assembly);

    /// <summary>Every component class scenes may name (state machines loading their graphs through <paramref name="graphs"/>).</summary>
    public static ComponentRegistry CreateComponentRegistry(GraphLoader graphs)
    {
        var components = new ComponentRegistry();
        components.AddAssembly(typeof(GameKit).Assembly);
        StateMachineSceneSupport.Register(components, graphs);
        return components;
    }

    public ContentRoot Content { get; }

    public World World { get; }

    public ActionRegistry Actions { get; }

    public ComponentRegistry Components { get; }

    public GraphLoader Graphs { get; }

    public SceneLoader Scenes { get; }

    public VirtualVibrator Vibrator { get; }

    public LocalAdvertService Adverts { get; }

    /// <summary>Loads a scene file (content-relative) into the world.</summary>
    public Scene LoadScene(string contentPath) => Scenes.LoadFile(contentPath);
}

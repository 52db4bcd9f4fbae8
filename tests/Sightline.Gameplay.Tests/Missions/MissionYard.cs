using System.Numerics;
using Sightline.Engine.Audio;
using Sightline.Engine.Content;
using Sightline.Engine.Diagnostics;
using Sightline.Engine.Input;
using Sightline.Engine.Interface;
using Sightline.Engine.Rendering;
using Sightline.Engine.Scenes;
using Sightline.Gameplay.Components.Missions;
using Sightline.Gameplay.Session;
using Sightline.Gameplay.Tests.Support;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Tests.Missions;

/// <summary>
/// A small yard of our own around the shipped mission part: a floor, a player whose "Health" and "Weapon" machines
/// and four guards whose "Brain" and "Health" machines have just the variables the mission reads, so the tests set
/// what the guards and the player would have done and watch the mission answer. The content folder is made fresh
/// (the mission part, its sounds, material and adverts copied from content/) and removed on dispose.
/// </summary>
internal sealed class MissionYard : IDisposable
{
    public const float Frame = ScriptedPlay.FrameTime;
    public const string Scene = "scenes/yard.json";
    public const string MenuScene = "scenes/menu.json";

    private static readonly string[] Copied =
    [
        "scenes/parts/mission.json", "materials/extraction.material.json", "audio/alarm.wav", "ads/adverts.json", "ads/test_advert.png",
    ];

    private const string BrainGraph = """
        { "name": "Brain", "variables": [ { "name": "alerted", "type": "bool" } ], "start": "Watch", "states": [ { "name": "Watch" } ] }
        """;

    private const string HealthGraph = """
        { "name": "Health",
          "variables": [ { "name": "hp", "type": "int", "value": 100 }, { "name": "dead", "type": "bool" } ],
          "events": ["DIE"], "start": "Fine",
          "states": [ { "name": "Fine", "transitions": [ { "event": "DIE", "to": "Dead" } ] }, { "name": "Dead" } ] }
        """;

    private const string WeaponGraph = """
        { "name": "Weapon",
          "variables": [ { "name": "ammo", "type": "int", "value": 30 }, { "name": "shots", "type": "int" }, { "name": "hits", "type": "int" } ],
          "start": "Ready", "states": [ { "name": "Ready" } ] }
        """;

    private const string MenuJson = """
        { "name": "menu", "objects": [ { "name": "Title" } ] }
        """;

    private readonly string folder;

    /// <param name="round">The round stored before the yard loads; none is a first mission.</param>
    /// <param name="adverts">False serves no advert of the mission's unit, as when the service has none to give.</param>
    public MissionYard(int? round = null, bool adverts = true)
    {
        folder = Directory.CreateTempSubdirectory("sightline-mission").FullName;
        ContentRoot real = ContentRoot.Locate();
        foreach (string file in Copied)
        {
            string to = Path.Combine(folder, file);
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(Path.Combine(real.Directory, file), to);
        }
        Write("graphs/brain.json", BrainGraph);
        Write("graphs/health.json", HealthGraph);
        Write("graphs/weapon.json", WeaponGraph);
        Write(MenuScene, MenuJson);
        if (!adverts) Write("ads/adverts.json", """{ "showSeconds": 5, "units": [ { "id": "Other", "image": "ads/test_advert.png" } ] }""");
        Write(Scene, YardJson());
        Session = new GameSession(new ContentRoot(folder));
        Session.World.Log.AddSink(Log);
        Mixer = new SilentMixer(Session.World);
        Session.World.Services.Set<IAudioOutput>(Mixer);
        if (round is { } r) Session.World.Carried.SetInt(Mission.RoundKey, r);
        Session.LoadScene(Scene);
        Play = new ScriptedPlay(Session);
        Step(1);
    }

    public GameSession Session { get; }

    public ScriptedPlay Play { get; }

    public ScriptedInputSource Script => Play.Script;

    public SilentMixer Mixer { get; }

    public MemoryLogSink Log { get; } = new();

    public Engine.Core.World World => Session.World;

    public Mission Mission => World.Find("Mission")!.GetComponent<Mission>()!;

    public GameObject Player => World.Find("Player")!;

    public string Objective => World.Find("MissionHud/Objective")!.GetComponent<TextLabel>()!.Text;

    public static StateMachine Machine(GameObject holder, string name) => holder.GetComponents<StateMachine>().Single(m => m.Name == name);

    public Variable<T> Var<T>(string objectPath, string machine, string name) =>
        (Variable<T>)Machine(World.Scene.FindIncludingInactive(objectPath)!, machine).Variables.Find(name)!;

    public void Alert(string guard, bool on = true) => Var<bool>(guard, "Brain", "alerted").Value = on;

    public void TakeDown(string guard) => Var<bool>(guard, "Health", "dead").Value = true;

    /// <summary>Puts the player in the middle of the extraction zone, or back at the start.</summary>
    public void PlayerTo(Vector3 position) => Player.Transform.Position = position;

    public static readonly Vector3 InZone = new(0f, 0.05f, 18f);
    public static readonly Vector3 AtStart = new(0f, 0.05f, -10f);

    public bool Shows(string path) => Play.Shows(path);

    public void Step(int frames) => Play.Run(frames);

    public void Press(KeyCode key) => Play.Press(key);

    public void Click(string path) => Play.Click(path);

    public void Dispose()
    {
        Session.Dispose();
        Directory.Delete(folder, true);
    }

    private void Write(string file, string text)
    {
        string to = Path.Combine(folder, file);
        Directory.CreateDirectory(Path.GetDirectoryName(to)!);
        File.WriteAllText(to, text);
    }

    private static string YardJson()
    {
        // Four guards: a yard with fewer than the mission's six, so the later rounds have all of them. The last is
        // saved switched off, as a yard may keep its later rounds' guards.
        var guards = string.Join(",\n", Enumerable.Range(1, 4).Select(i => $$"""
            { "name": "Guard{{i}}", "tag": "Guard", "active": {{(i == 4 ? "false" : "true")}}, "position": [{{-9 + i * 3}}, 0, 5],
              "components": [
                { "type": "StateMachine", "name": "Brain", "graph": "graphs/brain.json" },
                { "type": "StateMachine", "name": "Health", "graph": "graphs/health.json" } ] }
            """));
        return $$"""
            { "name": "yard", "objects": [
                { "name": "Floor", "position": [0, -0.5, 0], "scale": [44, 1, 44], "components": [ { "type": "BoxCollider" } ] },
                { "name": "Player", "tag": "Player", "position": [0, 0.05, -10],
                  "components": [
                    { "type": "CharacterMover", "Radius": 0.4, "Height": 1.8 },
                    { "type": "StateMachine", "name": "Health", "graph": "graphs/health.json" } ],
                  "children": [
                    { "name": "Camera", "tag": "MainCamera", "position": [0, 1.6, 0],
                      "components": [ { "type": "Camera", "FieldOfView": 70 }, { "type": "StateMachine", "name": "Weapon", "graph": "graphs/weapon.json" } ] } ] },
                {{guards}},
                { "include": "scenes/parts/mission.json" }
            ] }
            """;
    }
}

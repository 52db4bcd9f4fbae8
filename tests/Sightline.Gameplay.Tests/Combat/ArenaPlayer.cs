using System.Numerics;
using Sightline.Engine.Audio;
using Sightline.Engine.Content;
using Sightline.Engine.Input;
using Sightline.Engine.Interface;
using Sightline.Engine.Rendering;
using Sightline.Engine.Scenes;
using Sightline.Gameplay.Session;
using Sightline.StateMachines.Runtime;

namespace Sightline.Gameplay.Tests.Combat;

/// <summary>
/// The arena in a game session, played by a script from the player's seat: hold keys for a while, aim at a point,
/// and read the player's machines and the sounds that started.
/// </summary>
internal sealed class ArenaPlayer : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly ScriptedInputSource script = new();
    private long frame;

    /// <param name="withGuards">false switches the guards off, so that nothing shoots back or walks into the line of fire.</param>
    /// <param name="withMixer">false leaves the world without an audio output, as a headless host runs (the recording mixer keeps a voice per sound).</param>
    public ArenaPlayer(bool withGuards = true, bool withMixer = true)
    {
        Session.LoadScene("scenes/arena.json");
        Session.Input = script;
        Mixer = new SilentMixer(World);
        if (withMixer) World.Services.Set<IAudioOutput>(Mixer);
        if (!withGuards)
            foreach (GameObject o in World.Scene.AllObjects.Where(o => o.Transform.Parent is null && o.Name.StartsWith("Guard", StringComparison.Ordinal)).ToList())
                o.SetActive(false);
        Run(2);
    }

    public GameSession Session { get; } = new(ContentRoot.Locate());

    public Engine.Core.World World => Session.World;

    public SilentMixer Mixer { get; }

    public GameObject Player => World.Find("Player")!;

    public GameObject Camera => World.Find("Player/Camera")!;

    public StateMachine Weapon => Machine(Camera, "Weapon");

    public StateMachine Health => Machine(Player, "Health");

    public static StateMachine Machine(GameObject o, string name) => o.GetComponents<StateMachine>().Single(m => m.Name == name);

    /// <summary>An angle in degrees brought into -180 to 180, for turns read from Euler angles.</summary>
    public static float Signed(float degrees) => (degrees % 360f + 540f) % 360f - 180f;

    public static T Get<T>(StateMachine machine, string variable) => (T)machine.Variables.Find(variable)!.BoxedValue!;

    public static void Set(StateMachine machine, string variable, object value) => machine.Variables.Find(variable)!.BoxedValue = value;

    public int Ammo => Get<int>(Weapon, "ammo");

    public int Reserve => Get<int>(Weapon, "reserve");

    public int Shots => Get<int>(Weapon, "shots");

    public int Hits => Get<int>(Weapon, "hits");

    public string Hud(string path) => World.Scene.FindIncludingInactive(path)!.GetComponent<TextLabel>()!.Text;

    public bool Shown(string path) => World.Scene.FindIncludingInactive(path)!.ActiveInHierarchy;

    /// <summary>How many times a clip of that name started.</summary>
    public int Played(string clip) => Mixer.Started.Count(s => s.Clip.Name == clip);

    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Session.Step(Frame);
            frame++;
        }
    }

    public void RunSeconds(float seconds) => Run((int)MathF.Round(seconds / Frame));

    /// <summary>Holds a key (or mouse button) from the next frame for that many frames, without stepping.</summary>
    public void Hold(KeyCode key, int frames) => script.Hold(key, frame + 1, frame + frames);

    /// <summary>Presses and releases a key and runs a few frames.</summary>
    public void Press(KeyCode key)
    {
        Hold(key, 1);
        Run(3);
    }

    /// <summary>Clicks an interface element where the layout put it, and runs a few frames for it to answer.</summary>
    public void Click(string path)
    {
        ClickAt(path);
        Run(6);
    }

    /// <summary>Schedules a click on an interface element for the next two frames, without stepping.</summary>
    public void ClickAt(string path)
    {
        World.Interface.Layout();
        RectElement element = World.Find(path)!.GetComponent<RectElement>()!;
        Assert.True(element.IsShown, $"{path} is not on screen");
        script.Click(element.Rect.Center, frame + 1, frame + 2);
    }

    /// <summary>Feeds an axis (look or move) from the next frame for that many frames, without stepping.</summary>
    public void Axis(string name, float value, int frames) => script.Axis(name, value, frame + 1, frame + frames);

    /// <summary>
    /// Stands the player <paramref name="distance"/> metres from <paramref name="point"/> on the side of
    /// <paramref name="from"/> and turns the body and the camera's accumulators so the camera looks at the point.
    /// </summary>
    public void AimAt(Vector3 point, Vector3 from, float distance)
    {
        Vector3 flat = Vector3.Normalize((from - point) with { Y = 0f });
        Vector3 feet = (point + flat * distance) with { Y = 0.05f };
        Player.Transform.Position = feet;
        Vector3 eye = feet + new Vector3(0f, 1.6f, 0f);
        Vector3 to = point - eye;
        float yaw = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
        float pitch = -MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) * 180f / MathF.PI;
        Set(Machine(Player, "Body"), "lookX", yaw);
        Set(Machine(Camera, "Look"), "lookY", pitch);
        Run(2);
    }

    public void Dispose() => Session.Dispose();
}

using System.Globalization;
using System.Numerics;
using Sightline.Engine.Content;
using Sightline.Engine.Input;
using Sightline.Engine.Scenes;
using Sightline.Gameplay.Components.Missions;
using Sightline.Gameplay.Session;
using Sightline.StateMachines.Runtime;

namespace Sightline.Gameplay.Tests.Missions;

/// <summary>
/// Restart gives the round exactly as a fresh load of it: every object's pose and active flag, every machine's
/// state and variables, the game's speed and the random numbers, compared with a new world that loaded the arena
/// at the same round.
/// </summary>
public sealed class MissionRestartTests
{
    private const float Frame = 1f / 60f;
    private const string Arena = "scenes/arena.json";

    [Fact]
    public void A_restarted_round_is_a_fresh_load_of_it_and_goes_on_the_same()
    {
        using GameSession played = Open(round: 2);
        // Walk into the yard firing, long enough for the guards to see, shoot and search.
        var script = new ScriptedInputSource().Hold(KeyCode.W, 1, 150).Hold(KeyCode.Mouse0, 40, 160).Hold(KeyCode.A, 100, 130);
        played.Input = script;
        for (int i = 0; i < 400; i++) played.Step(Frame);
        Assert.NotEqual(Fresh(), Snapshot(played));

        played.World.Find("Mission")!.GetComponent<Mission>()!.Restart();
        played.Step(Frame);
        played.Input = null;

        using GameSession fresh = Open(round: 2);
        Assert.Equal(2, played.World.Find("Mission")!.GetComponent<Mission>()!.Round);
        AssertSame(Snapshot(fresh), Snapshot(played));
        // And from there the two go on alike, through physics, the guards' sweeps and the random draws.
        for (int i = 0; i < 180; i++)
        {
            played.Step(Frame);
            fresh.Step(Frame);
        }
        AssertSame(Snapshot(fresh), Snapshot(played));
        Assert.Equal(fresh.World.Random.Next(), played.World.Random.Next());
        return;

        static List<string> Fresh()
        {
            using GameSession session = Open(round: 2);
            return Snapshot(session);
        }
    }

    private static GameSession Open(int round)
    {
        var session = new GameSession(ContentRoot.Locate());
        session.World.Carried.SetInt(Mission.RoundKey, round);
        session.LoadScene(Arena);
        return session;
    }

    private static void AssertSame(List<string> expected, List<string> actual)
    {
        // The first line that differs says what did, rather than two long lists.
        for (int i = 0; i < Math.Min(expected.Count, actual.Count); i++) Assert.Equal(expected[i], actual[i]);
        Assert.Equal(expected.Count, actual.Count);
    }

    /// <summary>One line per object (path, active flag, pose) and per machine variable and state, in scene order.</summary>
    private static List<string> Snapshot(GameSession session)
    {
        var lines = new List<string>
        {
            F($"time scale {session.World.Time.TimeScale}, since load {session.World.Time.TimeSinceLevelLoad}"),
        };
        foreach (GameObject o in session.World.Scene.AllObjects)
        {
            Transform t = o.Transform;
            lines.Add(F($"{t.Path} active={o.ActiveSelf} at {Round(t.LocalPosition)} turned {Round(t.LocalEulerAngles)} scale {Round(t.LocalScale)}"));
            foreach (StateMachine m in o.GetComponents<StateMachine>())
            {
                lines.Add($"{t.Path}/{m.Name} in {m.ActiveStateName}");
                foreach (var v in m.Variables.All) lines.Add($"{t.Path}/{m.Name}.{v.Name} = {Text(v.BoxedValue)}");
            }
        }
        return lines;
    }

    private static string Text(object? value) => value switch
    {
        null => "none",
        GameObject g => g.Transform.Path,
        Component c => c.GameObject.Transform.Path + " " + c.GetType().Name,
        float f => F($"{MathF.Round(f, 4)}"),
        Vector3 v => Round(v),
        _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "",
    };

    private static string Round(Vector3 v) => F($"({MathF.Round(v.X, 4)}, {MathF.Round(v.Y, 4)}, {MathF.Round(v.Z, 4)})");

    private static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}

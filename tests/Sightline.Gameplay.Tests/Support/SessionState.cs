using System.Globalization;
using System.Numerics;
using Sightline.Engine.Scenes;
using Sightline.Gameplay.Session;
using Sightline.StateMachines.Runtime;

namespace Sightline.Gameplay.Tests.Support;

/// <summary>
/// What a running game is, as lines to compare: the game's speed and clock, every object's path, active flag and
/// pose, and every machine's state and variables, in scene order. Two sessions in the same state give the same lines.
/// </summary>
internal static class SessionState
{
    public static void AssertSame(List<string> expected, List<string> actual)
    {
        // The first line that differs says what did, rather than two long lists.
        for (int i = 0; i < Math.Min(expected.Count, actual.Count); i++) Assert.Equal(expected[i], actual[i]);
        Assert.Equal(expected.Count, actual.Count);
    }

    /// <summary>One line per object (path, active flag, pose) and per machine variable and state, in scene order.</summary>
    public static List<string> Of(GameSession session)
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

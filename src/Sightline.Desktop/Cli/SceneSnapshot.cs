using System.Text.Json.Nodes;
using Sightline.Engine.Scenes;
using Sightline.StateMachines.Runtime;

namespace Sightline.Desktop.Cli;

/// <summary>
/// One snapshot of a simulate report: every state machine of the running scene with its active state and
/// variables, and every object's pose, in the scene's object order (the order of the scene file).
/// </summary>
internal static class SceneSnapshot
{
    public static JsonObject Take(Scene scene, long frame)
    {
        var machines = new JsonArray();
        var objects = new JsonArray();
        foreach (GameObject o in scene.AllObjects)
        {
            if (o.IsDestroyed) continue;
            string path = o.Transform.Path;
            foreach (Component c in o.Components)
            {
                if (c is StateMachine machine && !machine.IsDestroyed) machines.Add(Machine(path, machine));
            }
            Transform t = o.Transform;
            objects.Add(new JsonObject
            {
                ["path"] = path,
                ["active"] = o.ActiveSelf,
                ["activeInHierarchy"] = o.ActiveInHierarchy,
                ["position"] = ReportValues.Vector(t.Position),
                ["rotation"] = ReportValues.Angles(t.EulerAngles),
                ["localPosition"] = ReportValues.Vector(t.LocalPosition),
                ["localRotation"] = ReportValues.Angles(t.LocalEulerAngles),
            });
        }
        return new JsonObject { ["frame"] = frame, ["scene"] = scene.SourcePath, ["machines"] = machines, ["objects"] = objects };
    }

    private static JsonObject Machine(string objectPath, StateMachine machine)
    {
        var variables = new JsonObject();
        foreach (var v in machine.Variables.All) variables[v.Name] = ReportValues.From(v.BoxedValue);
        return new JsonObject
        {
            ["object"] = objectPath,
            ["name"] = machine.Name,
            // A machine that has not started yet (snapshot 0, or an inactive object) has no active state.
            ["activeState"] = machine.ActiveState is null ? null : machine.ActiveStateName,
            ["variables"] = variables,
        };
    }
}

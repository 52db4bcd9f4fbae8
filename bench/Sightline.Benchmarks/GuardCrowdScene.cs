using System.Numerics;
using System.Text.Json.Nodes;
using Sightline.Engine.Content;
using Sightline.Engine.Navigation;
using Sightline.Gameplay;

namespace Sightline.Benchmarks;

/// <summary>
/// Writes a scene of the yard and its navigation with any number of the mission's guards, in a copy of the content
/// folder so the repository's own stays untouched. Each guard is a copy of one of scenes/parts/guards.json's, renamed
/// (its references to its own eyes, body and muzzle follow), standing on a random point of the navigation mesh and
/// patrolling four more.
/// </summary>
public static class GuardCrowdScene
{
    private const string GuardsPart = "scenes/parts/guards.json";
    private const string VisionGraph = "graphs/arena/guard_vision.json";
    private const string NarrowVisionGraph = "graphs/arena/bench_guard_vision_narrow.json";

    /// <summary>Rays of the narrow cone <see cref="Write"/> gives the guards when asked: few enough to cast on one thread.</summary>
    public const int NarrowConeRays = 8;
    private static ContentRoot? copy;

    /// <summary>The content folder copied once per process to a temporary directory.</summary>
    public static ContentRoot Content()
    {
        if (copy is not null) return copy;
        string root = Path.Combine(Path.GetTempPath(), "sightline-bench-content-" + Environment.ProcessId);
        CopyDirectory(ContentRoot.Locate().Directory, root);
        return copy = new ContentRoot(root);
    }

    /// <summary>Removes the copied content folder; the next <see cref="Content"/> copies it again.</summary>
    public static void Delete()
    {
        if (copy is null) return;
        Directory.Delete(copy.Directory, recursive: true);
        copy = null;
    }

    /// <summary>
    /// Writes the scene for this many guards and returns its content path. With <paramref name="narrowCones"/> each
    /// guard's eyes cast <see cref="NarrowConeRays"/> rays over as many degrees instead of the mission's fan, so what
    /// the rest of a guard's frame costs shows without the cone's rays.
    /// </summary>
    public static string Write(ContentRoot content, int guards, int seed, bool narrowCones = false)
    {
        if (narrowCones) WriteNarrowVision(content);
        List<Vector3> ground = WalkablePoints(content, guards * 5, seed);
        var part = JsonNode.Parse(File.ReadAllText(content.Resolve(GuardsPart)))!.AsObject();
        List<JsonObject> templates = part["objects"]!.AsArray().OfType<JsonObject>()
            .Where(o => (string?)o["tag"] == "Guard").ToList();
        if (templates.Count == 0) throw new InvalidDataException($"{GuardsPart}: no object tagged Guard to copy.");

        var objects = new JsonArray
        {
            new JsonObject { ["include"] = "scenes/parts/yard.json" },
            new JsonObject { ["include"] = "scenes/parts/navigation.json" },
        };
        var patrols = new JsonArray();
        for (int g = 0; g < guards; g++)
        {
            JsonObject template = templates[g % templates.Count];
            string templateName = (string)template["name"]!;
            string name = "Crowd" + g;
            var guard = JsonNode.Parse(template.ToJsonString().Replace("\"" + templateName, "\"" + name)
                .Replace("/" + templateName + "/", "/" + name + "/"))!.AsObject();
            guard["position"] = Array(ground[g * 5]);
            var waypoints = new JsonArray();
            var route = new JsonArray();
            for (int w = 0; w < 4; w++)
            {
                string point = ((char)('A' + w)).ToString();
                route.Add(new JsonObject { ["name"] = point, ["position"] = Array(ground[g * 5 + 1 + w]) });
                waypoints.Add("Patrols/" + name + "/" + point);
            }
            foreach (JsonObject machine in guard["components"]!.AsArray().OfType<JsonObject>())
            {
                if ((string?)machine["name"] == "Brain") machine["variables"]!["waypoints"]!["values"] = waypoints;
                if (narrowCones && (string?)machine["name"] == "Vision") machine["graph"] = NarrowVisionGraph;
            }
            patrols.Add(new JsonObject { ["name"] = name, ["children"] = route });
            objects.Add(guard);
        }
        objects.Add(new JsonObject { ["name"] = "Patrols", ["children"] = patrols });

        var scene = new JsonObject
        {
            ["name"] = $"crowd of {guards} guards",
            ["layers"] = part["layers"]!.DeepClone(),
            ["objects"] = objects,
        };
        string path = $"scenes/bench_guards_{guards}{(narrowCones ? "_narrow" : "")}.json";
        File.WriteAllText(Path.Combine(content.Directory, path), scene.ToJsonString());
        return path;
    }

    // The guards' vision graph with its cone cut down to a few rays, one a degree; everything else as it ships.
    private static void WriteNarrowVision(ContentRoot content)
    {
        var graph = JsonNode.Parse(File.ReadAllText(content.Resolve(VisionGraph)))!.AsObject();
        JsonObject[] cones = graph["states"]!.AsArray().OfType<JsonObject>()
            .SelectMany(state => state["actions"]!.AsArray().OfType<JsonObject>())
            .Where(action => (string?)action["class"] == "DynamicVisionConeFov").ToArray();
        if (cones.Length == 0) throw new InvalidDataException($"{VisionGraph}: no DynamicVisionConeFov to narrow.");
        foreach (JsonObject cone in cones)
        {
            cone["params"]!["quality"] = 1;
            cone["params"]!["fovAngle"] = NarrowConeRays;
        }
        File.WriteAllText(Path.Combine(content.Directory, NarrowVisionGraph), graph.ToJsonString());
    }

    // Random points of the yard's floor where a guard can stand, found through the navigation mesh the guards use.
    private static List<Vector3> WalkablePoints(ContentRoot content, int count, int seed)
    {
        var probe = new GameKit(content);
        probe.LoadScene("scenes/parts/navigation.json");
        probe.World.Step(1f / 60f);
        NavigationSystem navigation = probe.World.Navigation;
        var random = new Random(seed);
        var points = new List<Vector3>(count);
        for (int tries = 0; points.Count < count; tries++)
        {
            if (tries > count * 100) throw new InvalidOperationException("The yard's navigation mesh has no room for the guards.");
            var p = new Vector3(random.NextSingle() * 44f - 22f, 0f, random.NextSingle() * 44f - 22f);
            if (navigation.FindClosestPoint(p, 0.5f, NavigationSystem.AllAreas, out NavMeshPoint hit)) points.Add(hit.Position);
        }
        probe.World.Dispose();
        return points;
    }

    private static JsonArray Array(Vector3 v) => new(v.X, v.Y, v.Z);

    private static void CopyDirectory(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)), overwrite: true);
        foreach (string dir in Directory.GetDirectories(from)) CopyDirectory(dir, Path.Combine(to, Path.GetFileName(dir)));
    }
}

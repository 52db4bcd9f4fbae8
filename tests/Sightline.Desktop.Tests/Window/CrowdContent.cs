using System.Text.Json.Nodes;

namespace Sightline.Desktop.Tests.Window;

/// <summary>
/// A copy of the fixture content whose mission brings <see cref="Guards"/> guards into its first round: the yard's
/// six as the arena builds them, and copies of them standing round each original on a ring, each copy patrolling its
/// original's route. A measure of what a crowd of the game's characters costs the renderer.
/// </summary>
internal static class CrowdContent
{
    public const int Guards = 50;

    private const string GuardsFile = "scenes/parts/guards.json";
    private const string MissionFile = "scenes/parts/mission.json";

    private static readonly Lazy<string> Copy = new(() => Make(Guards));

    /// <summary>The content folder with the crowd, made on first use from <see cref="FixtureContent"/>'s copy.</summary>
    public static string Directory => Copy.Value;

    /// <summary>Writes a content folder with <paramref name="count"/> guards in the mission's first round; returns it.</summary>
    public static string Make(int count)
    {
        string target = Path.Combine(System.IO.Directory.CreateTempSubdirectory("sightline-crowd-content").FullName, "content");
        CopyFolder(FixtureContent.Directory, target);
        string guardsPath = Path.Combine(target, GuardsFile);
        JsonObject guards = JsonNode.Parse(File.ReadAllText(guardsPath))!.AsObject();
        JsonArray objects = guards["objects"]!.AsArray();
        List<JsonNode> originals = objects.Where(o => o!["tag"]?.GetValue<string>() == "Guard").Select(o => o!).ToList();
        var names = new JsonArray();
        foreach (JsonNode o in originals) names.Add(o["name"]!.GetValue<string>());
        for (int n = originals.Count + 1; n <= count; n++)
        {
            int copyOf = (n - 1) % originals.Count, ring = (n - 1) / originals.Count;
            JsonNode original = originals[copyOf];
            string from = original["name"]!.GetValue<string>(), to = $"Guard{n}";
            // Its own parts and eyes; the route stays the original's (it names "Patrols/<original>/..." only).
            string text = original.ToJsonString().Replace($"\"{from}/", $"\"{to}/").Replace($"\"name\":\"{from}\"", $"\"name\":\"{to}\"");
            JsonNode copy = JsonNode.Parse(text)!;
            JsonArray at = copy["position"]!.AsArray();
            float angle = ring * 2.4f;
            at[0] = at[0]!.GetValue<float>() + 1.2f * MathF.Cos(angle);
            at[2] = at[2]!.GetValue<float>() + 1.2f * MathF.Sin(angle);
            objects.Add(copy);
            names.Add(to);
        }
        File.WriteAllText(guardsPath, guards.ToJsonString());

        string missionPath = Path.Combine(target, MissionFile);
        JsonObject mission = JsonNode.Parse(File.ReadAllText(missionPath))!.AsObject();
        JsonObject component = FindMission(mission["objects"]!.AsArray()) ?? throw new InvalidOperationException($"{MissionFile} has no Mission component");
        component["guards"] = names;
        component["firstRoundGuards"] = count;
        File.WriteAllText(missionPath, mission.ToJsonString());
        return target;
    }

    private static JsonObject? FindMission(JsonArray objects)
    {
        foreach (JsonNode? o in objects)
        {
            if (o?["components"] is JsonArray components)
                foreach (JsonNode? c in components)
                    if (c?["type"]?.GetValue<string>() == "Mission") return c.AsObject();
            if (o?["children"] is JsonArray children && FindMission(children) is { } found) return found;
        }
        return null;
    }

    private static void CopyFolder(string from, string to)
    {
        System.IO.Directory.CreateDirectory(to);
        foreach (string file in System.IO.Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (string folder in System.IO.Directory.GetDirectories(from)) CopyFolder(folder, Path.Combine(to, Path.GetFileName(folder)));
    }
}

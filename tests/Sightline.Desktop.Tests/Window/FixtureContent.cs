using Sightline.Engine.Content;

namespace Sightline.Desktop.Tests.Window;

/// <summary>
/// The game's content folder copied once per test run into a scratch folder, with this project's fixture scenes
/// (Window/Scenes/*.json) added under scenes/fixtures/ and their terrain data (Window/Scenes/*.terrain.json) under
/// terrain/fixtures/. A scene must lie inside the content it is played from, and
/// the fixtures use the game's materials and graphs, so they are played from the copy.
/// </summary>
internal static class FixtureContent
{
    private const string SceneFolder = "scenes/fixtures";
    private const string TerrainFolder = "terrain/fixtures";
    private const string TerrainExtension = ".terrain.json";

    private static readonly Lazy<string> Copy = new(Make);

    /// <summary>The copied content folder, made on first use; left in the temp folder, which harms nothing.</summary>
    public static string Directory => Copy.Value;

    /// <summary>The content path of the fixture scene NAME.</summary>
    public static string Scene(string name) => $"{SceneFolder}/{name}.json";

    private static string Make()
    {
        string target = Path.Combine(System.IO.Directory.CreateTempSubdirectory("sightline-fixture-content").FullName, "content");
        CopyFolder(ContentRoot.Locate().Directory, target);
        string scenes = Path.Combine(target, SceneFolder);
        string terrains = Path.Combine(target, TerrainFolder);
        System.IO.Directory.CreateDirectory(scenes);
        System.IO.Directory.CreateDirectory(terrains);
        foreach (string file in System.IO.Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Window", "Scenes"), "*.json"))
        {
            bool terrain = file.EndsWith(TerrainExtension, StringComparison.Ordinal);
            File.Copy(file, Path.Combine(terrain ? terrains : scenes, Path.GetFileName(file)));
        }
        return target;
    }

    private static void CopyFolder(string from, string to)
    {
        System.IO.Directory.CreateDirectory(to);
        foreach (string file in System.IO.Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (string folder in System.IO.Directory.GetDirectories(from)) CopyFolder(folder, Path.Combine(to, Path.GetFileName(folder)));
    }
}

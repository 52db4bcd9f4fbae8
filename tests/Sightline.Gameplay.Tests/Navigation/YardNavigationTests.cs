using System.Numerics;
using Sightline.Engine.Content;
using Sightline.Engine.Navigation;
using Sightline.Engine.Rendering;

namespace Sightline.Gameplay.Tests.Navigation;

public sealed class YardNavigationTests
{
    // Set to 1 to write the generated ground into content/navigation/ before it is compared.
    private const string RegenerateVariable = "SIGHTLINE_REGENERATE_NAVIGATION";

    [Fact]
    public void The_yard_ground_in_content_is_the_one_the_generator_makes_from_the_yard()
    {
        ContentRoot content = ContentRoot.Locate();
        string path = Path.Combine(content.Directory, YardNavigation.MeshPath);
        string expected = MeshFile.ToJson(YardNavigation.Build(content));
        if (Environment.GetEnvironmentVariable(RegenerateVariable) == "1")
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, expected);
        }
        Assert.True(File.Exists(path), $"content/{YardNavigation.MeshPath} is missing; run the tests with {RegenerateVariable}=1 to write it.");
        Assert.True(expected == File.ReadAllText(path),
            $"content/{YardNavigation.MeshPath} differs from what the yard makes (was the yard changed?); run the tests with {RegenerateVariable}=1 to rewrite it.");
    }

    [Fact]
    public void Paths_over_the_yard_ground_go_round_the_cover_and_keep_out_of_the_pool()
    {
        Mesh mesh = MeshFile.Load(ContentRoot.Locate(), YardNavigation.MeshPath);
        var ground = new NavMesh(mesh.Vertices, mesh.Triangles);
        var path = new List<Vector3>();

        // Straight through CoverA (x -9..-3 at z -4) would be shortest: the path bends round one of its ends.
        Assert.True(ground.TryFindPath(new Vector3(-6, 0, -8), new Vector3(-6, 0, 0), path));
        Assert.True(path.Count >= 3, $"a path round the wall has a corner: {string.Join(" ", path)}");
        Assert.All(path, p => Assert.False(MathF.Abs(p.Z + 4f) < 0.3f + YardNavigation.AgentRadius && p.X is > -9f and < -3f, $"{p} is in the wall"));

        // The ground inside the pool's rim is not walkable, and the open yard is one piece.
        Assert.False(ground.TryFindPath(new Vector3(0, 0, 0), new Vector3(14, 0, 13), path, maxSnapDistance: 0.5f));
        Assert.True(ground.TryFindPath(new Vector3(-18, 0, -18), new Vector3(18, 0, 18), path));
    }
}

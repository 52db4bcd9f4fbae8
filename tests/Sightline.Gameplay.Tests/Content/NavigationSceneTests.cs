using System.Numerics;
using Sightline.Engine.Content;
using Sightline.Engine.Navigation;
using Sightline.StateMachines.Runtime;

namespace Sightline.Gameplay.Tests.Content;

/// <summary>The shipped navigation scene: baked ground and an agent put on the walkable point nearest to a marker.</summary>
public sealed class NavigationSceneTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void The_agent_ends_on_the_floor_edge_below_the_marker()
    {
        var kit = new GameKit(ContentRoot.Locate());
        kit.LoadScene("scenes/navigation.json");
        Assert.Empty(kit.Scenes.Problems);
        var world = kit.World;
        // The floor's top and the crate's top, two triangles each.
        Assert.Equal(4, world.Find("Floor")!.GetComponent<NavMeshSurface>()!.NavMesh!.TriangleCount);

        for (int i = 0; i < 30; i++) world.Step(Frame);
        Assert.Equal(Vector3.Zero, world.Find("Agent")!.Transform.Position);

        for (int i = 0; i < 60; i++) world.Step(Frame);
        Assert.Equal("Arrived", world.Find("Agent")!.GetComponent<StateMachine>()!.ActiveStateName);
        Assert.True(Vector3.Distance(new Vector3(10, 0, 6), world.Find("Agent")!.Transform.Position) < 1e-4f);
    }
}

/*
 * Loads the props scene once and checks its pieces in sequence in a single world, so the order of
 * the steps matters. The first 30 frames run without the E key and cover identifiers, movement and
 * wind; then the texture switch is called directly, and one last frame runs with E held.
 */
using System.Numerics;
using Sightline.Engine.Content;
using Sightline.Engine.Input;
using Sightline.Engine.Rendering;
using Sightline.Gameplay.Components;

namespace Sightline.Gameplay.Tests.Content;

/// <summary>The shipped props scene: identifiers, notes, wind, the mover and the texture switch, run through World.Step.</summary>
public sealed class PropsSceneTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void The_props_scene_loads_clean_and_its_pieces_work_together()
    {
        var kit = new GameKit(ContentRoot.Locate());
        kit.LoadScene("scenes/props.json");
        Assert.Empty(kit.Scenes.Problems);
        var world = kit.World;

        MeshRenderer left = world.Find("PanelLeft")!.GetComponent<MeshRenderer>()!;
        MeshRenderer right = world.Find("PanelRight")!.GetComponent<MeshRenderer>()!;
        Material panel = left.Materials[1]!;
        // Both panels hold the same material instance, so the texture checks on it below apply to
        // both.
        Assert.Same(panel, right.Materials[1]);
        // ToList takes the IDs now; a lazy query would be evaluated after the steps and compare
        // the later IDs with themselves.
        var saved = world.AllComponents<ComponentID>().Select(c => c.ID).ToList();
        Vector3 ballStart = world.Find("Ball")!.Transform.Position;

        // The hold starts beyond the 30 frames stepped next, which keeps E out of them.
        world.Input.Source = new ScriptedInputSource().Hold(KeyCode.E, from: 31);
        for (int i = 0; i < 30; i++) world.Step(Frame);

        Assert.Equal(saved, world.AllComponents<ComponentID>().Select(c => c.ID));
        Assert.Equal(saved, world.AllComponents<ComponentID>().Select(c => c.getID));
        // Half a unit a second for 30 frames of 1/60 s moves the ball 0.25 along X.
        Assert.Equal(ballStart.X + 0.5f * 30 * Frame, world.Find("Ball")!.Transform.Position.X, 4);
        Assert.Equal(2.41f, world.ShaderGlobals.GetFloat("WindSpeed"));
        Assert.StartsWith("Both panels share", world.Find("PanelLeft")!.GetComponent<Comment>()!.Notes);

        var switcher = world.Find("PanelSwitch")!.GetComponent<Texture_Switch>()!;
        switcher.Switch_Texture();
        Assert.Equal("textures/prop_panel.png", panel.MainTexture);
        switcher.Switch_Texture();
        Assert.Equal("textures/lens_dirt.png", panel.MainTexture);

        world.Step(Frame);
        Assert.Null(world.Find("PanelSwitch"));
    }
}

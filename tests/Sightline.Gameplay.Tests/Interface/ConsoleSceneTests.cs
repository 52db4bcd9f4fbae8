/*
 * Loads the shipped console scene in a GameKit, without a GameSession, and compares the rows under
 * Console/Results with ConsoleCommands.Names(), order included. Characters then go straight into
 * the input field, and the same Rows helper reads the list again.
 */
using Sightline.Engine.Content;
using Sightline.Engine.Interface;
using Sightline.Engine.Rendering;
using Sightline.Engine.Scenes;
using Sightline.Gameplay.Components.Interface;
using Sightline.StateMachines.Runtime;

namespace Sightline.Gameplay.Tests.Interface;

/// <summary>The shipped console scene, loaded from content/ and typed into.</summary>
public sealed class ConsoleSceneTests
{
    [Fact]
    public void The_console_scene_suggests_its_commands_and_narrows_them_as_the_user_types()
    {
        var kit = new GameKit(ContentRoot.Locate());
        kit.LoadScene("scenes/console.json");
        Assert.Empty(kit.Scenes.Problems);
        kit.World.Step(0.02f);
        var field = kit.World.Find("Console/Input")!.GetComponent<TextInputField>()!;
        Transform results = kit.World.Find("Console/Results")!.Transform;
        string[] Rows() => results.Children.Select(r => r.GameObject.GetComponentInChildren<TextLabel>()!.Text).ToArray();
        Assert.Equal(ConsoleCommands.Names(), Rows());

        // Upper-case input comes out as "no". No step runs before the rows are read, so the
        // narrowing must show as soon as Type returns.
        foreach (char c in "NO") field.Type(c);
        Assert.Equal("no", field.Text);
        Assert.Equal(["noclip"], Rows());
        Assert.All(results.Children, r =>
            Assert.Same(field.GameObject, r.GameObject.GetComponent<StateMachine>()!.Variables.FindObjectVar("CommandField")!.Value));
        // A further step must neither bring rows back nor add one.
        kit.World.Step(0.02f);
        Assert.Equal(1, results.ChildCount);
    }
}

using Sightline.Engine.Scenes;

namespace Sightline.Gameplay.Components.Interface;

/// <summary>
/// Menu operations that leave the running scene: start another scene, start this one again, or end the game. The
/// game session carries each out after the frame (a button's click runs inside one), so nothing is torn down under
/// the callback that asked.
/// </summary>
public class SceneFlow : Component
{
    /// <summary>The scene <see cref="Load"/> starts, relative to content/ ("scenes/arena.json").</summary>
    public string scene = "";

    /// <summary>Starts <see cref="scene"/>; does nothing when none is named.</summary>
    public void Load()
    {
        if (scene.Length > 0) World.Requests.Load(scene);
    }

    /// <summary>Starts the running scene again from its file.</summary>
    public void Restart() => World.Requests.Restart();

    /// <summary>Ends the game: the window closes, a headless run stops stepping.</summary>
    public void Quit() => World.Requests.Quit();

    public override void Validate(List<string> problems)
    {
        if (scene.Length > 0 && World.Content is { } content && !content.TryResolve(scene, out _, out string reason))
            problems.Add($"scene \"{scene}\": {reason}");
    }
}

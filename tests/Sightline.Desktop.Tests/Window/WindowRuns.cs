using Sightline.Engine.Content;
using Sightline.Engine.Core;
using Sightline.Engine.Input;
using Sightline.Engine.Interface;
using Sightline.Gameplay;

namespace Sightline.Desktop.Tests.Window;

/// <summary>What the window tests share: an input script written for a run, the run's screenshot, and the headless layout to compare it with.</summary>
internal static class WindowRuns
{
    /// <summary>Writes an input script to a fresh file and returns its path.</summary>
    public static string Script(string json)
    {
        string dir = Directory.CreateTempSubdirectory("sightline-ui-").FullName;
        string path = Path.Combine(dir, "script.json");
        File.WriteAllText(path, json);
        return path;
    }

    /// <summary>The screenshot of a run that ended well; anything else fails the test with what the run said.</summary>
    public static PngImage Shot(PlayRun run)
    {
        Assert.True(run.ExitCode == 0, run.Describe());
        return run.Screenshot ?? throw new Xunit.Sdk.XunitException($"no screenshot was written; {run.Describe()}");
    }

    /// <summary>
    /// Where an element is at 1280 x 720 after the script (if any) has played six frames headless; <paramref name="prepare"/>
    /// may change the world first (show a screen that waits hidden).
    /// </summary>
    public static ScreenRect Layout(string scene, string path, ScriptedInputSource? script, Action<World>? prepare = null)
    {
        var kit = new GameKit(ContentRoot.Locate());
        try
        {
            kit.LoadScene(scene);
            kit.World.Input.Source = script;
            for (int i = 0; i < 6; i++) kit.World.Step(1f / 60f);
            prepare?.Invoke(kit.World);
            kit.World.Interface.Layout();
            return kit.World.Find(path)!.GetComponent<RectElement>()!.Rect;
        }
        finally
        {
            kit.World.Dispose();
        }
    }
}

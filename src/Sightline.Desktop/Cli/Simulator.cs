using System.Text.Json.Nodes;
using Sightline.Engine.Content;
using Sightline.Engine.Input;
using Sightline.Engine.Scenes;
using Sightline.Gameplay;
using Sightline.Gameplay.Session;
using Sightline.Engine.Core;
using Sightline.StateMachines.Runtime;

namespace Sightline.Desktop.Cli;

/// <summary>
/// Runs a scene headless for a fixed number of frames with scripted input and builds the report. Everything that
/// can be wrong with the data (the scene, its graphs, the input script) is found before the first frame runs.
/// </summary>
internal sealed class Simulator
{
    /// <summary>Runs shorter than this finish before a progress line would help.</summary>
    public const int ProgressThreshold = 1000;

    private readonly TextWriter diagnostics;

    /// <param name="diagnostics">Receives load warnings and progress; never the report.</param>
    public Simulator(TextWriter diagnostics) => this.diagnostics = diagnostics;

    /// <exception cref="DataFileException">The scene or a graph it uses is broken.</exception>
    /// <exception cref="InvalidDataException">The input script is broken.</exception>
    /// <exception cref="UsageException">An argument names nothing usable.</exception>
    /// <exception cref="SessionArgumentException">A file argument names nothing usable.</exception>
    public JsonObject Run(SimulateSettings settings)
    {
        if (settings.Frames < 0) throw new UsageException($"--frames: expected a number of frames, at least 0, not {settings.Frames}");
        ContentRoot content = ContentArguments.OpenFolder(settings.Content);
        // Input scripts are tools' files, not game content: a path from the working directory comes first,
        // and the content folder (where shipped examples live) second.
        ScriptedInputSource? input = settings.Input is null
            ? null
            : ScriptedInputSource.Parse(ContentArguments.ReadToolFile(content, settings.Input, "input script"), settings.Input);
        // A recording carries the session it was made in; the command line's own choices win.
        ScriptRecording? recorded = input?.Recording;
        int? seed = settings.Seed ?? recorded?.Seed;
        float dt = settings.DtGiven ? settings.Dt : recorded?.Dt ?? settings.Dt;
        using var session = new GameSession(content, seed);
        var report = new SessionReport(session, settings.ReportFrames, settings.Trace);
        Scene scene = session.LoadScene(settings.Scene);
        string scenePath = session.ScenePath!;
        ReportLoadProblems(session.Kit, scene);
        session.Input = input;
        World world = session.World;
        world.Input.TouchControls = settings.Touch || recorded?.Touch == true;
        if (recorded?.Resolutions is { } modes) world.Screen.SetDeviceResolutions(modes);

        report.Loaded();
        int progressEvery = settings.Frames >= ProgressThreshold ? settings.Frames / 10 : 0;
        int ran = 0;
        // A game that asks to quit (a menu's Quit) ends the run there, as closing the window would.
        while (ran < settings.Frames && !session.QuitRequested)
        {
            long next = world.Time.FrameCount + 1;
            // What the recording's window reported before its step: its size, and the frame's own length.
            if (input is not null && input.TryGetScreenAt(next, out int width, out int height, out bool fullScreen))
                world.Screen.ReportSize(width, height, fullScreen);
            session.Step(input?.DeltaTimeAt(next) ?? dt);
            ran++;
            report.Stepped(ran);
            if (progressEvery > 0 && ran % progressEvery == 0 && ran < settings.Frames)
                diagnostics.WriteLine($"simulate: {ran * 100L / settings.Frames}% ({ran} of {settings.Frames} frames)");
        }
        return report.Finish(scenePath, ran, dt, seed);
    }

    /// <summary>Problems that do not stop the run (validate hooks, stale actions) go to stderr so the person sees them.</summary>
    private void ReportLoadProblems(GameKit kit, Scene scene)
    {
        foreach (string problem in kit.Scenes.Problems) diagnostics.WriteLine("warning: " + problem);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (GameObject o in scene.AllObjects)
        {
            foreach (Component c in o.Components)
            {
                if (c is not StateMachine { Definition: { } graph } || !seen.Add(graph.File)) continue;
                foreach (string warning in graph.Warnings) diagnostics.WriteLine("warning: " + warning);
            }
        }
    }
}

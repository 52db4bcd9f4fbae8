/*
 * Declares the simulate command's options, turns what was typed into a SimulateSettings, and
 * writes the report that a Simulator run returns. Create builds the command, and its action hands
 * Run a delegate that reads and checks the options, so bad arguments and bad data end in the same
 * catch blocks. Run goes through read, simulate and write in that order, so no report is begun
 * until the whole simulation has succeeded. WriteReport gives other callers the same file output
 * without a command line.
 */
using System.CommandLine;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Sightline.Engine.Content;
using Sightline.Engine.Input;
using Sightline.Engine.Timing;
using Sightline.Gameplay.Session;

namespace Sightline.Desktop.Cli;

/// <summary>`sightline simulate`: the game's frames without a window, with scripted input, ending in a JSON report.</summary>
internal static class SimulateCommand
{
    public const string Name = "simulate";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // Log messages quote names ('Idle', "W"); escaping them as \u0027 would make the report hard to read.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static Command Create(CliOutput output)
    {
        // Not marked as required: when it is left out the value is null, which lets the action
        // take the scene from a recording or fail with its own message.
        var scene = new Option<string>("--scene")
        {
            Description = "The scene: content-relative (scenes/range.json) or a path to a file inside the content folder [default: a recorded --input's own]",
            HelpName = "FILE",
        };
        // Nullable because 0 is a valid count (load and report only) and must stay distinct from
        // an option that was not given.
        var frames = new Option<int?>("--frames") { Description = "Frames to run [default: a recorded --input's own]", HelpName = "N" };
        var input = new Option<string?>("--input") { Description = "Input script (docs/input-format.md); without it nothing is pressed", HelpName = "FILE" };
        var outFile = new Option<string?>("--out") { Description = "Write the report here instead of to standard output", HelpName = "FILE" };
        var dt = new Option<string?>("--dt") { Description = "Seconds per frame [default: 0.016666]", HelpName = "SECONDS" };
        var content = new Option<string?>("--content") { Description = "The content folder [default: the nearest \"content\" folder]", HelpName = "DIR" };
        var reportFrames = new Option<string?>("--report-frames")
        {
            Description = "Frames to snapshot, such as 1,30,60 (0 is the scene as loaded); the last frame is always snapshot",
            HelpName = "LIST",
        };
        var seed = new Option<int?>("--seed") { Description = "Seed of the world's random numbers", HelpName = "N" };
        var touch = new Option<bool>("--touch") { Description = "Play with the on-screen touch controls, which the script's clicks and drags then work" };

        var trace = new Option<bool>("--trace") { Description = "Add every event sent and every state machine transition, in order, to the report" };

        var command = new Command(Name, "Run a scene headless for N frames and write a JSON report (docs/simulate-report.md)")
        {
            scene, frames, input, outFile, dt, content, reportFrames, seed, touch, trace,
        };
        // Parsing is deferred into the delegate so that a UsageException thrown here reaches the
        // catch blocks in Run.
        command.SetAction(parse => Run(output, () =>
        {
            string? sceneArgument = parse.GetValue(scene);
            // With both the scene and the frame count given, the script is not opened here; the
            // simulator reads it for itself later.
            int? framesArgument = parse.GetValue(frames);
            // A recording names its scene and its length, so replaying one needs neither.
            ScriptRecording? recorded = (sceneArgument is null || framesArgument is null) && parse.GetValue(input) is { } script
                ? SimulateArguments.ReadRecording(parse.GetValue(content), script)
                : null;
            string sceneName = sceneArgument ?? recorded?.Scene
                ?? throw new UsageException("--scene: required (an --input recording names its own)");
            // Held as a long so the range check comes before the cast to int: -1 is refused, and a
            // count above 2147483647 would be refused too instead of wrapping.
            long frameCount = framesArgument ?? recorded?.Frames
                ?? throw new UsageException("--frames: required (an --input recording says how many it has)");
            // Checked first: the report frames are judged against it.
            if (frameCount is < 0 or > int.MaxValue) throw new UsageException($"--frames: expected a number of frames, at least 0, not {frameCount}");
            // Initializers run from top to bottom, so a bad --dt is reported before a bad
            // --report-frames. DtGiven is needed because Dt is 1/60 when the option is absent, and
            // the simulator must then prefer a recording's dt.
            return new SimulateSettings
            {
                Scene = sceneName,
                Frames = (int)frameCount,
                Input = parse.GetValue(input),
                Out = parse.GetValue(outFile),
                Dt = SimulateArguments.ParseDt(parse.GetValue(dt), new GameTime().MaximumDeltaTime),
                DtGiven = parse.GetValue(dt) is not null,
                Content = parse.GetValue(content),
                ReportFrames = SimulateArguments.ParseReportFrames(parse.GetValue(reportFrames), (int)frameCount),
                Seed = parse.GetValue(seed),
                Touch = parse.GetValue(touch),
                Trace = parse.GetValue(trace),
            };
        }));
        return command;
    }

    /// <summary>
    /// Exceptions other than the types caught here pass through to the caller.
    /// </summary>
    private static int Run(CliOutput output, Func<SimulateSettings> read)
    {
        try
        {
            SimulateSettings settings = read();
            JsonObject report = new Simulator(output.Error).Run(settings);
            Write(report, settings.Out, output.Out);
            return ExitCodes.Success;
        }
        catch (DataFileException e)
        {
            output.Error.WriteLine(e.Message);
        }
        catch (InvalidDataException e)
        {
            // The input script's reader says "file: place: problem" the same way.
            output.Error.WriteLine(e.Message);
        }
        catch (Exception e) when (e is UsageException or SessionArgumentException)
        {
            // The message starts at the option, so the command is put in front: "sightline
            // simulate: --scene: required ...".
            output.Error.WriteLine($"sightline {Name}: {e.Message}");
        }
        return ExitCodes.BadInput;
    }

    /// <summary>Writes a report to a file exactly as simulate writes it.</summary>
    /// <exception cref="UsageException">The file cannot be written.</exception>
    internal static void WriteReport(JsonObject report, string path) => Write(report, path, TextWriter.Null);

    private static void Write(JsonObject report, string? path, TextWriter stdout)
    {
        if (path is null)
        {
            // The writer holds output back until it is disposed, so its using block has to end
            // before the buffer is read.
            using var buffer = new MemoryStream();
            using (var writer = new Utf8JsonWriter(buffer, WriterOptions)) report.WriteTo(writer);
            stdout.WriteLine(System.Text.Encoding.UTF8.GetString(buffer.ToArray()));
            return;
        }
        try
        {
            using FileStream file = File.Create(path);
            // Disposed before the file, being declared after it, so the last bytes are flushed
            // while the stream is open and a failure to write them is still caught below.
            using var writer = new Utf8JsonWriter(file, WriterOptions);
            report.WriteTo(writer);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"--out: cannot write the report to {path}: {e.Message}");
        }
    }
}

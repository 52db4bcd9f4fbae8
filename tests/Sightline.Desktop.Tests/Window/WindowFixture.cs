using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Sightline.Engine.Content;

namespace Sightline.Desktop.Tests.Window;

/// <summary>
/// Runs the built game, `sightline.dll`, as a child process that opens a real window, renders a number of frames
/// and writes the last one as a PNG. Without a display the child runs on a virtual X server (Xvfb, see
/// <see cref="VirtualDisplay"/>), so the tests work on a headless build machine.
/// </summary>
/// <remarks>
/// Where there is neither a display nor Xvfb, every window test fails with a message saying to install xvfb.
/// Setting the environment variable SIGHTLINE_SKIP_WINDOW_TESTS=1 turns that failure into an early return, for
/// machines that cannot run a window at all; the tests then check nothing, so only set it there.
/// Runs are cached by their arguments: tests that look at the same frame share one run.
/// </remarks>
public sealed class WindowFixture
{
    public const string SkipVariable = "SIGHTLINE_SKIP_WINDOW_TESTS";

    public const string NoDisplayMessage =
        "The window tests need a display or Xvfb: install xvfb (apt-get install xvfb), or set " + SkipVariable + "=1 to skip them.";

    // A cold start with software GL takes a few seconds here; a minute means the game hangs.
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    private const string ProgramFile = "sightline.dll";

    private readonly ConcurrentDictionary<string, Lazy<PlayRun>> runs = new();

    /// <summary>
    /// Plays <paramref name="frames"/> frames of a scene (the game's default one when <paramref name="scene"/> is null)
    /// and returns what the run left. Null means the window tests are switched off here and the test should return.
    /// <paramref name="extra"/> are further arguments of play (--profile FILE, --input FILE).
    /// </summary>
    public PlayRun? Screenshot(int frames, string? scene = null, params string[] extra)
    {
        string? launcher = FindLauncher();
        if (launcher is null)
        {
            if (Environment.GetEnvironmentVariable(SkipVariable) == "1") return null;
            Assert.Fail(NoDisplayMessage);
        }
        string key = $"{scene}|{frames}|{string.Join('|', extra)}";
        return runs.GetOrAdd(key, _ => new Lazy<PlayRun>(() => Run(launcher, ContentRoot.Locate().Directory, frames, scene, extra))).Value;
    }

    /// <summary>
    /// Plays like <see cref="Screenshot"/> one of this project's own fixture scenes (Window/Scenes/NAME.json), for a
    /// picture that stays put while the game's scenes change; the scene sees the game's content beside it.
    /// </summary>
    public PlayRun? ScreenshotOfFixture(int frames, string name, params string[] extra)
    {
        string? launcher = FindLauncher();
        if (launcher is null)
        {
            if (Environment.GetEnvironmentVariable(SkipVariable) == "1") return null;
            Assert.Fail(NoDisplayMessage);
        }
        string key = $"fixture:{name}|{frames}|{string.Join('|', extra)}";
        return runs.GetOrAdd(key, _ => new Lazy<PlayRun>(() => Run(launcher, FixtureContent.Directory, frames, FixtureContent.Scene(name), extra))).Value;
    }

    /// <summary>
    /// Plays like <see cref="Screenshot"/>, over another content folder (a test's changed copy of content/). Runs every
    /// time: the folder's files may differ from one run to the next under the same name.
    /// </summary>
    public PlayRun? ScreenshotOver(string contentDirectory, int frames, string scene, params string[] extra)
    {
        string? launcher = FindLauncher();
        if (launcher is null)
        {
            if (Environment.GetEnvironmentVariable(SkipVariable) == "1") return null;
            Assert.Fail(NoDisplayMessage);
        }
        return Run(launcher, contentDirectory, frames, scene, extra);
    }

    /// <summary>
    /// Plays like <see cref="Screenshot"/>, but writes the screenshot where <paramref name="screenshotIn"/> says, given
    /// the run's scratch folder (which it may prepare). Runs every time: such runs are about the path, not the frame.
    /// </summary>
    public PlayRun? ScreenshotAt(Func<string, string> screenshotIn, int frames, string? scene = null)
    {
        string? launcher = FindLauncher();
        if (launcher is null)
        {
            if (Environment.GetEnvironmentVariable(SkipVariable) == "1") return null;
            Assert.Fail(NoDisplayMessage);
        }
        return Run(launcher, ContentRoot.Locate().Directory, frames, scene, [], screenshotIn);
    }

    /// <summary>"direct" when a display is there, the path of Xvfb when it is not but Xvfb is, else null.</summary>
    private static string? FindLauncher()
    {
        // The game itself looks at these two to decide whether it can open a window.
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
            !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) ||
            !OperatingSystem.IsLinux())
            return "direct";
        return FindOnPath("Xvfb");
    }

    private static PlayRun Run(string launcher, string content, int frames, string? scene, string[] extra, Func<string, string>? screenshotIn = null)
    {
        string program = FindProgram();
        string scratch = Directory.CreateTempSubdirectory("sightline-window").FullName;
        try
        {
            string shot = screenshotIn?.Invoke(scratch) ?? Path.Combine(scratch, "shot.png");
            var gameArguments = new List<string>
            {
                program, "play", "--content", content, "--frames", frames.ToString(), "--screenshot", shot,
            };
            if (scene is not null) gameArguments.AddRange(["--scene", scene]);
            gameArguments.AddRange(extra);

            var start = new ProcessStartInfo
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                WorkingDirectory = scratch,
            };
            start.FileName = DotnetHost();
            if (launcher != "direct") start.Environment["DISPLAY"] = VirtualDisplay.Display(launcher);
            foreach (string a in gameArguments) start.ArgumentList.Add(a);

            using var process = Process.Start(start) ?? throw new InvalidOperationException($"could not start {start.FileName}");
            // Both pipes are drained while the game runs: a full pipe would block it and look like a hang.
            Task<string> stdout = process.StandardOutput.ReadToEndAsync();
            Task<string> stderr = process.StandardError.ReadToEndAsync();
            string shown = string.Join(' ', gameArguments.Skip(1));
            if (!process.WaitForExit(Timeout))
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
                Assert.Fail($"sightline {shown} did not finish within {Timeout.TotalSeconds} s; stderr: {Finished(stderr)}");
            }
            process.WaitForExit();
            PngImage? image = Written(shot) ? PngImage.Read(shot) : null;
            return new PlayRun(shown, process.ExitCode, Finished(stdout), Finished(stderr), image);
        }
        finally
        {
            try
            {
                Directory.Delete(scratch, recursive: true);
            }
            catch (IOException)
            {
                // A screenshot left in the temp folder harms nothing.
            }
        }
    }

    // A link left where the screenshot should be counts only when it leads to a file.
    private static bool Written(string path) =>
        File.Exists(path) && (File.ResolveLinkTarget(path, returnFinalTarget: true) is not { } target || target.Exists);

    // A grandchild that kept a pipe open must not hang the test after the game itself has ended.
    private static string Finished(Task<string> read) => read.Wait(TimeSpan.FromSeconds(5)) ? read.Result : "(still open)";

    /// <summary>
    /// The built game with its native raylib library. The test project references the game, so a copy normally
    /// sits beside the tests; when that copy lacks the native library, the game project's own output folder
    /// (same configuration and framework) is used.
    /// </summary>
    private static string FindProgram()
    {
        var tried = new List<string>();
        foreach (string folder in ProgramFolders())
        {
            string program = Path.Combine(folder, ProgramFile);
            tried.Add(folder);
            if (File.Exists(program) && HasNativeRaylib(folder)) return program;
        }
        Assert.Fail($"found no {ProgramFile} with the native raylib library beside it (build the solution first); looked in: {string.Join(", ", tried)}");
        return "";
    }

    private static IEnumerable<string> ProgramFolders()
    {
        string here = Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory);
        yield return here;
        // Output folders are <project>/bin/<configuration>/<framework>: the game's is the same path under its project.
        for (DirectoryInfo? d = new(here); d?.Parent is not null; d = d.Parent)
        {
            if (d.Name != "bin") continue;
            string outputPath = Path.GetRelativePath(d.FullName, here);
            for (DirectoryInfo? root = d.Parent; root is not null; root = root.Parent)
            {
                string desktop = Path.Combine(root.FullName, "src", "Sightline.Desktop");
                if (Directory.Exists(desktop))
                {
                    yield return Path.Combine(desktop, "bin", outputPath);
                    yield break;
                }
            }
            yield break;
        }
    }

    /// <summary>The runtime finds raylib beside the program or under runtimes/&lt;os&gt;-&lt;arch&gt;/native, as the package lays it out.</summary>
    private static bool HasNativeRaylib(string folder)
    {
        (string os, string file) = OperatingSystem.IsWindows() ? ("win", "raylib.dll")
            : OperatingSystem.IsMacOS() ? ("osx", "libraylib.dylib")
            : ("linux", "libraylib.so");
        string arch = RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant();
        return File.Exists(Path.Combine(folder, file)) || File.Exists(Path.Combine(folder, "runtimes", $"{os}-{arch}", "native", file));
    }

    /// <summary>The dotnet host running these tests, so the game runs on the same runtime.</summary>
    private static string DotnetHost()
    {
        string? self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        string? fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk)) return fromSdk;
        return "dotnet";
    }

    private static string? FindOnPath(string name)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}

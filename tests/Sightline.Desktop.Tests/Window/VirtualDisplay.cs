using System.Diagnostics;

namespace Sightline.Desktop.Tests.Window;

/// <summary>
/// One virtual X server (Xvfb) for every window test of this process, started the first time a test needs it and
/// stopped when the tests end. The games then run straight under its DISPLAY.
/// </summary>
/// <remarks>
/// Each game used to run under its own xvfb-run. That cost a server start per run, and xvfb-run reports its own
/// exit code (5) in place of the game's when removing its temporary folder fails, which made a test about exit codes
/// fail now and then for no fault of the game's. Xvfb picks a free display number itself and writes it once it
/// accepts connections (-displayfd), so two test runs on one machine do not race for a number.
/// </remarks>
public sealed class VirtualDisplay
{
    /// <summary>Large enough for the default 1280x720 window, with 24-bit colour.</summary>
    private const string Screen = "1280x720x24";

    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(20);

    private static readonly object Gate = new();
    private static Process? server;
    private static string? display;

    private static bool stopsAtExit;

    /// <summary>The running server's DISPLAY, starting the server (again, if it has died) when needed.</summary>
    public static string Display(string program)
    {
        lock (Gate)
        {
            if (server is { HasExited: false } && display is not null) return display;
            server?.Dispose();
            (server, display) = Start(program);
            if (!stopsAtExit) AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
            stopsAtExit = true;
            return display;
        }
    }

    private static (Process, string) Start(string program)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // -displayfd 1: the server chooses the number and writes it to its standard output when it is ready.
        foreach (string a in new[] { "-displayfd", "1", "-nolisten", "tcp", "-screen", "0", Screen }) start.ArgumentList.Add(a);
        var process = Process.Start(start) ?? throw new InvalidOperationException($"could not start {program}");
        Task<string> log = process.StandardError.ReadToEndAsync();
        Task<string?> number = process.StandardOutput.ReadLineAsync();
        if (!number.Wait(StartTimeout) || string.IsNullOrWhiteSpace(number.Result))
        {
            try { process.Kill(); } catch (InvalidOperationException) { }
            process.WaitForExit();
            string said = log.Wait(TimeSpan.FromSeconds(2)) ? log.Result : "";
            Assert.Fail($"{program} did not report a display within {StartTimeout.TotalSeconds} s; it said: {said}");
        }
        return (process, ":" + number.Result!.Trim());
    }

    private static void Stop()
    {
        lock (Gate)
        {
            if (server is null) return;
            try
            {
                if (!server.HasExited) server.Kill();
                server.WaitForExit(5000);
            }
            catch (InvalidOperationException)
            {
                // Already gone.
            }
            server.Dispose();
            server = null;
            display = null;
        }
    }
}

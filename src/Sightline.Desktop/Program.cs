/*
 * Passes the command-line arguments to SightlineCommand.Run, whose result becomes the process exit
 * code.
 */
namespace Sightline.Desktop;

internal static class Program
{
    private static int Main(string[] args) => SightlineCommand.Run(args);
}

namespace Sightline.Desktop;

/// <summary>The `sightline` command line.</summary>
internal static class SightlineCommand
{
    public static int Run(string[] args)
    {
        Console.Error.WriteLine("sightline: no command yet");
        return 1;
    }
}

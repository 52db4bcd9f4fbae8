namespace Sightline.Desktop.Cli;

/// <summary>What the `sightline` command returns to the shell. Scripts and CI branch on these, so they never change meaning.</summary>
internal static class ExitCodes
{
    /// <summary>The work was done: the report was written, or check found nothing.</summary>
    public const int Success = 0;

    /// <summary>check ran to the end and found problems in the content.</summary>
    public const int Problems = 1;

    /// <summary>Nothing could be done: a data file is broken, or the arguments are wrong. One line on stderr says why.</summary>
    public const int BadInput = 2;

    /// <summary>The command exists but this build cannot run it.</summary>
    public const int Unavailable = 3;
}

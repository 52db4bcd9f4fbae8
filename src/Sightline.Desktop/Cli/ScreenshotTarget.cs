namespace Sightline.Desktop.Cli;

/// <summary>
/// The checks on `--screenshot FILE` that can be made before the window opens, so a run that could never leave its
/// picture fails at once with one line instead of playing all its frames first (or exiting 0 with no file).
/// </summary>
internal static class ScreenshotTarget
{
    public const string NotPng = "--screenshot: {0} does not end in .png; the last frame is written as a PNG file";

    public const string IsFolder = "--screenshot: {0} is a folder; name a .png file in it";

    public const string FolderCannotBeMade = "--screenshot: the folder {0} cannot be made: {1}";

    /// <summary>Said after the window closed, when the picture could not be written after all.</summary>
    public const string NotWritten = "--screenshot: the last frame could not be written to {0}";

    /// <summary>
    /// The full path the screenshot goes to, its folder made now. Throws <see cref="UsageException"/> for a name that
    /// does not end in .png, a path that is a folder, and a folder that cannot be made.
    /// </summary>
    public static string Prepare(string path)
    {
        // The file's format follows its name: with any other ending the picture library writes nothing at all.
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) throw new UsageException(string.Format(NotPng, path));
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new UsageException(string.Format(FolderCannotBeMade, path, e.Message));
        }
        if (Directory.Exists(full)) throw new UsageException(string.Format(IsFolder, path));
        string folder = Path.GetDirectoryName(full)!;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new UsageException(string.Format(FolderCannotBeMade, folder, WhyNot(folder) ?? e.Message));
        }
        return full;
    }

    // The commonest cause, a file where a folder of the path should be, reads better by name than the system's text.
    private static string? WhyNot(string folder)
    {
        for (string? up = Path.GetDirectoryName(folder); up is not null; up = Path.GetDirectoryName(up))
        {
            if (File.Exists(up)) return $"{up} is a file";
            if (Directory.Exists(up)) return null;
        }
        return null;
    }
}

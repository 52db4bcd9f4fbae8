using Sightline.Engine.Content;

namespace Sightline.Desktop.Cli;

/// <summary>Turns what a person types on the command line into the content folder and content-relative paths the loaders take.</summary>
internal static class ContentPaths
{
    /// <summary>The folder given, else the located one; refuses a folder that does not exist, since every later error would only say "no such file".</summary>
    public static ContentRoot Open(string? directory)
    {
        ContentRoot content = ContentRoot.Locate(directory);
        if (!Directory.Exists(content.Directory))
        {
            throw new UsageException(string.IsNullOrEmpty(directory)
                ? $"no content folder found (looked for \"content\" above {Directory.GetCurrentDirectory()}); give one with --content DIR"
                : $"no content folder at {content.Directory}");
        }
        return content;
    }

    /// <summary>
    /// The content-relative form of a file argument. "scenes/range.json" is read as content-relative when such a file
    /// exists there; otherwise a path to an existing file (relative to the working directory, or absolute) must lie
    /// inside the content folder, because every reference a scene makes is resolved against that folder. Anything
    /// else is passed on unchanged so the loader reports it with the file name the person typed.
    /// </summary>
    public static string ToContentRelative(ContentRoot content, string argument, string what)
    {
        if (content.TryResolve(argument, out string inside, out _) && File.Exists(inside)) return argument.Replace('\\', '/');
        if (!File.Exists(argument) && !Path.IsPathRooted(argument)) return argument.Replace('\\', '/');

        string relative = content.Relative(argument);
        bool outside = Path.IsPathRooted(relative) || relative == ".." || relative.StartsWith("../", StringComparison.Ordinal);
        if (outside || !content.TryResolve(relative, out _, out _))
            throw new UsageException($"{argument}: the {what} must be a file inside the content folder {content.Directory}");
        return relative;
    }
}

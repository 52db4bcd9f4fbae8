using Sightline.Engine.Content;

namespace Sightline.Gameplay.Session;

/// <summary>
/// Turns the file names a person types (on a command line, in a test) into the content-relative paths loaders take,
/// the same way for every host: "scenes/arena.json", "content/scenes/arena.json" and an absolute path inside the
/// content folder all name one scene.
/// </summary>
public static class ContentArguments
{
    /// <summary>The folder given, else the located one; refuses a folder that does not exist, since every later error would only say "no such file".</summary>
    /// <exception cref="SessionArgumentException">There is no such folder.</exception>
    public static ContentRoot OpenFolder(string? directory)
    {
        ContentRoot content = ContentRoot.Locate(directory);
        if (!Directory.Exists(content.Directory))
        {
            throw new SessionArgumentException(string.IsNullOrEmpty(directory)
                ? $"no content folder found (looked for \"content\" above {Directory.GetCurrentDirectory()}); give one with --content DIR"
                : $"no content folder at {content.Directory}");
        }
        return content;
    }

    /// <summary>
    /// The content-relative form of a file argument, tried in this order: a path that exists inside the content folder
    /// as written ("scenes/arena.json"); a path to an existing file, from the working directory or absolute, that lies
    /// inside the content folder ("content/scenes/arena.json", "/home/me/game/content/scenes/arena.json"); a path that
    /// starts with the content folder's own name. Anything else is passed on unchanged, so the loader reports it with
    /// the name the person typed.
    /// </summary>
    /// <exception cref="SessionArgumentException">The file exists but lies outside the content folder.</exception>
    public static string ToContentRelative(ContentRoot content, string argument, string what)
    {
        ArgumentNullException.ThrowIfNull(argument);
        string typed = argument.Replace('\\', '/');
        if (ExistsInside(content, typed)) return typed;

        if (File.Exists(argument) || Path.IsPathRooted(argument))
        {
            string relative = content.Relative(argument);
            bool outside = Path.IsPathRooted(relative) || relative == ".." || relative.StartsWith("../", StringComparison.Ordinal);
            if (outside || !content.TryResolve(relative, out _, out _))
                throw new SessionArgumentException($"{argument}: the {what} must be a file inside the content folder {content.Directory}");
            return relative;
        }

        // "content/scenes/arena.json" typed from somewhere other than the folder above content/.
        string prefix = Path.GetFileName(content.Directory) + "/";
        if (typed.StartsWith(prefix, StringComparison.Ordinal) && ExistsInside(content, typed[prefix.Length..]))
            return typed[prefix.Length..];
        return typed;
    }

    /// <summary>
    /// A tool's own file (an input script, a profile to try): a path from the working directory first, a content
    /// path second. Returns the full path, or throws naming the file as typed (after <paramref name="option"/>, the
    /// command-line option it came with, when given).
    /// </summary>
    /// <exception cref="SessionArgumentException">No such file.</exception>
    public static string ToolFile(ContentRoot content, string argument, string what, string? option = null)
    {
        if (File.Exists(argument)) return Path.GetFullPath(argument);
        if (content.TryResolve(argument, out string inside, out _) && File.Exists(inside)) return inside;
        throw new SessionArgumentException(option is null ? $"{argument}: no such {what}" : $"{option}: {argument}: no such {what}");
    }

    /// <summary>
    /// The text of a tool's own file, found as <see cref="ToolFile"/> finds it and read through <see cref="BoundedFile"/>:
    /// a file over <see cref="BoundedFile.MaxToolFileBytes"/>, a pipe or a device is refused rather than read until
    /// memory runs out (<c>--input /dev/zero</c>) or waited on forever.
    /// </summary>
    /// <exception cref="SessionArgumentException">No such file, or one that is refused.</exception>
    public static string ReadToolFile(ContentRoot content, string argument, string what, string? option = null)
    {
        string path = ToolFile(content, argument, what, option);
        if (!BoundedFile.TryReadText(path, BoundedFile.MaxToolFileBytes, out string text, out string problem))
            throw new SessionArgumentException(option is null ? $"{argument}: {problem}" : $"{option}: {argument}: {problem}");
        return text;
    }

    private static bool ExistsInside(ContentRoot content, string path) =>
        !Path.IsPathRooted(path) && content.TryResolve(path, out string full, out _) && File.Exists(full);
}

namespace Sightline.Engine.Content;

/// <summary>
/// The game's data folder. Every asset reference in scenes and graphs is a path relative to it; a reference
/// that would leave it (an absolute path, "..", a drive or a symbolic link pointing out) is refused, so a data
/// file cannot make the game read arbitrary files.
/// </summary>
public sealed class ContentRoot
{
    public ContentRoot(string directory)
    {
        Directory = Path.GetFullPath(directory);
    }

    /// <summary>The folder's absolute path.</summary>
    public string Directory { get; }

    /// <summary>Finds the content folder: the given one, else "content" next to the program or above the working directory.</summary>
    public static ContentRoot Locate(string? explicitDirectory = null)
    {
        if (!string.IsNullOrEmpty(explicitDirectory)) return new ContentRoot(explicitDirectory);
        foreach (string start in new[] { System.IO.Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (DirectoryInfo? d = new(start); d is not null; d = d.Parent)
            {
                string candidate = Path.Combine(d.FullName, "content");
                if (System.IO.Directory.Exists(candidate)) return new ContentRoot(candidate);
            }
        }
        return new ContentRoot(Path.Combine(System.IO.Directory.GetCurrentDirectory(), "content"));
    }

    /// <summary>
    /// Turns a content-relative reference into an absolute path inside the folder.
    /// Throws <see cref="ContentPathException"/> when the reference leaves the folder.
    /// </summary>
    public string Resolve(string relativePath)
    {
        if (!TryResolve(relativePath, out string full, out string reason))
            throw new ContentPathException(relativePath, reason);
        return full;
    }

    public bool TryResolve(string relativePath, out string fullPath, out string reason)
    {
        fullPath = "";
        if (FormProblem(relativePath) is { } problem) { reason = problem; return false; }
        string normalised = relativePath.Replace('\\', '/');
        string candidate = Path.GetFullPath(Path.Combine(Directory, normalised));
        if (!IsInside(candidate)) { reason = "an asset path may not leave content/"; return false; }
        // A link inside the folder must not lead out of it either.
        if (LeavesThroughLink(candidate)) { reason = "the path leads out of content/ through a link"; return false; }
        fullPath = candidate;
        reason = "";
        return true;
    }

    /// <summary>
    /// Why the path's form alone keeps it from being a content path (empty, a NUL, absolute, a drive, ".."), or null.
    /// The links along it need the folder itself: see <see cref="TryResolve"/>.
    /// </summary>
    public static string? FormProblem(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) return "the path is empty";
        // The file system would cut the path at the NUL, or the runtime throw without saying where it came from.
        if (path.Contains('\0')) return "an asset path may not hold a NUL character";
        string normalised = path.Replace('\\', '/');
        if (Path.IsPathRooted(normalised) || normalised.StartsWith('/') || normalised.Contains(':'))
            return "an asset path must be relative to content/";
        foreach (string part in normalised.Split('/'))
            if (part == "..") return "an asset path may not leave content/ (\"..\")";
        return null;
    }

    /// <summary>The content-relative form of an absolute path inside the folder, with forward slashes.</summary>
    public string Relative(string fullPath) => Path.GetRelativePath(Directory, Path.GetFullPath(fullPath)).Replace('\\', '/');

    private bool IsInside(string fullPath)
    {
        string root = Directory.EndsWith(Path.DirectorySeparatorChar) ? Directory : Directory + Path.DirectorySeparatorChar;
        return fullPath.StartsWith(root, StringComparison.Ordinal) || fullPath == Directory;
    }

    private bool LeavesThroughLink(string candidate)
    {
        string current = Directory;
        foreach (string part in Path.GetRelativePath(Directory, candidate).Split(Path.DirectorySeparatorChar))
        {
            current = Path.Combine(current, part);
            // One look at the entry itself tells a link from a file or a folder, and a missing entry from both:
            // resolving comes only for links. (Assets are resolved by the thousand while content loads.)
            var info = new FileInfo(current);
            FileAttributes attributes = info.Attributes;
            if ((int)attributes == -1) return false;
            if ((attributes & FileAttributes.ReparsePoint) == 0) continue;
            FileSystemInfo? target = info.ResolveLinkTarget(returnFinalTarget: true);
            if (target is null || !IsInside(Path.GetFullPath(target.FullName))) return true;
        }
        return false;
    }
}

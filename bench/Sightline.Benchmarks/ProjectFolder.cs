namespace Sightline.Benchmarks;

/// <summary>Finds the folder holding this benchmark project's csproj, walking up from the running build.</summary>
public static class ProjectFolder
{
    /// <summary>The folder of Sightline.Benchmarks.csproj, or null when the build was moved away from its sources.</summary>
    public static string? Find()
    {
        string project = typeof(ProjectFolder).Assembly.GetName().Name + ".csproj";
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, project))) return d.FullName;
        return null;
    }
}

namespace Sightline.Engine.Content;

/// <summary>
/// Bad data in a scene, graph or other content file. The message reads "file: place: problem", the form
/// a designer can act on, and the parts are kept for tools.
/// </summary>
public sealed class DataFileException : Exception
{
    public DataFileException(string file, string place, string problem, Exception? inner = null)
        : base(Format(file, place, problem), inner)
    {
        File = file;
        Place = place;
        Problem = problem;
    }

    /// <summary>The file, relative to the content folder where it lies inside it.</summary>
    public string File { get; }

    /// <summary>Where in the file: a JSON path such as "states[2].actions[0].params.delay", or a line and column.</summary>
    public string Place { get; }

    public string Problem { get; }

    private static string Format(string file, string place, string problem) =>
        place.Length == 0 ? $"{file}: {problem}" : $"{file}: {place}: {problem}";
}

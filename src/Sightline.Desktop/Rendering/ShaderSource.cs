using Sightline.Engine.Content;

namespace Sightline.Desktop.Rendering;

/// <summary>
/// The scene programs' GLSL as the renderer compiles it: read from content/shaders, with each line
/// <c>#include "FILE"</c> replaced by that file of the same folder (GLSL has no includes of its own), so the lit,
/// grass and unlit programs share one shadow filter and one fog; and the #defines a variant is compiled with.
/// </summary>
internal static class ShaderSource
{
    private const string Folder = "shaders/";
    private const string Include = "#include \"";

    /// <summary>The #define each shadow setting compiles in, indexed by <see cref="ShadowProgram"/>: filtered is the file as it stands.</summary>
    public static readonly string[] ShadowModes = ["", "#define SHADOWS_HARD\n", "#define SHADOWS_NONE\n"];

    /// <summary>The file's source with its includes in place (one level: an included file includes nothing).</summary>
    public static string Read(ContentRoot content, string file)
    {
        string[] lines = File.ReadAllLines(content.Resolve(Folder + file));
        var text = new System.Text.StringBuilder();
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            if (line.StartsWith(Include, StringComparison.Ordinal) && line.EndsWith('"') && line.Length > Include.Length + 1)
                text.Append(File.ReadAllText(content.Resolve(Folder + line[Include.Length..^1]))).Append('\n');
            else
                text.Append(lines[i]).Append('\n');
        }
        return text.ToString();
    }

    /// <summary>The source with a #define line after its #version line.</summary>
    public static string Defined(string source, string define)
    {
        int line = source.IndexOf('\n') + 1;
        return source[..line] + define + source[line..];
    }
}

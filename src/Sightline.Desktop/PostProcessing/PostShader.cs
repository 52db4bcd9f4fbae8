using System.Numerics;
using Raylib_cs;
using Sightline.Engine.Content;
using static Raylib_cs.Raylib;

namespace Sightline.Desktop.PostProcessing;

/// <summary>
/// One post-processing program over raylib's default vertex shader, with the shared prelude (common.fs) inserted
/// after its #version line. The uniforms every pass has are looked up here, once; a pass looks up its own through
/// <see cref="Location"/> when it is made.
/// </summary>
internal sealed class PostShader : IDisposable
{
    public const string Folder = "shaders/post/";
    public const string CommonFile = "common.fs";

    private readonly int decodeSource;
    private readonly int encodeOutput;
    private readonly int depthTexture;
    private readonly int clipPlanes;
    private readonly int tanHalfFov;
    private readonly int depthTexel;
    private int texturesBound;

    /// <summary>Textures a draw may bind besides texture0: raylib has four more units, and quietly drops any beyond.</summary>
    public const int ExtraTextureUnits = 4;

    /// <summary>Compiles <paramref name="source"/>, a complete program (the prelude already in it); <paramref name="name"/> is for messages.</summary>
    public PostShader(string name, string source)
    {
        Name = name;
        Shader = LoadShaderFromMemory(null, source);
        if (!IsShaderValid(Shader))
            throw new InvalidOperationException($"The post-processing shader {name} did not compile; see the log above.");
        decodeSource = Location("decodeSource");
        encodeOutput = Location("encodeOutput");
        depthTexture = Location("depthTexture");
        clipPlanes = Location("clipPlanes");
        tanHalfFov = Location("tanHalfFov");
        depthTexel = Location("depthTexel");
    }

    /// <summary>A pass's program from its file in content/shaders/post.</summary>
    public static PostShader Load(ContentRoot content, string common, string file)
    {
        (string version, string body) = SplitVersion(ReadSource(content, file), file);
        return new PostShader(Folder + file, version + common + "\n" + body);
    }

    public static string ReadSource(ContentRoot content, string file) => File.ReadAllText(content.Resolve(Folder + file));

    /// <summary>The #version line (with its line break) and the rest.</summary>
    public static (string Version, string Body) SplitVersion(string text, string file)
    {
        int firstLine = text.IndexOf('\n');
        if (!text.StartsWith("#version", StringComparison.Ordinal) || firstLine < 0)
            throw new InvalidOperationException($"{Folder}{file} must start with a #version line.");
        return (text[..(firstLine + 1)], text[(firstLine + 1)..]);
    }

    public string Name { get; }

    public Shader Shader { get; }

    /// <summary>The uniform's location, -1 when the program has none by that name (raylib then ignores the value).</summary>
    public int Location(string name) => GetShaderLocation(Shader, name);

    /// <summary>Starts drawing with this program and sets what every pass reads: the colour encodings and the depth.</summary>
    /// <remarks>Samplers must be set after <see cref="Begin"/> on every frame; set earlier they read black.</remarks>
    public void Begin(in PassInput input, bool encodeDisplay)
    {
        BeginShaderMode(Shader);
        texturesBound = 0;
        SetShaderValue(Shader, decodeSource, input.SourceIsDisplay ? 1 : 0, ShaderUniformDataType.Int);
        SetShaderValue(Shader, encodeOutput, encodeDisplay ? 1 : 0, ShaderUniformDataType.Int);
        if (depthTexture >= 0)
        {
            SetTexture(depthTexture, input.Depth);
            SetShaderValue(Shader, clipPlanes, new Vector2(input.View.Near, input.View.Far), ShaderUniformDataType.Vec2);
            SetShaderValue(Shader, tanHalfFov, input.View.TanHalfFov, ShaderUniformDataType.Vec2);
            SetShaderValue(Shader, depthTexel, new Vector2(1f / input.Depth.Width, 1f / input.Depth.Height), ShaderUniformDataType.Vec2);
        }
    }

    public void Set(int location, float value) => SetShaderValue(Shader, location, value, ShaderUniformDataType.Float);

    public void Set(int location, int value) => SetShaderValue(Shader, location, value, ShaderUniformDataType.Int);

    public void Set(int location, Vector2 value) => SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec2);

    public void Set(int location, Vector3 value) => SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);

    /// <summary>Uploads a matrix as written (Mij to row i, column j); transpose System.Numerics' row-vector transforms first.</summary>
    public void Set(int location, Matrix4x4 value) => SetShaderValueMatrix(Shader, location, value);

    public void SetArray(int location, float[] values) => SetShaderValueV(Shader, location, values, ShaderUniformDataType.Float, values.Length);

    /// <summary>
    /// Binds a sampler for the open draw. Skipped for a location the program lacks, which would otherwise take a
    /// unit; false when the draw has no unit left (the caller then draws without that texture).
    /// </summary>
    public bool SetTexture(int location, Texture2D texture)
    {
        if (location < 0) return true;
        if (texturesBound >= ExtraTextureUnits) return false;
        texturesBound++;
        SetShaderValueTexture(Shader, location, texture);
        return true;
    }

    public void Dispose() => UnloadShader(Shader);
}

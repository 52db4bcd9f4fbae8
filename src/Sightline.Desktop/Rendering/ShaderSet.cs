using Raylib_cs;
using Sightline.Engine.Content;
using static Raylib_cs.Raylib;

namespace Sightline.Desktop.Rendering;

/// <summary>
/// The renderer's GLSL programs, read from content/shaders, with the uniform locations it sets every frame. The
/// surface programs come twice: for textured materials, and with PLAIN_COLOUR for materials without a texture,
/// which skip the texture fetch (most of the game's materials are plain colours, and a fetch is what a software
/// rasteriser pays most for per pixel).
/// </summary>
internal sealed class ShaderSet : IDisposable
{
    private const string Plain = "#define PLAIN_COLOUR\n";

    private readonly Shader[,] lit = new Shader[4, 3];

    // Terrain ground, by layers fetched (two, four) and shadow setting.
    private readonly Shader[,] terrain = new Shader[2, 3];

    private readonly List<Shader> all = new();

    public ShaderSet(ContentRoot content)
    {
        string Read(string file) => ShaderSource.Read(content, file);
        string litVs = Read("lit.vs"), litFs = Read("lit.fs"), instancedVs = Read("lit_instanced.vs"), unlitVs = Read("unlit.vs"), unlitFs = Read("unlit.fs");
        // Per kind (textured, plain; single, instanced) and shadow setting (filtered, hard, none).
        for (int mode = 0; mode < ShaderSource.ShadowModes.Length; mode++)
        {
            string fs = ShaderSource.Defined(litFs, ShaderSource.ShadowModes[mode]);
            lit[0, mode] = Load(litVs, fs);
            lit[1, mode] = Load(litVs, ShaderSource.Defined(fs, Plain));
            lit[2, mode] = Instanced(Load(instancedVs, fs));
            lit[3, mode] = Instanced(Load(instancedVs, ShaderSource.Defined(fs, Plain)));
            for (int layers = 0; layers < 2; layers++)
            {
                string define = $"#define TERRAIN\n#define TERRAIN_LAYERS {(layers + 1) * 2}\n";
                terrain[layers, mode] = TerrainSamplers(Load(ShaderSource.Defined(litVs, define), ShaderSource.Defined(fs, define)));
            }
        }
        Lit = lit[0, 0];
        LitPlain = lit[1, 0];
        LitInstanced = lit[2, 0];
        LitPlainInstanced = lit[3, 0];
        Unlit = Load(unlitVs, unlitFs);
        UnlitPlain = Load(unlitVs, ShaderSource.Defined(unlitFs, Plain));
        Depth = Load(null, Read("depth.fs"));
        DepthInstanced = Instanced(Load(Read("depth_instanced.vs"), Read("depth.fs")));
        foreach (Shader s in all)
            if (!IsShaderValid(s)) throw new InvalidOperationException("The renderer's shaders in content/shaders did not compile; see the log above.");
        var lighting = new List<LightingUniforms>();
        foreach (Shader s in lit) lighting.Add(new LightingUniforms(s));
        foreach (Shader s in terrain) lighting.Add(new LightingUniforms(s));
        // The unlit programs take the fog (and nothing else of the light).
        lighting.Add(new LightingUniforms(Unlit));
        lighting.Add(new LightingUniforms(UnlitPlain));
        Lighting = [.. lighting];
    }

    public Shader Lit { get; }

    /// <summary>The lit program without the albedo texture: the material's colour alone.</summary>
    public Shader LitPlain { get; }

    /// <summary>The lit programs for many copies of one mesh in one draw, each with its model matrix.</summary>
    public Shader LitInstanced { get; }

    public Shader LitPlainInstanced { get; }

    public Shader Unlit { get; }

    public Shader UnlitPlain { get; }

    public Shader Depth { get; }

    /// <summary>The shadow pass's program for many casters of one mesh in one draw.</summary>
    public Shader DepthInstanced { get; }

    /// <summary>Where each lit program takes the sun, shadows and fog.</summary>
    public LightingUniforms[] Lighting { get; }

    /// <summary>Every program the scene's meshes are drawn with, for what all of them take (shader globals).</summary>
    public IReadOnlyList<Shader> All => all;

    /// <summary>Whether <paramref name="shader"/> is one of the lit programs (which sample the shadow map).</summary>
    public bool IsLit(Shader shader) => KindOf(shader) >= 0;

    /// <summary>
    /// The program to draw with under a shadow setting: for a lit program (as materials hold them, filtered) its
    /// twin compiled for the setting; any other program as it is.
    /// </summary>
    public Shader ForShadows(Shader program, ShadowProgram mode)
    {
        int kind = KindOf(program);
        return kind < 0 ? program : lit[kind, (int)mode];
    }

    private int KindOf(Shader shader)
    {
        for (int kind = 0; kind < 4; kind++)
            for (int mode = 0; mode < ShaderSource.ShadowModes.Length; mode++)
                if (lit[kind, mode].Id == shader.Id) return kind;
        return -1;
    }

    /// <summary>The program for a terrain's ground of <paramref name="layers"/> layers under a shadow setting.</summary>
    public Shader Terrain(int layers, ShadowProgram mode) => terrain[layers > 2 ? 1 : 0, (int)mode];

    /// <summary>The instanced twin of a program, or false for those without one.</summary>
    public bool TryInstanced(Shader single, out Shader instanced)
    {
        instanced = single.Id == Lit.Id ? LitInstanced : single.Id == LitPlain.Id ? LitPlainInstanced : single.Id == Depth.Id ? DepthInstanced : default;
        return instanced.Id != 0;
    }

    private Shader Load(string? vertex, string fragment)
    {
        Shader shader = LoadShaderFromMemory(vertex, fragment);
        all.Add(shader);
        return shader;
    }

    /// <summary>Binds the third and fourth layers' samplers to material maps raylib does not name by default.</summary>
    private static unsafe Shader TerrainSamplers(Shader shader)
    {
        if (!IsShaderValid(shader)) return shader;
        shader.Locs[(int)ShaderLocationIndex.MapRoughness] = GetShaderLocation(shader, "texture3");
        shader.Locs[(int)ShaderLocationIndex.MapOcclusion] = GetShaderLocation(shader, "texture4");
        return shader;
    }

    private static unsafe Shader Instanced(Shader shader)
    {
        if (!IsShaderValid(shader)) return shader;
        // Instanced drawing takes each instance's model matrix from a vertex attribute, not from the model uniform.
        shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = GetShaderLocation(shader, "mvp");
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(shader, "instanceTransform");
        return shader;
    }

    public void Dispose()
    {
        foreach (Shader s in all) UnloadShader(s);
        all.Clear();
    }
}

using Raylib_cs;
using Sightline.Engine.Content;
using static Raylib_cs.Raylib;

namespace Sightline.Desktop.Rendering;

/// <summary>The renderer's GLSL programs, read from content/shaders, with the uniform locations it sets every frame.</summary>
internal sealed class ShaderSet : IDisposable
{
    public ShaderSet(ContentRoot content)
    {
        Lit = LoadShader(content.Resolve("shaders/lit.vs"), content.Resolve("shaders/lit.fs"));
        LitInstanced = Instanced(LoadShader(content.Resolve("shaders/lit_instanced.vs"), content.Resolve("shaders/lit.fs")));
        Unlit = LoadShader(null, content.Resolve("shaders/unlit.fs"));
        Depth = LoadShader(null, content.Resolve("shaders/depth.fs"));
        DepthInstanced = Instanced(LoadShader(content.Resolve("shaders/depth_instanced.vs"), content.Resolve("shaders/depth.fs")));
        if (!IsShaderValid(Lit) || !IsShaderValid(LitInstanced) || !IsShaderValid(Unlit) || !IsShaderValid(Depth) || !IsShaderValid(DepthInstanced))
            throw new InvalidOperationException("The renderer's shaders in content/shaders did not compile; see the log above.");
        Lighting = new LightingUniforms(Lit);
        InstancedLighting = new LightingUniforms(LitInstanced);
    }

    public Shader Lit { get; }

    /// <summary>The lit program for many copies of one mesh in one draw, each with its model matrix.</summary>
    public Shader LitInstanced { get; }

    public Shader Unlit { get; }

    public Shader Depth { get; }

    /// <summary>The shadow pass's program for many casters of one mesh in one draw.</summary>
    public Shader DepthInstanced { get; }

    /// <summary>Where the surfaces' program takes the sun, shadows and fog.</summary>
    public LightingUniforms Lighting { get; }

    /// <summary>The same for the instanced lit program.</summary>
    public LightingUniforms InstancedLighting { get; }

    /// <summary>Every program the scene's meshes are drawn with, for what all of them take (shader globals).</summary>
    public Shader[] All => [Lit, LitInstanced, Unlit, Depth, DepthInstanced];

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
        UnloadShader(Lit);
        UnloadShader(LitInstanced);
        UnloadShader(Unlit);
        UnloadShader(Depth);
        UnloadShader(DepthInstanced);
    }
}

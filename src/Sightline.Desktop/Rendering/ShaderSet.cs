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
        Unlit = LoadShader(null, content.Resolve("shaders/unlit.fs"));
        Depth = LoadShader(null, content.Resolve("shaders/depth.fs"));
        if (!IsShaderValid(Lit) || !IsShaderValid(Unlit) || !IsShaderValid(Depth))
            throw new InvalidOperationException("The renderer's shaders in content/shaders did not compile; see the log above.");
        Lighting = new LightingUniforms(Lit);
    }

    public Shader Lit { get; }

    public Shader Unlit { get; }

    public Shader Depth { get; }

    /// <summary>Where the surfaces' program takes the sun, shadows and fog.</summary>
    public LightingUniforms Lighting { get; }

    public void Dispose()
    {
        UnloadShader(Lit);
        UnloadShader(Unlit);
        UnloadShader(Depth);
    }
}

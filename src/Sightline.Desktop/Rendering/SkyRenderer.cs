using System.Numerics;
using Raylib_cs;
using Sightline.Engine.Content;
using static Raylib_cs.Raylib;

namespace Sightline.Desktop.Rendering;

/// <summary>
/// Draws the sky behind the scene: a dome round the eye, coloured by direction (see content/shaders/sky.fs), with
/// the sun's disc where the scene's directional light comes from. Drawn after the opaque surfaces on the far plane
/// (see sky.vs), so the depth test gives it only the pixels they left: a software rasteriser then shades the sky
/// where it shows rather than the whole screen.
/// </summary>
internal sealed class SkyRenderer : IDisposable
{
    // Well inside the far clip plane of any camera the game uses; the dome moves with the eye, so its size is never seen.
    private const float Radius = 50f;

    private readonly Shader shader;
    // The sun's glow reaches below the cap's rim when the sun stands lower than this (its sine): then the whole dome.
    private static readonly float LowestSunForCap = MathF.Sin(40f * MathF.PI / 180f);

    private readonly Mesh dome;
    private readonly Mesh cap;
    private readonly int horizon, zenith, sunDirection, sunColour;
    private Material material;

    public SkyRenderer(ContentRoot content)
    {
        shader = LoadShader(content.Resolve("shaders/sky.vs"), content.Resolve("shaders/sky.fs"));
        if (!IsShaderValid(shader)) throw new InvalidOperationException("The sky shaders in content/shaders did not compile; see the log above.");
        horizon = GetShaderLocation(shader, "horizonColor");
        zenith = GetShaderLocation(shader, "zenithColor");
        sunDirection = GetShaderLocation(shader, "sunDirection");
        sunColour = GetShaderLocation(shader, "sunColor");
        // Coarse: the gradient is worked out per pixel, so the dome's facets never show.
        dome = GenMeshSphere(1f, 12, 16);
        cap = SkyCapMesh.Create();
        material = LoadMaterialDefault();
        material.Shader = shader;
    }

    /// <summary>
    /// The colour to clear the frame with: the sky's below the cap's rim (see sky.fs: the horizon darkened), which
    /// <see cref="Draw"/> then leaves to the clear whenever the sun is high enough not to light that part.
    /// </summary>
    public static Color Below(Color background)
    {
        Vector3 c = SkyColours.Horizon(background) * 0.8f;
        return new Color(Channel(c.X), Channel(c.Y), Channel(c.Z), (byte)255);
    }

    private static byte Channel(float value) => (byte)Math.Clamp((int)MathF.Round(value * 255f), 0, 255);

    /// <summary>Draws the sky; call inside the scene's 3D mode after the opaque surfaces, before the translucent ones.</summary>
    public void Draw(in SceneLight light)
    {
        SetShaderValue(shader, horizon, SkyColours.Horizon(light.Background), ShaderUniformDataType.Vec3);
        SetShaderValue(shader, zenith, SkyColours.Zenith(light.Background), ShaderUniformDataType.Vec3);
        SetShaderValue(shader, sunDirection, -light.Direction, ShaderUniformDataType.Vec3);
        SetShaderValue(shader, sunColour, light.Colour, ShaderUniformDataType.Vec3);
        Matrix4x4 model = Matrix4x4.Transpose(Matrix4x4.CreateScale(Radius) * Matrix4x4.CreateTranslation(light.ViewPosition));
        Rlgl.DrawRenderBatchActive();
        // Seen from inside; behind everything, so it tests depth but writes none.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        DrawMesh(-light.Direction.Y >= LowestSunForCap ? cap : dome, material, model);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        UnloadMesh(dome);
        UnloadMesh(cap);
        UnloadShader(shader);
    }
}

using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Sightline.Desktop.Rendering;

/// <summary>
/// Where a lit program (the surfaces', the grass's) takes the sun, the shadow map and the fog, looked up once; both
/// programs declare the same uniforms, so one frame's <see cref="SceneLight"/> lights them alike. Only what changed
/// since the program was last lit is sent: from one frame to the next that is mostly the eye, and every uniform sent
/// costs a program switch in the driver (the scene lights twenty programs a frame).
/// </summary>
internal sealed class LightingUniforms
{
    private readonly Shader program;
    private readonly int lightDir, lightColor, ambient, shadowsOn, shadowTexel, lightVP, viewPos, fogColor;
    private SceneLight last;
    private bool lit;

    public LightingUniforms(Shader program)
    {
        this.program = program;
        lightDir = GetShaderLocation(program, "lightDir");
        lightColor = GetShaderLocation(program, "lightColor");
        ambient = GetShaderLocation(program, "ambient");
        shadowsOn = GetShaderLocation(program, "shadowsOn");
        shadowTexel = GetShaderLocation(program, "shadowTexel");
        lightVP = GetShaderLocation(program, "lightVP");
        viewPos = GetShaderLocation(program, "viewPos");
        fogColor = GetShaderLocation(program, "fogColor");
    }

    public void Apply(in SceneLight light)
    {
        bool all = !lit;
        if (all || light.Direction != last.Direction) SetShaderValue(program, lightDir, light.Direction, ShaderUniformDataType.Vec3);
        if (all || light.Colour != last.Colour) SetShaderValue(program, lightColor, light.Colour, ShaderUniformDataType.Vec3);
        if (all || light.Ambient != last.Ambient) SetShaderValue(program, ambient, light.Ambient, ShaderUniformDataType.Vec3);
        if (all || light.Shadows != last.Shadows) SetShaderValue(program, shadowsOn, light.Shadows ? 1 : 0, ShaderUniformDataType.Int);
        if (all || light.Shadows != last.Shadows || light.ShadowMapSize != last.ShadowMapSize)
            SetShaderValue(program, shadowTexel, light.Shadows && light.ShadowMapSize > 0 ? 1f / light.ShadowMapSize : 0f, ShaderUniformDataType.Float);
        if (all || light.LightViewProjection != last.LightViewProjection) SetShaderValueMatrix(program, lightVP, light.LightViewProjection);
        if (all || light.ViewPosition != last.ViewPosition) SetShaderValue(program, viewPos, light.ViewPosition, ShaderUniformDataType.Vec3);
        if (all || !Same(light.Background, last.Background)) SetShaderValue(program, fogColor, SkyColours.Horizon(light.Background), ShaderUniformDataType.Vec3);
        last = light;
        lit = true;
    }

    private static bool Same(Color a, Color b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;
}

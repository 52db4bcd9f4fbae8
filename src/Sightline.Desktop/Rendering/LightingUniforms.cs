using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Sightline.Desktop.Rendering;

/// <summary>
/// Where a lit program (the surfaces', the grass's) takes the sun, the shadow map and the fog, looked up once; both
/// programs declare the same uniforms, so one frame's <see cref="SceneLight"/> lights them alike.
/// </summary>
internal sealed class LightingUniforms
{
    private readonly Shader program;
    private readonly int lightDir, lightColor, ambient, shadowsOn, shadowTexel, lightVP, viewPos, fogColor;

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
        SetShaderValue(program, lightDir, light.Direction, ShaderUniformDataType.Vec3);
        SetShaderValue(program, lightColor, light.Colour, ShaderUniformDataType.Vec3);
        SetShaderValue(program, ambient, light.Ambient, ShaderUniformDataType.Vec3);
        SetShaderValue(program, shadowsOn, light.Shadows ? 1 : 0, ShaderUniformDataType.Int);
        SetShaderValue(program, shadowTexel, light.Shadows && light.ShadowMapSize > 0 ? 1f / light.ShadowMapSize : 0f, ShaderUniformDataType.Float);
        SetShaderValueMatrix(program, lightVP, light.LightViewProjection);
        SetShaderValue(program, viewPos, light.ViewPosition, ShaderUniformDataType.Vec3);
        SetShaderValue(program, fogColor, SkyColours.Horizon(light.Background), ShaderUniformDataType.Vec3);
    }
}

using System.Numerics;
using Sightline.Engine.Content;
using Sightline.Engine.PostProcessing;
using Sightline.Engine.PostProcessing.Blending;

namespace Sightline.Desktop.PostProcessing;

/// <summary>Motion blur from the camera's motion since the previous frame (objects moving on their own are not tracked).</summary>
internal sealed class MotionBlurPass : PostPass
{
    private const int MaxSamples = 64;
    // The longest smear, as a share of the screen height: a snap turn should streak, not wash the frame out.
    private const float MaxBlur = 0.08f;

    private readonly PostShader shader;
    private readonly int reprojection, previousTanHalfFov, shutter, samples, maxBlur;

    public MotionBlurPass(ContentRoot content, string common)
    {
        shader = PostShader.Load(content, common, "motion_blur.fs");
        reprojection = shader.Location("reprojection");
        previousTanHalfFov = shader.Location("previousTanHalfFov");
        shutter = shader.Location("shutter");
        samples = shader.Location("samples");
        maxBlur = shader.Location("maxBlur");
    }

    public override bool IsOn(BlendedEffects fx)
    {
        MotionBlur m = fx.MotionBlur;
        return m.Enabled.Value && m.ShutterAngle.Value > 0f && m.SampleCount.Value >= 2;
    }

    /// <summary>This frame's view space to the previous frame's (row-vector form, as System.Numerics builds it).</summary>
    internal static Matrix4x4 Reprojection(in FrameView view)
    {
        Matrix4x4.Invert(view.View, out Matrix4x4 viewToWorld);
        return viewToWorld * view.PreviousView;
    }

    public override void Render(BlendedEffects fx, in PassInput input, ColorTarget? output)
    {
        MotionBlur m = fx.MotionBlur;
        Open(shader, input, output);
        // GLSL multiplies column vectors: upload the transpose of the row-vector matrix.
        shader.Set(reprojection, Matrix4x4.Transpose(Reprojection(input.View)));
        shader.Set(previousTanHalfFov, input.View.PreviousTanHalfFov);
        shader.Set(shutter, Math.Clamp(m.ShutterAngle.Value, 0f, 360f) / 360f);
        shader.Set(samples, Math.Clamp(m.SampleCount.Value, 2, MaxSamples));
        shader.Set(maxBlur, MaxBlur);
        Close(input.Source, input, output);
    }

    public override void Dispose() => shader.Dispose();
}

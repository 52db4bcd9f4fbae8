using System.Numerics;
using Sightline.Engine.Mathematics;
using Sightline.Engine.PostProcessing;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.PostFx;

/// <summary>
/// The x, y, z of a trackball 4-vector carried as a colour's red, green and blue. Reading gives alpha 1; writing
/// ignores the colour's alpha and keeps the trackball's w.
/// </summary>
internal sealed class TrackballColorEntry<TAction, TSettings> : PostFxEntry<TAction, TSettings> where TSettings : EffectSettings
{
    private readonly Func<TSettings, Vector4Parameter> parameter;
    private readonly FieldRef<TAction, ColorVar> field;
    private readonly bool write;
    private readonly bool gated;
    private readonly Color? reset;

    public TrackballColorEntry(Func<TSettings, Vector4Parameter> parameter, FieldRef<TAction, ColorVar> field, bool write, bool gated, Color? reset)
    {
        this.parameter = parameter;
        this.field = field;
        this.write = write;
        this.gated = gated;
        this.reset = reset;
    }

    public override int Run(TAction action, TSettings settings)
    {
        ColorVar reference = field(action);
        if (gated && reference.IsNone) return 0;
        Vector4Parameter p = parameter(settings);
        Vector4 v = p.Value;
        if (write)
        {
            Color c = reference.Value;
            p.Value = new Vector4(c.R, c.G, c.B, v.W);
        }
        else
        {
            reference.Value = new Color(v.X, v.Y, v.Z, 1f);
        }
        return 0;
    }

    public override void Reset(TAction action)
    {
        if (reset is { } value) field(action) = new ColorVar(value);
    }
}

/*
 * Copies one float between an action's field and the w of a settings vector, in the direction
 * fixed at construction; Reset touches only the action's field, not the settings.
 */
using System.Numerics;
using Sightline.Engine.PostProcessing;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.PostFx;

/// <summary>The w of a trackball 4-vector carried as a float; writing keeps the trackball's x, y, z.</summary>
internal sealed class TrackballSliderEntry<TAction, TSettings> : PostFxEntry<TAction, TSettings> where TSettings : EffectSettings
{
    private readonly Func<TSettings, Vector4Parameter> parameter;
    private readonly FieldRef<TAction, FloatVar> field;
    private readonly bool write;
    private readonly bool gated;
    private readonly float? reset;

    public TrackballSliderEntry(Func<TSettings, Vector4Parameter> parameter, FieldRef<TAction, FloatVar> field, bool write, bool gated, float? reset)
    {
        this.parameter = parameter;
        this.field = field;
        this.write = write;
        this.gated = gated;
        this.reset = reset;
    }

    public override int Run(TAction action, TSettings settings)
    {
        FloatVar reference = field(action);
        // A gated row whose reference is none ends here, before the parameter is looked up, so
        // neither side changes.
        if (gated && reference.IsNone) return 0;
        Vector4Parameter p = parameter(settings);
        if (write)
        {
            Vector4 v = p.Value;
            // With (1, 2, 3, 4) stored and 0.5 referenced, this writes (1, 2, 3, 0.5).
            p.Value = new Vector4(v.X, v.Y, v.Z, reference.Value);
        }
        else
        {
            reference.Value = p.Value.W;
        }
        // Zero means no following rows are skipped, unlike a switch that reads false.
        return 0;
    }

    public override void Reset(TAction action)
    {
        // Only null leaves the field alone; a reset of 0 still installs a new reference.
        if (reset is { } value) field(action) = new FloatVar(value);
    }
}

using System.Numerics;
using Sightline.Engine.Mathematics;
using Sightline.Engine.PostProcessing;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.PostFx;

/// <summary>
/// One part of a trackball 4-vector carried in a reference of another kind: the x, y, z as a colour's red, green and
/// blue, or the w as a float (<see cref="TrackballParts"/>). Writing replaces that part and keeps the rest.
/// </summary>
internal sealed class TrackballEntry<T, TVar, TAction, TSettings> : PostFxEntry<TAction, TSettings>
    where TVar : VarRef<T>
    where TSettings : EffectSettings
{
    private readonly Func<TSettings, Vector4Parameter> parameter;
    private readonly FieldRef<TAction, TVar> field;
    private readonly Func<Vector4, T> read;
    private readonly Func<Vector4, T, Vector4> replace;
    private readonly bool write;
    private readonly bool gated;
    private readonly Func<TVar>? reset;

    public TrackballEntry(Func<TSettings, Vector4Parameter> parameter, FieldRef<TAction, TVar> field,
        Func<Vector4, T> read, Func<Vector4, T, Vector4> replace, bool write, bool gated, Func<TVar>? reset)
    {
        this.parameter = parameter;
        this.field = field;
        this.read = read;
        this.replace = replace;
        this.write = write;
        this.gated = gated;
        this.reset = reset;
    }

    public override int Run(TAction action, TSettings settings)
    {
        TVar reference = field(action);
        if (gated && reference.IsNone) return 0;
        Vector4Parameter p = parameter(settings);
        if (write) p.Value = replace(p.Value, reference.Value);
        else reference.Value = read(p.Value);
        return 0;
    }

    public override void Reset(TAction action)
    {
        if (reset is not null) field(action) = reset();
    }
}

/// <summary>How a trackball's two parts map onto a colour and a float.</summary>
internal static class TrackballParts
{
    /// <summary>The x, y, z as red, green, blue; alpha reads 1, since the trackball has no such channel.</summary>
    public static Color Colour(Vector4 v) => new(v.X, v.Y, v.Z, 1f);

    /// <summary>The colour's red, green, blue as x, y, z; its alpha is dropped and w kept.</summary>
    public static Vector4 WithColour(Vector4 v, Color c) => new(c.R, c.G, c.B, v.W);

    public static float Slider(Vector4 v) => v.W;

    public static Vector4 WithSlider(Vector4 v, float w) => new(v.X, v.Y, v.Z, w);
}

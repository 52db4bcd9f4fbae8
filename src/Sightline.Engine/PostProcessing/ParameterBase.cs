namespace Sightline.Engine.PostProcessing;

/// <summary>
/// One setting of an effect: an override flag and a value. The renderer uses the value only while
/// <see cref="Override"/> is on; otherwise the effect keeps the value it would have without this settings object,
/// so a value written with the flag off is stored but changes nothing on screen until the flag goes on.
/// </summary>
/// <remarks>
/// A parameter belongs to at most one <see cref="EffectSettings"/>; every change of its flag or value moves that
/// settings object's and its profile's <c>Version</c>, which is how the renderer notices work to do.
/// </remarks>
public abstract class ParameterBase
{
    private bool overrideState;

    /// <summary>The parameter's name in its settings object and in profile files ("Intensity").</summary>
    public string Name { get; internal set; } = "";

    /// <summary>Whether the renderer uses <see cref="BoxedValue"/>. Default false.</summary>
    public bool Override
    {
        get => overrideState;
        set
        {
            if (overrideState == value) return;
            overrideState = value;
            Changed();
        }
    }

    /// <summary>The value as an object, for files, reports and tools (allocates for value types; per-frame code uses the typed value).</summary>
    public abstract object? BoxedValue { get; set; }

    /// <summary>The type of the value (float, int, bool, colour, vector, texture, an enumeration).</summary>
    public abstract Type ValueType { get; }

    /// <summary>A copy with the same name, flag and value that belongs to no settings object.</summary>
    public abstract ParameterBase Clone();

    internal EffectSettings? Owner { get; set; }

    /// <summary>Takes over the flag and value of a parameter of the same kind (used when settings are copied).</summary>
    internal void CopyFrom(ParameterBase source)
    {
        Override = source.Override;
        CopyValueFrom(source);
    }

    private protected abstract void CopyValueFrom(ParameterBase source);

    /// <summary>Tells the owner that the flag or the value moved.</summary>
    protected void Changed() => Owner?.MarkChanged();

    public override string ToString() => $"{Name} = {BoxedValue}{(Override ? "" : " (not overridden)")}";
}

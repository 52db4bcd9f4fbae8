namespace Sightline.Engine.PostProcessing;

/// <summary>
/// The settings of one effect in a profile: an active flag, the enabled parameter and the effect's own parameters.
/// The renderer skips settings whose <see cref="Active"/> flag is off; within the others it uses each parameter's
/// value only while that parameter's override flag is on.
/// </summary>
/// <remarks>
/// Subclasses create their parameters in their constructor through <see cref="Add{T}"/>, in the order files,
/// reports and <see cref="Parameters"/> list them. They need a public parameterless constructor: copies and
/// profile files create settings by type.
/// </remarks>
public abstract class EffectSettings
{
    private readonly List<ParameterBase> parameters = new();
    private bool active = true;

    protected EffectSettings()
    {
        Enabled = Add(nameof(Enabled), new BoolParameter(false));
    }

    /// <summary>The effect's name in profile files: the settings class's name ("Bloom").</summary>
    public string EffectName => GetType().Name;

    /// <summary>Whether these settings take part in rendering at all. Default true.</summary>
    public bool Active
    {
        get => active;
        set
        {
            if (active == value) return;
            active = value;
            MarkChanged();
        }
    }

    /// <summary>The effect on or off, as a parameter (its value counts only while its override flag is on). Default off.</summary>
    public BoolParameter Enabled { get; }

    /// <summary>Every parameter, <see cref="Enabled"/> first, then the effect's own in declared order.</summary>
    public IReadOnlyList<ParameterBase> Parameters => parameters;

    /// <summary>Goes up on every change of the active flag or of a parameter's flag or value; compare for inequality only.</summary>
    public int Version { get; private set; }

    /// <summary>The profile that holds these settings, if any.</summary>
    public PostProcessProfile? Profile { get; internal set; }

    /// <summary>The parameter named <paramref name="name"/> (exact spelling), or null.</summary>
    public ParameterBase? Find(string name)
    {
        foreach (ParameterBase p in parameters)
            if (string.Equals(p.Name, name, StringComparison.Ordinal)) return p;
        return null;
    }

    /// <summary>A deep copy: the same active flag and a copy of every parameter, belonging to no profile.</summary>
    public EffectSettings Clone()
    {
        var copy = (EffectSettings)Activator.CreateInstance(GetType())!;
        copy.active = active;
        for (int i = 0; i < parameters.Count; i++) copy.parameters[i].CopyFrom(parameters[i]);
        return copy;
    }

    /// <summary>Registers a parameter under its name; call from the constructor, in declared order.</summary>
    protected T Add<T>(string name, T parameter) where T : ParameterBase
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(parameter);
        if (Find(name) is not null) throw new ArgumentException($"{EffectName} already has a parameter named {name}.", nameof(name));
        parameter.Name = name;
        parameter.Owner = this;
        parameters.Add(parameter);
        return parameter;
    }

    internal void MarkChanged()
    {
        Version = unchecked(Version + 1);
        Profile?.MarkChanged();
    }

    public override string ToString() => EffectName;
}

using System.Diagnostics.CodeAnalysis;

namespace Sightline.Engine.PostProcessing;

/// <summary>
/// A post-processing profile: an asset holding at most one settings object per effect. Several volumes may share
/// one profile; a change made to it shows through every volume that renders from it.
/// </summary>
/// <remarks>
/// <see cref="Version"/> goes up on every change that affects drawing (settings added or removed, an active flag,
/// a parameter's flag or value), so a renderer can keep what it derived from a profile until the number moves.
/// </remarks>
public sealed class PostProcessProfile
{
    private readonly List<EffectSettings> settings = new();

    public PostProcessProfile(string name = "")
    {
        Name = name;
    }

    /// <summary>A name for messages and tools; profile files default it to the file's name.</summary>
    public string Name { get; set; }

    /// <summary>The settings objects, in the order they were added.</summary>
    public IReadOnlyList<EffectSettings> Settings => settings;

    /// <summary>Goes up by one on every change that affects drawing; compare for inequality only.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Set once the profile is destroyed (a volume's own profile dies with its volume). A destroyed profile counts as
    /// no profile: actions and the renderer skip it.
    /// </summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>The settings of effect <typeparamref name="T"/>, or null when the profile has none.</summary>
    public T? Get<T>() where T : EffectSettings
    {
        // A short list walked with a type test: no allocation, so per-frame callers may use it freely.
        for (int i = 0; i < settings.Count; i++)
            if (settings[i] is T found) return found;
        return null;
    }

    public bool TryGet<T>([MaybeNullWhen(false)] out T found) where T : EffectSettings
    {
        found = Get<T>();
        return found is not null;
    }

    public bool Has<T>() where T : EffectSettings => Get<T>() is not null;

    /// <summary>The settings of the effect of type <paramref name="effectType"/>, or null.</summary>
    public EffectSettings? Get(Type effectType)
    {
        foreach (EffectSettings s in settings)
            if (s.GetType() == effectType) return s;
        return null;
    }

    /// <summary>Adds new settings of effect <typeparamref name="T"/> with their defaults. Throws when the profile already has them.</summary>
    public T Add<T>() where T : EffectSettings, new() => (T)Add(typeof(T));

    /// <summary>Adds new settings of the effect type <paramref name="effectType"/> with their defaults. Throws when the profile already has them.</summary>
    public EffectSettings Add(Type effectType)
    {
        ArgumentNullException.ThrowIfNull(effectType);
        if (!typeof(EffectSettings).IsAssignableFrom(effectType) || effectType.IsAbstract)
            throw new ArgumentException($"{effectType.Name} is not an effect's settings class.", nameof(effectType));
        if (Get(effectType) is not null)
            throw new InvalidOperationException($"Profile \"{Name}\" already has {effectType.Name} settings; change those or remove them first.");
        var created = (EffectSettings)Activator.CreateInstance(effectType)!;
        Attach(created);
        return created;
    }

    /// <summary>Removes the settings of effect <typeparamref name="T"/>; false when there were none.</summary>
    public bool Remove<T>() where T : EffectSettings
    {
        T? found = Get<T>();
        if (found is null) return false;
        settings.Remove(found);
        found.Profile = null;
        MarkChanged();
        return true;
    }

    /// <summary>A deep copy: the same name and a copy of every settings object, so changes to one never reach the other.</summary>
    public PostProcessProfile Clone()
    {
        var copy = new PostProcessProfile(Name);
        foreach (EffectSettings s in settings) copy.Attach(s.Clone());
        return copy;
    }

    /// <summary>Marks the profile destroyed; see <see cref="IsDestroyed"/>. A second call does nothing.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        MarkChanged();
    }

    internal void MarkChanged() => Version = unchecked(Version + 1);

    private void Attach(EffectSettings s)
    {
        s.Profile = this;
        settings.Add(s);
        MarkChanged();
    }

    public override string ToString() => Name.Length > 0 ? $"PostProcessProfile \"{Name}\"" : "PostProcessProfile";
}

namespace Sightline.Engine.PostProcessing;

/// <summary>A parameter holding a value of type <typeparamref name="T"/>; see <see cref="ParameterBase"/>.</summary>
public abstract class Parameter<T> : ParameterBase
{
    private T value;

    protected Parameter(T value, bool overrideState)
    {
        this.value = value;
        // Set directly: a parameter under construction has no owner to tell.
        Override = overrideState;
    }

    /// <summary>The stored value. Written as given: slider ranges of the authoring tool are not enforced here.</summary>
    public T Value
    {
        get => value;
        set
        {
            if (EqualityComparer<T>.Default.Equals(this.value, value)) return;
            this.value = value;
            Changed();
        }
    }

    /// <summary>The value the renderer uses: <see cref="Value"/> while <see cref="ParameterBase.Override"/> is on, else <paramref name="fallback"/>.</summary>
    public T ValueOr(T fallback) => Override ? value : fallback;

    public override object? BoxedValue
    {
        get => value;
        set => Value = Convert(value);
    }

    public override Type ValueType => typeof(T);

    public override ParameterBase Clone()
    {
        var copy = (Parameter<T>)MemberwiseClone();
        copy.Owner = null;
        return copy;
    }

    private protected override void CopyValueFrom(ParameterBase source) => Value = ((Parameter<T>)source).value;

    /// <summary>Turns a boxed value into <typeparamref name="T"/>; a value of another type is refused with the reason.</summary>
    protected virtual T Convert(object? boxed)
    {
        if (boxed is T typed) return typed;
        if (boxed is null && default(T) is null) return default!;
        throw new ArgumentException($"{Name} takes a value of type {typeof(T).Name}, not {boxed?.GetType().Name ?? "null"}.", nameof(boxed));
    }
}

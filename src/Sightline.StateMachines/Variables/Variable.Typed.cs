/*
 * Stores one typed value and raises Changed only when a write alters it under the type's default
 * equality.
 */
namespace Sightline.StateMachines.Variables;

/// <summary>A variable holding a value of type <typeparamref name="T"/>.</summary>
public sealed class Variable<T> : Variable
{
    private T value;

    public Variable(string name, VariableKind kind, T initial) : base(name, kind) => value = initial;

    public T Value
    {
        get => value;
        set
        {
            if (!HasWatchers)
            {
                this.value = value;
                return;
            }
            // Compared before the store overwrites the old value; the event comes after it, so
            // watchers read the new one.
            bool changed = !EqualityComparer<T>.Default.Equals(this.value, value);
            this.value = value;
            if (changed) RaiseChanged();
        }
    }

    public override object? BoxedValue
    {
        get => value;
        set => Value = (T)value!;
    }
}

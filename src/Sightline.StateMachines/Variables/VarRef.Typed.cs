namespace Sightline.StateMachines.Variables;

/// <summary>A reference to a value of type <typeparamref name="T"/>; see <see cref="VarRef"/>.</summary>
public abstract class VarRef<T> : VarRef
{
    private Variable<T> slot;

    protected VarRef(T initial) => slot = new Variable<T>("", Kind, initial);

    /// <summary>The current value: the bound variable's, or the private slot's.</summary>
    public virtual T Value
    {
        get => slot.Value;
        set => slot.Value = value;
    }

    public override object? BoxedValue
    {
        get => Value;
        set => Value = (T)value!;
    }

    public override Variable Slot => slot;

    public Variable<T> TypedSlot => slot;

    public override bool Bind(VariableStore variables)
    {
        if (!IsBound) return true;
        Variable<T>? found = variables.Find<T>(Name, Kind);
        if (found is null) return false;
        slot = found;
        return true;
    }

    /// <summary>Binds to a variable directly (tests, tools).</summary>
    public void BindTo(Variable<T> variable)
    {
        Name = variable.Name;
        UseVariable = true;
        slot = variable;
    }

    /// <summary>Copies the mode and name of <paramref name="other"/>, with a fresh private slot holding its value.</summary>
    protected void CopyModeFrom(VarRef<T> other)
    {
        Name = other.Name;
        UseVariable = other.UseVariable;
        slot = new Variable<T>("", Kind, other.slot.Value);
    }
}

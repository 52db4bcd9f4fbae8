using Sightline.Engine.Scenes;

namespace Sightline.StateMachines.Variables;

/// <summary>
/// A parameter naming an engine asset (a material, a profile, a clip) or component. <see cref="AssetType"/>
/// restricts it to one kind: a value of another kind reads as no object, and so does a destroyed component.
/// </summary>
public sealed class AssetVar : VarRef<object?>
{
    public AssetVar() : base(null) { }

    public AssetVar(object? value) : base(value) { }

    public override VariableKind Kind => VariableKind.Asset;

    /// <summary>The kind of object this parameter accepts; null accepts any.</summary>
    public Type? AssetType { get; set; }

    public override object? Value
    {
        get
        {
            object? v = base.Value;
            if (v is Component { IsDestroyed: true } or GameObject { IsDestroyed: true }) return null;
            // A variable may hold a scene object where a component of it is meant (a volume named by its object).
            if (v is GameObject o && AssetType is { } kind && typeof(Component).IsAssignableFrom(kind)) return o.GetComponent(kind);
            if (v is not null && AssetType is not null && !AssetType.IsInstanceOfType(v)) return null;
            return v;
        }
        set => base.Value = value;
    }

    /// <summary>The value as <typeparamref name="T"/>, or null.</summary>
    public T? As<T>() where T : class => Value as T;

    public static AssetVar None() => new() { UseVariable = true };

    public static AssetVar Variable(string name) => new() { UseVariable = true, Name = name };
}

/*
 * Filters destroyed scene objects on each read, so callers need only a null test; reads through
 * the slot itself bypass that filter.
 */
using Sightline.Engine.Scenes;

namespace Sightline.StateMachines.Variables;

/// <summary>A scene-object parameter. A destroyed object reads as no object.</summary>
public sealed class ObjectVar : VarRef<GameObject?>
{
    public ObjectVar() : base(null) { }

    public ObjectVar(GameObject? value) : base(value) { }

    public override VariableKind Kind => VariableKind.Object;

    public override GameObject? Value
    {
        get
        {
            GameObject? o = base.Value;
            // Tested at read time, because an object can be destroyed after it was stored.
            return o is null || o.IsDestroyed ? null : o;
        }
        set => base.Value = value;
    }

    public static ObjectVar None() => new() { UseVariable = true };

    public static ObjectVar Variable(string name) => new() { UseVariable = true, Name = name };
}

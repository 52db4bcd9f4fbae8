using Sightline.Engine.Core;
using Sightline.Engine.Scenes;
using Sightline.StateMachines.Events;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.Perception;

/// <summary>
/// Parameters shared by the overlap queries: a centre (the owner, or a given point), one layer, an array of the
/// objects found and an event sent once it is written. The query runs once, on entry; the action never finishes
/// by itself, so the state is left through <see cref="onFoundGameObject"/> or other actions.
/// </summary>
public abstract class GetOverlapBase : StateAction
{
    /// <summary>The object whose position is the default centre and which <see cref="includeOwner"/> may leave out.</summary>
    public OwnerTarget owner = NoObject();

    /// <summary>World position used as the centre when given.</summary>
    public Vector3Var fromPosition = Vector3Var.None();

    /// <summary>Output: the objects found (scene objects).</summary>
    public ArrayVar array = ObjectArray();

    /// <summary>Keep the owner in the output.</summary>
    public BoolVar includeOwner = BoolVar.None();

    /// <summary>One layer number (0 to 31); only colliders on that layer are found.</summary>
    public IntVar layerMask = IntVar.None();

    /// <summary>Sent after the output was written.</summary>
    public EventRef onFoundGameObject = EventRef.Empty();

    /// <summary>Draw the query shape where gizmos are drawn.</summary>
    public bool drawGizmo;

    // Only these three are reset: the others keep what the designer set when the action is reset in the tool.
    public override void Reset()
    {
        fromPosition = Vector3Var.None();
        array = ObjectArray();
        drawGizmo = false;
    }

    public override void OnEnter() => GetOverlappedGameObject();

    /// <summary>Runs the query and writes the output; the base has no shape and does nothing.</summary>
    public virtual void GetOverlappedGameObject() { }

    /// <summary>
    /// The mask of the layer that carries the same name as <paramref name="layer"/>. Going through the name means an
    /// unnamed layer gives 0 (nothing can be found on it), and of two layers sharing a name the first one wins.
    /// </summary>
    protected static int MaskOfNamedLayer(LayerSettings layers, int layer)
    {
        int named = layers.NameToLayer(layers.LayerToName(layer));
        return named >= 0 ? 1 << named : 0;
    }

    /// <summary>A copy of <paramref name="values"/> with <paramref name="length"/> entries: kept where both have one, empty beyond.</summary>
    protected static object?[] Resized(object?[]? values, int length)
    {
        var resized = new object?[length];
        if (values is not null) System.Array.Copy(values, resized, Math.Min(values.Length, length));
        return resized;
    }

    // The defaults name no object and no variable: the graph has to say whose overlap it is.
    private static OwnerTarget NoObject() => OwnerTarget.Specified(ObjectVar.None());

    private static ArrayVar ObjectArray()
    {
        ArrayVar a = ArrayVar.None();
        a.ElementKind = VariableKind.Object;
        return a;
    }
}

/*
 * Turns wiring entries into delegates in two phases. Read checks the shape of the entries, keeps
 * them as Binding records and returns an action to run once the scene's objects exist. That action
 * passes each binding to Resolve, which sends an event through FindReceiver, or lists the ways to
 * call a member with Callables and lets ConstantCall or PassedCall choose one. Make then closes a
 * generic helper over the argument type, and target.Wire receives a factory that turns a component
 * into the Action to run. The class holds no state; the bindings live in the returned closure.
 */
using System.Linq.Expressions;
using System.Reflection;
using System.Text.Json;
using Sightline.Engine.Interface;
using Sightline.Engine.Scenes;

namespace Sightline.Engine.Content.Scenes;

/// <summary>
/// Reads a control's wiring from a scene file (an array of calls such as
/// <c>{ "object": "Settings/Low", "call": "SetResoultionLow.SetRes" }</c> or
/// <c>{ "object": "Menu", "event": "OPEN_SETTINGS" }</c>) and, once the scene is built, resolves each call to a
/// delegate: the object, the component, the method (or the property or field to set) and its argument are found
/// once, so using the control later costs no lookups. Everything that cannot be found is a load error that names the file and the place.
/// </summary>
internal static class InterfaceWiring
{
    private const string ObjectField = "object", CallField = "call", EventField = "event", MachineField = "machine", ValueField = "value";

    /// <summary>The name a call uses for the object itself rather than one of its components: "GameObject.SetActive".</summary>
    private const string ObjectTarget = "GameObject";

    /// <summary>
    /// One checked entry. Exactly one of Call and Event is set, Value comes only with Call and
    /// Machine only with Event; Resolve relies on this. Place is kept so that errors found after
    /// the scene is built still point at the entry.
    /// </summary>
    private sealed record Binding(string? ObjectPath, string? Call, string? Event, string? Machine, JsonElement? Value, string Place);

    /// <summary>Reads the array now, so that a malformed entry is reported before anything is built.</summary>
    public static Action<Scene> Read(Component control, InterfaceEvent target, JsonElement value, JsonReader owner, string place)
    {
        if (value.ValueKind != JsonValueKind.Array)
            throw owner.Error("expected an array of calls such as { \"object\": \"Menu\", \"event\": \"OPEN\" } or { \"object\": \"Menu\", \"call\": \"Component.Method\" }", place);
        var bindings = new List<Binding>();
        int i = 0;
        foreach (JsonElement item in value.EnumerateArray())
        {
            var entry = new JsonReader(owner.File, item, $"{place}[{i++}]");
            entry.RequireObject();
            entry.OnlyKnown(ObjectField, CallField, EventField, MachineField, ValueField, "comment");
            string? call = entry.Has(CallField) ? entry.RequireString(CallField) : null;
            string? ev = entry.Has(EventField) ? entry.RequireString(EventField) : null;
            // Compares two null tests, so it is true when both keys are given and when neither is.
            if (call is null == ev is null)
                throw entry.Error($"give either \"{CallField}\" (\"Component.Method\") or \"{EventField}\" (an event of a state machine)");
            // Resolve's event branch does not read the value, so without this check it would be
            // dropped silently.
            if (ev is not null && entry.Has(ValueField))
                throw entry.Error($"\"{ValueField}\" goes with \"{CallField}\"; an event carries no value", entry.Child(ValueField));
            if (call is not null && entry.Has(MachineField))
                throw entry.Error($"\"{MachineField}\" goes with \"{EventField}\"", entry.Child(MachineField));
            // The value is cloned because a JsonElement is readable only while its JsonDocument is
            // undisposed, and the returned action runs later. An explicit null counts as no value,
            // which leaves the control to pass its own argument.
            bindings.Add(new Binding(
                entry.Has(ObjectField) ? entry.RequireString(ObjectField) : null,
                call, ev,
                entry.Has(MachineField) ? entry.RequireString(MachineField) : null,
                entry.Get(ValueField) is { ValueKind: not JsonValueKind.Null } v ? v.Clone() : null,
                entry.Place));
        }
        // Only the name is taken from the owner, so the closure does not keep the owner's JSON
        // element alive.
        string file = owner.File;
        return scene =>
        {
            // Calls are wired in file order. The first one that cannot be resolved throws, with
            // the entries before it already wired.
            foreach (Binding b in bindings) Resolve(control, target, b, scene, file);
        };
    }

    private static void Resolve(Component control, InterfaceEvent target, Binding b, Scene scene, string file)
    {
        // Without "object" the call goes to the control's own object. Inactive objects are
        // searched too, so a control can address a menu that starts hidden.
        GameObject holder = b.ObjectPath is null ? control.GameObject
            : scene.FindIncludingInactive(b.ObjectPath) ?? throw new DataFileException(file, $"{b.Place}.{ObjectField}", $"no object at '{b.ObjectPath}'");
        string name = b.ObjectPath ?? holder.Transform.Path;
        if (b.Event is { } ev)
        {
            IEventReceiver receiver = FindReceiver(holder, name, b, file);
            // Checked at load, so a misspelt event name is an error here and not a control that
            // does nothing.
            if (!receiver.HasEvent(ev))
                throw new DataFileException(file, $"{b.Place}.{EventField}", $"the state machine '{receiver.Name}' on '{name}' declares no event '{ev}'");
            target.Wire(_ => () => receiver.SendEvent(ev), $"{name}: event {ev}");
            return;
        }

        // Not null here: Read lets through only entries with a call or an event, and events have
        // returned above.
        string call = b.Call!;
        string at = $"{b.Place}.{CallField}";
        // Splits at the last dot: "SetResoultionLow.SetRes" gives the component SetResoultionLow
        // and the member SetRes. The test below refuses a call with no dot (-1), with nothing
        // before it (0) or with nothing after it.
        int dot = call.LastIndexOf('.');
        if (dot <= 0 || dot == call.Length - 1)
            throw new DataFileException(file, at, $"expected \"Component.Method\", not \"{call}\"");
        string typeName = call[..dot], memberName = call[(dot + 1)..];
        // "GameObject" is tested first and means the holder itself. Otherwise the first live
        // component whose class, or a base class of it, has that name is taken.
        object callee = typeName == ObjectTarget ? holder
            : holder.Components.FirstOrDefault(c => !c.IsDestroyed && IsNamed(c.GetType(), typeName))
              ?? throw new DataFileException(file, at, $"'{name}' has no component {typeName}");
        List<Callable> callables = Callables(callee, memberName);
        if (callables.Count == 0)
            throw new DataFileException(file, at,
                $"{typeName} has no public method {memberName} that takes at most one argument and returns nothing, nor a setting of that name to set");

        Type controlType = control.GetType();
        // The T of the control's IValueControl<T>, or null when the control carries no value and
        // can pass only itself or nothing.
        Type? valueType = controlType.GetInterfaces()
            .FirstOrDefault(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IValueControl<>))?.GetGenericArguments()[0];
        string takes = string.Join(" or ", callables.Select(c => c.Parameter is null ? "()" : $"({Describe(c.Parameter)})"));
        // A value in the file rules out passing the control or its value. If it fits no callable,
        // the error is thrown here, so a null below comes only from PassedCall.
        Func<Component, Action>? make = b.Value is { } constant
            ? ConstantCall(callables, constant) ?? throw new DataFileException(file, $"{b.Place}.{ValueField}",
                $"{typeName}.{memberName} takes {takes}, which {constant.GetRawText()} does not fit")
            : PassedCall(callables, controlType, valueType);
        if (make is null)
        {
            string passes = valueType is null ? $"nothing or the {controlType.Name}" : $"nothing, the {controlType.Name} or its value ({Describe(valueType)})";
            throw new DataFileException(file, at, $"{typeName}.{memberName} takes {takes}; a {controlType.Name} passes {passes}, or give a \"{ValueField}\"");
        }
        // The second argument is a readable label, such as "Menu: GameObject.SetActive(false)",
        // with the value shown as the file spells it.
        target.Wire(make, b.Value is { } v ? $"{name}: {call}({v.GetRawText()})" : $"{name}: {call}");
    }

    /// <summary>
    /// A way to call a member: a method that takes nothing or one argument, or a writable property or field, which
    /// takes its value. <see cref="Bind"/> makes the delegate (<see cref="Action"/> or <see cref="Action{T}"/>) once.
    /// </summary>
    private sealed record Callable(Type? Parameter, Func<Delegate> Bind);

    /// <summary>
    /// Collects the candidates for one name, with an entry per usable overload. The choosers take
    /// the first that fits, so the order of the list matters. Bind is deferred so that only the
    /// chosen candidate gets a delegate.
    /// </summary>
    private static List<Callable> Callables(object callee, string name)
    {
        Type type = callee.GetType();
        var found = new List<Callable>();
        foreach (MethodInfo m in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            // Only void, non-generic methods can become an Action. IsSpecialName leaves out
            // property accessors; a settable property is added by its own name further down.
            if (m.Name != name || m.ReturnType != typeof(void) || m.IsGenericMethod || m.IsSpecialName) continue;
            ParameterInfo[] parameters = m.GetParameters();
            // By-reference parameters are left out in the next branch because such a type cannot
            // be the type argument of Action<T>.
            if (parameters.Length == 0) found.Add(new Callable(null, () => m.CreateDelegate<Action>(callee)));
            else if (parameters.Length == 1 && !parameters[0].ParameterType.IsByRef)
                found.Add(new Callable(parameters[0].ParameterType, () => m.CreateDelegate(typeof(Action<>).MakeGenericType(parameters[0].ParameterType), callee)));
        }
        if (type.GetProperty(name, BindingFlags.Public | BindingFlags.Instance) is { SetMethod.IsPublic: true } property)
        {
            MethodInfo setter = property.SetMethod!;
            found.Add(new Callable(property.PropertyType, () => setter.CreateDelegate(typeof(Action<>).MakeGenericType(property.PropertyType), callee)));
        }
        else if (type.GetField(name, BindingFlags.Public | BindingFlags.Instance) is { IsInitOnly: false, IsLiteral: false } field)
        {
            // A field has no setter to bind to: a small compiled assignment stands in for one, made once at load.
            found.Add(new Callable(field.FieldType, () =>
            {
                ParameterExpression value = Expression.Parameter(field.FieldType, "value");
                // The callee is embedded as a constant, so the compiled delegate takes only the
                // new value. An assignment also yields that value, which the void Action<T>
                // discards.
                BinaryExpression assign = Expression.Assign(Expression.Field(Expression.Constant(callee), field), value);
                return Expression.Lambda(typeof(Action<>).MakeGenericType(field.FieldType), assign, value).Compile();
            }));
        }
        return found;
    }

    /// <summary>
    /// Without a machine name the first live receiver on the object is taken, whether or not it
    /// declares the event. An object with several therefore needs "machine" to reach a later one.
    /// </summary>
    private static IEventReceiver FindReceiver(GameObject holder, string name, Binding b, string file)
    {
        IEventReceiver? found = null;
        foreach (Component c in holder.Components)
        {
            if (c is not IEventReceiver r || c.IsDestroyed) continue;
            if (b.Machine is null || r.Name == b.Machine)
            {
                found = r;
                break;
            }
        }
        if (found is not null) return found;
        if (b.Machine is not null)
            throw new DataFileException(file, $"{b.Place}.{MachineField}", $"'{name}' has no state machine named '{b.Machine}'");
        throw new DataFileException(file, $"{b.Place}.{ObjectField}", $"'{name}' has no state machine to send '{b.Event}' to");
    }

    /// <summary>The control itself is preferred, then its value, then nothing, so "MoveSlider(slider)" gets the slider.</summary>
    private static Func<Component, Action>? PassedCall(List<Callable> callables, Type controlType, Type? valueType)
    {
        // A parameter of a base class or interface of the control also fits. One of type object is
        // skipped, because it would accept any control and so win over an overload that takes the
        // value.
        foreach (Callable c in callables)
            if (c.Parameter is { } p && p != typeof(object) && p.IsAssignableFrom(controlType))
                return Make(nameof(ControlCall), p, c.Bind(), null);
        if (valueType is not null)
            foreach (Callable c in callables)
                if (c.Parameter == valueType)
                    return Make(nameof(ValueCall), valueType, c.Bind(), null);
        foreach (Callable c in callables)
        {
            if (c.Parameter is not null) continue;
            var call = (Action)c.Bind();
            // Nothing depends on the control, so the factory ignores it and returns the one bound
            // delegate.
            return _ => call;
        }
        return null;
    }

    private static Func<Component, Action>? ConstantCall(List<Callable> callables, JsonElement value)
    {
        foreach (Callable c in callables)
        {
            // Callables without a parameter are passed over, since they would lose the value given
            // in the file.
            if (c.Parameter is not { } p || Constant(p, value) is not { } constant) continue;
            return Make(nameof(FixedCall), p, c.Bind(), constant);
        }
        return null;
    }

    /// <summary>
    /// Converts only to the exact types bool, string, float and int, and gives null for anything
    /// else. The number 5 fits float or int, whichever candidate comes first, while 1.5 fits only
    /// float. A number beyond float's range, such as 1e39, reads as infinity and is refused.
    /// </summary>
    private static object? Constant(Type type, JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.True or JsonValueKind.False when type == typeof(bool) => value.GetBoolean(),
        JsonValueKind.String when type == typeof(string) => value.GetString(),
        JsonValueKind.Number when type == typeof(float) && float.IsFinite(value.GetSingle()) => value.GetSingle(),
        JsonValueKind.Number when type == typeof(int) && value.TryGetInt32(out int i) => i,
        _ => null,
    };

    /// <summary>
    /// The argument type is known only at run time, so the helper is found by name and closed over
    /// it by reflection. The call must be an Action of that same type. A null constant means the
    /// helper takes the call alone; FixedCall is the one that needs both, and ConstantCall gives it
    /// no null.
    /// </summary>
    private static Func<Component, Action> Make(string helper, Type argument, Delegate call, object? constant)
    {
        MethodInfo generic = typeof(InterfaceWiring).GetMethod(helper, BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(argument);
        object?[] args = constant is null ? [call] : [call, constant];
        return (Func<Component, Action>)generic.Invoke(null, args)!;
    }

    // The helpers below are made once per wired call, at load; the delegates they return are all that runs later.

    private static Func<Component, Action> ControlCall<T>(Action<T> call) => control =>
    {
        // The cast goes through object because C# allows no direct cast from Component to an open
        // T. PassedCall has checked the control's type, so the factory must be given a component
        // of that type.
        var self = (T)(object)control;
        return () => call(self);
    };

    private static Func<Component, Action> ValueCall<T>(Action<T> call) => control =>
    {
        var source = (IValueControl<T>)control;
        // CurrentValue is read each time the action runs, so the callee gets the value of that
        // moment and not the one at load.
        return () => call(source.CurrentValue);
    };

    private static Func<Component, Action> FixedCall<T>(Action<T> call, T constant) => _ => () => call(constant);

    private static bool IsNamed(Type type, string name)
    {
        // Stops before Component, so the name "Component" itself matches nothing. Names are
        // compared without their namespace.
        for (Type? t = type; t is not null && t != typeof(Component); t = t.BaseType)
            if (t.Name == name) return true;
        return false;
    }

    /// <summary>
    /// Gives the C# keyword where the runtime name differs, so messages say "float" and not
    /// "Single".
    /// </summary>
    private static string Describe(Type type) =>
        type == typeof(float) ? "float" : type == typeof(int) ? "int" : type == typeof(bool) ? "bool" : type == typeof(string) ? "string" : type.Name;
}

using System.Reflection;
using System.Text.Json;
using Sightline.Engine.Interface;
using Sightline.Engine.Scenes;

namespace Sightline.Engine.Content.Scenes;

/// <summary>
/// Reads a control's wiring from a scene file (an array of calls such as
/// <c>{ "object": "Settings/Low", "call": "SetResoultionLow.SetRes" }</c> or
/// <c>{ "object": "Menu", "event": "OPEN_SETTINGS" }</c>) and, once the scene is built, resolves each call to a
/// delegate: the object, the component, the method and its argument are found once, so using the control later
/// costs no lookups. Everything that cannot be found is a load error that names the file and the place.
/// </summary>
internal static class InterfaceWiring
{
    private const string ObjectField = "object", CallField = "call", EventField = "event", MachineField = "machine", ValueField = "value";

    /// <summary>The name a call uses for the object itself rather than one of its components: "GameObject.SetActive".</summary>
    private const string ObjectTarget = "GameObject";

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
            if (call is null == ev is null)
                throw entry.Error($"give either \"{CallField}\" (\"Component.Method\") or \"{EventField}\" (an event of a state machine)");
            if (ev is not null && entry.Has(ValueField))
                throw entry.Error($"\"{ValueField}\" goes with \"{CallField}\"; an event carries no value", entry.Child(ValueField));
            if (call is not null && entry.Has(MachineField))
                throw entry.Error($"\"{MachineField}\" goes with \"{EventField}\"", entry.Child(MachineField));
            bindings.Add(new Binding(
                entry.Has(ObjectField) ? entry.RequireString(ObjectField) : null,
                call, ev,
                entry.Has(MachineField) ? entry.RequireString(MachineField) : null,
                entry.Get(ValueField) is { ValueKind: not JsonValueKind.Null } v ? v.Clone() : null,
                entry.Place));
        }
        string file = owner.File;
        return scene =>
        {
            foreach (Binding b in bindings) Resolve(control, target, b, scene, file);
        };
    }

    private static void Resolve(Component control, InterfaceEvent target, Binding b, Scene scene, string file)
    {
        GameObject holder = b.ObjectPath is null ? control.GameObject
            : scene.FindIncludingInactive(b.ObjectPath) ?? throw new DataFileException(file, $"{b.Place}.{ObjectField}", $"no object at '{b.ObjectPath}'");
        string name = b.ObjectPath ?? holder.Transform.Path;
        if (b.Event is { } ev)
        {
            IEventReceiver receiver = FindReceiver(holder, name, b, file);
            if (!receiver.HasEvent(ev))
                throw new DataFileException(file, $"{b.Place}.{EventField}", $"the state machine '{receiver.Name}' on '{name}' declares no event '{ev}'");
            target.Wire(_ => () => receiver.SendEvent(ev), $"{name}: event {ev}");
            return;
        }

        string call = b.Call!;
        string at = $"{b.Place}.{CallField}";
        int dot = call.LastIndexOf('.');
        if (dot <= 0 || dot == call.Length - 1)
            throw new DataFileException(file, at, $"expected \"Component.Method\", not \"{call}\"");
        string typeName = call[..dot], methodName = call[(dot + 1)..];
        object callee = typeName == ObjectTarget ? holder
            : holder.Components.FirstOrDefault(c => !c.IsDestroyed && IsNamed(c.GetType(), typeName))
              ?? throw new DataFileException(file, at, $"'{name}' has no component {typeName}");
        MethodInfo[] methods = callee.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance)
            .Where(m => m.Name == methodName && m.ReturnType == typeof(void) && !m.IsGenericMethod && m.GetParameters().Length <= 1)
            .ToArray();
        if (methods.Length == 0)
            throw new DataFileException(file, at, $"{typeName} has no public method {methodName} that takes at most one argument and returns nothing");

        Type controlType = control.GetType();
        Type? valueType = controlType.GetInterfaces()
            .FirstOrDefault(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IValueControl<>))?.GetGenericArguments()[0];
        Func<Component, Action>? make = b.Value is { } constant
            ? ConstantCall(callee, methods, constant, file, $"{b.Place}.{ValueField}", typeName, methodName)
            : PassedCall(callee, methods, controlType, valueType);
        if (make is null)
        {
            string passes = valueType is null ? $"nothing or the {controlType.Name}" : $"nothing, the {controlType.Name} or its value ({Describe(valueType)})";
            string takes = string.Join(" or ", methods.Select(m => $"({string.Join(", ", m.GetParameters().Select(p => Describe(p.ParameterType)))})"));
            throw new DataFileException(file, at, $"{typeName}.{methodName} takes {takes}; a {controlType.Name} passes {passes}, or give a \"{ValueField}\"");
        }
        target.Wire(make, b.Value is { } v ? $"{name}: {call}({v.GetRawText()})" : $"{name}: {call}");
    }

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
    private static Func<Component, Action>? PassedCall(object callee, MethodInfo[] methods, Type controlType, Type? valueType)
    {
        foreach (MethodInfo m in methods)
            if (m.GetParameters() is [var p] && p.ParameterType.IsAssignableFrom(controlType) && p.ParameterType != typeof(object))
                return Make(nameof(ControlCall), p.ParameterType, callee, m, null);
        if (valueType is not null)
            foreach (MethodInfo m in methods)
                if (m.GetParameters() is [var p] && p.ParameterType == valueType)
                    return Make(nameof(ValueCall), valueType, callee, m, null);
        foreach (MethodInfo m in methods)
        {
            if (m.GetParameters().Length != 0) continue;
            Action call = m.CreateDelegate<Action>(callee);
            return _ => call;
        }
        return null;
    }

    private static Func<Component, Action> ConstantCall(object callee, MethodInfo[] methods, JsonElement value, string file, string place, string typeName, string methodName)
    {
        foreach (MethodInfo m in methods)
        {
            if (m.GetParameters() is not [var p]) continue;
            object? constant = Constant(p.ParameterType, value);
            if (constant is not null) return Make(nameof(FixedCall), p.ParameterType, callee, m, constant);
        }
        string takes = string.Join(" or ", methods.Select(m => $"({string.Join(", ", m.GetParameters().Select(p => Describe(p.ParameterType)))})"));
        throw new DataFileException(file, place, $"{typeName}.{methodName} takes {takes}, which {value.GetRawText()} does not fit");
    }

    private static object? Constant(Type type, JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.True or JsonValueKind.False when type == typeof(bool) => value.GetBoolean(),
        JsonValueKind.String when type == typeof(string) => value.GetString(),
        JsonValueKind.Number when type == typeof(float) && float.IsFinite(value.GetSingle()) => value.GetSingle(),
        JsonValueKind.Number when type == typeof(int) && value.TryGetInt32(out int i) => i,
        _ => null,
    };

    private static Func<Component, Action> Make(string helper, Type argument, object callee, MethodInfo method, object? constant)
    {
        MethodInfo generic = typeof(InterfaceWiring).GetMethod(helper, BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(argument);
        object?[] args = constant is null ? [callee, method] : [callee, method, constant];
        return (Func<Component, Action>)generic.Invoke(null, args)!;
    }

    // The helpers below are made once per wired call, at load; the delegates they return are all that runs later.

    private static Func<Component, Action> ControlCall<T>(object callee, MethodInfo method)
    {
        Action<T> call = method.CreateDelegate<Action<T>>(callee);
        return control =>
        {
            var self = (T)(object)control;
            return () => call(self);
        };
    }

    private static Func<Component, Action> ValueCall<T>(object callee, MethodInfo method)
    {
        Action<T> call = method.CreateDelegate<Action<T>>(callee);
        return control =>
        {
            var source = (IValueControl<T>)control;
            return () => call(source.CurrentValue);
        };
    }

    private static Func<Component, Action> FixedCall<T>(object callee, MethodInfo method, T constant)
    {
        Action<T> call = method.CreateDelegate<Action<T>>(callee);
        return _ => () => call(constant);
    }

    private static bool IsNamed(Type type, string name)
    {
        for (Type? t = type; t is not null && t != typeof(Component); t = t.BaseType)
            if (t.Name == name) return true;
        return false;
    }

    private static string Describe(Type type) =>
        type == typeof(float) ? "float" : type == typeof(int) ? "int" : type == typeof(bool) ? "bool" : type == typeof(string) ? "string" : type.Name;
}

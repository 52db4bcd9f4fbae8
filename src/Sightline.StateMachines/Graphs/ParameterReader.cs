using System.Numerics;
using System.Text.Json;
using Sightline.Engine.Content;
using Sightline.Engine.Mathematics;
using Sightline.StateMachines.Events;
using Sightline.StateMachines.Variables;

namespace Sightline.StateMachines.Graphs;

/// <summary>
/// Reads saved parameter and variable values. A value whose shape does not fit its field is stale (the action is
/// reset); a binding to a variable the graph lacks, or of another kind, is an error naming the file and place.
/// </summary>
internal sealed class ParameterReader
{
    private readonly string file;
    private readonly IReadOnlyDictionary<string, VariableKind> declared;
    private readonly ContentRoot? content;

    /// <param name="content">The folder asset paths are checked against, links included; without one only their form is.</param>
    public ParameterReader(string file, IReadOnlyDictionary<string, VariableKind> declared, ContentRoot? content)
    {
        this.file = file;
        this.declared = declared;
        this.content = content;
    }

    public List<DeferredReference> Deferred { get; } = new();

    /// <param name="current">The field's value after Reset: references made from the file take over its restrictions
    /// (the kind of asset, the element kind of an array), which the file does not repeat.</param>
    public object? Read(ParamField field, JsonElement e, string place, object? current = null)
    {
        switch (field.Kind)
        {
            case ParamKind.VarRef: return Restricted(ReadVarRef(field.Type, e, place), current as VarRef);
            case ParamKind.OwnerTarget: return ReadOwnerTarget(e, place);
            case ParamKind.EventRef: return ReadEventRef(e);
            case ParamKind.EventTarget: return ReadEventTarget(e, place);
            case ParamKind.Bool: return Expect(e, JsonValueKind.True, JsonValueKind.False, "true or false").GetBoolean();
            case ParamKind.Int: return ReadInt(e);
            case ParamKind.Float: return ReadFloat(e, place);
            case ParamKind.String:
                return e.ValueKind == JsonValueKind.Null ? "" : Expect(e, JsonValueKind.String, JsonValueKind.String, "a text").GetString();
            case ParamKind.Enum: return Enum.ToObject(field.Type, ReadInt(e));
            case ParamKind.Vector3: return ReadVector3(e, place);
            case ParamKind.Curve: return ReadCurve(e, place);
            case ParamKind.Array:
            {
                if (e.ValueKind != JsonValueKind.Array) throw new StaleParameterException($"'{field.Name}' should be an array");
                var array = Array.CreateInstance(field.Element!.Type, e.GetArrayLength());
                int i = 0;
                object? template = current is Array { Length: > 0 } existing ? existing.GetValue(0) : null;
                foreach (JsonElement item in e.EnumerateArray())
                {
                    // In a list of assets, null is an empty slot (a clip list may leave one to mean "the source's own
                    // clip"); in every other list it is a reference that is not given.
                    if (item.ValueKind == JsonValueKind.Null && field.Element.Type == typeof(AssetVar))
                    {
                        i++;
                        continue;
                    }
                    array.SetValue(Read(field.Element, item, $"{place}[{i}]", template), i);
                    i++;
                }
                return array;
            }
            default: throw new StaleParameterException($"'{field.Name}' has a kind the loader cannot read");
        }
    }

    // ---- references -------------------------------------------------------------------------------

    private static VarRef Restricted(VarRef made, VarRef? template)
    {
        switch (made, template)
        {
            case (AssetVar a, AssetVar t): a.AssetType ??= t.AssetType; break;
            case (EnumVar a, EnumVar t): a.EnumType ??= t.EnumType; break;
            case (ArrayVar a, ArrayVar t) when !a.ElementKindGiven: a.ElementKind = t.ElementKind; break;
        }
        return made;
    }

    public VarRef ReadVarRef(Type type, JsonElement e, string place)
    {
        var reference = (VarRef)Activator.CreateInstance(type)!;
        if (e.ValueKind == JsonValueKind.Null)
        {
            reference.UseVariable = true;
            return reference;
        }
        if (e.ValueKind == JsonValueKind.Object)
        {
            if (e.TryGetProperty("none", out JsonElement none) && none.ValueKind == JsonValueKind.True)
            {
                reference.UseVariable = true;
                return reference;
            }
            if (e.TryGetProperty("var", out JsonElement name) && name.ValueKind == JsonValueKind.String)
            {
                string n = name.GetString()!;
                if (!declared.TryGetValue(n, out VariableKind kind))
                    throw new DataFileException(file, place, $"binds to variable '{n}', which the graph does not declare");
                if (kind != reference.Kind)
                    throw new DataFileException(file, place, $"binds to variable '{n}' of kind {Lower(kind)}, but the parameter needs {Lower(reference.Kind)}");
                reference.Name = n;
                reference.UseVariable = true;
                return reference;
            }
            if (reference.Kind != VariableKind.Array)
                throw new StaleParameterException($"expected a value, {{\"var\": name}} or null at {place}");
        }
        AssignLiteral(reference, e, place, stale: true);
        return reference;
    }

    /// <summary>Stores a saved literal in a reference's own slot; <paramref name="stale"/> decides how a bad shape is reported.</summary>
    public void AssignLiteral(VarRef reference, JsonElement e, string place, bool stale)
    {
        try
        {
            switch (reference)
            {
                case FloatVar f: f.Value = ReadFloat(e, place); break;
                case IntVar i: i.Value = ReadInt(e); break;
                case BoolVar b: b.Value = Expect(e, JsonValueKind.True, JsonValueKind.False, "true or false").GetBoolean(); break;
                case StringVar s: s.Value = Expect(e, JsonValueKind.String, JsonValueKind.String, "a text").GetString()!; break;
                case Vector2Var v2:
                {
                    float[] c = ReadFloats(e, 2, 2, place);
                    v2.Value = new Vector2(c[0], c[1]);
                    break;
                }
                case Vector3Var v3: v3.Value = ReadVector3(e, place); break;
                case ColorVar c: c.Value = ReadColor(e, place); break;
                case QuaternionVar q: q.Value = ReadQuaternion(e, place); break;
                case EnumVar en: en.Value = ReadInt(e); break;
                case ObjectVar o:
                {
                    string path = Expect(e, JsonValueKind.String, JsonValueKind.String, "an object path").GetString()!;
                    o.Value = null;
                    if (path.Length > 0) Deferred.Add(new DeferredReference(path, false, x => o.Value = x as Engine.Scenes.GameObject, place));
                    break;
                }
                case AssetVar a:
                {
                    string path = Expect(e, JsonValueKind.String, JsonValueKind.String, "an asset path").GetString()!;
                    CheckAssetPath(path, place);
                    a.Value = null;
                    // An asset path, or the path of a scene object whose component of the accepted kind is meant
                    // (a post-processing volume named by its object).
                    if (path.Length > 0)
                        Deferred.Add(new DeferredReference(path, true, x => a.Value = x is Engine.Scenes.GameObject o && a.AssetType is { } t && typeof(Engine.Scenes.Component).IsAssignableFrom(t) ? o.GetComponent(t) : x, place));
                    break;
                }
                case ArrayVar arr:
                {
                    JsonElement values = e;
                    string valuesPlace = place;
                    if (e.ValueKind == JsonValueKind.Object)
                    {
                        if (e.TryGetProperty("kind", out JsonElement k))
                        {
                            if (k.ValueKind != JsonValueKind.String || !VariableKinds.TryParse(k.GetString(), out VariableKind ek))
                                throw new StaleParameterException($"unknown array element kind {k.GetRawText()} (known: {VariableKinds.Known})");
                            arr.ElementKind = ek;
                            arr.ElementKindGiven = true;
                        }
                        values = e.TryGetProperty("values", out JsonElement v) ? v : default;
                        valuesPlace = place + ".values";
                    }
                    if (values.ValueKind != JsonValueKind.Array) throw new StaleParameterException("expected an array");
                    var items = new object?[values.GetArrayLength()];
                    int index = 0;
                    foreach (JsonElement item in values.EnumerateArray())
                    {
                        string itemPlace = $"{valuesPlace}[{index}]";
                        if (arr.ElementKind == VariableKind.Object)
                        {
                            // Objects are named by path and looked up once the scene is complete, like an object variable.
                            string path = Expect(item, JsonValueKind.String, JsonValueKind.String, "an object path").GetString()!;
                            int slot = index;
                            if (path.Length > 0) Deferred.Add(new DeferredReference(path, false, x => items[slot] = x as Engine.Scenes.GameObject, itemPlace));
                        }
                        else
                        {
                            items[index] = ReadPlain(arr.ElementKind, item, itemPlace);
                        }
                        index++;
                    }
                    arr.Value = items;
                    break;
                }
                default: throw new StaleParameterException("unknown reference kind");
            }
        }
        catch (StaleParameterException x) when (!stale)
        {
            throw new DataFileException(file, place, x.Message);
        }
    }

    private OwnerTarget ReadOwnerTarget(JsonElement e, string place)
    {
        if (e.ValueKind == JsonValueKind.Null || (e.ValueKind == JsonValueKind.String && e.GetString() == "owner"))
            return OwnerTarget.Owner();
        if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("object", out JsonElement o))
            return OwnerTarget.Specified((ObjectVar)ReadVarRef(typeof(ObjectVar), o, place + ".object"));
        throw new StaleParameterException($"expected \"owner\" or {{\"object\": ...}} at {place}");
    }

    private static EventRef ReadEventRef(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Null) return new EventRef();
        return new EventRef(Expect(e, JsonValueKind.String, JsonValueKind.String, "an event name").GetString()!);
    }

    private EventTarget ReadEventTarget(JsonElement e, string place)
    {
        if (e.ValueKind == JsonValueKind.Null || (e.ValueKind == JsonValueKind.String && e.GetString() == "self"))
            return EventTarget.Self();
        if (e.ValueKind != JsonValueKind.Object) throw new StaleParameterException($"expected \"self\" or an event target object at {place}");
        var target = new EventTarget();
        if (e.TryGetProperty("target", out JsonElement t)) target.Target = (EventTargetKind)ReadInt(t);
        if (e.TryGetProperty("gameObject", out JsonElement g)) target.GameObject = ReadOwnerTarget(g, place + ".gameObject");
        if (e.TryGetProperty("fsmName", out JsonElement n)) target.FsmName = (StringVar)ReadVarRef(typeof(StringVar), n, place + ".fsmName");
        if (e.TryGetProperty("sendToChildren", out JsonElement c)) target.SendToChildren = c.ValueKind == JsonValueKind.True;
        if (e.TryGetProperty("excludeSelf", out JsonElement x)) target.ExcludeSelf = x.ValueKind == JsonValueKind.True;
        return target;
    }

    /// <summary>
    /// A curve is saved as {"keys": [[time, value], [time, value, inTangent, outTangent], ...]}; a key of two
    /// numbers has flat tangents, null is a curve without keys. Unlike a value of another kind, a curve of the wrong
    /// shape is not taken for an older form of the class: curves are written by hand or by tools, and dropping a
    /// whole action's settings over a typo would hide it, so it is an error that names the key.
    /// </summary>
    public AnimationCurve ReadCurve(JsonElement e, string place)
    {
        if (e.ValueKind == JsonValueKind.Null) return new AnimationCurve();
        const string form = "a curve is written {\"keys\": [[time, value, inTangent, outTangent], ...]}";
        if (e.ValueKind != JsonValueKind.Object) throw new DataFileException(file, place, $"{form}, found {Describe(e)}");
        foreach (JsonProperty p in e.EnumerateObject())
            if (p.Name != "keys") throw new DataFileException(file, $"{place}.{p.Name}", $"unknown curve property \"{p.Name}\" ({form})");
        if (!e.TryGetProperty("keys", out JsonElement list)) return new AnimationCurve();
        if (list.ValueKind != JsonValueKind.Array) throw new DataFileException(file, place + ".keys", $"{form}, found {Describe(list)} for \"keys\"");
        var keys = new Keyframe[list.GetArrayLength()];
        Span<float> c = stackalloc float[4];
        int i = 0;
        foreach (JsonElement key in list.EnumerateArray())
        {
            string at = $"{place}.keys[{i}]";
            int count = key.ValueKind == JsonValueKind.Array ? key.GetArrayLength() : -1;
            if (count != 2 && count != 4)
                throw new DataFileException(file, at, $"a key is [time, value] or [time, value, inTangent, outTangent], found {(count < 0 ? Describe(key) : $"an array of {count}")}");
            c.Clear();
            int j = 0;
            foreach (JsonElement n in key.EnumerateArray())
            {
                // GetSingle turns numbers beyond float's range into infinity, which no curve can evaluate.
                if (n.ValueKind != JsonValueKind.Number || !float.IsFinite(n.GetSingle()))
                    throw new DataFileException(file, $"{at}[{j}]", $"a key holds finite numbers, found {Describe(n)}");
                c[j++] = n.GetSingle();
            }
            keys[i++] = new Keyframe(c[0], c[1], c[2], c[3]);
        }
        return new AnimationCurve(keys);
    }

    // ---- literals ---------------------------------------------------------------------------------

    /// <param name="place">Where the value sits in the file, for the errors that are not a matter of shape.</param>
    public object? ReadPlain(VariableKind kind, JsonElement e, string place) => kind switch
    {
        VariableKind.Float => ReadFloat(e, place),
        VariableKind.Int or VariableKind.Enum => ReadInt(e),
        VariableKind.Bool => Expect(e, JsonValueKind.True, JsonValueKind.False, "true or false").GetBoolean(),
        VariableKind.String => Expect(e, JsonValueKind.String, JsonValueKind.String, "a text").GetString(),
        VariableKind.Vector3 => ReadVector3(e, place),
        VariableKind.Color => ReadColor(e, place),
        VariableKind.Quaternion => ReadQuaternion(e, place),
        _ => throw new StaleParameterException($"arrays of {Lower(kind)} cannot be saved"),
    };

    private static JsonElement Expect(JsonElement e, JsonValueKind a, JsonValueKind b, string what)
    {
        if (e.ValueKind != a && e.ValueKind != b) throw new StaleParameterException($"expected {what}, found {Describe(e)}");
        return e;
    }

    /// <summary>
    /// A number. A text or another kind is stale like any wrong shape, but a number beyond float's range is bad data,
    /// as in every content file: it would load as infinity. It is an error at <paramref name="place"/>.
    /// </summary>
    public float ReadFloat(JsonElement e, string place)
    {
        if (e.ValueKind != JsonValueKind.Number) throw new StaleParameterException($"expected a number, found {Describe(e)}");
        if (ContentValueReader.IsBeyondRange(e)) throw new DataFileException(file, place, $"expected a finite number, found {Describe(e)}");
        return e.GetSingle();
    }

    /// <summary>
    /// Refuses an asset path that leaves content/ by its form or through a link. Asset paths also name resources
    /// ("Prefab/ConeCollider") and scene objects, which lie in no folder; those pass, since their form is a
    /// content path's.
    /// </summary>
    public void CheckAssetPath(string path, string place)
    {
        if (path.Length > 0 && ContentValueReader.AssetPathProblem(content, path) is { } reason)
            throw new DataFileException(file, place, $"asset path \"{path}\": {reason}");
    }

    public static int ReadInt(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int v))
            throw new StaleParameterException($"expected a whole number, found {Describe(e)}");
        return v;
    }

    public Vector3 ReadVector3(JsonElement e, string place)
    {
        float[] c = ReadFloats(e, 3, 3, place);
        return new Vector3(c[0], c[1], c[2]);
    }

    public Color ReadColor(JsonElement e, string place)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            if (Color.TryParseHex(e.GetString()!, out Color hex)) return hex;
            throw new StaleParameterException($"expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", found \"{e.GetString()}\"");
        }
        float[] c = ReadFloats(e, 3, 4, place);
        return new Color(c[0], c[1], c[2], c.Length == 4 ? c[3] : 1f);
    }

    /// <summary>
    /// A rotation saved as [x, y, z, w]. A value of the wrong shape is stale like any other; four numbers that are no
    /// rotation (all zero, or too large to measure) are bad data and an error at <paramref name="place"/>. Other
    /// values are normalised, so a hand-typed rotation needs only the right proportions ([0, 1, 0, 1] is 90° of yaw).
    /// </summary>
    public Quaternion ReadQuaternion(JsonElement e, string place)
    {
        // No range check per number here: a quaternion too large to measure is refused below, with all four numbers.
        float[] c = ReadFloats(e, 4, 4, place: null);
        var q = new Quaternion(c[0], c[1], c[2], c[3]);
        float lengthSquared = q.LengthSquared();
        if (!float.IsFinite(lengthSquared) || lengthSquared < 1e-12f)
        {
            // The numbers as the file has them: a rounded or overflowed float would not show the designer's typo.
            string written = string.Join(", ", e.EnumerateArray().Select(item => item.GetRawText()));
            throw new DataFileException(file, place,
                $"[{written}] is not a rotation: write [x, y, z, w] with a non-zero, finite length, such as [0, 0, 0, 1] for no turn");
        }
        return Quaternion.Normalize(q);
    }

    /// <param name="place">Where the array sits, for refusing a number beyond float's range at its entry; null takes such numbers as they come.</param>
    private float[] ReadFloats(JsonElement e, int min, int max, string? place)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() < min || e.GetArrayLength() > max)
            throw new StaleParameterException(min == max ? $"expected an array of {min} numbers" : $"expected an array of {min} to {max} numbers");
        var result = new float[e.GetArrayLength()];
        int i = 0;
        foreach (JsonElement item in e.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number) throw new StaleParameterException($"expected a number, found {Describe(item)}");
            if (place is not null && ContentValueReader.IsBeyondRange(item))
                throw new DataFileException(file, $"{place}[{i}]", $"expected a finite number, found {Describe(item)}");
            result[i++] = item.GetSingle();
        }
        return result;
    }

    private static string Describe(JsonElement e) => ContentValueReader.Describe(e);

    private static string Lower(VariableKind kind) => VariableKinds.Name(kind);
}

/*
 * Turns scene JSON into the world's running scene in two stages. Reading comes first:
 * ReadSceneFile, ReadEntries and ReadObject call one another through includes and children and
 * fill a tree of ObjectPlan records, with component instances already created but attached to
 * nothing. Load then has the world replace its scene, and Build makes the objects from the plans.
 * Settings that name objects, components or assets cannot be resolved while reading, so they are
 * kept as actions that run once every object of the new scene exists. Axis definitions and the
 * components' own validation follow after the swap.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Sightline.Engine.Core;
using Sightline.Engine.Input;
using Sightline.Engine.Mathematics;
using Sightline.Engine.Scenes;

namespace Sightline.Engine.Content.Scenes;

/// <summary>
/// Reads scene files into the world's running scene. The whole file is checked and built before any component
/// comes to life; an error names the file and the place, and leaves the world's previous scene untouched.
/// </summary>
public sealed class SceneLoader
{
    public SceneLoader(World world, ComponentRegistry components)
    {
        World = world;
        Components = components;
    }

    public World World { get; }

    public ComponentRegistry Components { get; }

    /// <summary>Validation problems the components reported on the last load (their <see cref="Component.Validate"/>), as "file: place: text".</summary>
    public List<string> Problems { get; } = new();

    /// <summary>
    /// The content path does double duty: it finds the text, and it is the file name that errors,
    /// includes and the default scene name work from.
    /// </summary>
    public Scene LoadFile(string contentPath)
    {
        if (World.Content is null) throw new DataFileException(contentPath, "", "the world has no content folder");
        return Load(JsonFiles.ReadContent(World.Content, contentPath), contentPath);
    }

    /// <summary>
    /// Only the text in json is parsed; file is not opened here. It labels errors, becomes the
    /// scene's SourcePath, supplies the name when the scene has none, and is the first entry of the
    /// chain that catches a file including itself.
    /// </summary>
    public Scene Load(string json, string file)
    {
        // Read everything into plans first so a bad file cannot leave half a scene behind.
        var plans = new List<ObjectPlan>();
        // One list for all files of the load, in the order the names must be applied. A layer may
        // occur more than once, and the last entry is the one meant to stay.
        var layerNames = new List<(int Layer, string Name)>();
        var axes = new List<AxisDefinition>();
        string sceneName = ReadSceneFile(json, file, plans, layerNames, axes, new List<string>());
        // Built aside and swapped in whole: a reference that fails late leaves the running scene as it was.
        var after = new List<(SceneComponent Component, string Place)>();
        // The callback fills the new scene. An exception from it, such as a path that names no
        // object, leaves Load before axes are defined or Problems is touched.
        Scene scene = World.ReplaceScene(sceneName, built =>
        {
            built.SourcePath = file;
            foreach (var (layer, name) in layerNames) World.Layers.SetName(layer, name);
            foreach (ObjectPlan plan in plans) Build(plan, null, after);
            // This has to be a second pass over the finished tree: a setting may name an object
            // that stands later in the file, or in another included file, and would not be found
            // while Build is still running.
            foreach (var (c, _) in after) c.AfterAssembly?.Invoke(built);
        });
        // Axes are checked as the file is read, so defining them cannot fail once the scene is in.
        foreach (AxisDefinition axis in axes) World.Input.DefineAxis(axis);
        // Cleared only once the scene is in, so a load that throws leaves the list of the last
        // successful load in place.
        Problems.Clear();
        foreach (GameObject o in scene.AllObjects)
        {
            foreach (Component c in o.Components)
            {
                // Validation texts are collected and do not stop the load; the scene is already
                // running when they are gathered. A fresh list per component lets each text be
                // given that component's object path and type.
                var problems = new List<string>();
                c.Validate(problems);
                foreach (string p in problems) Problems.Add($"{file}: {o.Transform.Path} ({c.GetType().Name}): {p}");
            }
        }
        return scene;
    }

    /// <summary>An entry of a scene's object list that brings in every object of another scene file.</summary>
    public const string IncludeField = "include";

    /// <summary>
    /// Reads one scene file into plans, following its includes: an entry <c>{ "include": "scenes/parts/x.json" }</c>
    /// in the object list puts that file's objects there, as roots, with its layer names and axes (the including
    /// file's own layer names win). Returns the scene's name.
    /// </summary>
    private string ReadSceneFile(string json, string file, List<ObjectPlan> plans, List<(int, string)> layerNames, List<AxisDefinition> axes, List<string> including)
    {
        using JsonDocument doc = JsonFiles.Parse(json, file);
        var root = new JsonReader(file, doc.RootElement, "").RequireObject();
        // Field names outside this list are refused, so a new top-level field must be added here
        // as well as read below.
        root.OnlyKnown("name", "description", "layers", "axes", "objects");
        // The chain holds just the files being read at this moment, outermost first. ReadInclude
        // compares against it before opening another.
        including.Add(file);
        // Read before the includes but added after them. If an included file names layer 8 "Guard"
        // and this one names it "Enemy", the list ends Guard, Enemy, and the including file's name
        // is applied last.
        var ownLayers = ReadLayers(root);
        var files = new IncludedFiles(layerNames, axes, including);
        ReadEntries(root.Array("objects"), plans, files);
        layerNames.AddRange(ownLayers);
        // AddRange runs the lazy Select at once, so each axis is read while the JSON document is
        // still open. A bad axis therefore fails here, before the world is changed.
        axes.AddRange(root.Array("axes").Select(ReadAxis));
        // Taking the file off again is what lets two entries side by side include the same file;
        // only a file that is still open counts as a loop. After an exception the chain is not
        // used again, since each Load starts a new one.
        including.RemoveAt(including.Count - 1);
        // Without a name, "scenes/harbour.json" gives "harbour". The name of an included file is
        // read too, but ReadInclude drops it, so the outermost file names the scene.
        return root.OptionalString("name", Path.GetFileNameWithoutExtension(file));
    }

    /// <summary>What every file of one load adds to: the layer names and axes of all of them, and the chain of files open.</summary>
    private sealed record IncludedFiles(List<(int, string)> LayerNames, List<AxisDefinition> Axes, List<string> Including);

    /// <summary>
    /// A list of objects, the scene's roots or an object's children: each entry an object, or an include that puts
    /// the roots of another scene file at its place (so six guards can share one body file under their own roots).
    /// </summary>
    private void ReadEntries(IEnumerable<JsonReader> entries, List<ObjectPlan> into, IncludedFiles files)
    {
        foreach (JsonReader entry in entries)
        {
            // The kind is tested before the field is looked up. An entry that is not an object
            // goes on to ReadObject, which is where an object is required.
            if (entry.Element.ValueKind == JsonValueKind.Object && entry.Has(IncludeField))
                ReadInclude(entry, into, files.LayerNames, files.Axes, files.Including);
            else
                into.Add(ReadObject(entry, files));
        }
    }

    /// <summary>
    /// The list passed in decides where the included objects land: among the scene's roots for a
    /// top-level entry, or among an object's children for an entry in its "children". The included
    /// file is read completely before the next entry, so file order is kept.
    /// </summary>
    private void ReadInclude(JsonReader entry, List<ObjectPlan> plans, List<(int, string)> layerNames, List<AxisDefinition> axes, List<string> including)
    {
        // An include takes no other settings: a position or name beside it is refused, because the
        // included roots bring their own.
        entry.OnlyKnown(IncludeField, "comment");
        string at = entry.Child(IncludeField);
        string path = entry.RequireString(IncludeField);
        if (World.Content is not { } content) throw entry.Error("the world has no content folder to include scenes from", at);
        if (!content.TryResolve(path, out string full, out string reason)) throw entry.Error($"include \"{path}\": {reason}", at);
        // Full paths are compared, so two spellings that resolve to one file are still recognised.
        // Without this check, a file A that includes B, which includes A, would recurse without
        // end. An open name that does not resolve is passed over.
        foreach (string open in including)
        {
            if (content.TryResolve(open, out string openFull, out _) && openFull == full)
                throw entry.Error($"include \"{path}\": the file includes itself (through {string.Join(" -> ", including)})", at);
        }
        if (!File.Exists(full)) throw entry.Error($"include \"{path}\": no such file in content/", at);
        if (!BoundedFile.TryReadText(full, BoundedFile.MaxContentBytes, out string json, out string problem))
            throw entry.Error($"include \"{path}\": {problem}", at);
        // Backslashes become slashes so that error texts and the include chain show paths in one
        // form. Layer names, axes and the chain are the same lists the including file uses.
        ReadSceneFile(json, path.Replace('\\', '/'), plans, layerNames, axes, including);
    }

    /// <summary>
    /// An object as read, not yet in any world. Its components are live instances rather than
    /// descriptions, so a plan is meant to be built once.
    /// </summary>
    private sealed record ObjectPlan(string Name, string Tag, int Layer, bool Active, Vector3 Position, Vector3 Rotation, Vector3 Scale,
        List<SceneComponent> Components, List<ObjectPlan> Children);

    /// <summary>
    /// Builds the plan from the bottom up: components and children are read before the record is
    /// made, and ReadEntries comes back here for each child. Nothing in the world changes.
    /// </summary>
    private ObjectPlan ReadObject(JsonReader o, IncludedFiles files)
    {
        o.RequireObject();
        o.OnlyKnown("name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children");
        int layer = o.OptionalInt("layer", 0);
        if (layer is < 0 or > 31) throw o.Error("a layer is a number from 0 to 31", o.Child("layer"));
        var components = new List<SceneComponent>();
        foreach (JsonReader c in o.Array("components")) components.Add(ReadComponent(c));
        var children = new List<ObjectPlan>();
        ReadEntries(o.Array("children"), children, files);
        return new ObjectPlan(
            o.RequireString("name"),
            o.OptionalString("tag", GameObject.UntaggedTag),
            layer,
            o.OptionalBool("active", true),
            ReadVector(o, "position", Vector3.Zero),
            ReadVector(o, "rotation", Vector3.Zero),
            ReadVector(o, "scale", Vector3.One),
            components,
            children);
    }

    /// <summary>
    /// Creates the component and applies its settings by reflection. Plain values are set at once;
    /// anything that names another object or an asset is added to pending and becomes the
    /// AfterAssembly action.
    /// </summary>
    private SceneComponent ReadComponent(JsonReader c)
    {
        c.RequireObject();
        string type = c.RequireString("type");
        // A registered reader takes over the whole entry, so none of the setting rules below apply
        // to that type.
        if (Components.ReaderFor(type) is { } reader) return reader(c);
        Type t = Components.Find(type) ?? throw c.Error($"unknown component type '{type}'", c.Child("type"));
        // The type needs a public constructor without parameters. Settings the file leaves out
        // keep whatever that constructor and the field initialisers gave them.
        var component = (Component)Activator.CreateInstance(t)!;
        var pending = new List<Action<Scene>>();
        foreach (JsonProperty p in c.Element.EnumerateObject())
        {
            if (p.Name is "type" or "comment") continue;
            string place = c.Child(p.Name);
            MemberInfo member = ComponentSettings.Find(t, p.Name) ?? throw c.Error($"{type} has no setting named \"{p.Name}\"", place);
            Type memberType = member is PropertyInfo pi ? pi.PropertyType : ((FieldInfo)member).FieldType;
            // Tested ahead of the read-only check below, because wiring fills the event object the
            // component already holds and does not assign the member. A property without a setter
            // is therefore accepted here.
            if (memberType == typeof(Interface.InterfaceEvent))
            {
                // A control's wiring: calls and events resolved once the whole scene is built.
                var wiring = member is PropertyInfo wp ? wp.GetValue(component) : ((FieldInfo)member).GetValue(component);
                if (wiring is not Interface.InterfaceEvent target) throw c.Error($"{type}.{p.Name} cannot be wired from a scene", place);
                pending.Add(InterfaceWiring.Read(component, target, p.Value, c, place));
                continue;
            }
            // A list without a setter is let through because its contents can be replaced in
            // place; any other read-only property has no way to take a value.
            if (member is PropertyInfo { CanWrite: false } && !IsList(memberType))
                throw c.Error($"{type}.{p.Name} cannot be set from a scene", place);
            if (memberType == typeof(GameObject))
            {
                if (p.Value.ValueKind != JsonValueKind.String) throw c.Error("expected an object path", place);
                // The path and file name are copied to locals because the action runs after the
                // JSON document has been disposed, when its elements can no longer be read.
                string path = p.Value.GetString()!;
                string file = c.File;
                pending.Add(scene =>
                {
                    GameObject target = scene.FindIncludingInactive(path) ?? throw new DataFileException(file, place, $"no object at '{path}'");
                    SetMember(component, member, target);
                });
                continue;
            }
            // References and assets must be picked out before ReadValue, which has no conversion
            // for such classes and would report them as types that cannot be saved.
            if (IsComponentType(memberType) || (IsList(memberType) && IsComponentType(memberType.GetGenericArguments()[0])))
            {
                ReadComponentReference(component, member, memberType, p.Value, c, place, pending);
                continue;
            }
            if (IsAssetType(memberType) || (IsList(memberType) && IsAssetType(memberType.GetGenericArguments()[0])))
            {
                ReadAssetReference(component, member, memberType, p.Value, c, place, pending);
                continue;
            }
            object? value = ReadValue(memberType, p.Value, c, place);
            // The list object stays the one the component made, so anything holding it sees the
            // new contents. Default items are cleared first: the file's list replaces them and is
            // not appended.
            if (IsList(memberType) && member is PropertyInfo { CanWrite: false } listProperty)
            {
                var list = (System.Collections.IList)listProperty.GetValue(component)!;
                list.Clear();
                foreach (object? item in (System.Collections.IList)value!) list.Add(item);
            }
            else
            {
                SetMember(component, member, value);
            }
        }
        // The actions run in the order the settings stand in the file. With none pending the
        // action is null and Load skips it.
        return new SceneComponent(component, pending.Count == 0 ? null : scene => { foreach (var a in pending) a(scene); });
    }

    /// <summary>Meshes, materials and other engine assets are named by path in scene files.</summary>
    private static bool IsAssetType(Type t) =>
        t.IsClass && t != typeof(string) && t != typeof(GameObject) && !IsList(t) && !typeof(Component).IsAssignableFrom(t);

    /// <summary>
    /// Reads an asset path (or a list of them, null for an empty slot) and looks the assets up once the scene is
    /// assembled: first among the world's resources ("Prefab/ConeCollider"), then through its asset loader
    /// ("materials/crate.material.json"). A path that leaves content/ or names nothing is a load error.
    /// </summary>
    private void ReadAssetReference(Component component, MemberInfo member, Type memberType, JsonElement value, JsonReader c, string place, List<Action<Scene>> pending)
    {
        bool list = IsList(memberType);
        Type assetType = list ? memberType.GetGenericArguments()[0] : memberType;
        // Paths are taken out as plain strings now, while the document is open; the action below
        // uses only these.
        List<(string? Path, string Place)> paths = ReadPaths(value, list, "asset", c, place);
        foreach (var (path, at) in paths)
        {
            if (path is null) continue;
            // Resource names are tried first because they need not be paths under content/. Other
            // paths are checked here, so a bad one stops the load before the new scene is begun.
            if (!World.Resources.Contains(path) && ContentValueReader.AssetPathProblem(World.Content, path) is { } reason)
                throw c.Error($"asset \"{path}\": {reason}", at);
        }
        string file = c.File;
        pending.Add(_ =>
        {
            // Gets one entry per path, nulls included, so slot 2 of the file is slot 2 of the
            // setting. It is filled completely before the component is touched.
            var found = new List<object?>();
            foreach (var (path, at) in paths)
            {
                if (path is null) { found.Add(null); continue; }
                string problem = "";
                object? asset = World.Resources.Load<object>(path);
                // The loader is asked only when the resources have nothing under the path. Its
                // problem text is used only if it returned no asset; an asset of the wrong type
                // gets the plain message.
                if (asset is null && World.Services.Get<IAssetLoader>() is { } loader) asset = loader.Load(path, out problem);
                if (asset is null || !assetType.IsInstanceOfType(asset))
                {
                    // The asset file's own line comes along: "no material at ..." alone sends the designer to the wrong file.
                    string why = asset is null && problem.Length > 0 ? ": " + problem : "";
                    throw new DataFileException(file, at, $"no {assetType.Name.ToLowerInvariant()} at \"{path}\"{why}");
                }
                found.Add(asset);
            }
            if (list)
            {
                // A read-only list is emptied and refilled in place, while a writable setting gets
                // a new list that is assigned once full.
                var target = member is PropertyInfo { CanWrite: false } pi ? (System.Collections.IList)pi.GetValue(component)! : (System.Collections.IList)Activator.CreateInstance(memberType)!;
                target.Clear();
                foreach (object? a in found) target.Add(a);
                if (member is not PropertyInfo { CanWrite: false }) SetMember(component, member, target);
            }
            else
            {
                // ReadPaths returns exactly one entry for a setting that is not a list, so index 0
                // exists. A null in the file sets the member to null.
                SetMember(component, member, found[0]);
            }
        });
    }

    private static bool IsComponentType(Type t) => typeof(Component).IsAssignableFrom(t);

    /// <summary>
    /// A component setting (or a list of them) names objects by path, null for an empty slot; each is that object's
    /// first component of the setting's kind, looked up once the scene is assembled. An object that is missing or
    /// lacks such a component is a load error.
    /// </summary>
    private static void ReadComponentReference(Component component, MemberInfo member, Type memberType, JsonElement value, JsonReader c, string place, List<Action<Scene>> pending)
    {
        bool list = IsList(memberType);
        Type kind = list ? memberType.GetGenericArguments()[0] : memberType;
        // Checks the shape of the value at once, while the lookup waits. A number in place of a
        // path is thus reported during reading, a missing object only after assembly.
        List<(string? Path, string Place)> paths = ReadPaths(value, list, "object", c, place);
        string file = c.File;
        pending.Add(scene =>
        {
            var found = new List<Component?>();
            foreach (var (path, at) in paths)
            {
                if (path is null) { found.Add(null); continue; }
                GameObject holder = scene.FindIncludingInactive(path) ?? throw new DataFileException(file, at, $"no object at '{path}'");
                // The lookup goes by the setting's declared type, so the error names that type:
                // "'Gate/Door' has no Hinge" for a setting of type Hinge.
                found.Add(holder.GetComponent(kind) ?? throw new DataFileException(file, at, $"'{path}' has no {kind.Name}"));
            }
            if (!list)
            {
                SetMember(component, member, found[0]);
                return;
            }
            var target = member is PropertyInfo { CanWrite: false } pi ? (System.Collections.IList)pi.GetValue(component)! : (System.Collections.IList)Activator.CreateInstance(memberType)!;
            target.Clear();
            foreach (Component? f in found) target.Add(f);
            if (member is not PropertyInfo { CanWrite: false }) SetMember(component, member, target);
        });
    }

    /// <summary>
    /// Gives each path with its own place for errors. For a list setting "targets" with ["A", null]
    /// the result is ("A", "targets[0]") and (null, "targets[1]"); a single setting gives one pair
    /// with the place unchanged.
    /// </summary>
    private static List<(string? Path, string Place)> ReadPaths(JsonElement value, bool list, string noun, JsonReader c, string place)
    {
        var paths = new List<(string? Path, string Place)>();
        if (list)
        {
            if (value.ValueKind != JsonValueKind.Array) throw c.Error($"expected an array of {noun} paths", place);
            int i = 0;
            foreach (JsonElement item in value.EnumerateArray())
            {
                if (item.ValueKind is not (JsonValueKind.String or JsonValueKind.Null)) throw c.Error($"expected an {noun} path or null", $"{place}[{i}]");
                // GetString returns null for a JSON null, which is how an empty slot reaches the
                // callers.
                paths.Add((item.GetString(), $"{place}[{i}]"));
                i++;
            }
        }
        else
        {
            if (value.ValueKind is not (JsonValueKind.String or JsonValueKind.Null)) throw c.Error($"expected an {noun} path", place);
            paths.Add((value.GetString(), place));
        }
        return paths;
    }

    /// <summary>
    /// True for List&lt;T&gt; itself only. Arrays, list interfaces and classes derived from
    /// List&lt;T&gt; do not count, and the callers' casts and Activator calls rely on that.
    /// </summary>
    private static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    /// <summary>
    /// A property must have a setter, or SetValue throws; callers fill read-only lists in place
    /// instead of coming here.
    /// </summary>
    private static void SetMember(object target, MemberInfo member, object? value)
    {
        if (member is PropertyInfo p) p.SetValue(target, value);
        else ((FieldInfo)member).SetValue(target, value);
    }

    /// <summary>Converts a JSON value to a setting's type: numbers, bools, texts, enumerations (by number), vectors, colours, lists.</summary>
    public static object? ReadValue(Type type, JsonElement e, JsonReader owner, string place)
    {
        // JsonElement getters throw InvalidOperationException for the wrong kind, such as a text
        // for an int, and FormatException for a number that does not fit, such as 1.5 for an int.
        // Both become an error that names the place.
        try
        {
            // A number beyond float's range would load as infinity; it is refused here as in every other file kind.
            if (type == typeof(float) && ContentValueReader.IsBeyondRange(e))
                throw ContentValueReader.BeyondRange(owner.File, place, e);
            if (type == typeof(float)) return e.GetSingle();
            if (type == typeof(double)) return e.GetDouble();
            if (type == typeof(int)) return e.GetInt32();
            if (type == typeof(bool)) return e.GetBoolean();
            if (type == typeof(string)) return e.GetString();
            if (type.IsEnum) return Enum.ToObject(type, e.GetInt32());
            if (type == typeof(Vector3)) return ToVector(e, owner, place);
            if (type == typeof(Vector2))
            {
                float[] v = Floats(e, 2, owner, place);
                return new Vector2(v[0], v[1]);
            }
            if (type == typeof(Color))
            {
                // A text that is not a valid hex colour falls through to the array reading and is
                // reported as a missing array of 4 numbers.
                if (e.ValueKind == JsonValueKind.String && Color.TryParseHex(e.GetString()!, out Color hex)) return hex;
                // The kind is tested before the length because GetArrayLength throws on anything
                // but an array. Three numbers are accepted with full alpha, so [1, 0.5, 0] becomes
                // (1, 0.5, 0, 1).
                float[] c = e.ValueKind == JsonValueKind.Array && e.GetArrayLength() == 3 ? Floats(e, 3, owner, place) : Floats(e, 4, owner, place);
                return new Color(c[0], c[1], c[2], c.Length == 4 ? c[3] : 1f);
            }
            if (IsList(type))
            {
                if (e.ValueKind != JsonValueKind.Array) throw owner.Error("expected an array", place);
                Type element = type.GetGenericArguments()[0];
                var list = (System.Collections.IList)Activator.CreateInstance(type)!;
                int i = 0;
                // Each item is converted by the same rules as a single setting, and its index
                // joins the place: the third item of "speeds" is reported as "speeds[2]".
                foreach (JsonElement item in e.EnumerateArray()) list.Add(ReadValue(element, item, owner, $"{place}[{i++}]"));
                return list;
            }
            if (IsPlainStruct(type)) return ReadStruct(type, e, owner, place);
        }
        catch (InvalidOperationException)
        {
            throw owner.Error($"expected {Describe(type)}", place);
        }
        catch (FormatException)
        {
            throw owner.Error($"expected {Describe(type)}", place);
        }
        throw owner.Error($"settings of type {type.Name} cannot be saved in a scene", place);
    }

    /// <summary>A small value type of a component (an identifier wrapper, say) is saved as an object of its public fields.</summary>
    private static bool IsPlainStruct(Type type) =>
        type.IsValueType && !type.IsPrimitive && !type.IsEnum && type.GetFields(BindingFlags.Public | BindingFlags.Instance).Length > 0;

    /// <summary>
    /// Each field goes back through ReadValue, so structs may hold vectors, lists or other structs,
    /// and the place grows with the depth, as in "id.value".
    /// </summary>
    private static object ReadStruct(Type type, JsonElement e, JsonReader owner, string place)
    {
        if (e.ValueKind != JsonValueKind.Object) throw owner.Error($"expected an object with the fields of {type.Name}", place);
        // Fields the file leaves out keep the type's defaults; the boxed copy takes the fields that are given.
        object boxed = Activator.CreateInstance(type)!;
        foreach (JsonProperty p in e.EnumerateObject())
        {
            string at = $"{place}.{p.Name}";
            FieldInfo field = type.GetField(p.Name, BindingFlags.Public | BindingFlags.Instance)
                ?? throw owner.Error($"{type.Name} has no field named \"{p.Name}\"", at);
            // SetValue writes into the box itself. Unboxing to a typed struct first would change a
            // copy and lose the value.
            field.SetValue(boxed, ReadValue(field.FieldType, p.Value, owner, at));
        }
        return boxed;
    }

    /// <summary>
    /// Enumerations come before the general case so that the text asks for a number. The last case
    /// uses the .NET type name, so a float setting reads "expected a single".
    /// </summary>
    private static string Describe(Type type) =>
        type == typeof(bool) ? "true or false" :
        type == typeof(string) ? "a text" :
        type.IsEnum ? $"a whole number ({type.Name})" :
        type == typeof(int) ? "a whole number" : $"a {type.Name.ToLower(CultureInfo.InvariantCulture)}";

    /// <summary>
    /// Both a missing field and an explicit null give the fallback; any other value must be a
    /// proper vector.
    /// </summary>
    private static Vector3 ReadVector(JsonReader o, string name, Vector3 fallback) =>
        o.Get(name) is { ValueKind: not JsonValueKind.Null } e ? ToVector(e, o, o.Child(name)) : fallback;

    private static Vector3 ToVector(JsonElement e, JsonReader owner, string place)
    {
        float[] v = Floats(e, 3, owner, place);
        return new Vector3(v[0], v[1], v[2]);
    }

    /// <summary>
    /// The length must match exactly, so [1, 2] is refused for a count of 3 instead of being
    /// padded.
    /// </summary>
    private static float[] Floats(JsonElement e, int count, JsonReader owner, string place)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != count) throw owner.Error($"expected an array of {count} numbers", place);
        var result = new float[count];
        int i = 0;
        foreach (JsonElement item in e.EnumerateArray())
        {
            // Checked here rather than left to GetSingle, whose exception would pass uncaught when
            // the call comes from ReadVector, outside ReadValue's try.
            if (item.ValueKind != JsonValueKind.Number) throw owner.Error($"expected an array of {count} numbers", place);
            if (ContentValueReader.IsBeyondRange(item)) throw ContentValueReader.BeyondRange(owner.File, $"{place}[{i}]", item);
            result[i++] = item.GetSingle();
        }
        return result;
    }

    /// <summary>
    /// Returns pairs in file order and does not touch the world, so a bad key such as "32" or
    /// "walls" fails while the file is still being read.
    /// </summary>
    private static List<(int Layer, string Name)> ReadLayers(JsonReader root)
    {
        var result = new List<(int, string)>();
        if (root.Get("layers") is not { ValueKind: JsonValueKind.Object } layers) return result;
        foreach (JsonProperty p in layers.EnumerateObject())
        {
            if (!int.TryParse(p.Name, out int layer) || layer is < 0 or > 31)
                throw root.Error("layer keys are numbers from 0 to 31", $"layers.{p.Name}");
            if (p.Value.ValueKind != JsonValueKind.String) throw root.Error("a layer name is a text", $"layers.{p.Name}");
            result.Add((layer, p.Value.GetString()!));
        }
        return result;
    }

    /// <summary>
    /// Does every check an axis needs while reading, since Load defines axes only after the new
    /// scene is in and cannot go back then.
    /// </summary>
    private static AxisDefinition ReadAxis(JsonReader a)
    {
        a.RequireObject();
        a.OnlyKnown("name", "positive", "negative", "altPositive", "altNegative", "sensitivity", "gravity", "snap", "analog", "scale", "stick");
        // Exists only to read default values from, so that a setting left out follows
        // AxisDefinition's own defaults instead of a second set kept here.
        var defaults = new AxisDefinition { Name = "" };
        // Written as "not at least 0" so that NaN would fail as well. A number such as 1e39 reads
        // as infinity and is stopped by IsFinite; 0 is allowed.
        foreach (string rate in new[] { "sensitivity", "gravity" })
            if (a.Get(rate) is { ValueKind: JsonValueKind.Number } r && !(r.GetSingle() >= 0f && float.IsFinite(r.GetSingle())))
                throw a.Error($"\"{rate}\" must be a finite number of at least 0", a.Child(rate));
        // Scale may be negative, unlike the two rates above, so only its finiteness is checked.
        if (a.Get("scale") is { ValueKind: JsonValueKind.Number } sv && !float.IsFinite(sv.GetSingle()))
            throw a.Error("\"scale\" must be a finite number", a.Child("scale"));
        var axis = new AxisDefinition
        {
            Name = a.RequireString("name"),
            PositiveKey = Key(a, "positive"),
            NegativeKey = Key(a, "negative"),
            AltPositiveKey = Key(a, "altPositive"),
            AltNegativeKey = Key(a, "altNegative"),
            Sensitivity = a.Get("sensitivity") is { ValueKind: JsonValueKind.Number } s ? s.GetSingle() : defaults.Sensitivity,
            Gravity = a.Get("gravity") is { ValueKind: JsonValueKind.Number } g ? g.GetSingle() : defaults.Gravity,
            Scale = a.Get("scale") is { ValueKind: JsonValueKind.Number } sc ? sc.GetSingle() : defaults.Scale,
            Snap = a.OptionalBool("snap", defaults.Snap),
            Analog = a.OptionalBool("analog", defaults.Analog),
            Stick = a.OptionalString("stick", "") is { Length: > 0 } stick ? stick : null,
        };
        return axis;
    }

    /// <summary>
    /// A key left out is KeyCode.None; a name that cannot be read is an error at that key's own
    /// field.
    /// </summary>
    private static KeyCode Key(JsonReader a, string name)
    {
        string text = a.OptionalString(name, "");
        if (text.Length == 0) return KeyCode.None;
        if (!ContentValueReader.TryKey(text, out KeyCode key, out string problem)) throw a.Error(problem, a.Child(name));
        return key;
    }

    /// <summary>
    /// Works from parent to child, since CreateObject needs the parent to exist. Each component is
    /// added to after in the same order, which is the order the postponed lookups run in.
    /// </summary>
    private void Build(ObjectPlan plan, GameObject? parent, List<(SceneComponent, string)> after)
    {
        GameObject o = World.CreateObject(plan.Name, parent);
        o.Tag = plan.Tag;
        o.Layer = plan.Layer;
        o.SetActive(plan.Active);
        // The pose is local, so the file's position, rotation and scale are relative to the
        // parent. It is set, like the tag, layer and active flag, before any component is
        // attached.
        o.Transform.SetLocalPose(plan.Position, Rotation.FromEuler(plan.Rotation), plan.Scale);
        foreach (SceneComponent c in plan.Components)
        {
            o.AddComponent(c.Component);
            after.Add((c, o.Transform.Path));
        }
        foreach (ObjectPlan child in plan.Children) Build(child, o, after);
    }
}

/*
 * Keeps a dictionary for lookup by name and a list for declaration order; Add and Clear must
 * change both together. The typed Add helpers create a variable and pass it through Add. The Find
 * helpers that return a reference build a fresh one and hand it to Bound, which comes back to the
 * typed Find through VarRef.Bind.
 */
namespace Sightline.StateMachines.Variables;

/// <summary>The named variables of one state machine, in the order the graph declares them.</summary>
public sealed class VariableStore
{
    private readonly Dictionary<string, Variable> byName = new(StringComparer.Ordinal);
    private readonly List<Variable> ordered = new();

    public IReadOnlyList<Variable> All => ordered;

    public void Add(Variable variable)
    {
        if (variable.Name.Length == 0) throw new ArgumentException("A state-machine variable needs a name.", nameof(variable));
        // A duplicate throws before the list is touched, so both collections stay in step. Names
        // compare ordinally: "Speed" and "speed" are two variables.
        if (!byName.TryAdd(variable.Name, variable))
            throw new ArgumentException($"A variable named '{variable.Name}' exists already.", nameof(variable));
        ordered.Add(variable);
    }

    /// <summary>Forgets every variable (a machine rebuilt from a changed graph).</summary>
    internal void Clear()
    {
        // References bound earlier keep their old Variable objects until they are bound again.
        byName.Clear();
        ordered.Clear();
    }

    public Variable? Find(string name) => byName.TryGetValue(name, out Variable? v) ? v : null;

    /// <summary>
    /// The kind is tested as well as the type, because IntVar and EnumVar both look for a
    /// Variable&lt;int&gt;.
    /// </summary>
    public Variable<T>? Find<T>(string name, VariableKind kind) =>
        byName.TryGetValue(name, out Variable? v) && v.Kind == kind ? v as Variable<T> : null;

    public Variable<float> AddFloat(string name, float value = 0f) => AddTyped(name, VariableKind.Float, value);

    public Variable<int> AddInt(string name, int value = 0) => AddTyped(name, VariableKind.Int, value);

    public Variable<bool> AddBool(string name, bool value = false) => AddTyped(name, VariableKind.Bool, value);

    public Variable<string> AddString(string name, string value = "") => AddTyped(name, VariableKind.String, value);

    public Variable<T> AddTyped<T>(string name, VariableKind kind, T value)
    {
        var v = new Variable<T>(name, kind, value);
        Add(v);
        return v;
    }

    // Lookups by kind return a reference bound to the variable, or null when there is none of that name and kind.

    public FloatVar? FindFloatVar(string name) => Bound(new FloatVar(), name);

    public IntVar? FindIntVar(string name) => Bound(new IntVar(), name);

    public BoolVar? FindBoolVar(string name) => Bound(new BoolVar(), name);

    public StringVar? FindStringVar(string name) => Bound(new StringVar(), name);

    public Vector3Var? FindVector3Var(string name) => Bound(new Vector3Var(), name);

    public ObjectVar? FindObjectVar(string name) => Bound(new ObjectVar(), name);

    public QuaternionVar? FindQuaternionVar(string name) => Bound(new QuaternionVar(), name);

    private TRef? Bound<TRef>(TRef reference, string name) where TRef : VarRef
    {
        // An empty name would make the reference NONE, and Bind reports success for NONE without
        // any lookup.
        if (string.IsNullOrEmpty(name)) return null;
        reference.Name = name;
        reference.UseVariable = true;
        return reference.Bind(this) ? reference : null;
    }
}

using System.Globalization;
using System.Numerics;
using Sightline.Engine.Interface;
using Sightline.Engine.Rendering;
using Sightline.Engine.Scenes;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Components.Interface;

/// <summary>
/// The developer console's suggestion list: one row under <see cref="resultsParent"/> for every known command that
/// contains the field's text, rebuilt on every change of the text. The field is kept in lower case as the user types.
/// </summary>
public class CommandSuggestions : Component
{
    /// <summary>The name of the row machine's object variable that receives the command field's object.</summary>
    public const string CommandFieldVariable = "CommandField";

    /// <summary>The command field.</summary>
    public TextInputField? inputField;

    /// <summary>The container of the rows; everything under it is removed at each rebuild.</summary>
    public RectElement? resultsParent;

    /// <summary>The template of one row: a text label among its children and a state machine with an object variable "CommandField".</summary>
    public RectElement? prefab;

    /// <summary>The known commands, in the order they are suggested; a scene that gives none gets the names of <see cref="ConsoleCommands"/>.</summary>
    // A list rather than an array: scene files fill lists of texts from JSON arrays.
    public List<string> commandSuggestions = new();

    private bool validatorAdded;
    private Action<string>? onChanged;

    protected override void OnCreated()
    {
        // Filled here, before the first rows are made, so the rows and the commands Enter runs come from one table.
        if (commandSuggestions is not { Count: > 0 }) commandSuggestions = ConsoleCommands.Names();
        if (inputField is not null)
        {
            onChanged = OnInputValueChanged;
            inputField.ValueChanged += onChanged;
        }
        ClearResults();
        FillResults(GetResults(""));
    }

    protected override void Start()
    {
        if (validatorAdded || inputField is null) return;
        validatorAdded = true;
        inputField.AddValidator(LowerCase);
    }

    protected override void OnDestroyed()
    {
        if (inputField is not null && onChanged is not null) inputField.ValueChanged -= onChanged;
        if (inputField is not null && validatorAdded) inputField.RemoveValidator(LowerCase);
    }

    private static char LowerCase(string text, int index, char added) => char.ToLower(added, CultureInfo.CurrentCulture);

    public void OnInputValueChanged(string newText)
    {
        ClearResults();
        FillResults(GetResults(newText));
    }

    /// <summary>Detaches every row at once (the container reads empty straight away) and destroys it at the end of the frame.</summary>
    public void ClearResults()
    {
        if (resultsParent is null || resultsParent.IsDestroyed) return;
        Transform container = resultsParent.Transform;
        for (int i = container.ChildCount - 1; i >= 0; i--)
        {
            Transform row = container.GetChild(i);
            row.SetParent(null);
            World.Destroy(row.GameObject);
        }
    }

    /// <summary>The commands that contain <paramref name="input"/>, in their list order.</summary>
    public List<string> GetResults(string input)
    {
        input ??= "";
        var results = new List<string>(commandSuggestions ?? []);
        // Culture-aware and case-sensitive, as the user reads the text: CompareInfo.IndexOf with CompareOptions.None.
        CompareInfo compare = CultureInfo.CurrentCulture.CompareInfo;
        results.RemoveAll(command => command is null || compare.IndexOf(command, input, CompareOptions.None) < 0);
        return results;
    }

    /// <summary>
    /// Makes one row per text from <see cref="prefab"/>. A template without a text label gets no text and one without
    /// the machine or its "CommandField" variable gets no field: the row is still made, so a partly set-up template
    /// shows its rows rather than nothing.
    /// </summary>
    public void FillResults(List<string> results)
    {
        if (prefab is null || prefab.IsDestroyed || resultsParent is null || resultsParent.IsDestroyed || results is null) return;
        GameObject? fieldObject = inputField is not null && !inputField.IsDestroyed ? inputField.GameObject : null;
        foreach (string text in results)
        {
            GameObject row = World.Copy(prefab.GameObject);
            TextLabel? label = row.GetComponentInChildren<TextLabel>();
            if (label is not null) label.Text = text;
            row.Transform.SetParent(resultsParent.Transform, keepWorldPose: true);
            row.Transform.LocalScale = Vector3.One;
            StateMachine? machine = row.GetComponent<StateMachine>();
            Variable<GameObject?>? field = machine?.Variables.Find<GameObject?>(CommandFieldVariable, VariableKind.Object);
            if (field is not null) field.Value = fieldObject;
        }
    }

    public override void Validate(List<string> problems)
    {
        if (inputField is null) problems.Add("inputField is not set");
        if (resultsParent is null) problems.Add("resultsParent is not set");
        if (prefab is null) problems.Add("prefab is not set");
        else if (resultsParent is not null && resultsParent.IsAttached && prefab.IsAttached && prefab.Transform.IsChildOf(resultsParent.Transform))
            problems.Add("prefab lies under resultsParent; the first rebuild would destroy it");
    }
}

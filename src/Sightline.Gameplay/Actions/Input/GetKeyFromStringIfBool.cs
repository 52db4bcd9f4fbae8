using Sightline.Engine.Input;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.Input;

/// <summary>
/// Reads a key named by text ("Space", "Alpha1", "Mouse0"), while a bool allows it: either whether the key is held,
/// or an on/off state that each press flips.
/// </summary>
/// <remarks>
/// A name that is no key (a typo, wrong case, a number) reads as a key that is never held, and never pressed, so a
/// toggle keeps its state. The graph goes on working with that one input dead, and the machine's log gets one
/// warning per distinct bad name, so a typo shows up once instead of flooding the log every frame.
/// </remarks>
public class GetKeyFromStringIfBool : StateAction
{
    // Used when the action is entered with no name at all.
    private const string FallbackKeyName = "Alpha0";

    /// <summary>The key's exact name, as the key enumeration spells it. Default not given.</summary>
    public StringVar keyCode = StringVar.None();

    /// <summary>Report the on/off state in <see cref="isOn"/>, flipped by each press, instead of the held state.</summary>
    public BoolVar toggle = new();

    /// <summary>The key is read only while this is true.</summary>
    public BoolVar ifBool = new();

    /// <summary>The result: the key is held, or the toggle is on. Default not given.</summary>
    public BoolVar storeResult = BoolVar.None();

    /// <summary>
    /// Only matters when the action is entered without a key name: then it reads "Alpha0" once and finishes unless
    /// this is set. With a name it runs every frame regardless.
    /// </summary>
    public bool everyFrame;

    // The key last parsed by the held-state read; None when the name was not a key.
    private KeyCode key;

    /// <summary>The toggle state; lives in a variable so it survives leaving the state.</summary>
    public BoolVar isOn = new();

    // Bad names already reported; created on the first one, so valid graphs never allocate it.
    private HashSet<string>? reportedNames;

    public override void Reset()
    {
        keyCode = StringVar.None();
        storeResult = BoolVar.None();
        everyFrame = false;
    }

    public override void OnEnter()
    {
        // With a name the work is left to OnUpdate, gated by ifBool.
        if (!string.IsNullOrWhiteSpace(keyCode.Value)) return;

        keyCode.Value = FallbackKeyName;
        DoGetKey();
        if (!everyFrame) Finish();
    }

    public override void OnUpdate()
    {
        if (!ifBool.Value) return;
        if (toggle.Value) DoGetKeyToggle();
        else DoGetKey();
    }

    /// <summary>Stores whether the named key is held.</summary>
    public void DoGetKey()
    {
        key = Parse(keyCode.Value);
        storeResult.Value = Input.GetKey(key);
    }

    /// <summary>Flips <see cref="isOn"/> when the named key went down this frame, then stores it.</summary>
    public void DoGetKeyToggle()
    {
        KeyCode pressed = Parse(keyCode.Value);
        if (Input.GetKeyDown(pressed)) isOn.Value = !isOn.Value;
        storeResult.Value = isOn.Value;
    }

    /// <summary>A key name written in the graph is known before the game runs; one held in a variable only while it runs.</summary>
    public override string ErrorCheck()
    {
        if (keyCode.UseVariable || string.IsNullOrWhiteSpace(keyCode.Value)) return "";
        return Engine.Content.ContentValueReader.TryKey(keyCode.Value, out _, out string problem) ? "" : $"{nameof(keyCode)}: {problem}";
    }

    private KeyCode Parse(string? name)
    {
        if (KeyNames.TryParse(name, out KeyCode parsed)) return parsed;

        // None is never held nor pressed, which is the behaviour promised for a bad name.
        string text = name ?? "";
        reportedNames ??= new HashSet<string>(StringComparer.Ordinal);
        if (reportedNames.Add(text))
            LogWarning($"\"{text}\" is not a key name; it reads as not held. Key names are case-sensitive, for example \"Space\", \"Alpha1\" or \"LeftShift\".");
        return KeyCode.None;
    }
}

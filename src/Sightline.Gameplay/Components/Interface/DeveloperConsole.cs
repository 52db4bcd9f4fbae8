using Sightline.Engine.Core;
using Sightline.Engine.Input;
using Sightline.Engine.Interface;
using Sightline.Engine.Scenes;

namespace Sightline.Gameplay.Components.Interface;

/// <summary>
/// The developer console's keyboard: the toggle key (backquote) opens and closes it, and while it is open the
/// characters typed go into <see cref="Field"/>, Backspace deletes (repeating while held), Escape closes it, and the
/// game sees no keys or axes at all. It reads the world's input in the interface step, ahead of the menus, so an input
/// script types into it exactly as a player does. The console's look (the field and its suggestion rows) is drawn by
/// the window's HUD from <see cref="Field"/> and <see cref="Results"/>. Enter (Return or the keypad's) runs the
/// field's line from <see cref="ConsoleCommands"/>, empties the field, and keeps what the command printed in
/// <see cref="History"/> (the last <see cref="HistoryLines"/> lines) and in the engine log.
/// </summary>
public class DeveloperConsole : Component, IInterfaceInputHandler
{
    /// <summary>How many printed lines the console keeps for its overlay.</summary>
    public const int HistoryLines = 6;

    private readonly List<ConsoleLine> history = new();
    private float backspaceHeld;
    private float backspaceNext;

    /// <summary>The last lines entered and their answers, oldest first.</summary>
    public IReadOnlyList<ConsoleLine> History => history;

    /// <summary>The command field typed into.</summary>
    public TextInputField? Field { get; set; }

    /// <summary>The container of the suggestion rows, shown under the field.</summary>
    public RectElement? Results { get; set; }

    /// <summary>The key that opens and closes the console. Default BackQuote (`).</summary>
    public KeyCode ToggleKey { get; set; } = KeyCode.BackQuote;

    /// <summary>Whether the console is open (and takes the keyboard).</summary>
    public bool Open { get; private set; }

    /// <summary>The character the toggle key types, which is not text for the field.</summary>
    private char ToggleCharacter => ToggleKey == KeyCode.BackQuote ? '`' : '\0';

    /// <summary>Opens the console if it is closed and closes it if it is open.</summary>
    public void Toggle() => Open = !Open;

    /// <summary>The first console of the running scene with a field and a container, or null.</summary>
    public static DeveloperConsole? Find(World world)
    {
        foreach (DeveloperConsole console in world.AllComponents<DeveloperConsole>())
            if (console is { GameObject.IsInRunningScene: true, Field: not null, Results: not null }) return console;
        return null;
    }

    protected override void OnEnabled() => World.Interface.AddHandler(this, InterfaceSystem.ConsolePriority);

    protected override void OnDisabled()
    {
        World.Interface.RemoveHandler(this);
        Open = false;
    }

    public bool HandleInput(InputSystem input)
    {
        if (!GameObject.IsInRunningScene) return false;
        RawInput raw = input.Raw;
        if (raw.GetKeyDown(ToggleKey))
        {
            Toggle();
            // The key that opened or closed the console is the console's, on either side.
            return true;
        }
        if (!Open) return false;
        if (raw.GetKeyDown(KeyCode.Escape))
        {
            Open = false;
            return true;
        }
        TextInputField? field = Field is { IsDestroyed: false } f ? f : null;
        if (field is null) return true;
        foreach (char c in raw.TypedText)
            if (c != ToggleCharacter && !char.IsControl(c)) field.Type(c);
        if (BackspaceRepeats(raw, World.Time.UnscaledDeltaTime)) field.Backspace();
        // After the typing: what came in the same frame as Enter belongs to the line it runs.
        if (raw.GetKeyDown(KeyCode.Return) || raw.GetKeyDown(KeyCode.KeypadEnter)) Submit(field);
        return true;
    }

    /// <summary>Runs the field's line, prints the answer and empties the field (which shows every suggestion again).</summary>
    private void Submit(TextInputField field)
    {
        string line = field.Text.Trim();
        if (ConsoleCommands.Execute(World, line) is not { } answer) return;
        World.Log.Info($"console: {line}: {answer.Text}");
        Print(new ConsoleLine(line, ConsoleLineKind.Typed));
        Print(answer);
        field.Text = "";
    }

    private void Print(ConsoleLine line)
    {
        if (history.Count == HistoryLines) history.RemoveAt(0);
        history.Add(line);
    }

    private bool BackspaceRepeats(RawInput raw, float dt)
    {
        if (raw.GetKeyDown(KeyCode.Backspace))
        {
            backspaceHeld = 0f;
            backspaceNext = InterfaceSystem.RepeatDelay;
            return true;
        }
        if (!raw.GetKey(KeyCode.Backspace)) return false;
        backspaceHeld += dt;
        if (backspaceHeld < backspaceNext) return false;
        backspaceNext += InterfaceSystem.RepeatInterval;
        return true;
    }

    public override void Validate(List<string> problems)
    {
        if (Field is null) problems.Add("Field is not set");
        if (Results is null) problems.Add("Results is not set");
    }
}

using Raylib_cs;
using Sightline.Engine.Core;
using Sightline.Engine.Interface;
using Sightline.Engine.Scenes;
using Sightline.Gameplay.Components.Interface;
using static Raylib_cs.Raylib;

namespace Sightline.Desktop.Host;

/// <summary>
/// The window's side of the developer console: the backquote key opens and closes it, and while it is open the
/// characters typed go to the scene's command field instead of the game. The console itself (field, rows,
/// suggestions) lives in the scene; a scene without one has no console.
/// </summary>
internal sealed class DeveloperConsole
{
    private DeveloperConsole(TextInputField field, RectElement results)
    {
        Field = field;
        Results = results;
    }

    public TextInputField Field { get; }

    public RectElement Results { get; }

    public bool Open { get; private set; }

    /// <summary>The console of the loaded scene: its first <see cref="CommandSuggestions"/> with a field and a container.</summary>
    public static DeveloperConsole? Find(World world)
    {
        foreach (CommandSuggestions suggestions in world.AllComponents<CommandSuggestions>())
        {
            // Templates hold consoles too, but only one in the running scene is typed into.
            if (suggestions is { GameObject.IsInRunningScene: true, inputField: { } field, resultsParent: { } results })
                return new DeveloperConsole(field, results);
        }
        return null;
    }

    /// <summary>Reads this frame's keyboard for the console; call before the world steps.</summary>
    public void Poll()
    {
        if (IsKeyPressed(KeyboardKey.Grave)) Open = !Open;
        // The queue is drained every frame, so nothing typed while the console was closed spills into it later.
        for (int c = GetCharPressed(); c != 0; c = GetCharPressed())
        {
            // The toggle key's own character is not text; characters outside the basic plane are not typed.
            if (!Open || c == '`' || c > char.MaxValue || Field.IsDestroyed) continue;
            Field.Type((char)c);
        }
        if (Open && !Field.IsDestroyed && (IsKeyPressed(KeyboardKey.Backspace) || IsKeyPressedRepeat(KeyboardKey.Backspace)))
            Field.Backspace();
    }
}

using System.Globalization;
using Sightline.Engine.Core;
using Sightline.Engine.Physics;
using Sightline.Engine.Rendering;
using Sightline.Engine.Scenes;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Components.Interface;

/// <summary>
/// The developer console's commands: one table of name, usage and handler, which the console runs on Enter and the
/// suggestion list shows when its scene names no commands of its own. Numbers are read with the invariant culture, so
/// "timescale 0.5" means the same on every machine.
/// </summary>
public static class ConsoleCommands
{
    /// <summary>The tag of the object the player commands act on.</summary>
    public const string PlayerTag = "Player";

    /// <summary>The player's health: an int variable of one of the player's machines; <c>kill</c> sets it to 0.</summary>
    public const string HealthVariable = "hp";

    /// <summary>The bool variable of the player's health machine that its damage path tests; <c>god</c> flips it.</summary>
    public const string GodVariable = "god";

    /// <summary>An int variable of a weapon's machine that counts its rounds (the arena rifle's: those in the magazine).</summary>
    public const string AmmoVariable = "ammo";

    /// <summary>
    /// An int variable of a weapon's machine that counts the rounds it carries beside the magazine; <c>give ammo</c>
    /// adds <see cref="AmmoGiven"/> here, or to <see cref="AmmoVariable"/> on a weapon that keeps one pool.
    /// </summary>
    public const string ReserveVariable = "reserve";

    /// <summary>The rounds <c>give ammo</c> adds to every weapon of the scene.</summary>
    public const int AmmoGiven = 100;

    /// <summary>The highest <c>timescale</c>.</summary>
    public const float MaxTimeScale = 10f;

    /// <summary>The largest width or height <c>setres</c> asks for.</summary>
    public const int MaxResolution = 16384;

    /// <summary>A picture preset of the <c>quality</c> command.</summary>
    public readonly record struct QualityPreset(float RenderScale, ShadowQuality Shadows, int ShadowResolution);

    /// <summary>low: half the resolution, no shadows; med: 80 %, hard shadows at 1024; high: full resolution, all shadows at 2048.</summary>
    public static readonly IReadOnlyDictionary<string, QualityPreset> QualityPresets = new Dictionary<string, QualityPreset>
    {
        ["low"] = new(0.5f, ShadowQuality.Disable, 0),
        ["med"] = new(0.8f, ShadowQuality.HardOnly, 1),
        ["high"] = new(1f, ShadowQuality.All, 2),
    };

    /// <summary>Every command, in the order they are suggested.</summary>
    public static readonly IReadOnlyList<ConsoleCommand> All =
    [
        new("god", "god", God),
        new("noclip", "noclip", NoClip),
        new("fly", "fly", Fly),
        new("kill", "kill", Kill),
        new("restart", "restart", Restart),
        new("timescale", "timescale N (0 to 10)", TimeScale),
        new("give ammo", "give ammo", GiveAmmo),
        new("setres", "setres W H", SetResolution),
        new("quality", "quality low|med|high", Quality),
        new("debug", "debug", Debug),
    ];

    /// <summary>The names of <see cref="All"/>, in order: the suggestion list's commands.</summary>
    public static List<string> Names() => All.Select(c => c.Name).ToList();

    /// <summary>
    /// Runs one typed line and returns what to print: the command's own line, or an error line ("usage: ..." when its
    /// arguments do not fit, "unknown command: ..."), after which nothing has changed. An empty line gives null and
    /// does nothing.
    /// </summary>
    public static ConsoleLine? Execute(World world, string line)
    {
        ArgumentNullException.ThrowIfNull(world);
        string[] words = (line ?? "").ToLowerInvariant().Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (words.Length == 0) return null;
        ConsoleCommand? named = null;
        foreach (ConsoleCommand command in All)
        {
            string[] name = command.Name.Split(' ');
            if (StartsWith(words, name))
                return command.Run(world, words[name.Length..]) is { } answer ? new ConsoleLine(answer, ConsoleLineKind.Answer) : Usage(command);
            // "give" alone, or "give health": the first word is a command's, the rest is wrong.
            if (named is null && name[0] == words[0]) named = command;
        }
        return named is not null ? Usage(named) : new ConsoleLine("unknown command: " + words[0], ConsoleLineKind.Error);
    }

    private static ConsoleLine Usage(ConsoleCommand command) => new("usage: " + command.Usage, ConsoleLineKind.Error);

    private static bool StartsWith(string[] words, string[] name)
    {
        if (words.Length < name.Length) return false;
        for (int i = 0; i < name.Length; i++)
            if (words[i] != name[i]) return false;
        return true;
    }

    private static string? Debug(World world, IReadOnlyList<string> args)
    {
        if (args.Count != 0) return null;
        world.Requests.ToggleDebugger();
        return "debugger toggled (F3)";
    }

    private static string? God(World world, IReadOnlyList<string> args)
    {
        if (args.Count != 0) return null;
        if (PlayerVariable<bool>(world, GodVariable, VariableKind.Bool) is not { } god) return "the player here cannot be made invulnerable";
        god.Value = !god.Value;
        return god.Value ? "god mode on" : "god mode off";
    }

    private static string? NoClip(World world, IReadOnlyList<string> args)
    {
        if (args.Count != 0) return null;
        if (PlayerMover(world) is not { } mover) return "no player mover here";
        mover.DetectCollisions = !mover.DetectCollisions;
        // Nothing would hold the player up: noclip flies too, and leaving it walks as normal again.
        mover.UseGravity = mover.DetectCollisions;
        return mover.DetectCollisions ? "noclip off" : "noclip on";
    }

    private static string? Fly(World world, IReadOnlyList<string> args)
    {
        if (args.Count != 0) return null;
        if (PlayerMover(world) is not { } mover) return "no player mover here";
        // Gravity back on in noclip would drop the player through the floor.
        if (!mover.DetectCollisions) return "noclip is on: the player flies already";
        mover.UseGravity = !mover.UseGravity;
        return mover.UseGravity ? "fly off" : "fly on";
    }

    private static string? Kill(World world, IReadOnlyList<string> args)
    {
        if (args.Count != 0) return null;
        if (PlayerVariable<int>(world, HealthVariable, VariableKind.Int) is not { } health) return "no player health here";
        health.Value = 0;
        return "player killed";
    }

    private static string? Restart(World world, IReadOnlyList<string> args)
    {
        if (args.Count != 0) return null;
        world.Requests.Restart();
        return "restarting the scene";
    }

    private static string? TimeScale(World world, IReadOnlyList<string> args)
    {
        if (args.Count != 1 || !float.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float scale)
            || !(scale >= 0f && scale <= MaxTimeScale)) return null;
        world.Time.TimeScale = scale;
        return string.Create(CultureInfo.InvariantCulture, $"time scale {scale}");
    }

    private static string? GiveAmmo(World world, IReadOnlyList<string> args)
    {
        if (args.Count != 0) return null;
        int weapons = 0;
        foreach (StateMachine machine in world.AllComponents<StateMachine>())
        {
            if (!machine.GameObject.IsInRunningScene) continue;
            // A magazine is filled by reloading, from the reserve: the rounds go where the weapon keeps its spares.
            if ((machine.Variables.Find<int>(ReserveVariable, VariableKind.Int) ?? machine.Variables.Find<int>(AmmoVariable, VariableKind.Int)) is not { } pool) continue;
            pool.Value += AmmoGiven;
            weapons++;
        }
        return weapons == 0 ? "no weapon with ammo here" : string.Create(CultureInfo.InvariantCulture, $"{AmmoGiven} rounds given");
    }

    private static string? SetResolution(World world, IReadOnlyList<string> args)
    {
        if (args.Count != 2 || !Size(args[0], out int width) || !Size(args[1], out int height)) return null;
        world.Screen.SetResolution(width, height, world.Screen.FullScreen);
        return string.Create(CultureInfo.InvariantCulture, $"resolution {width} x {height}");
    }

    private static bool Size(string text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value is > 0 and <= MaxResolution;

    private static string? Quality(World world, IReadOnlyList<string> args)
    {
        if (args.Count != 1 || !QualityPresets.TryGetValue(args[0], out QualityPreset preset)) return null;
        QualitySettings quality = world.Quality;
        quality.RenderScale = preset.RenderScale;
        quality.Shadows = preset.Shadows;
        quality.ShadowResolution = preset.ShadowResolution;
        return "quality " + args[0];
    }

    private static GameObject? Player(World world) => world.FindWithTag(PlayerTag);

    private static CharacterMover? PlayerMover(World world) => Player(world)?.GetComponent<CharacterMover>();

    /// <summary>The first variable of that name and kind on the player's machines.</summary>
    private static Variable<T>? PlayerVariable<T>(World world, string name, VariableKind kind)
    {
        if (Player(world) is not { } player) return null;
        foreach (Component c in player.Components)
            if (c is StateMachine machine && machine.Variables.Find<T>(name, kind) is { } variable) return variable;
        return null;
    }
}

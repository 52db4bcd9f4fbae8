using Sightline.Engine.Core;

namespace Sightline.Gameplay.Components.Interface;

/// <summary>
/// Carries out one console command on a world. <paramref name="arguments"/> are the words typed after the command's
/// name. Returns the line that says what it did, or null when the arguments do not fit (the console then prints
/// the usage).
/// </summary>
public delegate string? ConsoleCommandHandler(World world, IReadOnlyList<string> arguments);

/// <summary>One entry of the console's command table.</summary>
/// <param name="Name">What is typed, in lower case; it may be two words ("give ammo"). It is also the suggestion row's text.</param>
/// <param name="Usage">How it is typed, printed after "usage: " when the arguments do not fit ("timescale N (0 to 10)").</param>
/// <param name="Run">What it does.</param>
public sealed record ConsoleCommand(string Name, string Usage, ConsoleCommandHandler Run);

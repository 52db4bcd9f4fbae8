namespace Sightline.Engine.Content.Catalogue;

/// <summary>
/// One setting a data file may give a class (an action's parameter, a component's setting), as authors read it in
/// `sightline actions` and docs/actions.md: the name the file uses, what kind of value it takes, and the value a file
/// that leaves it out gets.
/// </summary>
public sealed record SettingDescription(string Name, string Kind, string Default);

using Sightline.Engine.Content.Catalogue;

namespace Sightline.Desktop.Cli;

/// <summary>One class of the catalogue: an action graphs name in "class" or a component scenes name in "type".</summary>
internal sealed record CatalogueEntry(string Name, CatalogueRole Role, string FullName, IReadOnlyList<SettingDescription> Settings);

namespace Sightline.Desktop.Cli;

/// <summary>Which kind of file names a catalogue class.</summary>
internal enum CatalogueRole
{
    Action,
    Component,
}

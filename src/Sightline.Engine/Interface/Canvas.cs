using Sightline.Engine.Scenes;

namespace Sightline.Engine.Interface;

/// <summary>
/// Settings for the interface elements at and below its object: whether the toolkit shows them, and whether they
/// take the game's input while they are shown (a pause menu).
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>
    /// False leaves the elements below out of layout, drawing, pointing and navigation; something else draws them
    /// (the developer console's overlay) or they wait to be shown. Default true.
    /// </summary>
    public bool Visible { get; set; } = true;

    /// <summary>
    /// While shown (and the canvas enabled) the game sees no keys and no axes: the menu is modal. Default false,
    /// so a menu over the game only keeps the keys and clicks it used itself.
    /// </summary>
    public bool BlocksGameInput { get; set; }

    /// <summary>
    /// The control that gets the focus whenever the canvas is switched on (a menu page opening), so the keys and the
    /// pad act on it at once and the player sees where they are. Default none: the focus stays where it was.
    /// </summary>
    public Selectable? FocusOnShow { get; set; }

    protected internal override void OnEnabled()
    {
        if (Visible && FocusOnShow is { IsDestroyed: false } first) World.Selection.Select(first.GameObject);
    }
}

using System.Globalization;
using Sightline.Engine.Devices;
using Sightline.Engine.Diagnostics;
using Sightline.Engine.Interface;
using Sightline.Engine.Scenes;

namespace Sightline.Gameplay.Components.Settings;

/// <summary>
/// Fills a drop-down with the screen sizes the device offers and switches the screen to the one the player picks.
/// </summary>
/// <remarks>
/// On its first frame it reads the device's modes, keeps each width and height once (the first of each, in the
/// device's order; refresh rates are dropped, so 1920 × 1080 at 60 and 50 Hz is one entry), writes them into the
/// drop-down's options from option 0 on, appending an option for each further entry, and selects the last one. Options
/// the drop-down already had past the first are left after the sizes: a drop-down that starts with m options ends
/// with m + n − 1. An empty drop-down gets its first option made here, so it ends with exactly the n sizes.
/// Only then is the change handler registered, once, so filling does not change the screen.
/// A device that reports no modes leaves the drop-down as it was (nothing selected, nothing changed) with one warning
/// in the log.
/// </remarks>
public class ScreenResolutions : Component
{
    /// <summary>Logged when the device lists no screen sizes to offer.</summary>
    public const string NoResolutionsWarning = "the device reports no screen resolutions; the drop-down keeps its options";

    private Resolution[] resolutions = [];

    /// <summary>The drop-down the sizes are listed in.</summary>
    public Dropdown? dropdownMenu;

    /// <summary>Whether a picked size is shown full screen (true) or in a window (false). Default false.</summary>
    public bool Fullscreen;

    private Dropdown? listenedTo;
    private Action<int>? onPicked;

    /// <summary>The sizes listed, in the order of the drop-down's first options (refresh rate 0).</summary>
    internal IReadOnlyList<Resolution> Resolutions => resolutions;

    protected override void Start()
    {
        resolutions = DistinctSizes(World.Screen.Resolutions);
        if (dropdownMenu is null || dropdownMenu.IsDestroyed) return;
        if (resolutions.Length == 0)
            World.Log.Write(LogLevel.Warning, ToString(), NoResolutionsWarning);
        else
            Fill(dropdownMenu);
        Listen(dropdownMenu);
    }

    protected override void OnDestroyed()
    {
        if (listenedTo is not null && onPicked is not null) listenedTo.ValueChanged -= onPicked;
        listenedTo = null;
    }

    /// <summary>
    /// Switches the screen to the size selected in the drop-down, full screen if <see cref="Fullscreen"/>, with no
    /// preferred refresh rate. An option past the listed sizes (one the drop-down had before it was filled) names no
    /// size and changes nothing.
    /// </summary>
    public void ChangeRes()
    {
        if (dropdownMenu is null || dropdownMenu.IsDestroyed) return;
        int index = dropdownMenu.Value;
        if (index < 0 || index >= resolutions.Length) return;
        Resolution r = resolutions[index];
        World.Screen.SetResolution(r.Width, r.Height, Fullscreen, 0);
    }

    /// <summary>The text of a size in the list: width, " x ", height, in decimal ("1920 x 1080").</summary>
    public string ResToString(Resolution res) =>
        res.Width.ToString(CultureInfo.InvariantCulture) + " x " + res.Height.ToString(CultureInfo.InvariantCulture);

    public override void Validate(List<string> problems)
    {
        if (dropdownMenu is null) problems.Add("dropdownMenu is not set");
    }

    protected override Component CloneForCopy()
    {
        // The copy lists and listens for itself when it starts.
        var copy = (ScreenResolutions)base.CloneForCopy();
        copy.resolutions = [];
        copy.listenedTo = null;
        copy.onPicked = null;
        return copy;
    }

    private static Resolution[] DistinctSizes(IReadOnlyList<Resolution> modes)
    {
        var seen = new HashSet<(int, int)>();
        var sizes = new List<Resolution>(modes.Count);
        foreach (Resolution m in modes)
            if (seen.Add((m.Width, m.Height))) sizes.Add(new Resolution(m.Width, m.Height));
        return sizes.ToArray();
    }

    private void Fill(Dropdown dropdown)
    {
        // Each entry reuses the option at its index and makes the next one, so an empty list needs its first.
        if (dropdown.Options.Count == 0) dropdown.Options.Add("");
        for (int i = 0; i < resolutions.Length; i++)
        {
            dropdown.Options[i] = ResToString(resolutions[i]);
            // Filling is not the player's pick: other listeners of the drop-down hear nothing either.
            dropdown.SetValueWithoutNotify(i);
            // Appended at the end: in a list that had more options than one, the copy lands after those, and the
            // next entry overwrites the old option at its index instead.
            if (i < resolutions.Length - 1) dropdown.Options.Add(dropdown.Options[i]);
        }
    }

    private void Listen(Dropdown dropdown)
    {
        if (onPicked is not null) return;
        onPicked = _ => ChangeRes();
        listenedTo = dropdown;
        dropdown.ValueChanged += onPicked;
    }
}

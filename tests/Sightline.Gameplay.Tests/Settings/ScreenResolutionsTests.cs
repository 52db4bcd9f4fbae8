using Sightline.Engine.Core;
using Sightline.Engine.Devices;
using Sightline.Engine.Diagnostics;
using Sightline.Engine.Interface;
using Sightline.Gameplay.Components.Settings;

namespace Sightline.Gameplay.Tests.Settings;

public sealed class ScreenResolutionsTests
{
    private sealed record Menu(World World, Dropdown Dropdown, ScreenResolutions Component, MemoryLogSink Log, List<int> Heard);

    /// <summary>
    /// A drop-down with <paramref name="options"/> and a <see cref="ScreenResolutions"/> over it on a device offering
    /// <paramref name="modes"/> ("1920x1080@60,1280x720"), stepped once so the list is filled.
    /// </summary>
    private static Menu Start(string modes, string[] options, bool fullscreen = false)
    {
        var world = new World();
        var log = new MemoryLogSink();
        world.Log.AddSink(log);
        world.Screen.SetDeviceResolutions(ParseModes(modes));
        var dropdown = world.CreateObject("Resolution").AddComponent<Dropdown>();
        dropdown.Options.AddRange(options);
        // Another listener, as a menu sound or a saved-settings hook would be: filling must not reach it either.
        var heard = new List<int>();
        dropdown.ValueChanged += heard.Add;
        var component = world.CreateObject("Menu").AddComponent<ScreenResolutions>();
        component.dropdownMenu = dropdown;
        component.Fullscreen = fullscreen;
        world.Step(0.02f);
        return new Menu(world, dropdown, component, log, heard);
    }

    private static Resolution[] ParseModes(string modes) =>
        modes.Length == 0 ? [] : modes.Split(',').Select(m =>
        {
            string[] sizeAndRate = m.Split('@');
            string[] size = sizeAndRate[0].Split('x');
            return new Resolution(int.Parse(size[0]), int.Parse(size[1]), sizeAndRate.Length > 1 ? int.Parse(sizeAndRate[1]) : 0);
        }).ToArray();

    [Theory]
    // Refresh rates do not make separate entries.
    [InlineData("1920x1080@60,1920x1080@50", "Option A", "1920 x 1080", 0)]
    // A repeated size keeps its first place.
    [InlineData("1280x720@60,1920x1080@60,1280x720@75", "Option A", "1280 x 720|1920 x 1080", 1)]
    [InlineData("800x600,1280x720,1600x900,1920x1080", "Option A", "800 x 600|1280 x 720|1600 x 900|1920 x 1080", 3)]
    // m options and n sizes give m + n − 1: the sizes first, then the old options past the first, then the copies.
    [InlineData("1280x720,1920x1080", "A|B|C", "1280 x 720|1920 x 1080|C|1280 x 720", 1)]
    [InlineData("1280x720,1600x900,1920x1080", "A|B", "1280 x 720|1600 x 900|1920 x 1080|1600 x 900", 2)]
    // An empty drop-down gets its first option made for it.
    [InlineData("1280x720,1920x1080", "", "1280 x 720|1920 x 1080", 1)]
    public void The_list_holds_each_size_once_in_the_devices_order_with_the_last_selected(string modes, string options, string expected, int selected)
    {
        Menu menu = Start(modes, options.Length == 0 ? [] : options.Split('|'));

        Assert.Equal(expected.Split('|'), menu.Dropdown.Options);
        Assert.Equal(selected, menu.Dropdown.Value);
        Assert.All(menu.Component.Resolutions, r => Assert.Equal(0, r.RefreshRate));
        // Filling is not a pick: the screen is not asked to change and no listener hears of it.
        Assert.Equal(0, menu.World.Screen.RequestVersion);
        Assert.Empty(menu.Heard);
        Assert.Empty(menu.Log.Entries);
    }

    [Fact]
    public void A_world_whose_host_reports_no_modes_lists_the_headless_ones()
    {
        var world = new World();
        var dropdown = world.CreateObject("Resolution").AddComponent<Dropdown>();
        dropdown.Options.Add("-");
        world.CreateObject("Menu").AddComponent<ScreenResolutions>().dropdownMenu = dropdown;
        world.Step(0.02f);
        Assert.Equal(["1280 x 720", "1600 x 900", "1920 x 1080"], dropdown.Options);
        Assert.Equal(2, dropdown.Value);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Picking_an_entry_sets_that_size_once_full_screen_or_windowed_as_the_setting_says(bool fullscreen)
    {
        Menu menu = Start("1280x720@60,1600x900@60,1920x1080@144", ["-"], fullscreen);
        ScreenSettings screen = menu.World.Screen;

        menu.Dropdown.Value = 1;

        Assert.Equal((1600, 900, fullscreen), (screen.Width, screen.Height, screen.FullScreen));
        Assert.Equal(0, screen.RequestedRefreshRate);
        // One request per pick: the handler is registered once.
        Assert.Equal(1, screen.RequestVersion);

        menu.World.Step(0.02f);
        menu.Dropdown.Value = 2;
        Assert.Equal((1920, 1080, 2, 0), (screen.Width, screen.Height, screen.RequestVersion, screen.RequestedRefreshRate));
    }

    [Fact]
    public void ChangeRes_applies_the_selection_and_an_old_option_past_the_sizes_changes_nothing()
    {
        Menu menu = Start("1280x720,1920x1080", ["A", "B", "C"]);
        ScreenSettings screen = menu.World.Screen;

        menu.Dropdown.SetValueWithoutNotify(0);
        menu.Component.ChangeRes();
        Assert.Equal((1280, 720, 1), (screen.Width, screen.Height, screen.RequestVersion));

        menu.Dropdown.Value = 2; // "C", which the device did not offer
        menu.Dropdown.Value = 3; // the copy appended after it
        Assert.Equal((1280, 720, 1), (screen.Width, screen.Height, screen.RequestVersion));
    }

    [Fact]
    public void An_empty_device_list_leaves_the_drop_down_as_it_was_with_one_warning()
    {
        var world = new World();
        var log = new MemoryLogSink();
        world.Log.AddSink(log);
        world.Screen.SetDeviceResolutions([]);
        var dropdown = world.CreateObject("Resolution").AddComponent<Dropdown>();
        dropdown.Options.AddRange(["Low", "High"]);
        dropdown.SetValueWithoutNotify(1);
        var component = world.CreateObject("Menu").AddComponent<ScreenResolutions>();
        component.dropdownMenu = dropdown;

        for (int i = 0; i < 5; i++) world.Step(0.02f);
        dropdown.Value = 0;

        Assert.Equal(["Low", "High"], dropdown.Options);
        Assert.Equal(0, world.Screen.RequestVersion);
        LogEntry warning = Assert.Single(log.Entries);
        Assert.Equal((LogLevel.Warning, "Menu (ScreenResolutions)", ScreenResolutions.NoResolutionsWarning), (warning.Level, warning.Source, warning.Message));
    }

    [Fact]
    public void Without_a_drop_down_nothing_happens_and_check_says_so()
    {
        var world = new World();
        var component = world.CreateObject("Menu").AddComponent<ScreenResolutions>();
        world.Step(0.02f);
        component.ChangeRes();
        Assert.Equal(0, world.Screen.RequestVersion);

        var problems = new List<string>();
        component.Validate(problems);
        Assert.Equal(["dropdownMenu is not set"], problems);
    }

    [Fact]
    public void A_destroyed_component_stops_listening()
    {
        Menu menu = Start("1280x720,1920x1080", ["-"]);
        menu.World.DestroyImmediate(menu.Component);
        menu.Dropdown.Value = 0;
        Assert.Equal(0, menu.World.Screen.RequestVersion);
    }
}

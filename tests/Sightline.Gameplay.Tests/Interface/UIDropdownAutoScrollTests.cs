/*
 * Checks how a dropdown entry finds the scroll view above it and turns its place among its
 * siblings into a scroll value, where 1 is the top and 0 the bottom. List builds a world with a
 * view, its content and the entries, and runs one frame before handing them out. The tests then
 * read ScrollRect and ScrollPosition from an entry, or select an entry through the world's
 * Selection and read the value that arrives at the view.
 */
using Sightline.Engine.Core;
using Sightline.Engine.Interface;
using Sightline.Engine.Scenes;
using Sightline.Gameplay.Components.Interface;

namespace Sightline.Gameplay.Tests.Interface;

public sealed class UIDropdownAutoScrollTests
{
    private static (World World, ScrollView View, UIDropdownAutoScroll[] Entries) List(int count, bool viewActive = true)
    {
        var world = new World();
        GameObject viewObject = world.CreateObject("View");
        var view = viewObject.AddComponent<ScrollView>();
        GameObject content = world.CreateObject("Content", viewObject);
        view.Content = content.AddComponent<RectElement>();
        var entries = new UIDropdownAutoScroll[count];
        for (int i = 0; i < count; i++)
            entries[i] = world.CreateObject($"Item {i}", content).AddComponent<UIDropdownAutoScroll>();
        world.Step(0.02f);
        return (world, view, entries);
    }

    /// <summary>
    /// The divisor is the sibling count less one, here 10. Entries in the upper part are counted
    /// one place higher than they stand: index 4 gives 1 - (4 - 1) / 10 = 0.7, while index 5 gives
    /// 1 - 5 / 10 = 0.5. That is why index 0 ends above 1.
    /// </summary>
    [Theory]
    [InlineData(10, 0f)]
    [InlineData(5, 0.5f)]
    [InlineData(2, 0.9f)]
    [InlineData(0, 1.1f)]
    [InlineData(9, 0.1f)]
    [InlineData(4, 0.7f)]
    public void The_scroll_value_of_an_entry_in_a_list_of_eleven(int index, float expected)
    {
        var (_, view, entries) = List(11);
        Assert.Same(view, entries[index].ScrollRect);
        Assert.Equal(expected, entries[index].ScrollPosition, 5);
    }

    [Fact]
    public void Selecting_an_entry_scrolls_its_view_within_the_bar_range()
    {
        var (world, view, entries) = List(11);
        Selection selection = world.Selection;
        selection.Select(entries[10].GameObject);
        Assert.Equal(0f, view.VerticalValue);
        selection.Select(entries[5].GameObject);
        Assert.Equal(0.5f, view.VerticalValue, 5);
        selection.Select(entries[0].GameObject);
        Assert.Equal(1f, view.VerticalValue); // 1.1 is past the top: the bar stops at 1
    }

    [Fact]
    public void A_single_entry_shows_the_top_and_an_entry_outside_a_view_does_nothing()
    {
        var (world, view, entries) = List(1);
        // Starting at the bottom makes the final 1 proof that selecting moved the bar. With one
        // entry the count less one is 0, so the usual division cannot supply the position.
        view.VerticalValue = 0f;
        world.Selection.Select(entries[0].GameObject);
        Assert.Equal(1f, entries[0].ScrollPosition);
        Assert.Equal(1f, view.VerticalValue);

        var loose = world.CreateObject("Loose").AddComponent<UIDropdownAutoScroll>();
        world.Step(0.02f);
        Assert.Null(loose.ScrollRect);
        loose.OnSelect(new SelectEventData(loose.GameObject, null)); // no view: nothing to scroll, no crash
    }

    [Fact]
    public void A_disabled_view_further_up_is_found_through_a_nested_entry()
    {
        var world = new World();
        GameObject viewObject = world.CreateObject("View");
        var view = viewObject.AddComponent<ScrollView>();
        // Only the component is switched off, not its object; the search from Entry must still
        // return it, past Group and Content.
        view.Enabled = false;
        GameObject content = world.CreateObject("Content", viewObject);
        view.Content = content.AddComponent<RectElement>();
        GameObject group = world.CreateObject("Group", content);
        world.CreateObject("Other", content);
        world.CreateObject("Third", content);
        var entry = world.CreateObject("Entry", group).AddComponent<UIDropdownAutoScroll>();
        world.Step(0.02f);
        Assert.Same(view, entry.ScrollRect);
        // Its own index among its siblings counts, against the content's size: 1 - (0 - 1) / 2.
        Assert.Equal(1.5f, entry.ScrollPosition, 5);
    }
}

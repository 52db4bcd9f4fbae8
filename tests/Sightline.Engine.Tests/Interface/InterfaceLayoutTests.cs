/*
 * Checks where the interface's layout puts elements, in pixels with y running up from the bottom
 * of the screen. The tests build a MenuScene from the default menu or their own JSON, report a
 * screen size, run Layout and read the rectangles back. The size has to be reported before Layout,
 * and a changed scroll value needs another Layout before the rectangles show it. Sizes and offsets
 * in the JSON are reference pixels, scaled by height / 1080, so on a screen 1080 high they equal
 * screen pixels.
 */
using System.Numerics;
using Sightline.Engine.Interface;

namespace Sightline.Engine.Tests.Interface;

public sealed class InterfaceLayoutTests
{
    /// <summary>
    /// Expected values are written with two decimals, 506.67 for 506.6667, so an exact match would
    /// fail.
    /// </summary>
    private const float Tolerance = 0.01f;

    /// <summary>
    /// Fill is a share of the parent's size, and Size is added to it: Fill [1, 0] with Size [-40,
    /// 60] is the parent's width less 40, and 60 high. Hidden, Off and Disabled are three different
    /// ways to keep an element from being shown.
    /// </summary>
    private const string Corners = """
        { "objects": [
          { "name": "Corner", "components": [ { "type": "RectElement", "Anchor": [1, 0], "Pivot": [1, 0], "Offset": [-10, 10], "Size": [100, 50] } ] },
          { "name": "Bar", "components": [ { "type": "RectElement", "Anchor": [0.5, 1], "Pivot": [0.5, 1], "Fill": [1, 0], "Size": [-40, 60] } ],
            "children": [
              { "name": "Folder", "children": [
                { "name": "Left", "components": [ { "type": "RectElement", "Anchor": [0, 0.5], "Pivot": [0, 0.5], "Fill": [0.25, 1] } ] } ] } ] },
          { "name": "Hidden", "components": [ { "type": "RectElement", "Size": [100, 100] }, { "type": "Canvas", "Visible": false } ],
            "children": [ { "name": "Inside", "components": [ { "type": "RectElement", "Size": [10, 10] }, { "type": "Button" } ] } ] },
          { "name": "Off", "active": false, "components": [ { "type": "RectElement", "Size": [10, 10] } ] },
          { "name": "Disabled", "components": [ { "type": "RectElement", "Enabled": false, "Size": [10, 10] } ],
            "children": [ { "name": "Child", "components": [ { "type": "RectElement", "Size": [5, 5] } ] } ] }
        ] }
        """;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Anchors_pivots_offsets_and_fills_place_elements_for_any_screen(int width, int height)
    {
        var menu = new MenuScene(json: Corners);
        menu.World.Screen.ReportSize(width, height, false);
        menu.World.Interface.Layout();
        // At 1280 x 720, s is 0.6667: Corner is 66.67 x 33.33 at (1206.67, 6.67), Bar is 1253.33
        // wide from x = 13.33, and Left is a quarter of that, 313.33.
        float s = height / 1080f;

        // Hung from the bottom-right corner by its own bottom-right corner, 10 reference pixels in from each edge.
        AssertRect(new ScreenRect(width - 10 * s - 100 * s, 10 * s, 100 * s, 50 * s), menu.RectOf("Corner"));
        // As wide as the screen less 40 reference pixels, along its top.
        AssertRect(new ScreenRect(20 * s, height - 60 * s, width - 40 * s, 60 * s), menu.RectOf("Bar"));
        // An object without an element passes its parent's rectangle through to what lies below it.
        AssertRect(new ScreenRect(20 * s, height - 60 * s, (width - 40 * s) * 0.25f, 60 * s), menu.RectOf("Bar/Folder/Left"));

        Assert.True(menu.World.Find("Corner")!.GetComponent<RectElement>()!.IsShown);
        Assert.False(menu.World.Find("Hidden/Inside")!.GetComponent<RectElement>()!.IsShown);
        Assert.False(menu.World.Scene.FindIncludingInactive("Off")!.GetComponent<RectElement>()!.IsShown);
        // A disabled element hides what lies below it, as an inactive object does.
        Assert.False(menu.World.Find("Disabled/Child")!.GetComponent<RectElement>()!.IsShown);
        Assert.Equal(["Corner", "Bar", "Left"], menu.World.Interface.Shown.Select(e => e.GameObject.Name));
        // The one Button in this scene lies under the hidden canvas, so nothing is left to
        // interact with.
        Assert.Empty(menu.World.Interface.Interactables);
    }

    [Theory]
    [InlineData(1280, 720, 506.67f, 473.33f, 266.67f, 53.33f)]
    [InlineData(1920, 1080, 760f, 710f, 400f, 80f)]
    public void A_menu_keeps_its_proportions_and_its_place_in_the_middle(int width, int height, float x, float y, float w, float h)
    {
        var menu = new MenuScene();
        menu.World.Screen.ReportSize(width, height, false);
        menu.World.Interface.Layout();

        // Play's centre is 210 reference pixels above the screen's: 540 + 210 - 40 = 710 at 1080
        // high, and 360 + 140 - 26.67 = 473.33 at 720.
        AssertRect(new ScreenRect(x, y, w, h), menu.RectOf("Menu/Play"));
        Assert.Equal(new Vector2(width / 2f, height / 2f), menu.RectOf("Menu").Center);
        // Drawing order: the panel, then its controls in sibling order.
        Assert.Equal(["Menu", "Play", "Options", "Quality", "Volume", "Fullscreen"], menu.World.Interface.Shown.Select(e => e.GameObject.Name));
    }

    [Fact]
    public void A_vertical_layout_stacks_its_children_and_a_scroll_view_lifts_its_content_and_clips_it()
    {
        const string json = """
            { "objects": [
              { "name": "View", "components": [ { "type": "RectElement", "Size": [300, 200] }, { "type": "ScrollView", "Content": "View/List" } ],
                "children": [
                  { "name": "List", "components": [
                      { "type": "RectElement", "Anchor": [0.5, 1], "Pivot": [0.5, 1], "Fill": [1, 0] },
                      { "type": "VerticalLayout", "Spacing": 10, "Padding": 5, "FitContent": true } ],
                    "children": [
                      { "name": "A", "components": [ { "type": "RectElement", "Size": [0, 100] }, { "type": "Button" } ] },
                      { "name": "B", "components": [ { "type": "RectElement", "Size": [0, 100] }, { "type": "Button" } ] },
                      { "name": "C", "components": [ { "type": "RectElement", "Size": [0, 100] }, { "type": "Button" } ] } ] } ] }
            ] }
            """;
        var menu = new MenuScene(json: json);
        menu.World.Screen.ReportSize(1080, 1080, false);
        menu.World.Interface.Layout();
        ScreenRect view = menu.RectOf("View");
        Assert.Equal(new ScreenRect(390, 440, 300, 200), view);
        // Padding 5 round three rows of 100 with 10 between: 330 high, hung from the view's top.
        AssertRect(new ScreenRect(390, 640 - 330, 300, 330), menu.RectOf("View/List"));
        // The rows give a width of 0; the layout makes them as wide as the list less 5 on either
        // side, 300 - 10 = 290. A's top is 640 - 5 = 635, and B's is 110 lower, a row and a gap.
        AssertRect(new ScreenRect(395, 635 - 100, 290, 100), menu.RectOf("View/List/A"));
        AssertRect(new ScreenRect(395, 635 - 210, 290, 100), menu.RectOf("View/List/B"));
        // C lies wholly below the view, clipped to nothing there.
        ScreenRect c = menu.RectOf("View/List/C");
        // C runs from 315 to 415, under the view's bottom edge at 440. Its own rectangle stays
        // whole; the cut is kept apart in ClipRect.
        Assert.True(c.Top <= view.Y);
        Assert.Equal(view, menu.World.Find("View/List/C")!.GetComponent<RectElement>()!.ClipRect);

        var scroll = menu.World.Find("View")!.GetComponent<ScrollView>()!;
        Assert.Equal(130f, scroll.Overflow, Tolerance);
        // 0 is the bottom end of the scroll, so the list rises by the whole overflow, 330 - 200 =
        // 130, from y = 310 to 440.
        scroll.VerticalValue = 0f;
        menu.World.Interface.Layout();
        // Scrolled to the bottom, the list's bottom meets the view's.
        Assert.Equal(view.Y, menu.RectOf("View/List").Y, Tolerance);
    }

    [Fact]
    public void The_pointer_cannot_reach_a_control_scrolled_out_of_sight_but_the_keys_can_and_scroll_it_into_view()
    {
        const string json = """
            { "objects": [
              { "name": "View", "components": [ { "type": "RectElement", "Size": [300, 200] }, { "type": "ScrollView", "Content": "View/List" } ],
                "children": [
                  { "name": "List", "components": [
                      { "type": "RectElement", "Anchor": [0.5, 1], "Pivot": [0.5, 1], "Fill": [1, 0] }, { "type": "VerticalLayout", "FitContent": true } ],
                    "children": [
                      { "name": "A", "components": [ { "type": "RectElement", "Size": [0, 100] }, { "type": "Button" } ] },
                      { "name": "B", "components": [ { "type": "RectElement", "Size": [0, 100] }, { "type": "Button" } ] },
                      { "name": "C", "components": [ { "type": "RectElement", "Size": [0, 100] }, { "type": "Button" } ] } ] } ] }
            ] }
            """;
        // C sits 100 to 200 pixels below the view's bottom edge (y = 440 on a 1080 x 1080 screen).
        var script = new Sightline.Engine.Input.ScriptedInputSource()
            .Point(new Vector2(540, 390), 1)
            .Hold(Sightline.Engine.Input.KeyCode.DownArrow, 2).Hold(Sightline.Engine.Input.KeyCode.DownArrow, 4).Hold(Sightline.Engine.Input.KeyCode.DownArrow, 6);
        // The pointer rests at y = 390, 50 pixels under the view's bottom edge: over the list's
        // overflow but outside the clip, so nothing may be hovered in frame 1. Down in frames 2, 4
        // and 6 then takes the focus to A, B and C.
        var menu = new MenuScene(script, json);
        // Set before the first step: at the headless 1280 x 720 the view would span y 293 to 427,
        // and the pointer would no longer be below it.
        menu.World.Screen.ReportSize(1080, 1080, false);
        menu.Step();
        Assert.Null(menu.World.Interface.Hovered);
        menu.StepTo(6);
        Assert.Equal("C", menu.World.Selection.Current?.Name);
        var scroll = menu.World.Find("View")!.GetComponent<ScrollView>()!;
        // C is the last row, so bringing it into sight takes the scroll to its bottom end.
        Assert.Equal(0f, scroll.VerticalValue, Tolerance);
        menu.World.Interface.Layout();
        Assert.Equal(menu.RectOf("View").Y, menu.RectOf("View/List/C").Y, Tolerance);
    }

    private static void AssertRect(ScreenRect expected, ScreenRect actual)
    {
        Assert.True(Near(expected.X, actual.X) && Near(expected.Y, actual.Y) && Near(expected.Width, actual.Width) && Near(expected.Height, actual.Height),
            $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// A NaN on either side makes the comparison false, so such a rectangle fails the test.
    /// </summary>
    private static bool Near(float a, float b) => MathF.Abs(a - b) <= Tolerance;
}

using System.Numerics;
using Sightline.Engine.Content.Scenes;
using Sightline.Engine.Core;
using Sightline.Engine.Input;
using Sightline.Engine.Interface;

namespace Sightline.Engine.Tests.Interface;

/// <summary>
/// A small menu loaded from a scene file: a panel in the middle of the screen with a button, a second button, a
/// drop-down, a slider and a toggle stacked from its top, all wired to a <see cref="MenuRecorder"/>, and a back
/// action. Sizes are reference pixels, so at the headless 1280 x 720 every length is two thirds of what it says.
/// </summary>
internal sealed class MenuScene
{
    public const string Json = """
        { "objects": [
          { "name": "Menu",
            "components": [
              { "type": "RectElement", "Size": [600, 540] },
              { "type": "Panel" },
              { "type": "BackAction", "OnBack": [ { "object": "Recorder", "call": "MenuRecorder.Back" } ] } ],
            "children": [
              { "name": "Play", "components": [
                  { "type": "RectElement", "Anchor": [0.5, 1], "Pivot": [0.5, 1], "Offset": [0, -20], "Size": [400, 80] },
                  { "type": "Button", "OnClick": [ { "object": "Recorder", "call": "MenuRecorder.Play" } ] } ] },
              { "name": "Options", "components": [
                  { "type": "RectElement", "Anchor": [0.5, 1], "Pivot": [0.5, 1], "Offset": [0, -120], "Size": [400, 80] },
                  { "type": "Button", "OnClick": [ { "object": "Recorder", "call": "MenuRecorder.Named", "value": "options" } ] } ] },
              { "name": "Quality", "components": [
                  { "type": "RectElement", "Anchor": [0.5, 1], "Pivot": [0.5, 1], "Offset": [0, -220], "Size": [400, 80] },
                  { "type": "Dropdown", "Options": ["Low", "Medium", "High"],
                    "OnValueChanged": [ { "object": "Recorder", "call": "MenuRecorder.Quality" } ] } ] },
              { "name": "Volume", "components": [
                  { "type": "RectElement", "Anchor": [0.5, 1], "Pivot": [0.5, 1], "Offset": [0, -320], "Size": [400, 80] },
                  { "type": "Slider", "OnValueChanged": [ { "object": "Recorder", "call": "MenuRecorder.SetVolume" } ] } ] },
              { "name": "Fullscreen", "components": [
                  { "type": "RectElement", "Anchor": [0.5, 1], "Pivot": [0.5, 1], "Offset": [0, -420], "Size": [400, 80] },
                  { "type": "Toggle", "OnValueChanged": [ { "object": "Recorder", "call": "MenuRecorder.Fullscreen" } ] } ] }
            ] },
          { "name": "Recorder", "components": [ { "type": "MenuRecorder" } ] }
        ] }
        """;

    public MenuScene(IInputSource? input = null, string json = Json)
    {
        var registry = new ComponentRegistry();
        registry.AddAssembly(typeof(MenuRecorder).Assembly);
        Loader = new SceneLoader(World, registry);
        Loader.Load(json, "scenes/menu.json");
        World.Input.Source = input;
    }

    public World World { get; } = new();

    public SceneLoader Loader { get; }

    public List<string> Calls => World.Find("Recorder")!.GetComponent<MenuRecorder>()!.Calls;

    public T Control<T>(string path) where T : Selectable => World.Find(path)!.GetComponent<T>()!;

    public ScreenRect RectOf(string path) => World.Find(path)!.GetComponent<RectElement>()!.Rect;

    /// <summary>The centre of an element after a layout at the world's screen size.</summary>
    public Vector2 CentreOf(string path)
    {
        World.Interface.Layout();
        return RectOf(path).Center;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(1f / 60f);
    }

    /// <summary>Steps until the world's frame number is <paramref name="frame"/>.</summary>
    public void StepTo(long frame)
    {
        while (World.Time.FrameCount < frame) World.Step(1f / 60f);
    }
}

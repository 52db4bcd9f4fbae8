using Sightline.Engine.Interface;
using Sightline.Engine.Scenes;

namespace Sightline.Engine.Tests.Interface;

/// <summary>A component the test menu wires its controls to; it writes down every call it gets.</summary>
public sealed class MenuRecorder : Component
{
    public List<string> Calls { get; } = new();

    /// <summary>A field wiring can set.</summary>
    public float Level;

    /// <summary>A property wiring can set.</summary>
    public string Title { get; set; } = "";

    public void Play() => Calls.Add("Play");

    public void Named(string name) => Calls.Add($"Named {name}");

    public void Quality(int index) => Calls.Add($"Quality {index}");

    public void Fullscreen(bool on) => Calls.Add($"Fullscreen {on}");

    public void SetVolume(Slider slider) => Calls.Add($"Volume {slider.Value:0.##}");

    public void Back() => Calls.Add("Back");

    public void Fail() => throw new InvalidOperationException("the wired call broke");

    public int Answer() => 42;
}

using System.Numerics;

namespace Sightline.Gameplay.Debugging;

/// <summary>A state of the graph view: its name and its box, in fractions of the view's area (0 to 1, y down).</summary>
public readonly record struct GraphBox(string Name, Vector2 Min, Vector2 Max)
{
    public Vector2 Centre => (Min + Max) * 0.5f;
}

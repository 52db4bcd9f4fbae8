using System.Numerics;

namespace Sightline.Engine.Interface;

/// <summary>
/// A rectangle on the screen in pixels, in the engine's screen convention: (<see cref="X"/>, <see cref="Y"/>) is its
/// bottom-left corner measured from the screen's bottom-left corner, y up.
/// </summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;

    public float Top => Y + Height;

    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>A rectangle as large as any screen, for elements nothing clips.</summary>
    public static ScreenRect Unbounded => new(-1e7f, -1e7f, 2e7f, 2e7f);

    /// <summary>Whether the point lies inside; the left and bottom edges count as inside, the right and top ones do not.</summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X < Right && point.Y >= Y && point.Y < Top;

    /// <summary>The part both rectangles cover; zero-sized where they do not meet.</summary>
    public ScreenRect Intersect(ScreenRect other)
    {
        float x = MathF.Max(X, other.X), y = MathF.Max(Y, other.Y);
        float right = MathF.Min(Right, other.Right), top = MathF.Min(Top, other.Top);
        return new ScreenRect(x, y, MathF.Max(0f, right - x), MathF.Max(0f, top - y));
    }

    public override string ToString() => $"({X:0.#}, {Y:0.#}, {Width:0.#} x {Height:0.#})";
}

namespace Sightline.Gameplay.Debugging;

/// <summary>
/// Where the overlay's parts stand on a screen, in pixels from the top-left: the machines' panel at the left, the
/// graph at the top right, the pick list under it. The model uses it to find what the pointer is over, the window to
/// draw, so both agree. Sizes follow the screen's height (a 720-pixel screen is the unit).
/// </summary>
public readonly record struct DebuggerLayout(float Scale, float Line, float FontSize, float PanelX, float PanelY, float PanelWidth,
    float GraphX, float GraphY, float GraphWidth, float GraphHeight, float ListX, float ListY, float ListWidth)
{
    public static DebuggerLayout For(int width, int height)
    {
        float s = Math.Max(0.5f, height / 720f);
        float line = 15f * s;
        // The middle of the screen stays clear: the crosshair's object is what is being looked at.
        float panelWidth = width * 0.3f;
        float graphX = width * 0.7f;
        float graphWidth = width - graphX - 10f * s;
        float graphHeight = height * 0.4f;
        float listY = 40f * s + graphHeight + 24f * s;
        return new DebuggerLayout(s, line, 13f * s, 10f * s, 40f * s, panelWidth, graphX, 40f * s, graphWidth, graphHeight,
            graphX + 4f * s, listY, graphWidth - 8f * s);
    }
}

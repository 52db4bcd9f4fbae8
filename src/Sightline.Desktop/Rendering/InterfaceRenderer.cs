using System.Numerics;
using Raylib_cs;
using Sightline.Engine.Core;
using Sightline.Engine.Interface;
using Sightline.Engine.Rendering;
using Sightline.Engine.Scenes;
using static Raylib_cs.Raylib;
using Theme = Sightline.Desktop.Rendering.InterfaceTheme;
using Transform = Sightline.Engine.Scenes.Transform;

namespace Sightline.Desktop.Rendering;

/// <summary>
/// Draws the running scene's interface as the world's <see cref="InterfaceSystem"/> laid it out this frame: panels,
/// buttons, toggles, drop-downs (an open list over everything), sliders, text fields with a caret, and the text
/// labels inside elements; what a scroll view cuts off is clipped with the scissor. Reads the world only.
/// </summary>
/// <remarks>
/// Text uses raylib's built-in font at whole multiples of its 10-pixel size, which keeps its pixels square and sharp;
/// sizes follow the screen's height, so a 36-pixel label of the reference screen is 20 pixels high at 720 lines.
/// </remarks>
internal sealed class InterfaceRenderer
{
    private int screenHeight;
    private float scale;
    private ScreenRect? scissor;
    private readonly FontFallback fallback = new();

    public void Draw(World world, int width, int height)
    {
        InterfaceSystem ui = world.Interface;
        IReadOnlyList<RectElement> shown = ui.Shown;
        if (shown.Count == 0) return;
        screenHeight = height;
        scale = ui.Scale;
        for (int i = 0; i < shown.Count; i++)
        {
            RectElement e = shown[i];
            // Destroyed since the layout (a row removed by a rebuild during the frame): nothing to draw.
            if (e.IsDestroyed || !e.GameObject.ActiveInHierarchy) continue;
            Clip(e.ClipRect);
            DrawElement(e);
        }
        Clip(ScreenRect.Unbounded);
        if (ui.OpenDropdown is { } open) DrawList(open);
    }

    private void DrawElement(RectElement e)
    {
        GameObject o = e.GameObject;
        ScreenRect rect = e.Rect;
        Rectangle r = ToRaylib(rect);
        if (o.GetComponent<Panel>() is { Enabled: true } panel)
        {
            if (panel.Color.A > 0f) DrawRectangleRec(r, Mirror.Color(panel.Color));
            if (panel.BorderWidth > 0f) DrawRectangleLinesEx(r, MathF.Max(1f, panel.BorderWidth * scale), Mirror.Color(panel.BorderColor));
        }
        ScreenRect labelArea = rect;
        switch (o.GetComponent<Selectable>())
        {
            case Button button when button.Enabled:
                DrawRectangleRec(r, Fill(button));
                break;
            case Toggle toggle when toggle.Enabled:
                labelArea = DrawToggle(toggle, rect);
                break;
            case Dropdown dropdown when dropdown.Enabled:
                DrawDropdown(dropdown, rect);
                break;
            case Slider slider when slider.Enabled:
                DrawSlider(slider, rect);
                break;
            case TextInputField field when field.Enabled:
                DrawField(field, rect);
                break;
        }
        DrawLabels(o, labelArea);
        if (o.GetComponent<Selectable>() is { IsFocused: true, CanInteract: true })
            DrawRectangleLinesEx(Grow(r, 2f * scale), MathF.Max(2f, Theme.FocusWidth * scale), Theme.Focus);
    }

    private static Color Fill(Selectable control) =>
        !control.CanInteract ? Theme.ControlDisabled : control.IsPressed ? Theme.ControlPressed : control.IsHovered ? Theme.ControlHover : Theme.Control;

    /// <summary>A box at the left with a tick when on; the labels go to its right.</summary>
    private ScreenRect DrawToggle(Toggle toggle, ScreenRect rect)
    {
        DrawRectangleRec(ToRaylib(rect), Fill(toggle));
        float box = rect.Height * 0.6f, pad = (rect.Height - box) / 2f;
        var boxRect = new ScreenRect(rect.X + pad, rect.Y + pad, box, box);
        Rectangle b = ToRaylib(boxRect);
        DrawRectangleRec(b, Theme.Track);
        DrawRectangleLinesEx(b, MathF.Max(1f, Theme.BorderWidth * scale), Theme.Outline);
        if (toggle.IsOn) DrawRectangleRec(Grow(b, -box * 0.2f), Theme.Accent);
        float left = box + 2f * pad;
        return new ScreenRect(rect.X + left, rect.Y, MathF.Max(0f, rect.Width - left), rect.Height);
    }

    /// <summary>The choice on the left, a small arrow on the right (pointing down while closed, up while open).</summary>
    private void DrawDropdown(Dropdown dropdown, ScreenRect rect)
    {
        DrawRectangleRec(ToRaylib(rect), Fill(dropdown));
        float pad = Theme.TextPadding * scale;
        DrawTextIn(dropdown.SelectedText, new ScreenRect(rect.X + pad, rect.Y, rect.Width - rect.Height - pad, rect.Height), TextAlignment.MiddleLeft,
            Theme.ControlTextSize, dropdown.CanInteract ? Theme.Text : Theme.TextDim);
        float size = rect.Height * 0.22f;
        var c = new Vector2(rect.Right - rect.Height * 0.5f, screenHeight - rect.Center.Y);
        // Counter-clockwise on the screen, or raylib culls the triangle.
        if (dropdown.IsOpen) DrawTriangle(c + new Vector2(0, -size), c + new Vector2(-size, size * 0.6f), c + new Vector2(size, size * 0.6f), Theme.Text);
        else DrawTriangle(c + new Vector2(-size, -size * 0.6f), c + new Vector2(0, size), c + new Vector2(size, -size * 0.6f), Theme.Text);
    }

    private void DrawList(Dropdown dropdown)
    {
        ScreenRect list = dropdown.ListRect;
        if (list.Height <= 0f) return;
        Rectangle r = ToRaylib(list);
        DrawRectangleRec(Grow(r, 2f * scale), new Color(0, 0, 0, 120));
        DrawRectangleRec(r, Theme.Field);
        float pad = Theme.TextPadding * scale;
        int last = Math.Min(dropdown.Options.Count, dropdown.FirstVisible + dropdown.VisibleCount);
        for (int i = dropdown.FirstVisible; i < last; i++)
        {
            ScreenRect item = dropdown.OptionRect(i);
            if (i == dropdown.Highlighted) DrawRectangleRec(ToRaylib(item), Theme.ListHighlight);
            Color colour = i == dropdown.Value ? Theme.Accent : Theme.Text;
            DrawTextIn(dropdown.Options[i], new ScreenRect(item.X + pad, item.Y, item.Width - 2f * pad, item.Height), TextAlignment.MiddleLeft, Theme.ControlTextSize, colour);
        }
        DrawRectangleLinesEx(r, MathF.Max(1f, Theme.BorderWidth * scale), Theme.Outline);
    }

    /// <summary>A track across the middle, filled up to the value, and a handle at the value.</summary>
    private void DrawSlider(Slider slider, ScreenRect rect)
    {
        float handle = rect.Height * 0.36f;
        float trackHeight = MathF.Max(4f, rect.Height * 0.16f);
        var track = new ScreenRect(rect.X, rect.Center.Y - trackHeight / 2f, rect.Width, trackHeight);
        DrawRectangleRec(ToRaylib(track), Theme.Track);
        float at = rect.X + slider.NormalizedValue * rect.Width;
        DrawRectangleRec(ToRaylib(track with { Width = at - rect.X }), slider.CanInteract ? Theme.Accent : Theme.TextDim);
        var knob = new ScreenRect(at - handle / 2f, rect.Center.Y - rect.Height * 0.4f, handle, rect.Height * 0.8f);
        DrawRectangleRec(ToRaylib(knob), slider.IsPressed ? Theme.Focus : slider.IsHovered ? Theme.Text : Theme.TextDim);
    }

    /// <summary>The text (or the dimmed placeholder) on the left, and a blinking caret after it while focused.</summary>
    private void DrawField(TextInputField field, ScreenRect rect)
    {
        Rectangle r = ToRaylib(rect);
        DrawRectangleRec(r, Theme.Field);
        DrawRectangleLinesEx(r, MathF.Max(1f, Theme.BorderWidth * scale), field.IsHovered ? Theme.Text : Theme.Outline);
        float pad = Theme.TextPadding * scale;
        var inner = new ScreenRect(rect.X + pad, rect.Y, rect.Width - 2f * pad, rect.Height);
        bool empty = field.Text.Length == 0;
        float end = DrawTextIn(empty ? field.Placeholder : field.Text, inner, TextAlignment.MiddleLeft, Theme.ControlTextSize, empty ? Theme.TextDim : Theme.Text);
        if (field.IsFocused && (int)(GetTime() * 2.0) % 2 == 0)
        {
            float x = empty ? inner.X : end + 2f * scale;
            int size = TextPixels(Theme.ControlTextSize);
            DrawRectangleRec(new Rectangle(x, screenHeight - rect.Center.Y - size / 2f, MathF.Max(2f, 2f * scale), size), Theme.Text);
        }
    }

    /// <summary>The labels of an element: on its own object and on child objects that have no element of their own.</summary>
    private void DrawLabels(GameObject o, ScreenRect area)
    {
        if (o.GetComponent<TextLabel>() is { Enabled: true } own) DrawLabel(own, area);
        Transform t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            GameObject child = t.GetChild(i).GameObject;
            if (!child.ActiveInHierarchy || child.GetComponent<RectElement>() is not null) continue;
            if (child.GetComponent<TextLabel>() is { Enabled: true } label) DrawLabel(label, area);
        }
    }

    private void DrawLabel(TextLabel label, ScreenRect area)
    {
        float pad = label.Alignment is TextAlignment.Center or TextAlignment.TopCenter or TextAlignment.BottomCenter ? 0f : Theme.TextPadding * scale;
        DrawTextIn(label.Text, new ScreenRect(area.X + pad, area.Y, MathF.Max(0f, area.Width - 2f * pad), area.Height), label.Alignment, label.FontSize, Mirror.Color(label.Color));
    }

    /// <summary>Draws text aligned within a rectangle; returns the x (raylib's) where the text ends.</summary>
    private float DrawTextIn(string text, ScreenRect area, TextAlignment alignment, float referenceSize, Color colour)
    {
        text = fallback.Fit(text);
        int size = TextPixels(referenceSize);
        float spacing = size / 10f;
        Vector2 measured = text.Length == 0 ? Vector2.Zero : MeasureTextEx(GetFontDefault(), text, size, spacing);
        int column = (int)alignment % 3, row = (int)alignment / 3;
        float x = area.X + (area.Width - measured.X) * column * 0.5f;
        // Rows count from the top, and raylib's y runs down from the top of the screen.
        float top = screenHeight - area.Top;
        float y = top + (area.Height - size) * row * 0.5f;
        var at = new Vector2(MathF.Round(x), MathF.Round(y));
        if (text.Length > 0)
        {
            DrawTextEx(GetFontDefault(), text, at + new Vector2(MathF.Max(1f, spacing * 0.5f)), size, spacing, new Color(0, 0, 0, (int)(colour.A * 0.6f)));
            DrawTextEx(GetFontDefault(), text, at, size, spacing, colour);
        }
        return at.X + measured.X;
    }

    /// <summary>
    /// Screen pixels of a text size given in reference pixels: a whole multiple of the built-in font's 10, and never
    /// below 20, the smallest size this font reads well at.
    /// </summary>
    private int TextPixels(float referenceSize) => 10 * Math.Max(2, (int)MathF.Round(referenceSize * scale / 10f));

    private void Clip(ScreenRect clip)
    {
        bool bounded = clip.Width < 1e6f;
        if (scissor is null && !bounded) return;
        if (scissor is { } current && bounded && current == clip) return;
        if (scissor is not null) EndScissorMode();
        scissor = null;
        if (!bounded) return;
        Rectangle r = ToRaylib(clip);
        BeginScissorMode((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
        scissor = clip;
    }

    private Rectangle ToRaylib(ScreenRect rect) => new(rect.X, screenHeight - rect.Top, rect.Width, rect.Height);

    private static Rectangle Grow(Rectangle r, float by) => new(r.X - by, r.Y - by, r.Width + 2f * by, r.Height + 2f * by);
}

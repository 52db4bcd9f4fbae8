using System.Numerics;
using Raylib_cs;
using Sightline.Engine.Core;
using Sightline.Engine.Interface;
using Sightline.Engine.Rendering;
using Sightline.Engine.Scenes;
using static Raylib_cs.Raylib;

namespace Sightline.Desktop.Rendering;

/// <summary>
/// The flat layer over the 3D view: HUD shapes (the damage arrow, the crosshair), text labels (screen-space ones
/// where they say, world-space ones at their object's projected position), and an optional status line.
/// Sizes are given for a 720-line screen and scale with the window.
/// </summary>
internal sealed class HudRenderer : IDisposable
{
    private readonly List<HudImage> images = new();
    private readonly List<TextLabel> labels = new();
    private readonly FontFallback fallback = new();
    private string? advertLoaded;
    private Texture2D advertTexture;

    /// <summary>The folder advert pictures are read from.</summary>
    public Sightline.Engine.Content.ContentRoot? Content { get; set; }

    /// <summary>The content path of the advert picture on screen, drawn over everything else; null when none shows.</summary>
    public string? AdvertImage { get; set; }

    /// <summary>A full-screen tint drawn first (the vibration pulse), 0..1 alpha.</summary>
    public float PulseAlpha { get; set; }

    public string? StatusLine { get; set; }

    /// <summary>The developer console, drawn over the game while it is open; null when the scene has none.</summary>
    public Gameplay.Components.Interface.DeveloperConsole? Console { get; set; }

    /// <summary>The HUD itself: the pulse, shapes and labels, which the menus cover.</summary>
    public void Draw(World world, int width, int height)
    {
        float scale = height / 720f;
        if (PulseAlpha > 0.001f)
            DrawRectangleLinesEx(new Rectangle(0, 0, width, height), 18f * scale, new Color(255, 40, 30, (int)(PulseAlpha * 160f)));

        images.Clear();
        labels.Clear();
        // Indexed: a foreach over the lists' interface would allocate an enumerator every frame.
        IReadOnlyList<HudImage> allImages = world.AllComponents<HudImage>();
        for (int i = 0; i < allImages.Count; i++)
            if (allImages[i] is { IsActiveAndEnabled: true } image && image.GameObject.IsInRunningScene) images.Add(image);
        IReadOnlyList<TextLabel> allLabels = world.AllComponents<TextLabel>();
        for (int i = 0; i < allLabels.Count; i++)
        {
            TextLabel label = allLabels[i];
            // Labels in the world are the scene's; labels inside an interface element (the console's rows and templates)
            // are drawn by their overlay.
            if (label is { ScreenSpace: true, IsActiveAndEnabled: true } && label.GameObject.IsInRunningScene && label.GameObject.GetComponentInParent<RectElement>() is null) labels.Add(label);
        }
        foreach (HudImage image in images) DrawImage(image, width, height, scale);
        foreach (TextLabel label in labels) DrawLabel(label, width, height, scale);
    }

    /// <summary>What goes over the menus too: the console, the status line and an advert, which covers everything.</summary>
    public void DrawOverlays(int width, int height)
    {
        float scale = height / 720f;
        if (Console is { Open: true, Field: not null, Results: not null } console) DrawConsole(console, width, scale);
        if (StatusLine is { Length: > 0 } line) DrawText(line, (int)(12 * scale), (int)(10 * scale), (int)(20 * scale), new Color(255, 255, 255, 220));
        if (AdvertImage is { } advert) DrawAdvert(advert, width, height, scale);
    }

    /// <summary>An interstitial advert: its picture fitted to the window on black, with the way to close it.</summary>
    private void DrawAdvert(string path, int width, int height, float scale)
    {
        if (advertLoaded != path)
        {
            // One advert is on screen at a time, so one texture is kept; a new picture replaces it.
            if (advertTexture.Id != 0) UnloadTexture(advertTexture);
            advertTexture = Content is { } content && content.TryResolve(path, out string full, out _) && File.Exists(full) ? LoadTexture(full) : default;
            advertLoaded = path;
        }
        DrawRectangle(0, 0, width, height, Color.Black);
        if (advertTexture.Id != 0)
        {
            float fit = MathF.Min((float)width / advertTexture.Width, (float)height / advertTexture.Height);
            float w = advertTexture.Width * fit, h = advertTexture.Height * fit;
            DrawTexturePro(advertTexture, new Rectangle(0, 0, advertTexture.Width, advertTexture.Height),
                new Rectangle((width - w) / 2f, (height - h) / 2f, w, h), Vector2.Zero, 0f, Color.White);
        }
        const string hint = "Advert - click or press Escape to close";
        int size = (int)(22 * scale);
        int x = width - MeasureText(hint, size) - (int)(16 * scale), y = (int)(14 * scale);
        DrawText(hint, x + 2, y + 2, size, new Color(0, 0, 0, 180));
        DrawText(hint, x, y, size, Color.White);
    }

    /// <summary>The console across the top of the screen: what its commands printed, the input line with a caret, then one line per suggestion row.</summary>
    private static void DrawConsole(Gameplay.Components.Interface.DeveloperConsole console, int width, float scale)
    {
        int size = (int)(20 * scale), pad = (int)(10 * scale), line = size + (int)(6 * scale);
        Sightline.Engine.Scenes.Transform rows = console.Results!.Transform;
        IReadOnlyList<Gameplay.Components.Interface.ConsoleLine> history = console.History;
        int shown = Math.Min(rows.ChildCount, 12);
        int inputY = pad + line * history.Count;
        DrawRectangle(0, 0, width, inputY + pad + line * (shown + 1), new Color(10, 12, 16, 210));
        int x = pad + MeasureText("> ", size);
        for (int i = 0; i < history.Count; i++)
        {
            (string text, Gameplay.Components.Interface.ConsoleLineKind kind) = history[i];
            int y = pad + line * i;
            switch (kind)
            {
                case Gameplay.Components.Interface.ConsoleLineKind.Typed:
                    DrawText(">", pad, y, size, new Color(110, 120, 130, 255));
                    DrawText(text, x, y, size, new Color(140, 150, 160, 255));
                    break;
                case Gameplay.Components.Interface.ConsoleLineKind.Error:
                    DrawText(text, x, y, size, new Color(240, 120, 100, 255));
                    break;
                default:
                    DrawText(text, x, y, size, new Color(235, 215, 140, 255));
                    break;
            }
        }
        // A rule between what was done and the line being typed.
        if (history.Count > 0) DrawRectangle(pad, inputY - (line - size) / 2 - 1, width - pad * 2, Math.Max(1, (int)scale), new Color(70, 80, 90, 255));
        string typed = console.Field!.Text;
        DrawText(">", pad, inputY, size, new Color(120, 220, 120, 255));
        DrawText(typed, x, inputY, size, Color.White);
        // A blinking caret after the text.
        if ((int)(GetTime() * 2.0) % 2 == 0) DrawRectangle(x + MeasureText(typed, size) + 2, inputY, Math.Max(2, (int)(2 * scale)), size, Color.White);
        for (int i = 0; i < shown; i++)
        {
            if (rows.GetChild(i).GameObject.GetComponentInChildren<TextLabel>() is not { } label) continue;
            DrawText(label.Text, x, inputY + line * (i + 1), size, new Color(190, 200, 210, 255));
        }
    }

    public void Dispose()
    {
        if (advertTexture.Id != 0) UnloadTexture(advertTexture);
        advertTexture = default;
        advertLoaded = null;
    }

    private static void DrawImage(HudImage image, int width, int height, float scale)
    {
        Color colour = Mirror.Color(image.Color);
        var centre = new Vector2(image.ScreenPosition.X * width, (1f - image.ScreenPosition.Y) * height);
        Vector2 size = image.Size * scale;
        switch (image.Shape)
        {
            case HudShape.Rectangle:
                DrawRectanglePro(new Rectangle(centre.X, centre.Y, size.X, size.Y), size / 2f, image.ScreenAngle, colour);
                break;
            case HudShape.Ring:
                DrawRing(centre, size.X * 0.4f, size.X * 0.5f, 0f, 360f, 48, colour);
                break;
            case HudShape.Crosshair:
                DrawRectangleV(centre - new Vector2(size.X / 2f, 1f * scale), new Vector2(size.X, 2f * scale), colour);
                DrawRectangleV(centre - new Vector2(1f * scale, size.Y / 2f), new Vector2(2f * scale, size.Y), colour);
                break;
            case HudShape.Arrow:
                DrawArrow(centre, image.Radius * scale, size, image.ScreenAngle, colour);
                break;
            case HudShape.HitMarker:
                DrawHitMarker(centre, size, scale, colour);
                break;
        }
    }

    /// <summary>Four strokes on the diagonals, from a third of the half-size out to its edge, so the aim point stays visible.</summary>
    private static void DrawHitMarker(Vector2 centre, Vector2 size, float scale, Color colour)
    {
        Vector2 half = size / 2f;
        float thick = MathF.Max(1.5f, 2.2f * scale);
        for (int i = 0; i < 4; i++)
        {
            var dir = new Vector2(i % 2 == 0 ? 1f : -1f, i < 2 ? 1f : -1f);
            DrawLineEx(centre + dir * half * 0.35f, centre + dir * half, thick, colour);
        }
    }

    /// <summary>An arrow pointing up before its turn, sitting <paramref name="radius"/> from the centre along its direction.</summary>
    private static void DrawArrow(Vector2 centre, float radius, Vector2 size, float angle, Color colour)
    {
        float a = angle * MathF.PI / 180f;
        var dir = new Vector2(MathF.Sin(a), -MathF.Cos(a));
        var side = new Vector2(-dir.Y, dir.X);
        Vector2 tip = centre + dir * (radius + size.Y * 0.5f);
        Vector2 back = centre + dir * (radius - size.Y * 0.5f);
        Vector2 left = back - side * (size.X * 0.5f);
        Vector2 right = back + side * (size.X * 0.5f);
        // Counter-clockwise on screen, or the triangle is culled.
        DrawTriangle(tip, left, right, colour);
        DrawTriangle(tip, right, left, colour);
    }

    private void DrawLabel(TextLabel label, int width, int height, float scale)
    {
        string text = fallback.Fit(label.Text);
        if (text.Length == 0) return;
        int size = Math.Max(8, (int)(label.FontSize * scale));
        var at = new Vector2(label.ScreenPosition.X * width, (1f - label.ScreenPosition.Y) * height);
        int textWidth = MeasureText(text, size);
        int column = (int)label.Alignment % 3;
        int row = (int)label.Alignment / 3;
        float x = at.X - textWidth * column * 0.5f;
        float y = at.Y - size * row * 0.5f;
        DrawText(text, (int)x + 2, (int)y + 2, size, new Color(0, 0, 0, 150));
        DrawText(text, (int)x, (int)y, size, Mirror.Color(label.Color));
    }
}

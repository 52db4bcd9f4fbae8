using System.Numerics;
using Raylib_cs;
using Sightline.Engine.Core;
using Sightline.Engine.Interface;
using Sightline.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace Sightline.Desktop.Rendering;

/// <summary>
/// Text labels that stand in the world: each is drawn as a billboard facing the camera, inside the 3D pass, so the
/// depth buffer hides it behind the walls in front of it and it grows and shrinks with distance like the rest of the
/// scene. A label's text is rasterised once into a texture and again only when the text changes.
/// </summary>
internal sealed class WorldLabelRenderer : IDisposable
{
    /// <summary>Pixel height text is rasterised at: a whole multiple of the built-in font's own 10, sharp enough up close.</summary>
    private const int RasterSize = 40;

    private readonly Dictionary<TextLabel, (string Text, Texture2D Texture)> rasters = new(ReferenceEqualityComparer.Instance);
    private readonly List<TextLabel> forgotten = new();

    /// <summary>Labels drawn in the last frame.</summary>
    public int LastDrawn { get; private set; }

    /// <summary>Draws every world label of the running scene; call inside the scene's 3D mode, after the translucent meshes.</summary>
    public void Draw(World world, Camera3D camera)
    {
        ForgetDestroyed();
        LastDrawn = 0;
        bool begun = false;
        // Indexed: a foreach over the list's interface would allocate its enumerator every frame.
        IReadOnlyList<TextLabel> all = world.AllComponents<TextLabel>();
        for (int i = 0; i < all.Count; i++)
        {
            TextLabel label = all[i];
            if (label.ScreenSpace || label.Text.Length == 0 || !label.IsActiveAndEnabled || !label.GameObject.IsInRunningScene) continue;
            // Labels inside an interface element belong to the menus.
            if (label.GameObject.GetComponentInParent<RectElement>() is not null) continue;
            if (!begun)
            {
                // Tested against the depth the scene left, but writing none: a label's clear corners must not hide what lies behind.
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                begun = true;
            }
            Texture2D texture = RasterOf(label);
            // The font size of a world label is in hundredths of a world unit.
            float height = label.FontSize / 100f;
            var size = new Vector2(height * texture.Width / texture.Height, height);
            DrawBillboardRec(camera, texture, new Rectangle(0, 0, texture.Width, texture.Height), Mirror.Point(label.Transform.Position), size, Mirror.Color(label.Color));
            LastDrawn++;
        }
        if (!begun) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private Texture2D RasterOf(TextLabel label)
    {
        string text = label.Text;
        if (rasters.TryGetValue(label, out var cached))
        {
            if (ReferenceEquals(cached.Text, text) || cached.Text == text) return cached.Texture;
            UnloadTexture(cached.Texture);
        }
        // White text with a soft shadow; the label's colour tints it when drawn.
        int width = Math.Max(1, MeasureText(text, RasterSize));
        Image image = GenImageColor(width + 3, RasterSize + 3, new Color(0, 0, 0, 0));
        ImageDrawText(ref image, text, 3, 3, RasterSize, new Color(0, 0, 0, 150));
        ImageDrawText(ref image, text, 0, 0, RasterSize, Color.White);
        Texture2D texture = LoadTextureFromImage(image);
        UnloadImage(image);
        SetTextureFilter(texture, TextureFilter.Bilinear);
        rasters[label] = (text, texture);
        return texture;
    }

    private void ForgetDestroyed()
    {
        forgotten.Clear();
        foreach (var (label, _) in rasters)
            if (label.IsDestroyed) forgotten.Add(label);
        foreach (TextLabel label in forgotten)
        {
            UnloadTexture(rasters[label].Texture);
            rasters.Remove(label);
        }
    }

    public void Dispose()
    {
        foreach (var (_, raster) in rasters) UnloadTexture(raster.Texture);
        rasters.Clear();
    }
}

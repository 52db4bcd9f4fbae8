using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Sightline.Desktop.PostProcessing;

/// <summary>A full-screen draw with one program, into a target or into the window: the step every pass is made of.</summary>
internal static class FullScreen
{
    /// <summary>
    /// Starts a draw with <paramref name="shader"/> into <paramref name="output"/> (null: the frame's destination,
    /// the window or the scaled picture); set its uniforms next.
    /// </summary>
    public static void Open(PostShader shader, in PassInput input, ColorTarget? output)
    {
        if (output is not null) BeginTextureMode(output.Target);
        else if (input.Destination is { } destination) BeginTextureMode(destination);
        // The last pass writes display values wherever it draws: the scaled picture is shown as it is.
        shader.Begin(input, encodeDisplay: output is null || output.DisplayValues);
    }

    /// <summary>Draws <paramref name="texture0"/> over the whole output with the open program and ends the draw.</summary>
    public static void Close(Texture2D texture0, in PassInput input, ColorTarget? output)
    {
        int width = output?.Width ?? input.Width, height = output?.Height ?? input.Height;
        // Render textures are stored bottom-up: the negative source height keeps every pass the right way up.
        DrawTexturePro(texture0, new Rectangle(0, 0, texture0.Width, -texture0.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);
        EndShaderMode();
        if (output is not null || input.Destination is not null) EndTextureMode();
    }
}
